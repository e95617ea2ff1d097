using System.Numerics;
using Hordeline.Autoplay;
using Hordeline.Engine;
using hordeline.controller;
using hordeline.managers;
using Marcher;

namespace Hordeline.Games.Runner;

/// <summary>
/// Plays the cannon level by itself (host option --autoplay) through injected input only: once the bot
/// has pressed the home screen's start button, it presses the drag area, then drags sideways until the
/// barrel points at the marching soldier nearest the cannon.
/// </summary>
public sealed class CanonAutoplay : AutoplayPolicy
{
    /// <summary>Drag pixels (at 540 wide) per degree of heading error, and the most per frame.</summary>
    private const float Gain = 3f;
    private const float MaxStep = 24f;

    private readonly AutoplayDrag drag = new(0, 0.6f);

    public override void Tick(float deltaTime)
    {
        GameplayManager? gm = GameplayManager.Instance;
        if (gm == null)
        {
            return;
        }
        if (GameplayManager.EndGame)
        {
            drag.Release();
            return;
        }
        if (AutoplayDrag.HomeShowing() || !drag.Pressed())
        {
            return;
        }
        CanonController? canon = gm.canonController;
        Controller? target = Nearest(gm, canon);
        if (canon?._firePoint == null || target == null)
        {
            return;
        }
        float error = HeadingError(canon._firePoint.Position, canon._firePoint.Forward, target.Transform.Position);
        // pixels of a reference-wide window, as the drag area counts them
        float step = Math.Clamp(error * Gain, -MaxStep, MaxStep);
        if (MathF.Abs(step) >= 0.5f)
        {
            drag.MoveBy(step * (Screen.Width / FixedTouchField.ReferenceWidth));
        }
    }

    /// <summary>Degrees the barrel must turn towards the target; positive when a drag to the right closes it.</summary>
    public static float HeadingError(Vector3 muzzle, Vector3 forward, Vector3 target)
    {
        float have = MathF.Atan2(forward.X, forward.Z);
        float want = MathF.Atan2(target.X - muzzle.X, target.Z - muzzle.Z);
        // a drag to the right raises the rig's roll, which swings the barrel towards -x (its heading
        // from +z rises)
        return MathX.DeltaAngle(have * MathX.Rad2Deg, want * MathX.Rad2Deg);
    }

    private static Controller? Nearest(GameplayManager gm, CanonController? canon)
    {
        if (canon == null)
        {
            return null;
        }
        Vector3 at = canon.Transform.Position;
        Controller? best = null;
        float bestD = float.MaxValue;
        List<Controller> list = gm.enemiesList;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].IsLive)
            {
                continue;
            }
            float d = Vector3.DistanceSquared(at, list[i].Transform.Position);
            if (d < bestD)
            {
                bestD = d;
                best = list[i];
            }
        }
        return best;
    }

    protected override void Release() => drag.Release();
}
