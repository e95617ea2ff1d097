/*
 * Builds the cookie scene's HUD in code and returns handles to the parts that change during play.
 * CookieScene calls Build once per scene build, passes the result to CookieBuilder and hands some
 * of its objects to Cookie_UIManager. The top bar, tap prompt, carving group and breaking group
 * hang side by side under one frame and all start inactive, so nothing readable shows until other
 * code switches a group on. No game state is kept here; the static members are only a colour and
 * the arrow's rest angle.
 */
using System.Numerics;
using Hordeline.Kit;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;

namespace Hordeline.Games.Cookie;

/// <summary>
/// The cookie HUD: level and gold at the top, the 60 s bar under them, the carving hint at the
/// bottom, and the breaking stage's meter with its swinging arrow.
/// </summary>
internal static class CookieHud
{
    /// <summary>The arrow's rest rotation; the swing goes through 0 to -90 and back.</summary>
    public const float ArrowRest = 80f;

    /// <summary>
    /// Translucent backing for the panels, and also the starting colour of the part marks.
    /// </summary>
    private static readonly Color Shade = new(0.12f, 0.06f, 0.02f, 0.55f);

    /// <summary>
    /// Nesting decides visibility: Level, Gold and TimeFill lie under Top, Tut under Stage1, and
    /// Meter, Arrow and PartMarks under Stage2, so activating a child shows nothing while its group
    /// is off.
    /// </summary>
    public sealed record Hud(
        SceneObject Top, Text Level, Text Gold, Image TimeFill, SceneObject TapToPlay, SceneObject Stage1, SceneObject Stage2,
        Image Meter, SceneObject Arrow, Image[] PartMarks, SceneObject Tut);

