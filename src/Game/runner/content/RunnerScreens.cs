/*
 * Builds the runner's skin, tutorial, exit, reward and end screens out of code and hands them to
 * the UI manager. Canvas makes the shared canvas, then Wire calls the Build methods in turn,
 * stores each result on the manager and turns it off, so every screen starts hidden. A Build
 * method adds the screen's component first, then makes the widgets, binds their clicks to that
 * component and fills its fields; it holds no game rules. Wire also sets up the camera and stage
 * of the skin preview. A level with its own menu must set ui.mainMenuScreen before calling Wire.
 */
using System.Numerics;
using Hordeline.Autoplay;
using Hordeline.Screens;
using Hordeline.Kit;
using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.UI;
using hordeline.managers;
using hordeline.ui;

namespace Hordeline.Games.Runner;

/// <summary>The runner's own screens (end panel, settings) on the canvas both runner scenes share.</summary>
internal static class RunnerScreens
{
    /// <summary>
    /// The shared backdrop colour; screens that should let more of the level through lower its
    /// alpha, down to 0.35 behind the wait spinner.
    /// </summary>
    private static readonly Color Night = new(0.04f, 0.05f, 0.13f, 0.8f);

    /// <summary>The screens' canvas: above the HUD, below the shared popups.</summary>
    public static Transform Canvas()
    {
        var obj = new SceneObject("RunnerScreens");
        // Sort order 5 leaves room for the popups, which RunnerScene puts at 10, and for the exit
        // question at 15 in Wire.
        obj.AddComponent<Canvas>().SortOrder = 5;
        return obj.Transform;
    }

    /// <summary>Builds the runner's screens for <paramref name="ui"/>; the skin preview stands at <paramref name="previewAt"/>.</summary>
    public static void Wire(UIManager ui, Transform canvas, CharacterSpawner spawner, Vector3 previewAt)
    {
        // This replaces the skin spot RunnerScene first set to the hero's starting point. With its
        // preview at z -70 the figure stands 32 units behind the start at -38, away from the
        // crowd.
        SceneObject spot = new("SkinSpawn");
        spot.Transform.Position = previewAt;
        spot.Transform.Rotation = MathX.Euler(0f, 0f, 0f);
        spawner.skinSpawn = spot.Transform;
        var camObject = new SceneObject("SkinCamera");
        // looking down past the figure puts it, feet and all, in the screen's top third, above the grid's ribbon
        camObject.Transform.Position = previewAt + new Vector3(0f, 1.5f, 8.2f);
        // The half turn makes the camera look back at the figure from 8.2 units in front. Tilted
        // down 25 degrees, its line of sight has dropped about 3.8 units by then, so it passes
        // some 2.3 below the feet and the figure appears above the middle of the screen.
        camObject.Transform.Rotation = MathX.Euler(25f, 180f, 0f);
        Hordeline.Engine.Rendering.Camera cam = camObject.AddComponent<Hordeline.Engine.Rendering.Camera>();
        cam.FieldOfView = 66f;
        cam.BackgroundColor = Color.FromHex("#2B2F5A");
        // the figure stands on a stage of its own against the backdrop; the level's water, far below it, stays out
        cam.CullingMask = ~(1 << RunnerShapes.WaterLayer);
        // The stage is placed in world space under the camera, so the camera must already have its
        // final position and tilt; moving it later would carry the stage along.
        Stage(camObject.Transform, previewAt);
        ui.skinCamera = camObject;
        // Switching this object off stops the filming and hides the stage in one go, as the stage
        // hangs below it.
        camObject.SetActive(false);
        ui.skinScreen = BuildSkins(canvas).SceneObject;
        // Screens are switched off only after they are built and stored, so the manager holds a
        // complete screen that merely has to be turned on.
        ui.skinScreen.SetActive(false);
        ui.tutorialScreen = BuildTutorial(canvas).SceneObject;
        ui.tutorialScreen.SetActive(false);
        // the back key's question must come above everything the level shows, the shared home screen too
        var exitCanvas = new SceneObject("RunnerExit");
        exitCanvas.AddComponent<Canvas>().SortOrder = 15;
        ui.exitPopup = BuildExit(exitCanvas.Transform).SceneObject;
        ui.exitPopup.SetActive(false);
        // The warm-up gets the canvas as a whole, because the end and reward screens are added to
        // it only further down. The exit question has its own canvas and is not under this one.
        ui.SceneObject.AddComponent<EndPathWarmup>().screens = canvas;
        // RunnerScene sets its menu before calling Wire and so skips this branch. Setting it
        // afterwards would leave this extra gear on the canvas with nothing on the manager
        // pointing to it.
        if (ui.mainMenuScreen == null)
        {
            // until the level has its own menu, the settings gear stands alone beside the home screen
            RectTransform menu = RectTransform.Create("MenuButtons", canvas).Stretch();
            // framed like the home screen's buttons, so it keeps their size in a landscape window
            Transform frame = ScreenFrame.Create("Frame", menu.Transform).Transform;
            // Here the gear calls the manager directly, since there is no MainMenuScreen to pass
            // the click on.
            Button gear = UiKit.BoldButton("ButtonSetting", frame, "", UiKit.TopRight, new Vector2(-110f, -440f), new Vector2(150f, 150f), UiKit.Blue, Color.FromHex("#2A5FB8"), ui.OpenSetting, IconKind.Gear);
            gear.SceneObject.AddComponent<hordeline.util.UIButton>();
            ui.mainMenuScreen = menu.SceneObject;
        }
        // The manager keeps the component for this screen, where the others are kept as objects,
        // hence the extra step to switch it off.
        ui.endGameScreen = BuildEndGame(canvas);
        ui.endGameScreen.SceneObject.SetActive(false);
        ui.rewardScreen = BuildReward(canvas).SceneObject;
        ui.rewardScreen.SetActive(false);
    }

