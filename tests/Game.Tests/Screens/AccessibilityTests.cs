/*
 * Checks each comfort setting from the switch to its effect: stored values, key mapping, captions,
 * reduced motion, colour palettes and signs. Settings are changed through PopupSetting or
 * AccessSettings, then the test steps the runtime and looks at the scene, the played sounds or the
 * stored data. Keyboard presses go in as device keys, which pass through the player's key map,
 * while Input.InjectKeyDown goes past it. The rigs and GameWorld own the running game, and the
 * static instances read here belong to the one that is alive, so each is disposed before the next
 * starts.
 */
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.UI;
using Hordeline.Game.Tests.Tumbler;
using Hordeline.Kit;
using Hordeline.Screens;
using hordeline.managers;
using hordeline.ui;
using RedLight;
using Tumblers;
using Vornik.Framework;

namespace Hordeline.Game.Tests.Screens;

/// <summary>
/// The comfort settings: saved and restored, applied at once, and doing what they say in the scenes they
/// touch (the palette and signs of the tile brawl, the shape and sound of red light's stop, no shake under
/// reduced motion, keys of one's own).
/// </summary>
public sealed partial class AccessibilityTests
{
    /// <summary>
    /// A whole key stroke. The step between down and up gives the game a frame in which the key is
    /// held, and the time after it lets the reaction finish before the caller checks.
    /// </summary>
    private static void Press(GameWorld world, Key key)
    {
        Input.InjectDeviceKeyDown(key);
        world.Runtime.Step(ScreensRig.Dt);
        Input.InjectDeviceKeyUp(key);
        world.Runtime.RunSeconds(0.1f, ScreensRig.Dt);
    }

