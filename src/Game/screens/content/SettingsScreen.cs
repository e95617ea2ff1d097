/*
 * Builds the settings popup in code and wires it to PopupSetting, which holds the behaviour. Build
 * makes two cards of equal size on one animated body: a general page of switches and choices, and
 * a page with one row per key action. Only the general page is left on at the start. Row lays out
 * the picture and label, Switch and Choice add the control, and the parts that change later are
 * stored in the popup's fields. Taps call the popup's own methods.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using Hordeline.Kit;
using hordeline.ui;
using Vornik.Framework;

namespace Hordeline.Screens;

/// <summary>The settings screen: a card of switches and choices, and a page of the keys of one's own.</summary>
internal static class SettingsScreen
{
    private static readonly Color Grey = Color.FromHex("#9AA0A8");
    private static readonly Color GreyDark = Color.FromHex("#6E747C");
    private static readonly Color BlueDark = Color.FromHex("#2A5FB8");

    /// <summary>
    /// Shared by both pages, so swapping them does not change the outline of the card.
    /// </summary>
    private const float CardHeight = 1440f;
    private const float RowStep = 140f;

    // where a row's control stands: a switch's centre, a choice's left edge
    private const float SwitchX = 250f;
    private const float ChoiceLeft = 100f;

    public static SceneObject Build()
    {
        PopupSetting popup = ScreenParts.PopupRoot<PopupSetting>(nameof(PopupSetting), PopupType.POPUP, out RectTransform root);
        // The dim takes taps, so they do not reach the screen behind the popup.
        UiKit.Fill("Dim", root.Transform, EndScreens.Night.WithAlpha(0.6f)).RaycastTarget = true;
        // The start scale of 0.8 replaces Body's default of 1.2, so the card grows into place
        // instead of shrinking.
        RectTransform body = ScreenParts.Body(popup, root.Transform, Ease.OutBack, 0.3f, 0.8f);

        RectTransform general = Page("General", body.Transform, "SETTINGS", popup.Close);
        // Height of the first row, measured from the card's centre. Each row goes 140 lower: 470,
        // 330, 190, 50, -90 and -230. A new row pushes the KEYS button down towards OK, which is
        // fixed to the bottom edge.
        float y = 470f;
        popup.soundToggle = Switch(general.Transform, "Sound", "SOUND", Glyph(IconKind.SoundOn), y, popup.TurnSound);
        y -= RowStep;
        popup.vibrationToggle = Switch(general.Transform, "Vibration", "VIBRATION", Glyph(IconKind.Vibration), y, popup.TurnVibration);
        y -= RowStep;
        RectTransform colours = Row(general.Transform, "Colours", "COLOURS", y, out Transform colourIcon);
        popup.paletteSwatches = Swatches(colourIcon);
        popup.txtPalette = Choice(colours.Transform, "DEFAULT", popup.NextPalette);
        y -= RowStep;
        popup.reducedMotionToggle = Switch(general.Transform, "ReducedMotion", "CALM MOTION", Glyph(IconKind.Lightning), y, popup.TurnReducedMotion);
        y -= RowStep;
        RectTransform size = Row(general.Transform, "TextSize", "TEXT SIZE", y, out Transform sizeIcon);
        Letters(sizeIcon, "Aa");
        popup.txtTextSize = Choice(size.Transform, "100%", popup.NextTextSize);
        y -= RowStep;
        popup.captionsToggle = Switch(general.Transform, "Captions", "CAPTIONS", t => Letters(t, "CC"), y, popup.TurnCaptions);
        // The extra 20 sets the KEYS button apart from the rows and puts it at -390.
        y -= RowStep + 20f;
        UiKit.BoldButton("ButtonKeys", general.Transform, "KEYS", UiKit.Center, new Vector2(0f, y), new Vector2(520f, 130f), UiKit.Blue, BlueDark, popup.OpenKeys, IconKind.Key, 60f);
        UiKit.BoldButton("ButtonOk", general.Transform, "OK", UiKit.Bottom, new Vector2(0f, 80f), new Vector2(420f, 130f), UiKit.Green, UiKit.GreenDark, popup.Close, IconKind.Check, 64f);
        popup.generalPage = general.SceneObject;

        // The cross on this page calls CloseKeys, as BACK does, and not Close as on the general
        // page.
        RectTransform keys = Page("Keys", body.Transform, "KEYS", popup.CloseKeys);
        popup.txtKeysHint = UiKit.Label("Hint", keys.Transform, PopupSetting.KeysHint, 36f, UiKit.Top, new Vector2(0f, -185f), new Vector2(780f, 110f), UiKit.Ink, outline: false);
        popup.txtKeysHint.Wrap = true;
        // A label's index is the number of its KeyAction, the same number that RebindKey receives,
        // so the popup can find the label of the key being changed.
        var labels = new Text[KeyBindings.Count];
        float ky = 420f;
        for (int i = 0; i < labels.Length; i++)
        {
            // A copy for the lambda below. The loop variable is shared by all rounds, so without
            // the copy every button would pass the final value, labels.Length.
            int action = i;
            RectTransform row = RectTransform.Create("Key " + (KeyAction)i, keys.Transform).Place(UiKit.Center, new Vector2(0f, ky), new Vector2(780f, 106f));
            Text name = UiKit.Label("Action", row.Transform, KeyBindings.Name((KeyAction)i), 46f, UiKit.Center, new Vector2(-150f, 0f), new Vector2(460f, 80f), UiKit.Ink, TextAlignment.MiddleLeft, outline: false);
            name.Bold = true;
            Button b = UiKit.BoldButton("ButtonKey", row.Transform, "SPACE", UiKit.Center, new Vector2(240f, 0f), new Vector2(290f, 96f), UiKit.Blue, BlueDark, () => popup.RebindKey(action), IconKind.None, 44f);
            labels[i] = b.SceneObject.GetComponentInChildren<Text>(true)!;
            // Rows are 106 high and 112 apart, which leaves a gap of 6. There is no scrolling, so
            // each added action brings the last row closer to the buttons at the foot.
            ky -= 112f;
        }
        popup.keyLabels = labels;
        UiKit.BoldButton("ButtonResetKeys", keys.Transform, "RESET", UiKit.Bottom, new Vector2(-200f, 80f), new Vector2(340f, 130f), Color.FromHex("#FF9F1C"), Color.FromHex("#C46A00"), popup.ResetKeys, IconKind.Retry, 56f);
        UiKit.BoldButton("ButtonBack", keys.Transform, "BACK", UiKit.Bottom, new Vector2(200f, 80f), new Vector2(340f, 130f), UiKit.Green, UiKit.GreenDark, popup.CloseKeys, IconKind.Check, 56f);
        // Switched off only after its labels have been collected and its buttons wired.
        keys.SceneObject.SetActive(false);
        popup.keysPage = keys.SceneObject;
        return root.SceneObject;
    }

    // a card with its ribbon and close button
    private static RectTransform Page(string name, Transform parent, string title, Action close)
    {
        RectTransform card = UiKit.Card(name, parent, UiKit.Center, Vector2.Zero, new Vector2(880f, CardHeight));
        UiKit.Ribbon("Ribbon", card.Transform, title, UiKit.Blue, BlueDark, UiKit.Top, new Vector2(0f, -10f), 640f, 80f);
        UiKit.BoldButton("ButtonClose", card.Transform, "", UiKit.TopRight, new Vector2(-20f, -20f), new Vector2(120f, 120f), UiKit.Red, Color.FromHex("#A3283A"), close, IconKind.Cross);
        return card;
    }

    // a row with its picture and label; the control goes on the right, and the label has the room up to it
    private static RectTransform Row(Transform parent, string name, string label, float y, out Transform icon, float controlLeft = ChoiceLeft)
    {
        RectTransform row = RectTransform.Create(name, parent).Place(UiKit.Center, new Vector2(0f, y), new Vector2(780f, 126f));
        icon = RectTransform.Create("Icon", row.Transform).Place(UiKit.Center, new Vector2(-330f, 0f), new Vector2(96f, 96f)).Transform;
        const float labelLeft = -268f;
        // The label fills the space from -268, just right of the icon, to 8 short of the control.
        // For a choice at 100 it ends at 92, so it is 360 wide with its centre at -88.
        float labelRight = controlLeft - 8f;
        Text t = UiKit.Label("Label", row.Transform, label, 48f, UiKit.Center, new Vector2((labelLeft + labelRight) * 0.5f, 0f), new Vector2(labelRight - labelLeft, 90f), UiKit.Ink, TextAlignment.MiddleLeft, outline: false);
        t.Bold = true;
        return row;
    }

    // a row with a switch; the returned face is shown while the setting is on
    private static SceneObject Switch(Transform parent, string name, string label, Action<Transform> picture, float y, Action onClick)
    {
        // The switch is 240 wide and centred on SwitchX, so its left edge is at 250 - 120 = 130,
        // which gives the label 30 more than it has beside a choice.
        RectTransform row = Row(parent, name, label, y, out Transform icon, SwitchX - 120f);
        picture(icon);
        // The button itself is the grey OFF face. The green ON face is a child of the same size
        // that covers it, so showing or hiding that one object flips the switch.
        Button sw = UiKit.BoldButton("Switch", row.Transform, "OFF", UiKit.Center, new Vector2(SwitchX, 0f), new Vector2(240f, 104f), Grey, GreyDark, onClick, IconKind.None, 46f);
        RectTransform on = RectTransform.Create("On", sw.Transform).Stretch();
        // The face ignores taps so that they reach the button underneath.
        UiKit.Image("Face", on.Transform, UiKit.Center, Vector2.Zero, new Vector2(240f, 104f), UiKit.Green, Sprite.RoundedRect(31f)).RaycastTarget = false;
        Text onText = UiKit.Label("Text", on.Transform, "ON", 46f, UiKit.Center, new Vector2(0f, 4f), new Vector2(220f, 96f), UiKit.White);
        onText.Bold = true;
        onText.OutlineSize = 5f;
        return on.SceneObject;
    }

    // a button that steps through the choices; returns its label
    private static Text Choice(Transform row, string value, Action onClick)
    {
        // Adding half the width, 140, to the left edge gives the centre, 240; keep it in step with
        // the width of 280.
        Button b = UiKit.BoldButton("Choice", row, value, UiKit.Center, new Vector2(ChoiceLeft + 140f, 0f), new Vector2(280f, 104f), UiKit.Blue, BlueDark, onClick, IconKind.None, 40f);
        // The argument true makes the search include inactive objects.
        return b.SceneObject.GetComponentInChildren<Text>(true)!;
    }

    /// <summary>
    /// Returns a drawing action and not an icon, because the parent only exists once Switch has
    /// made its row. The captions row passes Letters in the same way.
    /// </summary>
    private static Action<Transform> Glyph(IconKind kind) => t => UiKit.Icon("Glyph", t, kind, UiKit.Center, Vector2.Zero, 90f, UiKit.Ink);

    private static void Letters(Transform t, string text)
    {
        Text l = UiKit.Label("Glyph", t, text, 56f, UiKit.Center, Vector2.Zero, new Vector2(96f, 90f), UiKit.Ink, outline: false);
        l.Bold = true;
    }

    // three dots in the palette's red, green and blue, redrawn when the palette changes
    private static Image[] Swatches(Transform t)
    {
        var dots = new Image[3];
        for (int i = 0; i < dots.Length; i++)
        {
            // The centres are about 44 apart and the dots 50 wide, so they overlap a little, two
            // above and one below.
            Vector2 at = i switch
            {
                0 => new Vector2(-22f, 18f),
                1 => new Vector2(22f, 18f),
                _ => new Vector2(0f, -20f),
            };
            // Made white, so that a colour set later shows unchanged. The popup receives the array
            // in this order, so the order decides which dot gets which colour.
            dots[i] = UiKit.Image("Swatch", t, UiKit.Center, at, new Vector2(50f, 50f), Color.White, Sprite.Circle);
            dots[i].RaycastTarget = false;
        }
        return dots;
    }
}