    // under the camera, so the stage is there only while the skin screen films it
    private static void Stage(Transform camera, Vector3 at)
    {
        SceneObject rim = Shapes.Part("StageRim", camera, Mesh.Cylinder(32), RunnerShapes.StageRim, Vector3.Zero, new Vector3(2.7f, 0.15f, 2.7f));
        rim.Transform.Position = at - new Vector3(0f, 0.19f, 0f);
        // The identity rotation is in world space and cancels the camera's tilt, without which the
        // disc would lean by 25 degrees.
        rim.Transform.Rotation = Quaternion.Identity;
        // The top disc is narrower (2.3 against 2.7) and its centre lies 0.09 higher than the
        // rim's, so the rim shows as a ring around it.
        SceneObject top = Shapes.Part("Stage", camera, Mesh.Cylinder(32), RunnerShapes.Stage, Vector3.Zero, new Vector3(2.3f, 0.1f, 2.3f));
        top.Transform.Position = at - new Vector3(0f, 0.1f, 0f);
        top.Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>The dim overlay with its hint; the menu that owns the pinned button sets <see cref="TutorialScreen.buttonTarget"/>.</summary>
    public static TutorialScreen BuildTutorial(Transform canvas)
    {
        RectTransform root = RectTransform.Create("TutorialScreen", canvas).Stretch();
        TutorialScreen screen = root.SceneObject.AddComponent<TutorialScreen>();
        Image dim = UiKit.Fill("Dim", root.Transform, Night.WithAlpha(0.7f));
        // The dim catches the taps that fall on the overlay and its button sends them to the
        // screen's OnClick, so the level below does not react while the tutorial is up.
        dim.RaycastTarget = true;
        Button close = dim.SceneObject.AddComponent<Button>();
        close.OnClick.AddListener(screen.OnClick);
        // framed like the menu: the hint above the cards' row, the hand under the attack card pointing up at it
        Transform frame = ScreenFrame.Create("Frame", root.Transform).Transform;
        // The scaled row of cards ends 156 above its centre, at 1086. The hint's centre at 1180
        // with a half height of 60 leaves a gap of 34 above it.
        Text hint = UiKit.Label("Hint", frame, "UPGRADE YOUR ATTACK!", 64f, UiKit.Bottom, new Vector2(0f, RunnerMenu.CardsY + 250f), new Vector2(900f, 120f), UiKit.Gold);
        hint.Bold = true;
        // 250 below the card's centre puts the hand's middle at 680 and its top at 750, just under
        // the card's lower edge at about 782. HintSwing then moves it 40 to either side of the
        // card's centre line.
        UiKit.Icon("Hand", frame, IconKind.Hand, UiKit.Bottom, RunnerMenu.AttackCard - new Vector2(0f, 250f), 140f, UiKit.White).SceneObject.AddComponent<HintSwing>();
        return screen;
    }

    public static ExitPopup BuildExit(Transform canvas)
    {
        RectTransform root = RectTransform.Create("ExitPopup", canvas).Stretch();
        ExitPopup popup = root.SceneObject.AddComponent<ExitPopup>();
        // The dim takes taps beside the card but has no button, so they neither answer the
        // question nor reach what lies below.
        UiKit.Fill("Dim", root.Transform, Night.WithAlpha(0.7f)).RaycastTarget = true;
        RectTransform card = UiKit.Card("Card", root.Transform, UiKit.Center, Vector2.Zero, new Vector2(820f, 560f));
        Text ask = UiKit.Label("Question", card.Transform, "Leave the game?", 72f, UiKit.Center, new Vector2(0f, 120f), new Vector2(760f, 120f), UiKit.Ink, outline: false);
        ask.Bold = true;
        // Mind the handler names: the question is whether to leave, yet OnOK belongs to PLAY ON
        // and OnCancel to QUIT. Swapping them to match the usual reading would turn the answers
        // round.
        UiKit.BoldButton("ButtonOK", card.Transform, "PLAY ON", UiKit.Center, new Vector2(-190f, -110f), new Vector2(340f, 150f), UiKit.Green, UiKit.GreenDark, popup.OnOK, IconKind.None, 56f);
        UiKit.BoldButton("ButtonCancel", card.Transform, "QUIT", UiKit.Center, new Vector2(190f, -110f), new Vector2(340f, 150f), UiKit.Red, Color.FromHex("#A3283A"), popup.OnCancel, IconKind.None, 56f);
        return popup;
    }

    /// <summary>
    /// The template names BuildSkinCell as its builder, so the look and wiring of a grid cell are
    /// changed there and not in BuildSkins.
    /// </summary>
    private static readonly Template skinCell = new("Runner/SkinItem", BuildSkinCell);

    /// <summary>
    /// Builds the panel and an empty grid; the screen receives the grid's parent and the cell
    /// template and no cell is made here.
    /// </summary>
    public static SkinScreen BuildSkins(Transform canvas)
    {
        RectTransform root = RectTransform.Create("SkinScreen", canvas).Stretch();
        SkinScreen screen = root.SceneObject.AddComponent<SkinScreen>();
        // the frame keeps the grid below the preview and above the banner at every window shape
        Transform frame = ScreenFrame.Create("Frame", root.Transform).Transform;
        // With the pivot at the lower edge, 60 is the gap under the panel, and its top lies at
        // 1140 whatever the frame's height.
        RectTransform panel = RectTransform.Create("Panel", frame).Place(UiKit.Bottom, new Vector2(0f, 60f), new Vector2(1020f, 1080f), new Vector2(0.5f, 0f));
        UiKit.Image("Back", panel.Transform, UiKit.Center, Vector2.Zero, new Vector2(1020f, 1080f), new Color(0.1f, 0.12f, 0.26f, 0.94f), Sprite.RoundedRect(60f)).RaycastTarget = true;
        UiKit.Ribbon("Ribbon", panel.Transform, "SKINS", UiKit.Purple, Color.FromHex("#5B35B8"), UiKit.Top, new Vector2(0f, 10f), 560f, 80f);
        RectTransform content = RectTransform.Create("Content", panel.Transform).Place(UiKit.Center, new Vector2(0f, -40f), new Vector2(960f, 960f));
        GridLayout grid = content.SceneObject.AddComponent<GridLayout>();
        // Four cells of 220 with three gaps of 20 take 940 of the content's 960, in width and in
        // height alike. So 16 cells fit; a fifth row would run out of the content area.
        grid.CellSize = new Vector2(220f, 220f);
        grid.Spacing = new Vector2(20f, 20f);
        grid.Columns = 4;
        grid.ChildAlignment = TextAlignment.MiddleCenter;
        screen.content = content.Transform;
        screen.skinItemPrefab = skinCell;
        Button back = UiKit.BoldButton("ButtonBack", frame, "", UiKit.TopLeft, new Vector2(110f, -290f), new Vector2(150f, 150f), UiKit.Red, Color.FromHex("#A3283A"), screen.OnClick_Back, IconKind.Home);
        _ = back;
        return screen;
    }

    /// <summary>
    /// Builds one grid cell without a parent. The faint tile is the button and always lies at the
    /// bottom; the picture, the selection marks and the video badge sit under Unlocked, so
    /// switching that one object off leaves just the tile.
    /// </summary>
    private static SceneObject BuildSkinCell()
    {
        RectTransform root = RectTransform.Create("SkinItem").Place(UiKit.Center, Vector2.Zero, new Vector2(220f));
        SkinItem item = root.SceneObject.AddComponent<SkinItem>();
        Image face = UiKit.Image("Btn", root.Transform, UiKit.Center, Vector2.Zero, new Vector2(220f), new Color(1f, 1f, 1f, 0.08f), Sprite.RoundedRect(36f));
        item.btn = face;
        Button button = face.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(item.OnClick_Btn);
        face.SceneObject.AddComponent<hordeline.util.UIButton>();
        item.button = button;
        RectTransform open = RectTransform.Create("Unlocked", root.Transform).Stretch();
        item.unlocked = open.SceneObject;
        Image off = UiKit.Image("Unselected", open.Transform, UiKit.Center, Vector2.Zero, new Vector2(210f), UiKit.Panel, Sprite.RoundedRect(34f));
        // The plate covers nearly the whole tile, so it must let taps through to the button below.
        off.RaycastTarget = false;
        item.unselected = off.SceneObject;
        // Selected is drawn after the unselected plate and its ring is larger (220 against 210),
        // so it hides the plate. The face of 196 on top leaves 12 units of green showing all
        // round.
        RectTransform on = RectTransform.Create("Selected", open.Transform).Stretch();
        UiKit.Image("Ring", on.Transform, UiKit.Center, Vector2.Zero, new Vector2(220f), UiKit.Green, Sprite.RoundedRect(36f)).RaycastTarget = false;
        UiKit.Image("Face", on.Transform, UiKit.Center, Vector2.Zero, new Vector2(196f), UiKit.Panel, Sprite.RoundedRect(30f)).RaycastTarget = false;
        UiKit.Icon("Check", on.Transform, IconKind.Check, UiKit.TopRight, new Vector2(-30f, -30f), 54f, UiKit.GreenDark);
        item.selected = on.SceneObject;
        // the cell's state (ring, face, icon, video badge) lies on its button
        LayoutOverlap.Declare(open.SceneObject, face.SceneObject);
        // Made after both state plates, so the picture lies on whichever is shown. It has no
        // sprite yet, and the white tint leaves the colours of the one set later as they are.
        Image icon = UiKit.Image("Icon", open.Transform, UiKit.Center, Vector2.Zero, new Vector2(170f), UiKit.White);
        icon.RaycastTarget = false;
        item.icon = icon;
        RectTransform badge = RectTransform.Create("VideoLock", open.Transform).Place(UiKit.Bottom, new Vector2(0f, 26f), new Vector2(150f, 56f));
        UiKit.Image("Pill", badge.Transform, UiKit.Center, Vector2.Zero, new Vector2(150f, 56f), UiKit.Purple, Sprite.RoundedRect(28f)).RaycastTarget = false;
        UiKit.Icon("Video", badge.Transform, IconKind.Video, UiKit.Center, Vector2.Zero, 44f, UiKit.White);
        item.videolock = badge.SceneObject;
        return root.SceneObject;
    }

    /// <summary>
    /// BuildReward's layout is made for nine in three columns. With 12, the last row would be
    /// centred at (1 - 3) * 280 = -560, outside the 840 high grid.
    /// </summary>
    public const int Boxes = 9;

    private static readonly Color ChestTile = new(0.16f, 0.18f, 0.36f, 0.95f);
    private static readonly Color ChestTileLip = new(0.07f, 0.08f, 0.18f, 0.95f);
    private static readonly Color Wood = Color.FromHex("#B86B2E");
    private static readonly Color WoodLight = Color.FromHex("#D3853F");
    private static readonly Color WoodDark = Color.FromHex("#7A4518");

    // A wooden chest on its tile: a body of planks, a domed lid on a dark seam, two gold bands over
    // both and a padlock on the seam; the padlock is the image that shows the chest open or shut.
    private static Image Chest(Transform parent, Sprite closed)
    {
        // Each part is centred on the chest's button and ignores touches, so a tap on the picture
        // still presses the button. Parts made later cover earlier ones, so the calls below run
        // from back to front and their order matters.
        static void Part(string name, Transform parent, Vector2 at, Vector2 size, Color color, Sprite sprite) =>
            UiKit.Image(name, parent, UiKit.Center, at, size, color, sprite).RaycastTarget = false;
        Sprite round = Sprite.RoundedRect(16f);
        Part("Shadow", parent, new Vector2(0f, -86f), new Vector2(190f, 28f), new Color(0f, 0f, 0f, 0.3f), Sprite.Circle);
        Part("BodyEdge", parent, new Vector2(0f, -40f), new Vector2(200f, 108f), WoodDark, round);
        // The body lies 4 higher than its darker edge and is 12 less tall, so 10 units of edge
        // show below it and only 2 above, which reads as shade from beneath.
        Part("Body", parent, new Vector2(0f, -36f), new Vector2(190f, 96f), Wood, round);
        for (int k = 0; k < 2; k++)
        {
            Part("Plank", parent, new Vector2(0f, -22f - (k * 30f)), new Vector2(180f, 5f), WoodDark.WithAlpha(0.7f), round);
        }
        Part("LidEdge", parent, new Vector2(0f, 40f), new Vector2(212f, 84f), WoodDark, Sprite.RoundedRect(34f));
        Part("Lid", parent, new Vector2(0f, 43f), new Vector2(202f, 74f), WoodLight, Sprite.RoundedRect(30f));
        Part("LidGloss", parent, new Vector2(0f, 66f), new Vector2(160f, 14f), UiKit.White.WithAlpha(0.25f), Sprite.RoundedRect(7f));
        // The seam spans -2 to 14. That hides the joint where the lid's edge, ending at -2,
        // overlaps the body's edge, ending at 14.
        Part("Seam", parent, new Vector2(0f, 6f), new Vector2(214f, 16f), WoodDark, Sprite.RoundedRect(8f));
        // The step of 2 gives just -1 and 1, so one pass draws the left band at -62 and the other
        // the right band at 62.
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 62f;
            Part("BandEdge", parent, new Vector2(x, 2f), new Vector2(30f, 178f), UiKit.GoldDark, round);
            Part("Band", parent, new Vector2(x, 3f), new Vector2(22f, 172f), UiKit.Gold, Sprite.RoundedRect(10f));
            Part("Rivet", parent, new Vector2(x, -62f), new Vector2(10f), UiKit.GoldDark, Sprite.Circle);
            Part("Rivet", parent, new Vector2(x, 62f), new Vector2(10f), UiKit.GoldDark, Sprite.Circle);
        }
        Part("LockPlate", parent, new Vector2(0f, 2f), new Vector2(64f, 64f), UiKit.GoldDark, Sprite.RoundedRect(14f));
        // Drawn last so that nothing covers it, and returned because it is the part whose sprite
        // changes. It starts with the closed sprite, the same one BuildReward stores as box.close.
        Image padlock = UiKit.Image("Icon", parent, UiKit.Center, new Vector2(0f, 2f), new Vector2(58f), UiKit.Gold, closed);
        padlock.RaycastTarget = false;
        return padlock;
    }

