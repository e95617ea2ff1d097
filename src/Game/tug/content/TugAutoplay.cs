using Hordeline.Autoplay;
using Hordeline.Engine.Input;
using Tug;

namespace Hordeline.Games.Tug;

/// <summary>
/// Plays the match by itself (host option --autoplay) through the input layer only: once the playing
/// screen is up it reads the force gauge and taps Space once each time the knob passes through the
/// green window (the first tap also starts the match). The bot presses the screens' buttons.
/// </summary>
public sealed class TugAutoplay : AutoplayPolicy
{
    // aim inside the window so the frame between reading and tapping cannot carry the knob out
    private const float Margin = 0.03f;

    private bool tappedThisPass;
    private bool keyDown;

    public override void Tick(float deltaTime)
    {
        if (keyDown)
        {
            keyDown = false;
            Input.InjectKeyUp(Key.Space);
        }
        PopupGamePlayTug? screen = PopupGamePlayTug.Instance;
        if (!Exists(screen) || !screen!.SceneObject.ActiveInHierarchy || screen.sldForce == null)
        {
            return;
        }
        float v = screen.sldForce.Value;
        bool inside = v >= GameTug.GoodMin + Margin && v <= GameTug.GoodMax - Margin;
        if (!inside)
        {
            tappedThisPass = false;
            return;
        }
        if (tappedThisPass)
        {
            return;
        }
        tappedThisPass = true;
        keyDown = true;
        Input.InjectKeyDown(Key.Space);
    }

    protected override void Release()
    {
        if (keyDown)
        {
            keyDown = false;
            Input.InjectKeyUp(Key.Space);
        }
    }
}
