using Hordeline.Engine;
using Hordeline.Engine.Input;

namespace Tug;

/// <summary>
/// Space and Enter tap the play area through the touch hub, but only while the playing screen is the
/// front-most screen: a key never reaches the match under the home screen, the skins or the level's end
/// (a finger there is over the interface and is not reported either).
/// </summary>
public class KeyTapScope : Component
{
    private bool on;

    public override void LateUpdate() => Set(PlayScreenInFront());

    public override void OnDisable() => Set(false);

    private void Set(bool value)
    {
        if (value == on)
        {
            return;
        }
        on = value;
        InputSystem.Get().KeyTapFinger = value;
    }

    private static bool PlayScreenInFront()
    {
        PopupGamePlayTug? screen = PopupGamePlayTug.Instance;
        if (!Exists(screen) || !screen!.SceneObject.ActiveInHierarchy)
        {
            return false;
        }
        Transform? group = screen.Transform.Parent;
        if (group == null)
        {
            return true;
        }
        for (int i = group.ChildCount - 1; i >= 0; i--)
        {
            SceneObject child = group.GetChild(i).SceneObject;
            if (child.ActiveSelf)
            {
                return ReferenceEquals(child, screen.SceneObject);
            }
        }
        return false;
    }
}
