/*
 * Keeps one persistent component that, on Start, replaces the scheduled notifications with a
 * morning and an evening reminder. Start first asks CheckPushNotification, which records the day,
 * so a later start that day leaves the schedule alone. It then works out the seconds from now to
 * each hour and passes channels and reminders together to LocalNotifications. The public Create
 * and Send methods register or send one notification directly, without that daily check.
 */
using Hordeline.Engine;
using Hordeline.Engine.Storage;
using Hordeline.Services;

/// <summary>Schedules the two daily reminders (10:00 and 19:00), at most once per calendar day.</summary>
public class PushOffline : Component
{
    public static PushOffline? Instance;

    public string txtPushTitle10h = "";
    public string txtPushContent10h = "";
    public string txtPushTitle19h = "";
    public string txtPushContent19h = "";

    /// <summary>
    /// The spelling is part of the stored key; changing it would make the saved day unreadable and
    /// let the next check pass again.
    /// </summary>
    public const string PrefsKey = "notificaiton";
    private const long OneDay = 86400;

    public override void Awake()
    {
        // A destroyed instance counts as none, so a new component can take its place; otherwise
        // the newcomer destroys its own scene object.
        if (Instance == null || !Instance.IsAlive)
        {
            Instance = this;
            SceneObject.DontDestroyOnLoad();
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    public override void Start()
    {
        if (!CheckPushNotification())
        {
            return;
        }
        DateTime now = WallClock.Now;
        int h = now.Hour, m = now.Minute;
        int s10, s19;
        // An hour already reached moves to tomorrow: at 10:00 exactly, the morning reminder is set
        // for the next day and the evening one for today.
        if (h < 10)
        {
            s10 = SecondsUntil(10, h, m, tomorrow: false);
            s19 = SecondsUntil(19, h, m, tomorrow: false);
        }
        else if (h < 19)
        {
            s10 = SecondsUntil(10, h, m, tomorrow: true);
            s19 = SecondsUntil(19, h, m, tomorrow: false);
        }
        else
        {
            s10 = SecondsUntil(10, h, m, tomorrow: true);
            s19 = SecondsUntil(19, h, m, tomorrow: true);
        }
        LocalNotifications.Reschedule(
            [Channel("vexil_id_10", "vexil10"), Channel("vexil_id_8", "vexil")],
            [Reminder("vexil_id_10", txtPushTitle10h, txtPushContent10h, now, s10), Reminder("vexil_id_8", txtPushTitle19h, txtPushContent19h, now, s19)]);
    }

    private static NotificationChannel Channel(string id, string name) => new(id, name, "Generic notifications", 4);

    private static ScheduledNotification Reminder(string channel, string title, string text, DateTime now, int seconds) =>
        new(channel, title, text, "app_icon", now.AddSeconds(seconds), OneDay);

    /// <summary>Seconds from h:m to T:00 today or tomorrow (whole minutes, as the schedule counts them).</summary>
    public static int SecondsUntil(int t, int h, int m, bool tomorrow) => ((tomorrow ? 24 : 0) + t - h) * 3600 - (60 * m);

    /// <summary>
    /// Asking also claims the day: a true result is saved at once, so a second call on that day
    /// returns false. Days run from 1 to 31, so the default 0 matches none.
    /// </summary>
    public bool CheckPushNotification()
    {
        int today = WallClock.Now.Day;
        if (Prefs.GetInt(PrefsKey, 0) == today)
        {
            return false;
        }
        Prefs.SetInt(PrefsKey, today);
        Prefs.Save();
        return true;
    }

    public void CreateNotification10h() => CreateNotification("vexil_id_10", "vexil10", "Generic notifications", 4);

    public void CreateNotification8h() => CreateNotification("vexil_id_8", "vexil", "Generic notifications", 4);

    public void SendNotification10h(int seconds) => SendNotification("vexil_id_10", txtPushTitle10h, txtPushContent10h, seconds);

    /// <summary>
    /// Despite the 8h in its name, this uses the texts and channel of the 19:00 reminder.
    /// </summary>
    public void SendNotification8h(int seconds) => SendNotification("vexil_id_8", txtPushTitle19h, txtPushContent19h, seconds);

    public void PushIOS10H()
    {
    }

    public void PushIOS8H()
    {
    }

    public void CreateNotification(string id, string name, string description, int importance) =>
        LocalNotifications.RegisterChannel(new NotificationChannel(id, name, description, importance));

    public void SendNotification(string channel, string title, string text, int seconds) =>
        LocalNotifications.Send(new ScheduledNotification(channel, title, text, "app_icon", WallClock.Now.AddSeconds(seconds), OneDay));
}
