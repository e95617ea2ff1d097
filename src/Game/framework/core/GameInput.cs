using Hordeline.Engine.Input;

namespace Vornik.Framework;

/// <summary>
/// The scene's touch hub: follows one finger at a time and forwards its down, moves and up to subscribers,
/// except while it is over the user interface.
/// </summary>
public class GameInput : SingletonNormal<GameInput>
{
    public Finger? curFinger;
    public Action<Finger>? onFingerDown;
    public Action<Finger>? onFingerUpdate;
    public Action<Finger>? onFingerUp;

    public override void OnEnable()
    {
        Touch.FingerDown += OnFingerDown;
        Touch.FingerUpdate += OnFingerUpdate;
        Touch.FingerUp += OnFingerUp;
    }

    public override void OnDisable()
    {
        Touch.FingerDown -= OnFingerDown;
        Touch.FingerUpdate -= OnFingerUpdate;
        Touch.FingerUp -= OnFingerUp;
    }

    // A second finger going down while one is tracked reports the tracked one again.
    private void OnFingerDown(Finger finger)
    {
        curFinger ??= finger;
        if (!finger.IsOverGui)
        {
            onFingerDown?.Invoke(curFinger);
        }
    }

    private void OnFingerUpdate(Finger finger)
    {
        if (ReferenceEquals(finger, curFinger) && !finger.IsOverGui)
        {
            onFingerUpdate?.Invoke(curFinger);
        }
    }

    private void OnFingerUp(Finger finger)
    {
        if (!ReferenceEquals(finger, curFinger))
        {
            return;
        }
        curFinger = null;
        if (!finger.IsOverGui)
        {
            onFingerUp?.Invoke(finger);
        }
    }
}
