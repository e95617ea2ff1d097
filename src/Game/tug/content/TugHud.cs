/*
 * Builds the tug's three popups in code and registers each builder under "Popups/" plus the
 * popup's class name. A builder makes the popup's root, lays out the parts below it, stores the
 * pieces the popup works with in the popup's own fields and returns the root object. The playing
 * screen takes its zones and arrow position from GameTug's window bounds, the same ones
 * TugAutoplay aims by, so a change to the window moves the picture and the bot together.
 */
using System.Numerics;
using Hordeline.Screens;
using Hordeline.Kit;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using Tug;
using Vornik.Framework;

namespace Hordeline.Games.Tug;

/// <summary>
/// The tug's screens: the playing screen with the force gauge (its green window drawn where the match
/// counts a good tap), and the tug's own win and lose screens.
/// </summary>
internal static class TugHud
{
    public const string GaugeName = "ForceGauge";
    /// <summary>
    /// Shared by the gauge's good zone and the arrow above it, so the two read as one target.
    /// </summary>
    public static readonly Color WindowGreen = Color.FromHex("#3DDC84");
    private static readonly Color Shade = new(0.06f, 0.07f, 0.16f, 0.62f);

    /// <summary>
    /// TugScene.Build calls this before it adds the PopupManager, so the templates are known before
    /// that manager exists. Because the keys use nameof, renaming a popup class changes its path
    /// too.
    /// </summary>
    public static void Register()
    {
        Template.Register("Popups/" + nameof(PopupGamePlayTug), BuildPlay);
        Template.Register("Popups/" + nameof(PopupGameTugWin), BuildWin);
        Template.Register("Popups/" + nameof(PopupGameTugLose), BuildLose);
    }

    private static SceneObject BuildPlay()
    {
        PopupGamePlayTug popup = ScreenParts.PopupRoot<PopupGamePlayTug>(nameof(PopupGamePlayTug), PopupType.PANEL, out RectTransform root);
        // the HUD lies in the frame above the banner, corners keeping their corners
        Transform t = ScreenFrame.Create("Frame", root.Transform).Transform;

        RectTransform level = RectTransform.Create("Level", t).Place(UiKit.TopLeft, new Vector2(190f, -110f), new Vector2(320f, 96f));
        // The corner radius is half the height, 84 / 2 = 42, which makes the ends full
        // half-circles; a new height needs a new radius.
        UiKit.Image("Pill", level.Transform, UiKit.Center, Vector2.Zero, new Vector2(320f, 84f), Shade, Sprite.RoundedRect(42f)).RaycastTarget = false;
        Text levelText = UiKit.Label("Value", level.Transform, "LEVEL. 1", 50f, UiKit.Center, new Vector2(0f, 2f), new Vector2(300f, 84f), UiKit.White);
        levelText.Bold = true;
        popup.txtLevel = levelText;
        // the player's gold where the home screen had it
        ScreenParts.GoldCounter(t, UiKit.TopRight, new Vector2(-200f, -110f), out _);

        // the gauge: a dark track with the red, green and red zones, a knob that swings along it
        RectTransform gauge = RectTransform.Create(GaugeName, t).Place(UiKit.Bottom, new Vector2(0f, 250f), new Vector2(900f, 150f));
        UiKit.Image("Back", gauge.Transform, UiKit.Center, Vector2.Zero, new Vector2(940f, 150f), Shade, Sprite.RoundedRect(60f));
        RectTransform track = RectTransform.Create("Track", gauge.Transform).Place(UiKit.Center, Vector2.Zero, new Vector2(820f, 56f));
        // The three zones share their borders at GoodMin and GoodMax and run from 0 to 1, so they
        // cover the track without a gap or an overlap.
        Zone(track.Transform, "Low", 0f, GameTug.GoodMin, UiKit.Red);
        Zone(track.Transform, "Good", GameTug.GoodMin, GameTug.GoodMax, WindowGreen);
        Zone(track.Transform, "High", GameTug.GoodMax, 1f, UiKit.Red);
        // Stretched over the whole track, so the knob travels across the same width that the zones
        // divide.
        RectTransform area = RectTransform.Create("HandleArea", track.Transform).Stretch();
        RectTransform handle = RectTransform.Create("Handle", area.Transform).Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(34f, 120f));
        // Created before the knob, a little larger and 6 units lower, so that its edge shows
        // beneath the knob.
        UiKit.Image("Shadow", handle.Transform, UiKit.Center, new Vector2(0f, -6f), new Vector2(34f, 120f), new Color(0f, 0f, 0f, 0.35f), Sprite.RoundedRect(17f)).RaycastTarget = false;
        UiKit.Image("Knob", handle.Transform, UiKit.Center, Vector2.Zero, new Vector2(30f, 116f), UiKit.White, Sprite.RoundedRect(15f)).RaycastTarget = false;
        Slider slider = gauge.SceneObject.AddComponent<Slider>();
        slider.HandleRect = handle;
        // The gauge is for reading only: a drag must not change the force value that is read back
        // from this slider.
        slider.Interactable = false;
        popup.sldForce = slider;

