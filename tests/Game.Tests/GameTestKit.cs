using Hordeline.Content;
using Hordeline.Content.FirstLoading;
using Hordeline.Engine;
using Hordeline.Engine.Audio;
using Hordeline.Engine.Storage;
using hordeline.managers;
using Hordeline.Demos;

namespace Hordeline.Game.Tests;

/// <summary>
/// A headless game world for one test: a fresh runtime (fixed seed, exceptions rethrown), a preference
/// store in a temporary data folder, a fixed wall clock and a recording audio backend. Disposing quits the
/// runtime, so every singleton of the test is absent for the next one.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public static readonly DateTime DefaultNow = new(2024, 3, 10, 12, 0, 0, DateTimeKind.Local);

    private readonly List<(LogLevel Level, string Message)> log = new();

    public GameWorld(DateTime? now = null, string? folder = null, bool rethrow = true)
    {
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "hordeline-game-" + Guid.NewGuid().ToString("N"));
        OwnsFolder = folder == null;
        Directory.CreateDirectory(Folder);
        DataFolder.Override(Folder);
        Prefs.Current = KeyValueStore.Open(PrefsFile);
        Now = now ?? DefaultNow;
        WallClock.Source = () => Now;
        Audio = new RecordingAudioBackend();
        AudioSystem.Backend = Audio;
        Flow.TestMiniGames.RegisterAll();
        DemoScenes.Register();
        // advertisements stay off unless a test asks for them, so their loads never disturb a test's frames
        HostOptions.Current = new HostOptions { NoAds = true };
        // the player's text size is process-wide; a test starts from the game's own
        Hordeline.Engine.UI.TextMetrics.Scale = 1f;
        Log.Written += OnLog;
        Runtime = new Runtime(1234) { RethrowExceptions = rethrow };
    }

    public Runtime Runtime { get; private set; }

    public string Folder { get; }

    public bool OwnsFolder { get; }

    public string PrefsFile => Path.Combine(Folder, KeyValueStore.DefaultFileName);

    public DateTime Now { get; set; }

    public RecordingAudioBackend Audio { get; }

    public string[] Errors
    {
        get
        {
            lock (log)
            {
                return log.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).ToArray();
            }
        }
    }

    /// <summary>Every line logged, of any level.</summary>
    public string[] Lines
    {
        get
        {
            lock (log)
            {
                return log.Select(l => l.Message).ToArray();
            }
        }
    }

    public string[] Warnings
    {
        get
        {
            lock (log)
            {
                return log.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToArray();
            }
        }
    }

    /// <summary>Every message written at information level, in order.</summary>
    public string[] Infos
    {
        get
        {
            lock (log)
            {
                return log.Where(l => l.Level == LogLevel.Info).Select(l => l.Message).ToArray();
            }
        }
    }

    /// <summary>Builds the first scene and runs its first frames (start-up and the first-frame save).</summary>
    public DataManager StartGame(int frames = 3)
    {
        Runtime.Scenes.LoadScene("firstloading");
        Runtime.Run(frames);
        return DataManager.Instance!;
    }

    /// <summary>The running game's data store.</summary>
    public DataManager StartGameData() => DataManager.Instance!;

    /// <summary>
    /// Steps on until the first scene has handed over and the loading scene has begun its level's
    /// background load, so a scene the test loads next is not replaced by the start-up flow.
    /// </summary>
    public void SettleStartUp(int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && Runtime.Scenes.ActiveSceneName == GameContent.FirstScene; i++)
        {
            Runtime.Step(1f / 60f);
        }
        Runtime.Run(2);
    }

    /// <summary>
    /// Steps on until the work start-up does a piece a frame behind the first screens (painting skin
    /// portraits) is done, so it does not land in frames a test measures.
    /// </summary>
    public void FinishStartUpWork(int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && SceneObject.FindObjectOfType<PortraitPainter>() != null; i++)
        {
            Runtime.Step(1f / 60f);
        }
    }

    /// <summary>
    /// After start-up, an empty scene of the test's own: the start-up flow's loading scene is gone, so
    /// nothing hands the test's objects over to the first level later on.
    /// </summary>
    public void EnterQuietScene()
    {
        SettleStartUp();
        if (!SceneManager.IsRegistered(QuietScene))
        {
            SceneManager.Register(QuietScene, static () => { });
        }
        Runtime.Scenes.LoadScene(QuietScene);
        Runtime.Run(1);
    }

    public const string QuietScene = "test-quiet";

    /// <summary>Closes the window: quit, then a new process reading the same data folder.</summary>
    public void Restart()
    {
        bool rethrow = Runtime.RethrowExceptions;
        Runtime.Quit();
        Runtime.Dispose();
        Prefs.Current = KeyValueStore.Open(PrefsFile);
        Runtime = new Runtime(1234) { RethrowExceptions = rethrow };
    }

    /// <summary>What the file on disk holds (not the in-memory store).</summary>
    public KeyValueStore ReadDisk() => KeyValueStore.Open(PrefsFile);

    public void Dispose()
    {
        // the day's reminders may still be being written by a worker, into the folder about to go
        Hordeline.Services.LocalNotifications.Flush();
        Log.Written -= OnLog;
        Runtime.Dispose();
        WallClock.Reset();
        HostOptions.Current = new HostOptions();
        Prefs.Current = KeyValueStore.InMemory();
        Hordeline.Engine.UI.TextMetrics.Scale = 1f;
        DataFolder.Reset();
        AudioSystem.Backend = new RecordingAudioBackend();
        if (OwnsFolder)
        {
            try
            {
                Directory.Delete(Folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private void OnLog(LogLevel level, string message)
    {
        lock (log)
        {
            log.Add((level, message));
        }
    }
}
