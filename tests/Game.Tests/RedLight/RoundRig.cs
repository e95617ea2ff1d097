using Hordeline.Games.RedLight;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using RedLight;

namespace Hordeline.Game.Tests.RedLight;

/// <summary>The whole "mygame" scene after the first scene's start-up, on a manual 60 fps clock.</summary>
internal sealed class RoundRig : MiniGameRig
{
    private bool spaceHeld;

    public RoundRig(int seed = 11)
        : base(NewWorld())
    {
        EnterAfterStartUp(RedLightContent.SceneName, () => Rng.Seed(seed));
        // the home screen is up; its start button begins the round
        PressStart();
        Player = SceneObject.FindObjectOfType<PlayerController>()!;
        Doll = SceneObject.FindObjectOfType<enemCtr>()!;
        Ui = UiManager.instance!;
        Bots = SceneObject.FindObjectsOfType<aiplayer>();
    }

    public PlayerController Player { get; }

    public enemCtr Doll { get; }

    public UiManager Ui { get; }

    public List<aiplayer> Bots { get; }

    /// <summary>Seconds since the round started (the clock's 30 minus what it shows left).</summary>
    public float RoundTime => 30f - Ui.t;


    /// <summary>
    /// Injects only on a change of state, so a test can call it each frame with the wanted state
    /// without repeating key events.
    /// </summary>
    public void Hold(bool space)
    {
        if (space == spaceHeld)
        {
            return;
        }
        spaceHeld = space;
        if (space)
        {
            Input.InjectKeyDown(Key.Space);
        }
        else
        {
            Input.InjectKeyUp(Key.Space);
        }
    }

    // the scene's sound player of an earlier test must not answer for this one's
    private static GameWorld NewWorld()
    {
        SoundManager.instance = null;
        return new GameWorld();
    }

    protected override void DisposeWorld()
    {
        World.Dispose();
        SoundManager.instance = null;
    }
}