        // the arrow over the window swells on a good tap
        float windowX = ((GameTug.GoodMin + GameTug.GoodMax) * 0.5f - 0.5f) * 820f;
        // windowX is the middle of the green window measured from the track's centre. A window of
        // 0.5 to 0.7 would give (0.6 - 0.5) * 820 = 82 units to the right. The 820 repeats the
        // Track's width above, so both have to change together.
        RectTransform arrow = RectTransform.Create("Arrow", t).Place(UiKit.Bottom, new Vector2(windowX, 420f), new Vector2(150f, 150f));
        Image arrowIcon = UiKit.Icon("Icon", arrow.Transform, IconKind.Arrow, UiKit.Center, Vector2.Zero, 130f, WindowGreen);
        // Only the icon is turned; the label beside it in the arrow object stays upright.
        arrowIcon.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        Text pull = UiKit.Label("Pull", arrow.Transform, "PULL!", 56f, UiKit.Center, new Vector2(0f, 104f), new Vector2(300f, 80f), UiKit.White);
        pull.Bold = true;
        // The idle bob sits on the icon while the popup holds the parent object, so the swell on a
        // good tap and the bob work on different transforms and do not overwrite each other.
        ScreenMotion arrowIdle = arrowIcon.SceneObject.AddComponent<ScreenMotion>();
        arrowIdle.pulse = 0f;
        arrowIdle.bob = 10f;
        popup.objArrow = arrow.SceneObject;