    /// <summary>
    /// Builds the chest screen: nine boxes, the row of keys, the offer for more keys and the way
    /// out. The backdrop catches taps, so the level below stays untouched.
    /// </summary>
    public static RewardScreen BuildReward(Transform canvas)
    {
        RectTransform root = RectTransform.Create("RewardScreen", canvas).Stretch();
        RewardScreen screen = root.SceneObject.AddComponent<RewardScreen>();
        UiKit.Fill("BG", root.Transform, Night).RaycastTarget = true;
        RectTransform pop = RectTransform.Create("Popup", root.Transform).Stretch();
        screen.popup = pop.Transform;
        // The popup starts at 70 percent, and all that hangs below it shrinks along. The screen
        // gets it as popup, and nothing in this method brings it to full size.
        pop.Transform.LocalScale = new Vector3(0.7f);
        RectTransform popup = ScreenFrame.Create("Frame", pop.Transform);
        UiKit.Ribbon("Ribbon", popup.Transform, "OPEN CHESTS", UiKit.Gold, UiKit.GoldDark, UiKit.Center, new Vector2(0f, 640f), 820f, 90f);

        RectTransform grid = RectTransform.Create("Boxes", popup.Transform).Place(UiKit.Center, new Vector2(0f, 90f), new Vector2(840f, 840f));
        Sprite closed = Sprite.ForIcon(IconKind.Lock);
        Sprite opened = Sprite.ForIcon(IconKind.Unlock);
        for (int i = 0; i < Boxes; i++)
        {
            // Integer division gives the row and the remainder the column, counted from the top
            // left. Box 0 lands at (-280, 280), box 5 at (280, 0) and box 8 at (280, -280); cells
            // of 250 leave gaps of 30.
            Vector2 at = new((i % 3 - 1) * 280f, (1 - (i / 3)) * 280f);
            RectTransform cell = RectTransform.Create("BoxItem", grid.Transform).Place(UiKit.Center, at, new Vector2(250f));
            // Added before the button, whose click is bound to this box's Open.
            BoxItem box = cell.SceneObject.AddComponent<BoxItem>();
            Button b = UiKit.BoldButton("Button", cell.Transform, "", UiKit.Center, Vector2.Zero, new Vector2(240f), ChestTile, ChestTileLip, box.Open);
            b.SceneObject.AddComponent<AutoplayButton>().Priority = 8;
            box.button = b;
            box.icon = Chest(b.Transform, closed);
            box.close = closed;
            box.open = opened;
            ScreenMotion wobble = b.SceneObject.AddComponent<ScreenMotion>();
            wobble.sway = 3f;
            wobble.pulse = 0.02f;
            // The speed depends on the column (3, 4 or 5), so neighbouring chests in a row do not
            // pulse in step.
            wobble.pulseSpeed = 3f + (i % 3);
            box.anim = wobble;
            // The prize hangs on the cell and not on the button, so hiding the button does not
            // hide it. Made later and just as large, it covers the chest while shown.
            RectTransform prize = RectTransform.Create("Reward", cell.Transform).Place(UiKit.Center, Vector2.Zero, new Vector2(240f));
            UiKit.Image("Glow", prize.Transform, UiKit.Center, Vector2.Zero, new Vector2(240f), new Color(0.1f, 0.12f, 0.26f, 0.95f), Sprite.RoundedRect(40f)).RaycastTarget = false;
            UiKit.Coin("Coin", prize.Transform, UiKit.Center, new Vector2(0f, 30f), 110f);
            Text gold = UiKit.Label("RewardText", prize.Transform, "+0", 62f, UiKit.Center, new Vector2(0f, -70f), new Vector2(230f, 80f), UiKit.Gold);
            gold.Bold = true;
            box.reward = prize.SceneObject;
            // the prize comes up over the box it was in
            LayoutOverlap.Declare(prize.SceneObject, b.SceneObject);
            box.rewardText = gold;
            // The list follows the grid, left to right and top to bottom, so index 4 is the middle
            // chest.
            screen.items.Add(box);
        }

        // The keys and the button for more keys stand in nearly the same spot (-440 and -460).
        // With both on, the button would lie over the keys, so the screen holds them as key and
        // btns to switch each separately.
        RectTransform keyRow = RectTransform.Create("Key", popup.Transform).Place(UiKit.Center, new Vector2(0f, -440f), new Vector2(600f, 150f));
        UiKit.Image("Pill", keyRow.Transform, UiKit.Center, Vector2.Zero, new Vector2(560f, 140f), new Color(0.1f, 0.12f, 0.26f, 0.92f), Sprite.RoundedRect(70f)).RaycastTarget = false;
        for (int k = 0; k < 3; k++)
        {
            RectTransform slot = RectTransform.Create("Slot", keyRow.Transform).Place(UiKit.Center, new Vector2((k - 1) * 160f, 0f), new Vector2(120f));
            UiKit.Icon("Empty", slot.Transform, IconKind.Key, UiKit.Center, Vector2.Zero, 110f, UiKit.White.WithAlpha(0.18f));
            // The faint key stays in its slot, and the gold one of the same size lies exactly over
            // it. Only the gold ones go into the list, leftmost first, so hiding an entry leaves
            // an empty slot and no hole.
            screen.keys.Add(UiKit.Icon("Lit", slot.Transform, IconKind.Key, UiKit.Center, Vector2.Zero, 110f, UiKit.Gold).SceneObject);
        }
        screen.key = keyRow.SceneObject;

        RectTransform more = RectTransform.Create("Btns", popup.Transform).Place(UiKit.Center, new Vector2(0f, -460f), new Vector2(640f, 180f));
        Button video = UiKit.BoldButton("ButtonGetKeys", more.Transform, "+2 KEYS", UiKit.Center, Vector2.Zero, new Vector2(600f, 170f), UiKit.Purple, Color.FromHex("#5B35B8"), screen.OnClick_GetKeys, IconKind.Video, 70f);
        // the bot leaves the refill video alone: without advertisements it would tap it for ever
        screen.btns = more.SceneObject;
        Button no = UiKit.BoldButton("ButtonNoThanks", popup.Transform, "NO THANKS", UiKit.Center, new Vector2(0f, -660f), new Vector2(440f, 120f), new Color(0.3f, 0.32f, 0.45f, 1f), new Color(0.18f, 0.2f, 0.3f, 1f), screen.OnClick_Close, IconKind.None, 52f);
        no.SceneObject.AddComponent<AutoplayButton>().Priority = 6;
        screen.nothanks = no.SceneObject;
        return screen;
    }

