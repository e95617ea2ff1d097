/*
 * Builds the overlay canvas that ScreenKeys drives: a pulsing focus ring, a pause card, a toast
 * and a caption bar. Create returns the existing ScreenKeys if there is one; otherwise it makes
 * the pieces, switches them off and hands each to the component that will show it. The ring, card
 * and toast go to ScreenKeys, the caption bar to a Captions component on the same canvas object.
 */
using System.Numerics;
using Hordeline.Kit;
using Hordeline.Engine;
using Hordeline.Engine.UI;

namespace Hordeline.Screens;

/// <summary>The run-long canvas of the shared keys: the focus ring, the "Paused" card and the sound toast.</summary>
public static class KeyScreens
{
    /// <summary>Above every screen, below the advertisement placeholder.</summary>
    public const int SortOrder = 20000;

    public static ScreenKeys Create()
    {
        // While ScreenKeys.Instance exists it is handed back, so a repeated call does not stack a
        // second overlay on the first.
        if (Component.Exists(ScreenKeys.Instance))
        {
            return ScreenKeys.Instance!;
        }
        Canvas canvas = UiKit.Canvas("ScreenKeys", SortOrder);
        Transform root = canvas.Transform;
        ScreenKeys keys = canvas.SceneObject.AddComponent<ScreenKeys>();

        RectTransform ring = RectTransform.Create("FocusRing", root).Place(UiKit.Center, Vector2.Zero, new Vector2(200f));
        const float t = 10f;
        // Each edge is anchored to two corners of the ring, here the top left and top right. The
        // zero in the size adds nothing to that span and t is the thickness, so the frame follows
        // when the ring is resized from its first 200 units.
        Edge(ring.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, t));
        Edge(ring.Transform, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, t));
        Edge(ring.Transform, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(t, 0f));
        Edge(ring.Transform, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(t, 0f));
        ScreenMotion pulse = ring.SceneObject.AddComponent<ScreenMotion>();
        pulse.pulse = 0.05f;
        pulse.pulseSpeed = 6f;
        ring.SceneObject.SetActive(false);
        keys.focusRing = ring;

        Image dim = UiKit.Fill("Paused", root, new Color(0.05f, 0.06f, 0.12f, 0.55f));
        Transform frame = ScreenFrame.Create("Frame", dim.Transform).Transform;
        UiKit.Image("Card", frame, UiKit.Center, Vector2.Zero, new Vector2(680f, 300f), UiKit.Panel, Sprite.RoundedRect(48f)).RaycastTarget = false;
        Text paused = UiKit.Label("Title", frame, "Paused", 96f, UiKit.Center, new Vector2(0f, 40f), new Vector2(600f, 144f), UiKit.Gold);
        paused.Bold = true;
        keys.txtPauseHint = UiKit.Label("Hint", frame, ScreenKeys.KeyPauseHint, 40f, UiKit.Center, new Vector2(0f, -85f), new Vector2(640f, 70f), UiKit.Ink, outline: false);
        dim.SceneObject.SetActive(false);
        // The dim is the parent of the frame, card and texts, so switching this one object shows
        // or hides them together.
        keys.pauseCard = dim.SceneObject;

        Transform top = ScreenFrame.Create("ToastFrame", root).Transform;
        Image toast = UiKit.Image("Toast", top, UiKit.Top, new Vector2(0f, -260f), new Vector2(420f, 100f), new Color(0.08f, 0.09f, 0.2f, 0.85f), Sprite.RoundedRect(50f));
        toast.RaycastTarget = false;
        keys.txtToast = UiKit.Label("Text", toast.Transform, "SOUND OFF", 50f, UiKit.Center, new Vector2(0f, 2f), new Vector2(400f, 90f), UiKit.White);
        keys.txtToast.Bold = true;
        toast.SceneObject.SetActive(false);
        keys.toast = toast.SceneObject;

        // captions sit under the play screens' top bars, above the figures and clear of the buttons at the foot
        Transform band = ScreenFrame.Create("CaptionFrame", root).Transform;
        // The component sits on the canvas object and not on the bar, so switching the bar off
        // does not switch off Captions.
        Captions captions = canvas.SceneObject.AddComponent<Captions>();
        Image line = UiKit.Image("Caption", band, UiKit.Top, new Vector2(0f, -530f), new Vector2(900f, 110f), new Color(0.02f, 0.02f, 0.06f, 0.82f), Sprite.RoundedRect(30f));
        line.RaycastTarget = false;
        captions.txtCaption = UiKit.Label("Text", line.Transform, "", 48f, UiKit.Center, new Vector2(0f, 2f), new Vector2(860f, 100f), UiKit.White);
        captions.txtCaption.Bold = true;
        line.SceneObject.SetActive(false);
        captions.bar = line.SceneObject;
        return keys;
    }

    private static void Edge(Transform ring, Vector2 min, Vector2 max, Vector2 size)
    {
        RectTransform rt = RectTransform.Create("Edge", ring);
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.SizeDelta = size;
        rt.AnchoredPosition = Vector2.Zero;
        Image img = rt.SceneObject.AddComponent<Image>();
        img.Color = UiKit.Gold;
        img.Sprite = Sprite.RoundedRect(5f);
        // The ring lies over the control it marks, so its edges must not catch taps meant for that
        // control.
        img.RaycastTarget = false;
    }
}
