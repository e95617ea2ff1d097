/*
 * Plays the real scenes in a GameWorld with injected keys, clicks and fingers, and checks what the
 * player would meet. The constructor starts the game and finishes its start-up work before any
 * test body runs. Tests then load a scene, inject input and step frames, since input takes effect
 * only as the runtime advances. Screen, Input and the popups' Instance members are static, so
 * state is reached through them and not passed around.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using hordeline.managers;
using hordeline.ui;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.Screens;

/// <summary>Keys and fingers met by a player in the real scenes: the home screens, play, the settings and the exit question.</summary>
public sealed class KeyInputTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameWorld world;

    public KeyInputTests()
    {
        // The screen size is static and outlives this class, so Dispose puts 1080x1920 back for
        // the tests that follow.
        Screen.SetSize(540, 960);
        // With rethrow off, an error in game code does not have to end the test where it happens;
        // tests that care assert that world.Errors is empty.
        world = new GameWorld(rethrow: false);
        world.StartGame();
        world.SettleStartUp();
        world.FinishStartUpWork();
    }

    public void Dispose()
    {
        world.Dispose();
        Screen.SetSize(1080, 1920);
    }

    private Runtime Rt => world.Runtime;

    private void Seconds(float s) => Rt.RunSeconds(s, Frame);

    /// <summary>
    /// Holds the key through one whole frame before releasing it, then runs 0.2 s, about 12 frames,
    /// for the reaction to play out.
    /// </summary>
    private void Press(Key key)
    {
        Input.InjectKeyDown(key);
        Rt.Step(Frame);
        Input.InjectKeyUp(key);
        Seconds(0.2f);
    }

    /// <summary>Opens a scene at a level past the first (the runner shows its home screen there too) and waits for the home screen.</summary>
    private void OpenHome(string scene)
    {
        // Both values must be set before LoadScene, so the scene starts up with them already in
        // place.
        DataManager.Instance!.userData.CurrentLevel = 1;
        // the runner's tutorial (its second level) comes before its home screen
        DataManager.Instance.userData.tut = false;
        Rt.Scenes.LoadScene(scene);
        Seconds(1.5f);
        Assert.True(ScreensRig.Shown(PopupHome.Instance), $"{scene}: no home screen");
    }

    /// <summary>
    /// Reads the ring's object in the hierarchy, so it needs a live ScreenKeys instance and counts
    /// a ring under an inactive parent as down.
    /// </summary>
    private static bool RingUp => ScreenKeys.Instance!.focusRing!.SceneObject.ActiveInHierarchy;

    [Theory]
    [InlineData("gameplay", Key.Space)]
    [InlineData("gameplay", Key.Enter)]
    [InlineData("gameplay_canon", Key.Enter)]
    [InlineData("gameplay_glassbridge", Key.Space)]
    [InlineData("GameTug", Key.Enter)]
    [InlineData("tumbler", Key.Space)]
    [InlineData("cake", Key.Enter)]
    [InlineData("mygame", Key.Space)]
    public void SpaceOrEnterOnAHomeScreenPressesTapToStart(string scene, Key key)
    {
        OpenHome(scene);
        Press(key);
        Seconds(0.5f);
        Assert.False(ScreensRig.Shown(PopupHome.Instance), $"{scene}: {key} left the home screen up");
        Assert.False(RingUp);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData("tumbler")]
    [InlineData("mygame")]
    [InlineData("gameplay_glassbridge")]
    public void OnAHomeScreenTheArrowsStillMoveTheRing(string scene)
    {
        OpenHome(scene);
        Press(Key.Down);
        Assert.True(RingUp, $"{scene}: an arrow on the home screen brought no ring");
        // The first arrow lands on the start button; it does not step past it.
        Assert.Same(PopupHome.Instance!.objButtonTapToStart, ScreenKeys.Instance!.Focused?.SceneObject);
    }

    [Theory]
    [InlineData(Key.Right, true)]
    [InlineData(Key.D, true)]
    [InlineData(Key.Left, false)]
    [InlineData(Key.A, false)]
    public void TheBridgeSideKeysJumpWithoutMovingTheRing(Key key, bool right)
    {
        OpenHome("gameplay_glassbridge");
        Press(Key.Space);
        var hub = global::GlassBridge.GameEvent.Live!;
        var jumps = new List<string>();
        hub.OnLeft += () => jumps.Add("left");
        hub.OnRight += () => jumps.Add("right");
        var hud = global::GlassBridge.PopupGamePlay.Instance!;
        // Waits up to 900 frames, 15 s of game time, for the side buttons to appear. The assert
        // after the loop tells a timeout from success.
        for (int i = 0; i < 900 && !hud.objButtonLeftRight!.ActiveInHierarchy; i++)
        {
            Rt.Step(Frame);
        }
        Assert.True(hud.objButtonLeftRight!.ActiveInHierarchy);

        Press(key);
        Assert.Equal([right ? "right" : "left"], jumps);
        Assert.False(RingUp);

        // a later tap key is a tap, not a press of whatever side the ring might have been put on
        Press(Key.Enter);
        Press(Key.Space);
        // The list still holds the single jump from the side key, so neither Enter nor Space added
        // another.
        Assert.Equal([right ? "right" : "left"], jumps);
        Assert.False(RingUp);

        // a key play does not act on still walks the ring over the buttons
        Press(Key.Down);
        Assert.True(RingUp);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void EveryPressOfMCountsEvenWhenPressAndReleaseShareAFrame(int presses)
    {
        Rt.Scenes.LoadScene("gameplay");
        Seconds(0.5f);
        bool before = DataManager.Instance!.IsOnSound();
        int flips = 0;
        void Flipped(string key) => flips++;
        // SwitchChanged is static, so the handler is removed in the finally block; left attached,
        // it would go on counting after a failed test.
        DataManager.SwitchChanged += Flipped;
        try
        {
            // each press starts and ends before the next frame, all of them within one
            for (int i = 0; i < presses; i++)
            {
                Input.InjectKeyDown(Key.M);
                Input.InjectKeyUp(Key.M);
            }
            Seconds(0.3f);
        }
        finally
        {
            DataManager.SwitchChanged -= Flipped;
        }
        // The flip count is needed beside the final state: two lost presses would leave the same
        // state as two counted ones.
        Assert.Equal(presses, flips);
        // An even number of presses returns to the starting state and an odd number inverts it, so
        // 5 presses end opposite to before.
        Assert.Equal(presses % 2 == 0 ? before : !before, DataManager.IsSwitchOn(DataManager.SoundKey));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheSettingsSwitchesFollowMAndATapFlipsWhatTheyShow(int mPresses)
    {
        Rt.Scenes.LoadScene("gameplay");
        Seconds(0.5f);
        PopupSetting.Show();
        Seconds(0.6f);
        PopupSetting popup = PopupSetting.Instance!;
        for (int i = 0; i < mPresses; i++)
        {
            Press(Key.M);
        }
        // Reads the state after the presses instead of assuming one, so the test holds whichever
        // way sound was set at the start.
        bool on = DataManager.Instance!.IsOnSound();
        Assert.Equal(on, popup.soundToggle!.ActiveSelf);

        // The click goes to the parent because soundToggle itself is inactive while sound is off
        // and could not take the tap that turns it on.
        Input.InjectClick(popup.soundToggle.Transform.Parent!.SceneObject);
        Seconds(0.3f);
        Assert.Equal(!on, DataManager.Instance.IsOnSound());
        Assert.Equal(!on, popup.soundToggle.ActiveSelf);
    }

    [Fact]
    public void QuitOnTheRunnersExitQuestionLeavesNoErrorLine()
    {
        Rt.Scenes.LoadScene("gameplay");
        Seconds(1f);
        // hold the track, then ask to leave mid-run
        Input.InjectFingerDown(0, new Vector2(Screen.Width * 0.5f, Screen.Height * 0.4f));
        Seconds(1f);
        Input.InjectFingerUp(0);
        Press(Key.Escape);
        SceneObject? cancel = SceneObject.Find("ButtonCancel");
        // The pattern fails both for a missing button and for one that exists but is not showing.
        Assert.True(cancel is { ActiveInHierarchy: true });
        Input.InjectClick(cancel!);
        // Allows up to 10 frames for the quit to register and stops at the first frame that
        // reports it, so errors raised on the way out are still caught below.
        for (int i = 0; i < 10 && !Rt.IsQuitting; i++)
        {
            Rt.Step(Frame);
        }
        Assert.True(Rt.IsQuitting);
        Assert.Empty(world.Errors);
    }
}
