using Hordeline.Games.Tug;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Tug;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.Tug;

/// <summary>The whole "GameTug" scene after the first scene's start-up, on a manual 60 fps clock, with the
/// home screen passed and the playing screen up (the match not started).</summary>
internal sealed class TugRig : MiniGameRig
{
    public TugRig(int seed = 3, int level = 0, bool passHome = true)
    {
        if (level > 0)
        {
            HostOptions.Current = HostOptions.Current with { Level = level };
        }
        Rng.Seed(seed);
        EnterFromStartUp(TugContent.SceneName);
        Assert.True(Component.Exists(PopupHome.Instance));
        Game = SceneObject.FindObjectOfType<GameTug>()!;
        if (!passHome)
        {
            RunSeconds(1f);
            Screen = null!;
            return;
        }
        PressStart();
        Screen = PopupGamePlayTug.Instance!;
        Assert.NotNull(Screen);
    }

    public GameTug Game { get; }

    public PopupGamePlayTug Screen { get; }

    public float RopeZ => Game.rope!.Transform.Position.Z;

    public void Run(float seconds) => RunSeconds(seconds);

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

    /// <summary>Takes the death zone away, so a long pull moves the rope without ending the match.</summary>
    public void RemoveDeathZone() => SceneObject.FindObjectOfType<GameTugDeath>()!.SceneObject.SetActive(false);

}
