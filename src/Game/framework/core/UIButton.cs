/*
 * Adds a press animation on top of the base button's pointer handling: pressing tweens to a
 * reduced scale, releasing tweens back to the scale recorded in Awake.
 */
using System.Numerics;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;

namespace Vornik.Framework;

/// <summary>A button that shrinks a little while pressed.</summary>
public class UIButton : Button
{
    public bool isScale = true;
    public float duration = 0.1f;
    public Vector3 vec3Default;
    public Vector3 vec3Scale;

    private Tween pressTween;

    public override void Awake()
    {
        base.Awake();
        vec3Default = Transform.LocalScale;
        // Only X and Y shrink, by 5 percent; Z is set to 1.
        vec3Scale = new Vector3(vec3Default.X * 0.95f, vec3Default.Y * 0.95f, 1f);
    }

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (isScale && IsInteractable())
        {
            ScaleTo(vec3Scale);
        }
    }

    public override void OnPointerUp(PointerEventData data)
    {
        base.OnPointerUp(data);
        if (isScale)
        {
            // No interactable check here, so a button disabled during a press still returns to
            // full size.
            ScaleTo(vec3Default);
        }
    }

    private void ScaleTo(Vector3 scale)
    {
        // A quick release would otherwise leave two tweens driving the same scale.
        pressTween.Kill();
        pressTween = Transform.TweenScale(scale, duration).SetUpdate(true);
    }
}