    /// <summary>
    /// Builds the end of a run in two layers over one backdrop: a wait popup with a spinner and a
    /// reward popup with title, card and buttons. Both layers are left on here; the screen holds
    /// each of them to choose which one is seen.
    /// </summary>
    public static EndGameScreen BuildEndGame(Transform canvas)
    {
        RectTransform root = RectTransform.Create("EndGameScreen", canvas).Stretch();
        EndGameScreen screen = root.SceneObject.AddComponent<EndGameScreen>();

        screen.bg = UiKit.Fill("BG", root.Transform, Night).SceneObject;

        RectTransform wait = RectTransform.Create("WaitPopup", root.Transform).Stretch();
        Image waitDim = UiKit.Fill("Dim", wait.Transform, Night.WithAlpha(0.35f));
        // While the wait popup is up, its dim keeps taps from the level below, so it must stay a
        // raycast target although it is faint.
        waitDim.RaycastTarget = true;
        RectTransform spin = RectTransform.Create("Spinner", wait.Transform).Place(UiKit.Center, new Vector2(0f, 60f), new Vector2(170f));
        for (int i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees. Sine for x and cosine for y start the ring at the top and
            // run clockwise: dot 2 lies at (70, 0), on the right. Size grows from 18 to 39 and
            // alpha from 0.3 to 0.93, which forms the spinner's tail.
            float a = i * MathF.PI / 4f;
            UiKit.Image("Dot", spin.Transform, UiKit.Center, new Vector2(MathF.Sin(a) * 70f, MathF.Cos(a) * 70f), new Vector2(18f + (i * 3f)), UiKit.White.WithAlpha(0.3f + (i * 0.09f)), Sprite.Circle).RaycastTarget = false;
        }
        WaitSpinner spinner = spin.SceneObject.AddComponent<WaitSpinner>();
        // Spinner and screen need each other: the spinner gets the screen here, and the screen
        // keeps the spinner as its animator.
        spinner.screen = screen;
        screen.animator = spinner;
        screen.waitPopup = wait.SceneObject;

        RectTransform panel = RectTransform.Create("RewardPopup", root.Transform).Stretch();
        // The group covers titles, card and buttons together. The backdrop and the gold counter
        // hang on the root, so changing this group's alpha leaves them as they are.
        screen.canvasGroup = panel.SceneObject.AddComponent<CanvasGroup>();
        screen.rewardPopup = panel.SceneObject;
        // the column of titles, card and buttons keeps its portrait proportions in any window shape
        RectTransform column = ScreenFrame.Create("Frame", panel.Transform);

        RectTransform win = RectTransform.Create("Victory", column.Transform).Place(UiKit.Center, new Vector2(0f, 520f), new Vector2(900f, 420f));
        // The rays are made first so that the trophy and the ribbon lie on top of them.
        ScreenParts.Rays(win.Transform, new Vector2(0f, 40f), 720f, UiKit.Gold.WithAlpha(0.16f));
        UiKit.Icon("Trophy", win.Transform, IconKind.Trophy, UiKit.Center, new Vector2(0f, 110f), 190f, UiKit.Gold);
        UiKit.Ribbon("Ribbon", win.Transform, "VICTORY!", UiKit.Gold, UiKit.GoldDark, UiKit.Center, new Vector2(0f, -90f), 820f, 100f);
        screen.victory = win.SceneObject;

        // Takes exactly the place of the victory title, so only one of the two may be on at a
        // time.
        RectTransform lost = RectTransform.Create("Lose", column.Transform).Place(UiKit.Center, new Vector2(0f, 520f), new Vector2(900f, 420f));
        UiKit.Icon("Skull", lost.Transform, IconKind.Skull, UiKit.Center, new Vector2(0f, 110f), 170f, UiKit.Red);
        UiKit.Ribbon("Ribbon", lost.Transform, "DEFEAT", UiKit.Red, Color.FromHex("#A3283A"), UiKit.Center, new Vector2(0f, -90f), 760f, 100f);
        screen.lose = lost.SceneObject;

        RectTransform card = UiKit.Card("RewardCard", column.Transform, UiKit.Center, new Vector2(0f, 40f), new Vector2(820f, 460f));
        Text caption = UiKit.Label("Caption", card.Transform, "REWARD", 52f, UiKit.Top, new Vector2(0f, -60f), new Vector2(700f, 70f), UiKit.Ink, outline: false);
        caption.Bold = true;
        UiKit.Coin("Coin", card.Transform, UiKit.Center, new Vector2(-190f, 50f), 130f);
        Text reward = UiKit.Label("RewardText", card.Transform, "+0", 110f, UiKit.Center, new Vector2(70f, 50f), new Vector2(420f, 140f), UiKit.Gold);
        reward.Bold = true;
        reward.OutlineSize = 8f;
        reward.OutlineColor = UiKit.GoldDark;
        screen.rewardTxt = reward;

        RectTransform bonus = RectTransform.Create("BonusGold", card.Transform).Place(UiKit.Center, new Vector2(0f, -130f), new Vector2(700f, 120f));
        RectTransform bar = RectTransform.Create("BonusGoldBar", bonus.Transform).Place(UiKit.Center, Vector2.Zero, new Vector2(640f, 100f));
        UiKit.Image("Pill", bar.Transform, UiKit.Center, Vector2.Zero, new Vector2(640f, 96f), new Color(0.1f, 0.12f, 0.26f, 0.92f), Sprite.RoundedRect(48f)).RaycastTarget = false;
        // the coin slides to the bar's left half with its count beside it, so the caption keeps to the right end
        Text barLabel = UiKit.Label("Label", bar.Transform, "GOLD BONUS", 32f, UiKit.Center, new Vector2(195f, 0f), new Vector2(220f, 80f), UiKit.White);
        barLabel.Bold = true;
        screen.bonusGoldBar = bar.SceneObject;
        // The coin starts at 420, which is 100 past the bar's right end at 320.
        RectTransform icon = UiKit.Coin("BonusGoldIcon", bonus.Transform, UiKit.Center, new Vector2(420f, 0f), 110f);
        // The count is a child of the coin and travels with it, covering 50 to 200 right of the
        // coin's centre. The caption begins at 85, so the coin has to stop at -115 or further left
        // to keep the two apart.
        Text bonusText = UiKit.Label("BonusText", icon.Transform, "+0", 50f, UiKit.Center, new Vector2(125f, 0f), new Vector2(150f, 70f), UiKit.Gold);
        bonusText.Bold = true;
        screen.bonusGoldIcon = icon;
        screen.bonusGoldText = bonusText;
        screen.bonusGold = bonus.SceneObject;

        // Both buttons are anchored to the bottom and are 170 high, so centres at 560 and 340
        // leave a gap of 50. The screen can switch them separately through objVideo and
        // objContinue.
        Button video = UiKit.BoldButton("ButtonVideo", column.Transform, "CLAIM", UiKit.Bottom, new Vector2(0f, 560f), new Vector2(600f, 170f), UiKit.Purple, Color.FromHex("#5B35B8"), screen.OnClick_Video, IconKind.Video, 70f);
        video.SceneObject.AddComponent<AutoplayButton>().Priority = 5;
        screen.objVideo = video.SceneObject;
        Button cont = UiKit.BoldButton("ButtonContinue", column.Transform, "CONTINUE", UiKit.Bottom, new Vector2(0f, 340f), new Vector2(600f, 170f), UiKit.Green, UiKit.GreenDark, screen.OnClick_Continue, IconKind.Arrow, 70f);
        cont.SceneObject.AddComponent<AutoplayButton>().Priority = 10;
        ScreenMotion idle = cont.SceneObject.AddComponent<ScreenMotion>();
        idle.pulse = 0.05f;
        idle.pulseSpeed = 5f;
        screen.objContinue = cont.SceneObject;

        // Hung on the root and not in the frame, so it keeps to the window's own corner. Its text
        // is not needed here; the screen only gets the counter as its gold target.
        RectTransform gold = ScreenParts.GoldCounter(root.Transform, UiKit.TopRight, new Vector2(-200f, -290f), out _);
        gold.SceneObject.AddComponent<GoldIconTarget>();
        screen.goldTransf = gold;
        return screen;
    }
}
