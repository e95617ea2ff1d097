using Hordeline.Content.FirstLoading;
using Hordeline.Games.Tug;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Tug;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.Tug;

/// <summary>The whole "GameTug" scene after the first scene's start-up, on a manual 60 fps clock, with the
/// home screen passed and the playing screen up (the match not started).</summary>
internal sealed class TugRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public TugRig(int seed = 3, int level = 0, bool passHome = true)
    {
        World = new GameWorld();
        if (level > 0)
        {
            HostOptions.Current = HostOptions.Current with { Level = level };
        }
        Log.Written += OnLog;
        FirstLoadingPack.NextScene = TugContent.SceneName;
        Rng.Seed(seed);
        Runtime.Scenes.LoadScene(FirstLoadingPack.SceneName);
        Assert.True(RunUntil(() => Runtime.Scenes.ActiveSceneName == TugContent.SceneName, 5f));
        World.Runtime.Run(2);
        Assert.True(Component.Exists(PopupHome.Instance));
        Game = SceneObject.FindObjectOfType<GameTug>()!;
        World.Runtime.RunSeconds(1f);
        if (!passHome)
        {
            Screen = null!;
            return;
        }
        Input.InjectClick(PopupHome.Instance!.objButtonTapToStart!);
        World.Runtime.Run(2);
        Screen = PopupGamePlayTug.Instance!;
        Assert.NotNull(Screen);
    }

    public GameWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public GameTug Game { get; }

    public PopupGamePlayTug Screen { get; }

    public List<string> Events { get; } = new();

    public float RopeZ => Game.rope!.Transform.Position.Z;

    public void Step() => Runtime.Step(Frame);

    public void Run(float seconds) => Runtime.RunSeconds(seconds, Frame);

    /// <summary>A tap on the play area (Space through the touch hub), heard in the next frame; the key is
    /// let go after it, so another tap needs a frame between.</summary>
    public void Tap()
    {
        Input.InjectKeyDown(Key.Space);
        Step();
        Input.InjectKeyUp(Key.Space);
    }

    /// <summary>A tap with the gauge held at <paramref name="force"/> (the sweep is stopped first).</summary>
    public void TapAt(float force)
    {
        Screen.tween.Kill();
        Screen.sldForce!.Value = force;
        Tap();
    }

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

    /// <summary>Takes the death zone away, so a long pull moves the rope without ending the match.</summary>
    public void RemoveDeathZone() => SceneObject.FindObjectOfType<GameTugDeath>()!.SceneObject.SetActive(false);

    public int CountLogged(string name) => Events.Count(e => e == name);

    public bool Logged(string prefix) => Events.Exists(e => e.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.Written -= OnLog;
        FirstLoadingPack.NextScene = null;
        World.Dispose();
    }

    private void OnLog(LogLevel level, string message)
    {
        if (message.StartsWith("A_", StringComparison.Ordinal))
        {
            Events.Add(message);
        }
    }
}
