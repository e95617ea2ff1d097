using Hordeline.Content.FirstLoading;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Hordeline.Screens;
using Hordeline.Services;
using hordeline.managers;

namespace Hordeline.Game.Tests;

/// <summary>The names of the analytics events sent while it is open, as the analytics service received them.</summary>
internal sealed class EventRecorder : IDisposable
{
    private readonly List<string> events = new();

    public EventRecorder() => AnalyticsLog.Logged += OnEvent;

    /// <summary>The names of the events, in order (advertisement callbacks may add from a worker thread).</summary>
    public IReadOnlyList<string> Events
    {
        get
        {
            lock (events)
            {
                return events.ToArray();
            }
        }
    }

    /// <summary>How many events named <paramref name="name"/> were sent.</summary>
    public int Count(string name) => Events.Count(e => e == name);

    public void Dispose() => AnalyticsLog.Logged -= OnEvent;

    private void OnEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        lock (events)
        {
            events.Add(name);
        }
    }
}

/// <summary>
/// What every mini-game's test rig shares: a headless game world on a manual 60 fps clock, the ways into a
/// mini-game's scene, the home screen's start, stepping, and the analytics events of the run as the
/// analytics service received them. The mini-games' rigs add their scene's own handles.
/// </summary>
internal class MiniGameRig : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly EventRecorder recorder = new();

    public MiniGameRig(GameWorld? world = null)
    {
        World = world ?? new GameWorld();
    }

    public GameWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public DataManager Data => DataManager.Instance!;

    /// <summary>The names of the analytics events of the run, in order.</summary>
    public IReadOnlyList<string> Events => recorder.Events;

    /// <summary>The level's own events among them ("A_Start_Level_n", "A_Win_Level_n", "A_Lose_Level_n").</summary>
    public string[] LevelEvents => Events.Where(e => e.StartsWith("A_", StringComparison.Ordinal)).ToArray();

    /// <summary>The first scene's start-up hands over to <paramref name="scene"/> once it is done (no loading scene).</summary>
    public void EnterFromStartUp(string scene, Action? beforeHandOver = null)
    {
        FirstLoadingPack.NextScene = scene;
        Runtime.Scenes.LoadScene(FirstLoadingPack.SceneName);
        Step();
        beforeHandOver?.Invoke();
        Assert.True(RunUntil(() => Runtime.Scenes.ActiveSceneName == scene, 5f), $"start-up never handed over to '{scene}'");
        Runtime.Run(2);
    }

    /// <summary>Start-up runs to its loading scene, then <paramref name="scene"/> is loaded over it.</summary>
    public void EnterAfterStartUp(string scene, Action? beforeLoad = null, int frames = 2)
    {
        World.StartGame();
        World.SettleStartUp();
        beforeLoad?.Invoke();
        Runtime.Scenes.LoadScene(scene);
        Runtime.Run(frames);
    }

    /// <summary>Presses the home screen's start button once it has popped in; play begins in the frames after.</summary>
    public virtual void PressStart()
    {
        Assert.True(Component.Exists(PopupHome.Instance), "no home screen");
        RunSeconds(1f);
        Input.InjectClick(PopupHome.Instance!.objButtonTapToStart!);
        Runtime.Run(2);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step(Frame);
        }
    }

    public void RunSeconds(float seconds) => Runtime.RunSeconds(seconds, Frame);

    /// <summary>Steps until <paramref name="done"/> holds; false when <paramref name="seconds"/> ran out first.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        int frames = (int)(seconds / Frame);
        for (int k = 0; k < frames; k++)
        {
            if (done())
            {
                return true;
            }
            Step();
        }
        return done();
    }

    /// <summary>Whether an event whose name starts with <paramref name="prefix"/> was sent.</summary>
    public bool Logged(string prefix) => Events.Any(e => e.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>How many events named <paramref name="name"/> were sent.</summary>
    public int Count(string name) => recorder.Count(name);

    /// <summary>How many events whose names start with <paramref name="prefix"/> were sent.</summary>
    public int CountStarting(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose()
    {
        recorder.Dispose();
        FirstLoadingPack.NextScene = null;
        DisposeWorld();
    }

    /// <summary>Ends the world (a rig whose world another rig owns hands it back to that one).</summary>
    protected virtual void DisposeWorld() => World.Dispose();
}
