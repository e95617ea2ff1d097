/*
 * Scales a button on press and release, and on hover either pops in its child named "hover" or,
 * without one, enlarges the button. Awake must run first, since it records the resting scale and
 * finds that child. The pointer events then start tweens, mostly through To, which replaces a
 * tween already running on the same transform.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;

namespace hordeline.util;

/// <summary>Press and hover feedback for a button, in unscaled time so it works while the game is paused.</summary>
public class UIButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private static readonly Vector3 Pressed = new(0.95f, 0.95f, 1f);
    private static readonly Vector3 Hovered = new(1.02f, 1.02f, 1f);

    private Vector3 scale = Vector3.One;
    private Transform? hover;
    private Selectable? selectable;
    /// <summary>
    /// One kept delegate serves all pointer exits, so none is allocated per event.
    /// </summary>
    private readonly Action hideHover;

    public UIButton() => hideHover = HideHover;

    public override void Awake()
    {
        // Taken before any feedback has changed the scale; release and exit return the button to
        // it.
        scale = Transform.LocalScale;
        selectable = GetComponent<Selectable>();
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.Name == "hover")
            {
                hover = children[i];
                hover.SceneObject.SetActive(false);
                // Direct children are searched, and the first match wins.
                break;
            }
        }
    }

    public void OnPointerDown(PointerEventData data) => To(Transform, Pressed, 0.1f);

    public void OnPointerUp(PointerEventData data) => To(Transform, scale, 0.1f);

    public void OnPointerEnter(PointerEventData data)
    {
        // A button that is not interactable gives no hover feedback; one without a Selectable
        // counts as enabled.
        if (selectable != null && !selectable.Interactable)
        {
            return;
        }
        if (hover != null)
        {
            // An exit tween may still be running, and its completion would switch the hover child
            // off while the pointer is on the button.
            Tween.KillTarget(hover);
            hover.SceneObject.SetActive(true);
            hover.LocalScale = Vector3.Zero;
            hover.TweenScale(Vector3.One, 0.2f).SetEase(Ease.OutBack).SetTarget(hover).SetUpdate(true);
            return;
        }
        To(Transform, Hovered, 0.1f);
    }

    public void OnPointerExit(PointerEventData data)
    {
        To(Transform, scale, 0.1f);
        if (hover != null)
        {
            Tween.KillTarget(hover);
            hover.TweenScale(scale, 0.05f).SetTarget(hover).SetUpdate(true).OnComplete(hideHover);
        }
    }

    private void HideHover() => hover?.SceneObject.SetActive(false);

    private static void To(Transform t, Vector3 end, float seconds)
    {
        // Two scale tweens on one transform would both write its scale, so the older one goes
        // first. SetTarget below is what lets this call find the tween next time.
        Tween.KillTarget(t);
        t.TweenScale(end, seconds).SetTarget(t).SetUpdate(true);
    }
}
