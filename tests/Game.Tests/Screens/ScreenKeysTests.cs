/*
 * Drives ScreenKeys from injected key, pad, stick and touch input and reads the outcome from its
 * focus, toast and pause card, from the saved data and from the runtime. The test framework builds
 * a new instance for each test, so each gets its own ScreensRig, and Dispose takes it down. The
 * Press helpers give one whole press and release.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Hordeline.Engine.UI;
using hordeline.managers;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.Screens;

/// <summary>The shared keys, driven through injected keyboard and gamepad input.</summary>
public sealed class ScreenKeysTests : IDisposable
{
    private readonly ScreensRig rig = new();

    public void Dispose() => rig.Dispose();

    private void Press(PadButton button)
    {
        // The button stays down for exactly one step, so the press is seen once. The 0.1 seconds
        // after the release let its effect show before the caller looks.
        Input.InjectPadButtonDown(button);
        rig.World.Runtime.Step(ScreensRig.Dt);
        Input.InjectPadButtonUp(button);
        rig.Run(0.1f);
    }

    private void Press(Key key)
    {
        Input.InjectKeyDown(key);
        rig.World.Runtime.Step(ScreensRig.Dt);
        Input.InjectKeyUp(key);
        rig.Run(0.1f);
    }

    [Fact]
    public void ThePadMovesTheFocusRingOverTheHomeButtonsAndAPressesTheFocusedOne()
    {
        var ran = new List<string>();
        PopupHome.Show(() => ran.Add("start"), () => ran.Add("skins"));
        rig.Run(1f);
        ScreenKeys keys = ScreenKeys.Instance!;
        // Nothing has focus until the first step, so the ring starts hidden.
        Assert.False(keys.focusRing!.SceneObject.ActiveSelf);

        // the first step lands on the screen's main action, with the ring drawn around it
        Press(PadButton.Down);
        Assert.Same(PopupHome.Instance!.objButtonTapToStart, keys.Focused?.SceneObject);
        Assert.True(keys.focusRing.SceneObject.ActiveInHierarchy);
        Vector2 ring = keys.focusRing.ScreenCenter;
        Assert.True(Vector2.Distance(ring, RectTransform.Of(keys.Focused!.SceneObject).ScreenCenter) < 1f);

        // up (the stick pushed over counts as a step) goes to the skins button; A presses it, once
        Input.InjectPadStick(new Vector2(0f, 1f));
        rig.Run(0.1f);
        // The stick is centred again before the next press, so that it does not go on steering the
        // focus.
        Input.InjectPadStick(Vector2.Zero);
        rig.Run(0.1f);
        Assert.Equal("ButtonSkin", keys.Focused?.Name);
        Press(PadButton.A);
        // Comparing the whole list shows both that the skins action ran once and that the start
        // action did not run.
        Assert.Equal(["skins"], ran);

        // the arrow keys move it the same way; a finger puts it away
        Press(Key.Down);
        Assert.Same(PopupHome.Instance.objButtonTapToStart, keys.Focused?.SceneObject);
        Input.InjectTap(new Vector2(5f, 5f));
        rig.Run(0.1f);
        Assert.Null(keys.Focused);
        Assert.False(keys.focusRing.SceneObject.ActiveSelf);
    }

    [Fact]
    public void MFlipsTheSoundSwitchAndSavesItAtOnce()
    {
        DataManager dm = rig.Data;
        Assert.True(dm.IsOnSound());
        Press(Key.M);
        Assert.False(dm.IsOnSound());
        // The default of 1 matters: a key that was never written would read as 1, so 0 proves that
        // the switch reached the disk.
        Assert.Equal(0, rig.World.ReadDisk().GetInt(DataManager.SoundKey, 1));
        Assert.True(ScreenKeys.Instance!.toast!.ActiveInHierarchy);
        Assert.Equal("SOUND OFF", ScreenKeys.Instance.txtToast!.Value);
        Press(Key.M);
        Assert.True(dm.IsOnSound());
        Assert.Equal(1, rig.World.ReadDisk().GetInt(DataManager.SoundKey, 1));
    }

    [Theory]
    [InlineData("P")]
    [InlineData("Start")]
    public void PauseFreezesPlayUnderASmallCardAndResumes(string how)
    {
        void Toggle()
        {
            if (how == "P")
            {
                Press(Key.P);
            }
            else
            {
                Press(PadButton.Start);
            }
        }

        Runtime rt = rig.World.Runtime;
        Toggle();
        // a hold, not the time scale, which the level's own freezes set and undo
        Assert.True(rt.IsHeld);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(ScreenKeys.Instance!.pauseCard!.ActiveInHierarchy);
        float before = Time.Elapsed;
        // The rig goes on stepping for half a second, yet game time must not move at all while
        // held.
        rig.Run(0.5f);
        Assert.Equal(before, Time.Elapsed);
        Toggle();
        rt.Step(ScreensRig.Dt);
        Assert.False(rt.IsHeld);
        Assert.False(ScreenKeys.Instance.pauseCard.ActiveInHierarchy);
        rig.Run(0.5f);
        Assert.True(Time.Elapsed > before);
    }

    [Fact]
    public void PadBIsTheBackKey()
    {
        // Press is not used here because it runs on past the release, and BackPressed has to be
        // read while the button is still down.
        Input.InjectPadButtonDown(PadButton.B);
        rig.World.Runtime.Step(ScreensRig.Dt);
        Assert.True(Input.BackPressed);
        Input.InjectPadButtonUp(PadButton.B);
        rig.World.Runtime.Step(ScreensRig.Dt);
        Assert.False(Input.GetKey(Key.Escape));
    }
}