    [Fact]
    public void EveryOptionIsSavedAndRestoredAndAppliedAtOnce()
    {
        // Both worlds below share this folder, which is how the second finds what the first saved.
        // The random name keeps runs apart.
        string folder = Path.Combine(Path.GetTempPath(), "hordeline-access-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block ends the first world before the second opens the same folder, as closing
            // and starting the game again would.
            using (var world = new GameWorld(folder: folder))
            {
                DataManager dm = world.StartGame();
                world.EnterQuietScene();
                var canvas = new SceneObject("Canvas");
                canvas.AddComponent<Canvas>();
                // The quiet scene gets a canvas with a PopupManager of its own here, so that
                // PopupSetting.Show has somewhere to put the popup.
                var popups = new SceneObject("Popups", canvas.Transform);
                RectTransform.Of(popups).Stretch();
                popups.AddComponent<PopupManager>();
                PopupSetting.Show();
                world.Runtime.RunSeconds(0.5f, ScreensRig.Dt);
                PopupSetting popup = PopupSetting.Instance!;
                Assert.Equal("DEFAULT", popup.txtPalette!.Value);
                Assert.Equal("100%", popup.txtTextSize!.Value);
                Assert.False(popup.reducedMotionToggle!.ActiveSelf);
                Assert.False(popup.captionsToggle!.ActiveSelf);

                popup.TurnSound();
                popup.TurnVibration();
                popup.NextPalette();
                popup.TurnReducedMotion();
                // Two presses take the size from 100% to 150%.
                popup.NextTextSize();
                popup.NextTextSize();
                popup.TurnCaptions();
                // a key of one's own, caught from the keyboard on the keys page: it acts as the key it stands for at once
                popup.OpenKeys();
                // From here the popup waits for a key: the label reads "..." until the next press
                // is taken as the new binding, after which WaitingForKey goes back to -1.
                popup.RebindKey((int)KeyAction.Mute);
                Assert.Equal("...", popup.keyLabels[(int)KeyAction.Mute].Value);
                Press(world, Key.K);
                Assert.Equal(-1, popup.WaitingForKey);
                Assert.Equal("K", popup.keyLabels[(int)KeyAction.Mute].Value);
                popup.RebindKey((int)KeyAction.Tap);
                Press(world, Key.J);

                Assert.Equal("RED-GREEN", popup.txtPalette.Value);
                Assert.Equal("150%", popup.txtTextSize.Value);
                Assert.True(popup.reducedMotionToggle.ActiveSelf);
                Assert.True(popup.captionsToggle.ActiveSelf);
                Assert.Equal(1.5f, TextMetrics.Scale);
                // MappedKey turns the pressed key into the one the game listens for. Mute is read
                // as M, so a press of K arrives as M and the game's own checks need not know of
                // the change.
                Assert.Equal(Key.M, InputSystem.Get().MappedKey(Key.K));
                Assert.Equal(Key.Space, InputSystem.Get().MappedKey(Key.J));
                Assert.False(dm.IsOnSound());
                popup.Close();

                // what is on disk, not only in memory
                var disk = world.ReadDisk();
                Assert.Equal((int)ColourVision.RedGreen, disk.GetInt(AccessSettings.PaletteKey, 0));
                Assert.Equal(150, disk.GetInt(AccessSettings.TextSizeKey, 100));
                // Only the actions that were changed are stored, and in the order of the actions,
                // not of the rebinding: Mute was set first but comes second.
                Assert.Equal("Tap=J;Mute=K", disk.GetString(AccessSettings.KeysKey, ""));
            }
            // The scale is static and outlives the world. Putting it back to 1 means the 1.5 read
            // below can only come from the stored setting.
            TextMetrics.Scale = 1f;

            // a new run over the same data folder comes up with every option as it was left
            using (var world = new GameWorld(folder: folder))
            {
                DataManager dm = world.StartGame();
                Assert.Equal(ColourVision.RedGreen, AccessSettings.Palette);
                Assert.True(AccessSettings.ReducedMotion);
                Assert.Equal(150, AccessSettings.TextSize);
                Assert.True(AccessSettings.Captions);
                Assert.Equal(Key.J, AccessSettings.KeyOf(KeyAction.Tap));
                Assert.Equal(Key.K, AccessSettings.KeyOf(KeyAction.Mute));
                Assert.Equal(Key.P, AccessSettings.KeyOf(KeyAction.Pause));
                Assert.Equal(1.5f, TextMetrics.Scale);
                Assert.Equal(Key.M, InputSystem.Get().MappedKey(Key.K));
                // Mute has moved to K, so M no longer stands for anything.
                Assert.Equal(Key.None, InputSystem.Get().MappedKey(Key.M));
                Assert.False(dm.IsOnSound());
                Assert.False(dm.IsOnVibration());

                // and the keys page puts them back
                AccessSettings.ResetKeys();
                Assert.Equal(Key.M, InputSystem.Get().MappedKey(Key.M));
                Assert.Equal(Key.Space, InputSystem.Get().MappedKey(Key.Space));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("tumbler", true)]
    [InlineData("mygame", true)]
    [InlineData("gameplay_glassbridge", true)]
    [InlineData("GameTug", true)]
    [InlineData("cake", true)]
    // the runner's and the cannon's menus have a gear of their own beside the home screen
    [InlineData("gameplay", false)]
    [InlineData("gameplay_canon", false)]
    public void EveryHomeScreenReachesTheSettings(string scene, bool homeGear)
    {
        using var world = new GameWorld();
        DataManager dm = world.StartGame();
        world.SettleStartUp();
        // past the runner's first level, which starts without the home screen
        dm.userData.CurrentLevel = 3;
        world.Runtime.Scenes.LoadScene(scene);
        world.Runtime.Run(2);
        world.Runtime.RunSeconds(1.5f, ScreensRig.Dt);
        // Where the home screen hides its gear, the scene's own ButtonSetting is looked for.
        // Single fails when there is none or more than one in use, so the click lands on a
        // definite button.
        SceneObject gear = homeGear
            ? PopupHome.Instance!.objButtonSetting!
            : SceneObject.FindObjectsOfType<Button>().Single(b => b.Name == "ButtonSetting" && b.IsActiveAndEnabled).SceneObject;
        Assert.True(gear.ActiveInHierarchy);
        Assert.Equal(homeGear, PopupHome.Instance!.objButtonSetting!.ActiveSelf);
        Input.InjectClick(gear);
        world.Runtime.RunSeconds(0.5f, ScreensRig.Dt);
        Assert.True(Component.Exists(PopupSetting.Instance) && PopupSetting.Instance!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void AClockWarnsOnceAsTimeRunsLowAndIsCaptionedWhileCaptionsAreOn()
    {
        using var rig = new ScreensRig();
        // A caption now lasts one second, which the 1.2 seconds run at the end is sure to pass.
        Captions.Instance!.seconds = 1f;
        // The caller keeps this flag for its clock: TimeLeft sets it when it warns and stays
        // silent while it is set. That is why the second half starts with a fresh one.
        bool warned = false;
        Captions.TimeLeft(Captions.LowTime + 5f, ref warned);
        Assert.False(warned);
        Captions.TimeLeft(Captions.LowTime - 0.1f, ref warned);
        Assert.True(warned);
        // With captions off the warning still counts as given, but no bar appears.
        Assert.False(Captions.Instance.bar!.ActiveSelf);

        AccessSettings.SetCaptions(true);
        bool next = false;
        int ticks = rig.World.Audio.Played.Count;
        Captions.TimeLeft(Captions.LowTime - 0.1f, ref next);
        Captions.TimeLeft(Captions.LowTime - 1f, ref next);
        // Two calls below the limit with the same flag add one sound, not two.
        Assert.Equal(ticks + 1, rig.World.Audio.Played.Count);
        Assert.Equal("Time is running out!", Captions.Instance.txtCaption!.Value);
        Assert.True(Captions.Instance.bar!.ActiveSelf);
        // the line goes after its moment, in real time, paused or not
        rig.Run(1.2f);
        Assert.False(Captions.Instance.bar.ActiveSelf);
    }

    [Fact]
    public void StoredKeysThatCannotBeUsedReadAsTheDefaults()
    {
        // Each entry is unusable in its own way, such as a key that may not be bound, an empty
        // side, a number, or no equals sign. They are passed over one by one without an error, so
        // the defaults remain.
        Assert.Equal(KeyBindings.Defaults, KeyBindings.Load("Tap=Enter;Left=F3;Jump=K;Right=;=L;Back=12;Mute"));
        Key[] keys = KeyBindings.Load("Tap=M");
        // the action that had the key takes the old one, so no two actions share a key
        Assert.Equal(Key.M, keys[(int)KeyAction.Tap]);
        // Mute had M by default and gets Tap's old Space in exchange.
        Assert.Equal(Key.Space, keys[(int)KeyAction.Mute]);
        Assert.Equal(keys.Length, keys.Distinct().Count());
    }

    /// <summary>
    /// Action, new key, and the default keys that must go quiet. Left and Up have two each, an
    /// arrow and a letter, and one new key replaces both.
    /// </summary>
    public static TheoryData<KeyAction, Key, Key[]> Rebinds() => new()
    {
        { KeyAction.Tap, Key.J, [Key.Space] },
        { KeyAction.Left, Key.J, [Key.Left, Key.A] },
        { KeyAction.Up, Key.I, [Key.Up, Key.W] },
        { KeyAction.Back, Key.Backspace, [Key.Escape] },
        { KeyAction.Pause, Key.O, [Key.P] },
    };

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void AReboundKeyActsAndTheOldOnesDoNot(KeyAction action, Key bound, Key[] old)
    {
        using var world = new GameWorld();
        world.StartGame();
        world.EnterQuietScene();
        Assert.True(AccessSettings.SetKey(action, bound));
        // The game goes on asking for the default key whatever the player has bound, so this is
        // the one to watch for the new key's effect.
        Key acts = KeyBindings.Defaults[(int)action];

        Input.InjectDeviceKeyDown(bound);
        world.Runtime.Step(ScreensRig.Dt);
        Assert.True(Input.GetKey(acts), $"{bound} should act as {acts}");
        Input.InjectDeviceKeyUp(bound);
        world.Runtime.Step(ScreensRig.Dt);
        Assert.False(Input.GetKey(acts));
        foreach (Key k in old)
        {
            Input.InjectDeviceKeyDown(k);
            world.Runtime.Step(ScreensRig.Dt);
            Assert.False(Input.GetKey(acts), $"{k} still acts as {acts}");
            // The old key must not come through as any key at all: a screen that waits for just
            // any press would otherwise still react to it.
            Assert.False(Input.AnyKeyDown, $"{k} still acts");
            Input.InjectDeviceKeyUp(k);
            world.Runtime.Step(ScreensRig.Dt);
        }
        // the game's own presses (autoplay, the pad) are not the keyboard's and keep their keys
        Input.InjectKeyDown(acts);
        world.Runtime.Step(ScreensRig.Dt);
        Assert.True(Input.GetKey(acts));
    }

    [Fact]
    public void TheReboundMuteKeyFlipsTheSoundAndMNoLonger()
    {
        using var rig = new ScreensRig();
        AccessSettings.SetKey(KeyAction.Mute, Key.K);
        // M goes first and has to leave the sound on; pressed after K, a flip by M could be
        // mistaken for K's.
        Press(rig.World, Key.M);
        Assert.True(rig.Data.IsOnSound());
        Press(rig.World, Key.K);
        Assert.False(rig.Data.IsOnSound());
        // a key held while the map changes is let go as what it was pressed as
        Input.InjectDeviceKeyDown(Key.K);
        rig.World.Runtime.Step(ScreensRig.Dt);
        AccessSettings.ResetKeys();
        Input.InjectDeviceKeyUp(Key.K);
        rig.World.Runtime.Step(ScreensRig.Dt);
        // K went down as M under the old map and came up under the new one, where it is plain K.
        // Without remembering what it was pressed as, M would stay held for good.
        Assert.False(Input.GetKey(Key.M));
    }

    [Fact]
    public void ReducedMotionLeavesNoShakeRunning()
    {
        using var rig = new TumblerRig(bots: false);
        CinemachineShake shake = rig.Player.cinemachineShake!;
        VirtualCamera cam = shake.cinemachineVirtualCamera!;
        shake.ShakeCamera(1f, 5f);
        Vibration.Vibrate(2000);
        rig.Step();
        CameraShakeSystem? buzz = rig.Runtime.GetSystem<CameraShakeSystem>();
        // Both shakes are shown to be running first, as the checks for stillness below would prove
        // nothing otherwise.
        Assert.True(shake.IsShaking);
        Assert.True(buzz!.IsShaking);

        // turned on mid-shake: both stop at once, and new ones never start
        AccessSettings.SetReducedMotion(true);
        rig.Step();
        Assert.False(shake.IsShaking);
        Assert.Equal(0f, cam.NoiseAmplitude);
        Assert.False(buzz.IsShaking);
        shake.ShakeCamera(1f, 5f);
        Vibration.Vibrate(2000);
        // Checked on each of 30 frames, so a shake that starts late or flickers for one frame is
        // caught too.
        for (int i = 0; i < 30; i++)
        {
            rig.Step();
            Assert.False(shake.IsShaking);
            Assert.Equal(0f, cam.NoiseAmplitude);
            Assert.False(buzz.IsShaking);
        }

        // the win's confetti throws a third of its paper, slower
        SoftConfetti soft = rig.Gm.objEffectWin!.GetComponentInChildren<SoftConfetti>(true)!;
        int before = Paper(soft);
        // The effect is switched off and on again so that it starts anew under the setting before
        // its paper is counted.
        rig.Gm.objEffectWin.SetActive(false);
        rig.Gm.objEffectWin.SetActive(true);
        // The upper bound is looser than the third aimed at, leaving room for rounding in small
        // bursts; the lower one makes sure some confetti is left.
        Assert.InRange(Paper(soft), 1, before / 2);
    }

    // the most paper the effect's bursts throw
    private static int Paper(SoftConfetti soft)
    {
        int most = 0;
        foreach (Hordeline.Engine.Effects.ParticleSystem ps in soft.SceneObject.GetComponentsInChildren<Hordeline.Engine.Effects.ParticleSystem>(true))
        {
            foreach (Hordeline.Engine.Effects.ParticleBurst b in ps.Bursts)
            {
                most += b.MaxCount;
            }
        }
        return most;
    }

    [Fact]
    public void EveryLitTileAndTheBoardShowTheSignOfTheirColourInEveryPalette()
    {
        using var rig = new TumblerRig(bots: false);
        rig.UntilLit(0);
        rig.Step();
        var marks = SceneObject.FindObjectsOfType<TileMark>();
        // A mark is found by the renderer it watches, compared by reference; Single also proves
        // that the board has exactly one.
        TileMark board = marks.Single(m => ReferenceEquals(m.watched, rig.Gm.resultMesh));
        Assert.Equal(rig.Gm.result, board.ShownIndex);
        for (int i = 0; i < rig.Gm.meshList.Length; i++)
        {
            TileMark mark = marks.Single(m => ReferenceEquals(m.watched, rig.Gm.meshList[i]));
            // The tile's colour is the place of its shared material in the game's list, and the
            // sign has to carry the same index.
            int colour = Array.IndexOf(rig.Gm.materialList, rig.Gm.meshList[i].SharedMaterial);
            Assert.Equal(colour, mark.ShownIndex);
            // Holds in both directions: the tile of the first slot shows the board's sign, and no
            // other tile does.
            Assert.Equal(i == rig.Gm.slotList[0], mark.ShownIndex == board.ShownIndex);
        }

        // another palette recolours the same materials at once; the signs stay with their colours
        Color before = rig.Gm.materialList[0].Color;
        AccessSettings.SetPalette(ColourVision.RedGreen);
        Assert.NotEqual(before, rig.Gm.materialList[0].Color);
        // The material itself is recoloured, so whatever shares it changes without a step, and its
        // place in the list, which picks the sign, stays the same.
        Assert.Equal(SignalPalette.Tile(ColourVision.RedGreen, 0), rig.Gm.materialList[0].Color);
        rig.Step();
        Assert.Equal(rig.Gm.result, board.ShownIndex);
    }

    [Fact]
    public void RedLightsStopShowsItsShapeSoundsItsHornAndIsCaptioned()
    {
        using var rig = new Hordeline.Game.Tests.RedLight.RoundRig();
        AccessSettings.SetCaptions(true);
        UiManager ui = UiManager.instance!;
        Assert.Equal("GREEN LIGHT", ui.txtColor!.Value);
        Assert.Same(Sprite.ForIcon(RedLightColors.GoShape), ui.imgLight!.Sprite);
        // RunUntil returns false when the time runs out, so a light that never changes fails here
        // instead of hanging.
        Assert.True(rig.RunUntil(() => ui.txtColor.Value == "RED LIGHT", 8f));
        Assert.Same(Sprite.ForIcon(RedLightColors.StopShape), ui.imgLight.Sprite);
        // Word and shape must agree in colour, as both tell of the same stop.
        Assert.Equal(ui.txtColor.Color, ui.imgLight.Color);
        Assert.Contains(rig.World.Audio.Played, p => p.Clip == "stop");
        Assert.Equal("The song stops: freeze!", Captions.Last);
        Assert.True(Captions.Instance!.bar!.ActiveSelf);
        // the next song starts the frame after the head is back
        Assert.True(rig.RunUntil(() => ui.txtColor.Value == "GREEN LIGHT", 12f));
        rig.Step();
        Assert.Equal("The doll sings: run!", Captions.Last);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACaptionLeavesWhenTheEndScreenComesAndNoneComesOverIt(bool win)
    {
        using var rig = new Hordeline.Game.Tests.RedLight.RoundRig();
        AccessSettings.SetCaptions(true);
        UiManager ui = UiManager.instance!;
        Assert.True(rig.RunUntil(() => ui.txtColor!.Value == "RED LIGHT", 8f));
        Assert.True(Captions.Instance!.bar!.ActiveSelf);
        if (win)
        {
            PopupWin.Show(null);
        }
        else
        {
            PopupLose.Show(null);
        }
        rig.Step();
        Assert.False(Captions.Instance.bar.ActiveSelf);
        // the doll sings on under the screen, uncaptioned
        Assert.True(rig.RunUntil(() => ui.txtColor!.Value == "GREEN LIGHT", 12f));
        rig.Step();
        // Last still holds the stop's line, which shows that the new song's caption was held back
        // and not merely hidden.
        Assert.Equal("The song stops: freeze!", Captions.Last);
        Assert.False(Captions.Instance.bar.ActiveSelf);
        // once the screen is gone, captions come again
        if (win)
        {
            PopupWin.Dismiss();
        }
        else
        {
            PopupLose.Dismiss();
        }
        // Gives the dismissed screen time to go, since captions stay away while it is up.
        rig.Step(30);
        Captions.Say("Time is running out!");
        Assert.True(Captions.Instance.bar.ActiveSelf);
    }
}
