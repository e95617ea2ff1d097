/*
 * Checks the two notifications that starting the game schedules, when a later start replaces them,
 * and how a damaged schedule file is handled. The FlowRig sets the world's clock, Start does the
 * scheduling, and the tests read the outcome from LocalNotifications. The day of the month kept
 * under PushOffline.PrefsKey decides whether a later start schedules again.
 */
using Hordeline.Engine.Storage;
using Hordeline.Services;

namespace Hordeline.Game.Tests.Flow;

/// <summary>The two daily reminders: when they fire, and that a day schedules them once.</summary>
public sealed class PushOfflineTests
{
    /// <summary>
    /// The last two numbers are seconds until each reminder. From 9:30 it is 1800 s to 10:00; at
    /// exactly 10:00 that hour counts as past, so the wait is a full day of 86400 s.
    /// </summary>
    [Theory]
    [InlineData(9, 30, 1800, 34200)]
    [InlineData(0, 0, 36000, 68400)]
    [InlineData(10, 0, 86400, 32400)]
    [InlineData(10, 15, 85500, 31500)]
    [InlineData(18, 59, 54060, 60)]
    [InlineData(19, 0, 54000, 86400)]
    [InlineData(23, 45, 36900, 69300)]
    public void TheRemindersFireAtTenAndNineteenOfTodayOrTomorrow(int hour, int minute, int tenIn, int nineteenIn)
    {
        var now = new DateTime(2024, 3, 10, hour, minute, 0, DateTimeKind.Local);
        using var rig = new FlowRig(now: now);
        rig.Start();
        IReadOnlyList<ScheduledNotification> s = LocalNotifications.Scheduled;
        Assert.Equal(2, s.Count);
        // The 10:00 reminder comes first in the list. The channel ending in 8 belongs to the 19:00
        // one, so its number is not an hour.
        Assert.Equal(("vexil_id_10", now.AddSeconds(tenIn)), (s[0].Channel, s[0].FireTimeLocal));
        Assert.Equal(("vexil_id_8", now.AddSeconds(nineteenIn)), (s[1].Channel, s[1].FireTimeLocal));
        // 86400 s is one day: each reminder repeats daily without a new start.
        Assert.All(s, n => Assert.Equal(("app_icon", 86400L), (n.SmallIcon, n.RepeatSeconds)));
        Assert.Equal(PushOffline.Instance!.txtPushTitle10h, s[0].Title);
        Assert.Equal(PushOffline.Instance.txtPushContent19h, s[1].Text);
        // Sorted as text, "10" comes before "8"; sorting also keeps the order in which the
        // channels were made out of the check.
        Assert.Equal(["vexil_id_10", "vexil_id_8"], LocalNotifications.Channels.Select(c => c.Id).Order());
        Assert.All(LocalNotifications.Channels, c => Assert.Equal(("Generic notifications", 4), (c.Description, c.Importance)));
        // This 10 is the day of the month of 10 March, not the hour of the first reminder.
        Assert.Equal(10, Prefs.GetInt(PushOffline.PrefsKey, 0));
    }

    /// <summary>
    /// 14 hours after 9:00 is 23:00 of the same day. 31 days after 10 March is 10 April, the same
    /// day number, so nothing is rescheduled; one day later gives 11 and does reschedule.
    /// </summary>
    [Theory]
    [InlineData(0, 14, false)]
    [InlineData(31, 0, false)]
    [InlineData(1, 0, true)]
    public void ALaterStartReschedulesOnlyOnAnotherDayOfTheMonth(int daysLater, int hoursLater, bool rescheduled)
    {
        using var rig = new FlowRig(now: new DateTime(2024, 3, 10, 9, 0, 0, DateTimeKind.Local));
        rig.Start();
        IReadOnlyList<ScheduledNotification> first = LocalNotifications.Scheduled;

        rig.World.Restart();
        rig.World.Now = rig.World.Now.AddDays(daysLater).AddHours(hoursLater);
        rig.Start();
        IReadOnlyList<ScheduledNotification> second = LocalNotifications.Scheduled;
        Assert.Equal(2, second.Count);
        Assert.Equal(rescheduled, !first.SequenceEqual(second));
        if (rescheduled)
        {
            // The clock again stands at 9:00, so the new first reminder is one hour away.
            Assert.Equal(rig.World.Now.AddHours(1), second[0].FireTimeLocal);
        }
    }

    /// <summary>
    /// The first two texts parse and merely hold nulls, so no copy is set aside; an array in place
    /// of the object, or text that is cut off, counts as unreadable.
    /// </summary>
    [Theory]
    [InlineData("""{"Channels":null,"Scheduled":null}""", false)]
    [InlineData("""{"Channels":[null],"Scheduled":[null]}""", false)]
    [InlineData("""[null]""", true)]
    [InlineData("""{"Channels":[""", true)]
    public void ADamagedScheduleStillGetsBothRemindersAndAnUnreadableOneIsKeptAside(string text, bool unreadable)
    {
        using var rig = new FlowRig(now: new DateTime(2024, 3, 10, 9, 0, 0, DateTimeKind.Local));
        // Written before Start, so the damaged file is already there when the reminders are
        // scheduled.
        File.WriteAllText(Path.Combine(rig.World.Folder, LocalNotifications.FileName), text);
        rig.Start();

        Assert.Equal(2, LocalNotifications.Scheduled.Count);
        Assert.Equal(2, LocalNotifications.Channels.Count);
        Assert.DoesNotContain(rig.World.Errors, e => e.Contains("NullReference", StringComparison.Ordinal));
        string[] aside = Directory.GetFiles(rig.World.Folder, LocalNotifications.FileName + ".corrupt-*");
        Assert.Equal(unreadable ? 1 : 0, aside.Length);
        if (unreadable)
        {
            // The file set aside must keep the damaged text exactly as it was.
            Assert.Equal(text, File.ReadAllText(aside[0]));
        }
    }
}
