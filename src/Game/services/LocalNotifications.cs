using System.Text.Json;
using Hordeline.Engine;
using Hordeline.Engine.Storage;

namespace Hordeline.Services;

public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

public sealed record ScheduledNotification(string Channel, string Title, string Text, string SmallIcon, DateTime FireTimeLocal, long RepeatSeconds);

/// <summary>
/// The desktop has no alarm service: scheduled reminders are recorded in notifications.json in the
/// data folder (channels and the schedule), which is what a player's device would hold.
/// </summary>
public static class LocalNotifications
{
    public const string FileName = "notifications.json";

    private static readonly object gate = new();
    private static readonly JsonSerializerOptions options = new() { WriteIndented = true };

    public static void RegisterChannel(NotificationChannel channel)
    {
        lock (gate)
        {
            State s = Read();
            s.Channels.RemoveAll(c => c.Id == channel.Id);
            s.Channels.Add(channel);
            Write(s);
        }
    }

    public static void Send(ScheduledNotification notification)
    {
        lock (gate)
        {
            State s = Read();
            s.Scheduled.Add(notification);
            Write(s);
        }
    }

    public static void CancelAll()
    {
        lock (gate)
        {
            State s = Read();
            s.Scheduled.Clear();
            Write(s);
        }
    }

    public static IReadOnlyList<ScheduledNotification> Scheduled
    {
        get
        {
            lock (gate)
            {
                return Read().Scheduled;
            }
        }
    }

    public static IReadOnlyList<NotificationChannel> Channels
    {
        get
        {
            lock (gate)
            {
                return Read().Channels;
            }
        }
    }

    private static State Read()
    {
        string path = DataFolder.File(FileName);
        try
        {
            if (SafeFile.KindOf(path) != SafeFile.Kind.Missing)
            {
                State s = JsonSerializer.Deserialize<State>(SafeFile.ReadAllText(path, SafeFile.DefaultMaxBytes)) ?? new State();
                // a hand-edited file may hold nulls where lists or entries belong
                s.Channels ??= new List<NotificationChannel>();
                s.Scheduled ??= new List<ScheduledNotification>();
                s.Channels.RemoveAll(c => c == null || c.Id == null);
                s.Scheduled.RemoveAll(n => n == null);
                return s;
            }
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Log.Warning($"notification schedule unreadable ({e.Message}); {KeepAside(path)}, starting a new one");
        }
        return new State();
    }

    // what could not be read is kept beside the new schedule, as the store keeps its own
    private static string KeepAside(string path)
    {
        if (SafeFile.KindOf(path) != SafeFile.Kind.Regular)
        {
            return "left in place";
        }
        try
        {
            return "kept as " + Path.GetFileName(SafeFile.PutAside(path, copy: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "could not be kept aside: " + e.Message;
        }
    }

    private static void Write(State s)
    {
        try
        {
            AtomicFile.WriteAllText(DataFolder.File(FileName), JsonSerializer.Serialize(s, options));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"notification schedule not written: {e.Message}");
        }
    }

    private sealed class State
    {
        public List<NotificationChannel> Channels { get; set; } = new();
        public List<ScheduledNotification> Scheduled { get; set; } = new();
    }
}
