/*
 * A two-state switch on top of Button that keeps one flag and mirrors it onto two optional scene
 * objects. Clicks and both public ways of setting the state go through Set, which stores the flag,
 * refreshes the objects and then raises the event if asked.
 */
namespace Hordeline.Engine.UI;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>; <see cref="OnObject"/> shows while on, <see cref="OffObject"/> while off.</summary>
public class Toggle : Button
{
    private bool isOn = true;
    private SceneObject? onObject;
    private SceneObject? offObject;

    /// <summary>Runs with the new state whenever it changes (not for <see cref="SetIsOnWithoutNotify"/>).</summary>
    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public SceneObject? OnObject
    {
        get => onObject;
        set
        {
            onObject = value;
            Show();
        }
    }

    public SceneObject? OffObject
    {
        get => offObject;
        set
        {
            offObject = value;
            Show();
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public override void OnEnable() => Show();

    /// <summary>
    /// The flip happens only while interactable, but the base handler runs either way, and after
    /// the listeners of OnValueChanged.
    /// </summary>
    public override void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable())
        {
            Set(!isOn, true);
        }
        base.OnPointerClick(data);
    }

    /// <summary>
    /// The flag and the objects are updated before listeners run, so a listener reading IsOn gets
    /// the new value. Setting the current value again refreshes the objects but raises nothing.
    /// </summary>
    private void Set(bool value, bool notify)
    {
        bool changed = value != isOn;
        isOn = value;
        Show();
        if (changed && notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void Show()
    {
        if (onObject is { IsAlive: true } on && on.ActiveSelf != isOn)
        {
            on.SetActive(isOn);
        }
        if (offObject is { IsAlive: true } off && off.ActiveSelf == isOn)
        {
            off.SetActive(!isOn);
        }
    }
}
