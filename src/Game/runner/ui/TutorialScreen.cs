/*
 * Moves a menu button out of its own parent into this overlay and later returns it. Start pins it
 * through Pin, which records the parent and sibling index; a non-null originTransform marks it as
 * pinned. OnClick asks UIManager to end the tutorial and does not move the button itself; that is
 * left to Refesh.
 */
using Hordeline.Engine;
using hordeline.managers;

namespace hordeline.ui;

/// <summary>Pins one menu button (the attack upgrade) above a dimming overlay until it is pressed.</summary>
public class TutorialScreen : Component
{
    public Transform? buttonTarget;
    public Transform? originTransform;
    private int originIndex = -1;

    public bool HasTarget => buttonTarget != null && buttonTarget.SceneObject.IsAlive;

    public override void Start() => Pin();

    private void Pin()
    {
        if (!HasTarget || originTransform != null)
        {
            return;
        }
        originTransform = buttonTarget!.Parent;
        // Read before SetParent, because the move changes the button's index.
        originIndex = buttonTarget.GetSiblingIndex();
        buttonTarget.SetParent(Transform, true);
    }

    /// <summary>Puts the pinned button back where it came from.</summary>
    public void Refesh()
    {
        if (HasTarget && originTransform != null && originTransform.SceneObject.IsAlive)
        {
            buttonTarget!.SetParent(originTransform, true);
            if (originIndex >= 0)
            {
                buttonTarget.SetSiblingIndex(originIndex);
            }
        }
        // Cleared even when the button or its parent is gone, so a second Refesh does nothing.
        originTransform = null;
    }

    public void OnClick()
    {
        DataManager? dm = DataManager.Instance;
        if (Exists(dm) && dm!.userData.tut)
        {
            UIManager.Instance?.OffTut();
        }
    }
}