        // the hint: a hand tapping the scene until the first tap
        // the hand keeps clear of the text's first word however far its tap motion swells it
        RectTransform hint = RectTransform.Create("HandTut", t).Place(UiKit.Bottom, new Vector2(0f, 700f), new Vector2(1040f, 190f));
        Image pill = UiKit.Image("Back", hint.Transform, UiKit.Center, Vector2.Zero, new Vector2(1040f, 190f), Shade, Sprite.RoundedRect(60f));
        // The pill lets the pointer through, since the hint asks for taps anywhere, its own area
        // included.
        pill.RaycastTarget = false;
        Text hintText = UiKit.Label("Text", hint.Transform, "TAP ANYWHERE WHEN THE\nKNOB IS IN THE GREEN!", 54f, UiKit.Center, new Vector2(100f, 0f), new Vector2(800f, 170f), UiKit.White);
        hintText.Bold = true;
        // The hand spans x from -490 to -350 and the text box starts at 100 - 400 = -300, which
        // leaves 50 units for the hand to swell into.
        Image hand = UiKit.Icon("Hand", hint.Transform, IconKind.Hand, UiKit.Center, new Vector2(-420f, -5f), 140f, UiKit.White);
        ScreenMotion tap = hand.SceneObject.AddComponent<ScreenMotion>();
        tap.pulse = 0.12f;
        tap.pulseSpeed = 6f;
        tap.bob = 14f;
        popup.objHandTut = hint.SceneObject;
        return root.SceneObject;
    }

    /// <summary>
    /// Places one coloured stretch of the track by anchors alone. The bounds are fractions of the
    /// track's width with from below to, and zero offsets pin the edges to the anchors, so the zone
    /// follows any resize. On the 820-wide track, 0.4 to 0.6 would cover 328 to 492 from the left.
    /// </summary>
    private static void Zone(Transform track, string name, float from, float to, Color color)
    {
        RectTransform zone = RectTransform.Create(name, track);
        zone.AnchorMin = new Vector2(from, 0f);
        zone.AnchorMax = new Vector2(to, 1f);
        zone.OffsetMin = Vector2.Zero;
        zone.OffsetMax = Vector2.Zero;
        Image img = zone.SceneObject.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = false;
    }

    private static SceneObject BuildWin()
    {
        PopupGameTugWin popup = ScreenParts.PopupRoot<PopupGameTugWin>(nameof(PopupGameTugWin), PopupType.PANEL, out RectTransform root);
        // The dimming fill hangs on the root and the rest on the body, so moving or scaling the
        // body leaves the fill covering the screen.
        popup.imgBG = UiKit.Fill("BG", root.Transform, EndScreens.Night.WithAlpha(0.78f));
        RectTransform body = ScreenParts.Body(popup, root.Transform, Ease.OutSine, 0.25f, 1.1f);
        RectTransform titles = RectTransform.Create("Titles", body.Transform).Place(UiKit.Center, new Vector2(0f, 520f), new Vector2(900f, 420f));
        ScreenParts.Rays(titles.Transform, new Vector2(0f, 60f), 760f, UiKit.Gold.WithAlpha(0.16f));
        UiKit.Icon("Trophy", titles.Transform, IconKind.Trophy, UiKit.Center, new Vector2(0f, 120f), 220f, UiKit.Gold);
        UiKit.Ribbon("Ribbon", titles.Transform, "YOU WIN!", UiKit.Gold, UiKit.GoldDark, UiKit.Center, new Vector2(0f, -90f), 820f, 104f);
        // The popup gets the whole group, so rays, trophy and ribbon can be shown or moved as one.
        popup.objTitles = titles.SceneObject;

        RectTransform gold = UiKit.Card("Gold", body.Transform, UiKit.Center, new Vector2(0f, -60f), new Vector2(520f, 200f), UiKit.Gold, 48f);
        UiKit.Coin("Coin", gold.Transform, UiKit.Center, new Vector2(-140f, 0f), 120f);
        Text amount = UiKit.Label("Amount", gold.Transform, "+0", 96f, UiKit.Center, new Vector2(70f, 0f), new Vector2(300f, 130f), UiKit.White);
        amount.Bold = true;
        popup.txtGold = amount;
        popup.objGold = gold.SceneObject;

        Button next = UiKit.BoldButton("ButtonNext", body.Transform, "NEXT", UiKit.Bottom, new Vector2(0f, 300f), new Vector2(600f, 180f), UiKit.Green, UiKit.GreenDark, popup.ButtonNext, IconKind.Arrow, 84f);
        popup.objButtonNext = next.SceneObject;
        return root.SceneObject;
    }

    private static SceneObject BuildLose()
    {
        PopupGameTugLose popup = ScreenParts.PopupRoot<PopupGameTugLose>(nameof(PopupGameTugLose), PopupType.PANEL, out RectTransform root);
        popup.imgBG = UiKit.Fill("BG", root.Transform, Color.FromHex("#1A0710").WithAlpha(0.78f));
        RectTransform body = ScreenParts.Body(popup, root.Transform, Ease.OutSine, 0.25f, 1.1f);
        RectTransform titles = RectTransform.Create("Titles", body.Transform).Place(UiKit.Center, new Vector2(0f, 380f), new Vector2(900f, 460f));
        UiKit.Icon("Skull", titles.Transform, IconKind.Skull, UiKit.Center, new Vector2(0f, 110f), 220f, UiKit.White);
        UiKit.Ribbon("Ribbon", titles.Transform, "PULLED IN!", UiKit.Red, Color.FromHex("#A3283A"), UiKit.Center, new Vector2(0f, -110f), 820f, 96f);
        popup.objTitles = titles.SceneObject;
        Button retry = UiKit.BoldButton("ButtonRestart", body.Transform, "TRY AGAIN", UiKit.Bottom, new Vector2(0f, 330f), new Vector2(640f, 180f), Color.FromHex("#FF9F1C"), Color.FromHex("#C46A00"), popup.ButtonTapToRestart, IconKind.Retry, 76f);
        // Despite the field's name this is the retry button, and it is wired to
        // ButtonTapToRestart.
        popup.objButtonNext = retry.SceneObject;
        return root.SceneObject;
    }
}
