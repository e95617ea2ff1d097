/*
 * Sets up test scenes for the shared screens. Each entry in Scenes calls Build with a DemoStage,
 * which lays out the fog, camera, ground, figure and popup canvas and then adds a
 * ScreensDemoDriver. The driver's Start opens the screen for that stage, and its callbacks lead
 * from one screen to the next: home, a pretend round, win or lose, and home again. The player's
 * skin, gold and streak live in DataManager, so Build makes one if none exists before anything
 * reads it.
 */
using System.Numerics;
using Hordeline.Kit;
using Hordeline.Engine;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using hordeline.managers;
using hordeline.util;
using Managers;
using Vornik.Framework;

namespace Hordeline.Screens;

/// <summary>
/// Development scenes of the shared screens over a small stage with the player's figure:
/// "screens-demo" plays the whole loop (home, skins, win with a full free-hero bar, lose),
/// "screens-demo-home", "-win", "-lose", "-skin" and "-reward" open one screen each.
/// </summary>
public static class ScreensDemo
{
    public const string SceneName = "screens-demo";

    public static readonly SceneEntry[] Scenes =
    [
        new(SceneName, static () => Build(DemoStage.Tour)),
        new(SceneName + "-home", static () => Build(DemoStage.Home)),
        new(SceneName + "-win", static () => Build(DemoStage.Win)),
        new(SceneName + "-lose", static () => Build(DemoStage.Lose)),
        new(SceneName + "-skin", static () => Build(DemoStage.Skin)),
        new(SceneName + "-reward", static () => Build(DemoStage.Reward)),
        new(SceneName + "-slot", static () => Build(DemoStage.Slot)),
    ];

    private static void Build(DemoStage stage)
    {
        // Reset comes first, so settings left by an earlier scene do not carry over and the values
        // below are not wiped.
        RenderSettings.Reset();
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        RenderSettings.FogDensity = 0.03f;
        RenderSettings.FogColor = Color.FromHex("#9FD4FF");
        // The background has the same colour as the fog, so the far edge of the ground fades into
        // it without a visible line.
        RenderSettings.BackgroundColor = Color.FromHex("#9FD4FF");

        if (!Component.Exists(DataManager.Instance))
        {
            new SceneObject("DataManager").AddComponent<DataManager>();
        }

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 3.1f, -6.2f);
        camera.Transform.LookAt(new Vector3(0f, 1.2f, 0f));
        Camera cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Environment;
        cam.FieldOfView = 50f;

        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(80f, 1f, 80f);
        MeshRenderer.Create(ground, Mesh.Plane(1), Material.Lit("screens ground", Color.FromHex("#7ED46A")));
        var stand = new SceneObject("Stand");
        stand.Transform.Position = new Vector3(0f, 0.12f, 0f);
        stand.Transform.LocalScale = new Vector3(2.6f, 0.12f, 2.6f);
        MeshRenderer.Create(stand, Mesh.Cylinder(32), Material.Lit("screens stand", Color.FromHex("#FFF1D6")));

        int skinID = Component.Exists(DataManager.Instance) ? DataManager.Instance!.GameSkinPrefs.skinID : 0;
        // Falls back to the first skin when the config has no entry for the saved skin index.
        SceneObject figure = FigureBuilder.Build(GameConfig.Shared.GetMainCharacter(skinID)?.material ?? FigureSkins.Get(0));
        // The height 0.24 is the stand's centre, 0.12, plus its vertical scale, 0.12; change them
        // together to keep the feet on the stand.
        figure.Transform.Position = new Vector3(0f, 0.24f, 0f);
        figure.Transform.EulerAngles = new Vector3(0f, 180f, 0f);

        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>().SortOrder = 10;
        var popups = new SceneObject("Popups", canvasObj.Transform);
        RectTransform.Of(popups).Stretch();
        popups.AddComponent<PopupManager>();
        if (stage == DemoStage.Slot)
        {
            // the level's gold counter the machine's coins fly to, above the machine
            var hud = new SceneObject("Hud");
            // Order 20 puts the counter above the popup canvas, which has order 10. GoldCounter
            // returns its coin, and that coin is what gets the GoldIconTarget.
            hud.AddComponent<Canvas>().SortOrder = 20;
            ScreenParts.GoldCounter(hud.Transform, UiKit.TopRight, new Vector2(-200f, -110f), out _).SceneObject.AddComponent<GoldIconTarget>();
        }

