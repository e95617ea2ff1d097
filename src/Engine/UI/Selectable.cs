using System.Numerics;

namespace Hordeline.Engine.UI;

/// <summary>
/// Base of the pointer-driven controls: interactable flag (also switched off by a canvas group
/// above), pressed and hovered state, colour tint of the target graphic and an optional press scale.
/// Override the pointer methods and call the base to add behaviour.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? targetGraphic;
    private bool targetResolved;
    private Vector3 scaleBeforePress;
    private bool scaled;

    public bool Interactable { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.8f, 0.8f, 0.8f);

    public Color DisabledColor { get; set; } = new(0.75f, 0.75f, 0.75f, 0.6f);

    /// <summary>Uniform factor applied to the local scale while pressed (1: none).</summary>
    public float PressedScale { get; set; } = 1f;

    /// <summary>Runs after the pointer went down on this control (only when interactable).</summary>
    public UIEvent PointerDown { get; } = new();

    /// <summary>Runs when the pointer that went down on this control is lifted (anywhere).</summary>
    public UIEvent PointerUp { get; } = new();

    public bool IsPressed { get; private set; }

    public bool IsHovered { get; private set; }

    /// <summary>The graphic tinted by the state; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!targetResolved || (targetGraphic != null && !targetGraphic.IsAlive))
            {
                Bind(GetComponent<Graphic>());
            }
            return targetGraphic;
        }
        set => Bind(value);
    }

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>Interactable, active and enabled, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && UISystem.GroupsAllowInteraction(SceneObject);

    internal Color CurrentTint
    {
        get
        {
            if (!IsInteractable())
            {
                return DisabledColor;
            }
            if (IsPressed)
            {
                return PressedColor;
            }
            return IsHovered ? HighlightedColor : NormalColor;
        }
    }

    public override void Awake()
    {
        RectTransform.Of(SceneObject);
        _ = TargetGraphic;
    }

    public override void OnDisable()
    {
        if (IsPressed)
        {
            IsPressed = false;
            RestoreScale();
        }
        IsHovered = false;
    }

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (!IsInteractable())
        {
            return;
        }
        IsPressed = true;
        if (PressedScale != 1f && !scaled)
        {
            scaleBeforePress = Transform.LocalScale;
            Transform.LocalScale = scaleBeforePress * PressedScale;
            scaled = true;
        }
        PointerDown.Invoke();
    }

    public virtual void OnPointerUp(PointerEventData data)
    {
        bool was = IsPressed;
        IsPressed = false;
        RestoreScale();
        if (was)
        {
            PointerUp.Invoke();
        }
    }

    public virtual void OnPointerEnter(PointerEventData data) => IsHovered = true;

    public virtual void OnPointerExit(PointerEventData data) => IsHovered = false;

    private void RestoreScale()
    {
        if (scaled)
        {
            Transform.LocalScale = scaleBeforePress;
            scaled = false;
        }
    }

    private void Bind(Graphic? g)
    {
        if (targetGraphic != null && targetGraphic.TintSource == this)
        {
            targetGraphic.TintSource = null;
        }
        targetGraphic = g;
        targetResolved = true;
        if (g != null)
        {
            g.TintSource = this;
        }
    }
}
