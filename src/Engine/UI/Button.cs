namespace Hordeline.Engine.UI;

/// <summary>
/// A clickable control. A click happens when a pointer goes down and comes up on the same button
/// without having started a drag; nothing happens while it is not interactable.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    /// <summary>Clicks from code (when interactable).</summary>
    public void Click()
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