        var driver = new SceneObject("ScreensDemo");
        ScreensDemoDriver d = driver.AddComponent<ScreensDemoDriver>();
        // Start reads the stage, so both fields must be set here, before the driver starts.
        d.stage = stage;
        d.figure = figure.GetComponent<Figure>();
    }
}

/// <summary>
/// Tour and Home have no case of their own in the driver's Start: both reach the default branch and
/// open the home screen, from which the loop goes on.
/// </summary>
public enum DemoStage
{
    Tour,
    Home,
    Win,
    Lose,
    Skin,
    Reward,
    Slot,
}

/// <summary>Opens the demo's screens and wires their buttons to each other.</summary>
public sealed class ScreensDemoDriver : Component
{
    public DemoStage stage;
    public Figure? figure;

    private int rounds;

    public override void Start()
    {
        DataManager? dm = DataManager.Instance;
        switch (stage)
        {
            case DemoStage.Win:
                if (dm != null)
                {
                    // the third win in a row: the bar fills and a hero is offered
                    dm.FreeHeroPrefs.count = 2;
                }
                PopupWin.Show(Home);
                break;
            case DemoStage.Lose:
                PopupLose.Show(Home);
                break;
            case DemoStage.Skin:
                if (dm != null)
                {
                    // Skins and gold are changed before the popup is shown, so it opens on the
                    // prepared state.
                    OwnSome(dm);
                }
                PopupSkin.Show(OnSkinClose);
                break;
            case DemoStage.Reward:
                PopupSkinReward.Show(4);
                break;
            case DemoStage.Slot:
                SlotMachinePopup.Show();
                break;
            default:
                Home();
                break;
        }
    }

    private void Home() => PopupHome.Show(OnTapToStart, OnSkin);

    private void OnTapToStart()
    {
        PopupHome.Dismiss();
        // a round of nothing: alternate wins and losses so every screen is seen
        bool win = rounds++ % 2 == 0;
        // The result was fixed at the tap, because rounds++ gives the old count: 0 wins, 1 loses,
        // 2 wins. The 1.5 s delay stands for the round itself.
        Tween.DelayedCall(1.5f, () =>
        {
            if (win)
            {
                // The level goes up before the win screen opens, so the popup is shown with the
                // new level already stored.
                DataManager.Instance?.TryUpLevel(true);
                PopupWin.Show(Home);
            }
            else
            {
                PopupLose.Show(Home);
            }
        });
    }

    private void OnSkin() => PopupSkin.Show(OnSkinClose);

    private void OnSkinClose(bool changed)
    {
        // Nothing is redrawn if the skin stayed the same or if the figure or the DataManager is
        // missing.
        if (changed && figure != null && Exists(DataManager.Instance))
        {
            GameConfig.MainCharacter? entry = GameConfig.Shared.GetMainCharacter(DataManager.Instance!.GameSkinPrefs.skinID);
            if (entry != null)
            {
                figure.SetSkin(entry.material);
            }
        }
    }

    private static void OwnSome(DataManager dm)
    {
        List<SkinPrefs>? list = dm.GameSkinPrefs.lstSkinPrefs;
        if (list == null)
        {
            return;
        }
        int[] owned = [0, 2, 3, 5];
        // The loop stops at the first index outside the list, so owned must stay in ascending
        // order. With four skins, 0, 2 and 3 are claimed and 5 ends the loop.
        for (int i = 0; i < owned.Length && owned[i] < list.Count; i++)
        {
            list[owned[i]].itemState = ItemState.Claimed;
        }
        dm.GameSkinPrefs.skinID = 2;
        // Only raises the gold: 100 becomes 2400, while 3000 stays 3000.
        dm.userData.Gold = Math.Max(dm.userData.Gold, 2400);
    }
}