    // hints swell and settle gently for as long as the scene lives
    private static void Breathe(Transform t) =>
        t.TweenScale(1.05f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

    public static Hud Build()
    {
        Canvas canvas = UiKit.Canvas("Canvas", 0);
        // the HUD lies in the frame above the banner, corners keeping their corners
        Transform root = ScreenFrame.Create("Frame", canvas.Transform).Transform;

        // level, gold and the bar wait under the home screen, which shows its own
        RectTransform top = RectTransform.Create("Top", root).Stretch();
        top.SceneObject.SetActive(false);
        Text level = UiKit.Label("LevelText", top.Transform, "LEVEL. 1", 64f, UiKit.Top, new Vector2(0f, -95f), new Vector2(600f, 90f), Color.White);
        level.Bold = true;

        Image goldBack = UiKit.Image("Gold", top.Transform, UiKit.TopRight, new Vector2(-180f, -95f), new Vector2(280f, 90f), Shade, Sprite.RoundedRect(45f));
        goldBack.RaycastTarget = false;
        UiKit.Coin("Coin", goldBack.Transform, new Vector2(0f, 0.5f), new Vector2(50f, 0f), 70f);
        Text gold = UiKit.Label("GoldText", goldBack.Transform, "0", 52f, new Vector2(0.5f, 0.5f), new Vector2(35f, 0f), new Vector2(180f, 80f), UiKit.Gold);
        gold.Bold = true;

        Image barBack = UiKit.Image("TimeBar", top.Transform, UiKit.Top, new Vector2(0f, -200f), new Vector2(820f, 58f), Shade, Sprite.RoundedRect(29f));
        barBack.RaycastTarget = false;
        // The inset of 8 on each side leaves a fill 58 - 16 = 42 high, so the corner radius of 21
        // below gives it fully round ends, as 29 does for the backing.
        RectTransform fillRect = RectTransform.Create("Fill", barBack.Transform).Stretch(8f, 8f, 8f, 8f);
        Image fill = fillRect.SceneObject.AddComponent<Image>();
        fill.Sprite = Sprite.RoundedRect(21f);
        fill.Color = UiKit.Gold;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 1f;
        fill.RaycastTarget = false;
        // Added while Top is already inactive, so the tint's fields are set before the bar is
        // first shown.
        TimeBarTint tint = barBack.SceneObject.AddComponent<TimeBarTint>();
        tint.bar = fill;
        tint.full = UiKit.Gold;
        tint.low = UiKit.Red;

        RectTransform tapToPlay = RectTransform.Create("TapToPlay", root).Stretch();
        UiKit.Label("TapText", tapToPlay.Transform, "TAP TO PLAY", 72f, UiKit.Center, new Vector2(0f, -300f), new Vector2(900f, 120f), Color.White).Bold = true;
        tapToPlay.SceneObject.SetActive(false);

        // carving: the hint stays up while the needle works
        RectTransform stage1 = RectTransform.Create("Stage1", root).Stretch();
        Image hint = UiKit.Image("Hint", stage1.Transform, UiKit.Bottom, new Vector2(0f, 230f), new Vector2(840f, 160f), Shade, Sprite.RoundedRect(60f));
        hint.RaycastTarget = false;
        UiKit.Icon("Hand", hint.Transform, IconKind.Hand, new Vector2(0f, 0.5f), new Vector2(100f, 0f), 110f, Color.White);
        UiKit.Label("HintText", hint.Transform, "HOLD TO CARVE", 64f, new Vector2(0.5f, 0.5f), new Vector2(65f, 0f), new Vector2(640f, 120f), Color.White).Bold = true;
        Breathe(hint.Transform);
        stage1.SceneObject.SetActive(false);

        // Parented to Stage1 and not to the hint, so it hides with the carving group but does not
        // swell with the hint. Its own active flag is left on here.
        RectTransform tut = RectTransform.Create("Tut", stage1.Transform).Place(UiKit.Bottom, new Vector2(0f, 420f), new Vector2(140f, 140f));
        Image tutHand = tut.SceneObject.AddComponent<Image>();
        tutHand.Sprite = Sprite.ForIcon(IconKind.Hand);
        tutHand.RaycastTarget = false;

        // breaking: the meter and its arrow at the bottom
        RectTransform stage2 = RectTransform.Create("Stage2", root).Stretch();
        Image tapHint = UiKit.Image("TapHint", stage2.Transform, UiKit.Bottom, new Vector2(0f, 500f), new Vector2(860f, 110f), Shade, Sprite.RoundedRect(50f));
        tapHint.RaycastTarget = false;
        Breathe(tapHint.Transform);
        UiKit.Label("TapHintText", tapHint.Transform, "TAP WHEN IT POINTS AT GREEN", 46f, UiKit.Center, Vector2.Zero, new Vector2(820f, 100f), Color.White).Bold = true;
        // one mark per part, lit as it breaks off
        var marks = new Image[CookieBuilder.NumberOfMeter];
        for (int k = 0; k < marks.Length; k++)
        {
            // Centres the row whatever the count: four marks would land at -135, -45, 45 and 135,
            // with gaps of 90 - 64 = 26.
            float x = (k - ((marks.Length - 1) * 0.5f)) * 90f;
            marks[k] = UiKit.Image("PartMark" + k, stage2.Transform, UiKit.Bottom, new Vector2(x, 630f), new Vector2(64f, 64f), Shade, Sprite.Circle);
            marks[k].RaycastTarget = false;
        }
        Image meter = UiKit.Image("Meter", stage2.Transform, UiKit.Bottom, new Vector2(0f, 240f), new Vector2(640f, 340f), Color.White, CookieArt.MeterFaces[0]);
        meter.RaycastTarget = false;
        RectTransform arrow = RectTransform.Create("Arrow", meter.Transform).Place(UiKit.Bottom, new Vector2(0f, 20f), new Vector2(10f, 10f));
        // The offset of 140 is half the length of 280, which puts the shaft's lower end at the
        // hub. Rotating the Arrow parent then swings the shaft around it, so change both numbers
        // together.
        Image shaft = UiKit.Image("Shaft", arrow.Transform, UiKit.Center, new Vector2(0f, 140f), new Vector2(22f, 280f), UiKit.Ink, Sprite.RoundedRect(11f));
        shaft.RaycastTarget = false;
        Image hub = UiKit.Image("Hub", arrow.Transform, UiKit.Center, Vector2.Zero, new Vector2(64f, 64f), UiKit.Ink, Sprite.Circle);
        hub.RaycastTarget = false;
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, ArrowRest);
        stage2.SceneObject.SetActive(false);

        // Holds each meter face as a tiny, almost transparent image. It hangs under the frame, not
        // the inactive Stage2, so the faces can be drawn before the meter first needs them.
        RectTransform warm = RectTransform.Create("FaceWarmup", root).Place(UiKit.TopLeft, new Vector2(4f, -4f), new Vector2(4f, 4f));
        for (int f = 0; f < CookieArt.MeterFaces.Length; f++)
        {
            UiKit.Image("Face" + f, warm.Transform, UiKit.Center, Vector2.Zero, new Vector2(4f, 4f), new Color(1f, 1f, 1f, 0.01f), CookieArt.MeterFaces[f]).RaycastTarget = false;
        }
        warm.SceneObject.AddComponent<DrawOnce>();

        // Arguments are positional and several share a type, so swapping two SceneObjects, Texts
        // or Images would still compile; keep this order in step with the record.
        return new Hud(top.SceneObject, level, gold, fill, tapToPlay.SceneObject, stage1.SceneObject, stage2.SceneObject, meter, arrow.SceneObject, marks, tut.SceneObject);
    }
}
