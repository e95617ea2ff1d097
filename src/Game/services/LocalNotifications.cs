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

    // the day's schedule written on a worker: its first JSON read and write cost a frame tens of milliseconds
    private static Task pending = Task.CompletedTask;

    /// <summary>
    /// Replaces the schedule with these reminders and registers their channels, in one write made on a
    /// worker; every other call here waits for it first.
    /// </summary>
    public static void Reschedule(IReadOnlyList<NotificationChannel> channels, IReadOnlyList<ScheduledNotification> notifications)
    {
        string path = DataFolder.File(FileName);
        lock (gate)
        {
            pending = pending.ContinueWith(
                _ =>
                {
                    lock (gate)
                    {
                        State s = Read(path);
                        s.Scheduled.Clear();
                        foreach (NotificationChannel c in channels)
                        {
                            s.Channels.RemoveAll(x => x.Id == c.Id);
                            s.Channels.Add(c);
                        }
                        s.Scheduled.AddRange(notifications);
                        Write(path, s);
                    }
                },
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
        }
    }

    /// <summary>Waits for a schedule still being written (before reading the file or leaving).</summary>
    public static void Flush()
    {
        Task t;
        lock (gate)
        {
            t = pending;
        }
        t.Wait();
    }

    public static void RegisterChannel(NotificationChannel channel)
    {
        Flush();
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
        Flush();
        lock (gate)
        {
            State s = Read();
            s.Scheduled.Add(notification);
            Write(s);
        }
    }

    public static void CancelAll()
    {
        Flush();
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
            Flush();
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
            Flush();
            lock (gate)
            {
                return Read().Channels;
            }
        }
    }

    private static State Read() => Read(DataFolder.File(FileName));

    private static State Read(string path)
    {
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

    private static void Write(State s) => Write(DataFolder.File(FileName), s);

    private static void Write(string path, State s)
    {
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(s, options));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"notification schedule not written: {e.Message}");
        }
    }

    private sealed class State
    {
        /// <summary>
        /// These property names are the keys in the file; after a rename, lists saved under the old
        /// key would load as empty.
        /// </summary>
        public List<NotificationChannel> Channels { get; set; } = new();
        public List<ScheduledNotification> Scheduled { get; set; } = new();
    }
}
