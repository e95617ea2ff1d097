using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Hordeline.Screens;

namespace Hordeline.Games.Runner;

/// <summary>
/// The one finger the runner's autoplay policies steer with: once the home screen has gone it waits a
/// moment, presses the drag area and then slides sideways, lifting and pressing again in the middle
/// when it runs out of room.
/// </summary>
internal sealed class AutoplayDrag(int finger, float heightFraction)
{
    private bool holding;
    private float fingerX;
    private float settle = 0.6f;

    /// <summary>Whether the home screen's start button shows (the bot presses it; play waits for it).</summary>
    public static bool HomeShowing()
    {
        SceneObject? start = Component.Exists(PopupHome.Instance) ? PopupHome.Instance!.objButtonTapToStart : null;
        return start != null && start.ActiveInHierarchy;
    }

    /// <summary>True once the finger is down and may slide; the frame that presses it returns false.</summary>
    public bool Pressed()
    {
        settle -= Time.UnscaledDeltaTime;
        if (settle > 0f)
        {
            return false;
        }
        if (holding)
        {
            return true;
        }
        holding = true;
        fingerX = Screen.Width * 0.5f;
        Input.InjectFingerDown(finger, At());
        return false;
    }

    /// <summary>Slides the finger <paramref name="step"/> pixels sideways.</summary>
    public void MoveBy(float step)
    {
        float w = Screen.Width;
        fingerX += step;
        if (fingerX < 8f || fingerX > w - 8f)
        {
            // out of room: lift and press again in the middle
            Input.InjectFingerUp(finger);
            fingerX = w * 0.5f;
            Input.InjectFingerDown(finger, At());
            return;
        }
        Input.InjectFingerMove(finger, At());
    }

    public void Release()
    {
        if (holding)
        {
            holding = false;
            Input.InjectFingerUp(finger);
        }
    }

    private Vector2 At() => new(fingerX, Screen.Height * heightFraction);
}
