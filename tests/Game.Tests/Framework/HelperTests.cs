/*
 * Checks the Helper functions one by one, then the small components and data next to them. Most
 * helpers are plain calls compared with fixed results, and those that draw random numbers are
 * checked by range, content or frequency. Countdown and Rotate need frames, so these tests add
 * them to scene objects and advance the world's runtime. Each test case gets a fresh GameWorld,
 * disposed afterwards.
 */
using System.Numerics;
using Hordeline.Engine;
using Vornik.Framework;

namespace Hordeline.Game.Tests.Framework;

public sealed class HelperTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The hours part appears from 3600 seconds on, and the minutes form drops the seconds, so 59
    /// gives 00m. Negative input keeps the sign on each part: -61 divides into -1 minute and -1
    /// second.
    /// </summary>
    [Theory]
    [InlineData(59, "00:59", "00m59s", "00m")]
    [InlineData(61, "01:01", "01m01s", "01m")]
    [InlineData(3599, "59:59", "59m59s", "59m")]
    [InlineData(3600, "01:00:00", "01h00m00s", "01h00m")]
    [InlineData(3661, "01:01:01", "01h01m01s", "01h01m")]
    [InlineData(-61, "-01:-01", "-01m-01s", "-01m")]
    public void TimerFormats(int secs, string timer, string chars, string minutes)
    {
        Assert.Equal(timer, Helper.FormatTimer(secs));
        Assert.Equal(chars, Helper.FormatTimerChar(secs));
        Assert.Equal(minutes, Helper.FormatTimerChar_ToMinutes(secs));
    }

    /// <summary>
    /// The second number of each pair is a running sum, so 1 and 4 mean weights of 1 and 3. The
    /// first entry whose sum is greater than the draw wins: 0.99 gives 5 and exactly 1 gives 7. A
    /// draw of 4 exceeds no entry and falls back to the first.
    /// </summary>
    [Theory]
    [InlineData(0f, 5)]
    [InlineData(0.99f, 5)]
    [InlineData(1f, 7)]
    [InlineData(3.99f, 7)]
    [InlineData(4f, 5)]
    public void WeightedPickOnRunningSums(float draw, int expected)
    {
        List<float[]> rates = [[5, 1], [7, 4]];
        Assert.Equal(expected, Helper.PickRunningSum(rates, draw));
    }

    /// <summary>
    /// The caller's list is overwritten: weights 1 and 3 become sums 1 and 4. A caller that needs
    /// the weights again must keep a copy.
    /// </summary>
    [Fact]
    public void WeightedPickTurnsWeightsIntoRunningSumsInPlace()
    {
        List<float[]> rates = [[5, 1], [7, 3]];
        int picked = Helper.RandomSystem(rates);
        Assert.Contains(picked, new[] { 5, 7 });
        Assert.Equal([5f, 1f], rates[0]);
        Assert.Equal([7f, 4f], rates[1]);
    }

    /// <summary>
    /// A rate r wins on r + 1 of 100 equally likely draws, so 0 still wins one time in a hundred,
    /// 99 wins each time and -1 is needed for no wins at all.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(50, 51)]
    [InlineData(99, 100)]
    public void PercentRollSucceedsWhenTheRateReachesTheDraw(int rate, int expectedPercent)
    {
        int wins = 0;
        for (int i = 0; i < 20000; i++)
        {
            wins += Helper.RandomResult_100Percent(rate) ? 1 : 0;
        }
        // Dividing 20000 rolls by 200 gives percent. The spread at a rate near one half is about
        // 0.35 points, so a margin of 1.5 rarely fails by chance.
        Assert.InRange(wins / 200.0, expectedPercent - 1.5, expectedPercent + 1.5);
    }

    [Fact]
    public void ShuffleKeepsEveryEntry()
    {
        List<int> list = [.. Enumerable.Range(0, 50)];
        Helper.Shuffle(list);
        // Sorting back proves that nothing was lost or doubled; the next check compares the order
        // itself, which stays unchanged by chance only once in 50! shuffles.
        Assert.Equal(Enumerable.Range(0, 50), list.Order());
        Assert.NotEqual(Enumerable.Range(0, 50), list);
    }

    [Fact]
    public void WaitsAreSharedPerDuration()
    {
        // Assert.Same compares references, so equal durations must return one cached object, not
        // just equal ones.
        Assert.Same(Helper.Wait(0.5f), Helper.Wait(0.5f));
        Assert.NotSame(Helper.Wait(0.5f), Helper.Wait(0.25f));
        Assert.Same(Helper.WaitRealTime(0.5f), Helper.WaitRealTime(0.5f));
        Assert.Equal(0.5f, Helper.WaitRealTime(0.5f).Seconds);
    }

    /// <summary>
    /// The second row has both radii at zero, where the ring shrinks to the origin.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0f, 0f)]
    public void RandomPositionsLieInTheRing(float inner, float outer)
    {
        for (int i = 0; i < 200; i++)
        {
            // The small margin absorbs float rounding in the length.
            Assert.InRange(Helper.GetRandomPos(inner, outer).Length(), inner - 1e-4f, outer + 1e-4f);
            Assert.InRange(Helper.GetRandomPos3D(inner, outer).Length(), inner - 1e-4f, outer + 1e-4f);
        }
    }

    /// <summary>
    /// ASCII letters, digits and the dash stay. Each other character becomes one dash, including
    /// the underscore and accented letters.
    /// </summary>
    [Theory]
    [InlineData("a b_c", "a-b-c")]
    [InlineData("Az-09", "Az-09")]
    [InlineData("é!", "--")]
    public void SpecialCharactersBecomeDashes(string input, string expected) => Assert.Equal(expected, Helper.RemoveSpecialCharacter(input));

    [Fact]
    public void TimeArithmetic()
    {
        // 90061 is 86400 + 3600 + 60 + 1, one of each unit.
        TimeSpan span = Helper.GetTimeSpanFromSecond(90061);
        Assert.Equal(new TimeSpan(1, 1, 1, 1), span);
        Assert.Equal(90061, Helper.GetSecondFromTimeSpan(span));
        // The extra 500 milliseconds are cut off, not rounded up.
        Assert.Equal(90061, Helper.GetSecondFromTime(new DateTime(2024, 1, 1), new DateTime(2024, 1, 2, 1, 1, 1, 500)));
        Assert.Equal(1, Helper.GetTheRestOfTheDay(new DateTime(2024, 1, 1, 23, 59, 59)));
        // Midnight counts as the start of a full day, so the rest is 86400 and not 0.
        Assert.Equal(86400, Helper.GetTheRestOfTheDay(new DateTime(2024, 1, 1)));
    }

    /// <summary>
    /// Given a day of the month and its weekday, the result is the weekday of day 1, counted 0 to
    /// 6. Day 3 on weekday 1 goes back two days to -1, which wraps to 6; day 8 shares its weekday
    /// with day 1.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 6)]
    [InlineData(1, 4, 4)]
    [InlineData(8, 0, 0)]
    public void StartDayInWeek(int day, int weekday, int expected) => Assert.Equal(expected, Helper.GetStartDayInWeek(day, weekday));

    [Fact]
    public void QuaternionFromDirectionLooksAlongTheDirection()
    {
        Quaternion q = Helper.GetQuaternionFromDirection(Vector3.Zero, new Vector3(1, 0, 0));
        // Positive Z is the unrotated forward axis, so turning it must give the requested
        // direction.
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, q);
        Assert.True(Vector3.Distance(Vector3.UnitX, forward) < 1e-4f);
    }

    /// <summary>
    /// A distance of 0.5 squares to 0.25, and that is compared with epsilon directly, the limit
    /// itself included. Callers must therefore pass a squared tolerance.
    /// </summary>
    [Theory]
    [InlineData(0.25, true)]
    [InlineData(0.2, false)]
    public void CompareUsesTheSquaredDistance(double epsilon, bool expected) =>
        Assert.Equal(expected, Vector3Extension.Compare(Vector3.Zero, new Vector3(0.5f, 0, 0), epsilon));

    [Fact]
    public void VectorRounding()
    {
        // The length of (1, 2, 2) is exactly 3, so a point on the circle counts as inside.
        Assert.True(new Vector3(1, 2, 2).InsideCircle(new Vector3(0, 0, 0), 3f));
        Assert.False(new Vector3(1, 2, 2.1f).InsideCircle(Vector3.Zero, 3f));
        // Without a mode, halves go to the even digit: 0.25 gives 0.2 and 0.75 gives 0.8.
        // AwayFromZero turns 0.25 into 0.3.
        Assert.Equal(new Vector3(0.2f, 0.8f, -1f), new Vector3(0.25f, 0.75f, -1.04f).Round(1));
        Assert.Equal(new Vector2(0.3f, -0.3f), new Vector2(0.25f, -0.25f).Round(1, MidpointRounding.AwayFromZero));
    }

    /// <summary>
    /// Records the hooks of TimeCoolDownBase in order, so a test can compare the whole sequence.
    /// </summary>
    private sealed class Countdown : TimeCoolDownBase
    {
        public readonly List<string> calls = new();

        public override void UpdateUI_Time(int time) => calls.Add("ui " + time);

        public override void StartTime() => calls.Add("start");

        public override void StopTime() => calls.Add("stop");
    }

    /// <summary>
    /// The start value is shown before StartTime, then one update follows per second. From 3 the
    /// countdown ends at 0 after three seconds. From 0 it still runs one second and shows -1, and a
    /// negative start completes at once without showing anything.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { "ui 3", "start", "ui 2", "ui 1", "ui 0", "stop", "done" }, 3f)]
    [InlineData(0, new[] { "ui 0", "start", "ui -1", "stop", "done" }, 1f)]
    [InlineData(-1, new[] { "stop", "done" }, 0f)]
    public void CountdownShowsEverySecondAndCompletes(int start, string[] expected, float seconds)
    {
        Countdown timer = new SceneObject("timer").AddComponent<Countdown>();
        float doneAt = -1f;
        timer.Run(start, () =>
        {
            timer.calls.Add("done");
            doneAt = Time.Elapsed;
        });
        world.Runtime.RunSeconds(5f, 0.05f);
        Assert.Equal(expected, timer.calls);
        // The margin is slightly more than one 0.05 second step, the finest moment at which
        // completion can be seen.
        Assert.Equal(seconds, doneAt, 0.06f);
    }

    [Fact]
    public void DisablingTheCountdownStopsIt()
    {
        Countdown timer = new SceneObject("timer").AddComponent<Countdown>();
        timer.Run(3, () => timer.calls.Add("done"));
        // Stopping at 1.5 seconds falls between the first and second tick, so 2 is the last value
        // shown and must remain the current time.
        world.Runtime.RunSeconds(1.5f, 0.05f);
        timer.Enabled = false;
        world.Runtime.RunSeconds(3f, 0.05f);
        Assert.Equal(["ui 3", "start", "ui 2"], timer.calls);
        Assert.Equal(2, timer.GetCurrentTime());
    }

    [Fact]
    public void BotNamesAreEightHundredSixtyDistinctNames()
    {
        Assert.Equal(860, BotName.botName.Length);
        Assert.Equal(860, BotName.botName.Distinct().Count());
        Assert.All(BotName.botName, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        Assert.Contains(BotName.GetRandomBotName(), BotName.botName);
    }

    [Fact]
    public void RotateSpinsAHundredDegreesPerSecond()
    {
        var obj = new SceneObject("spinner");
        obj.AddComponent<Rotate>();
        world.Runtime.RunSeconds(0.5f, 0.05f);
        // Half a second at 100 degrees per second is 50, and each 0.05 step adds 5. The lower
        // bound leaves room for two steps without rotation.
        Assert.InRange(obj.Transform.EulerAngles.Y, 40f, 50.01f);
    }
}
