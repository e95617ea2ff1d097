/*
 * Supplies tweens that need more than plain blending between two values: turning by angles,
 * hopping and waiting. Each Create takes a pooled instance, initialises it on the runner and then
 * fills in its own settings. TweenCore calls Capture once when the delay is over, then Apply with
 * the eased progress on each render. ReturnToPool drops the transform before handing the instance
 * back, so the pool does not keep it reachable.
 */
using System.Numerics;

namespace Hordeline.Engine.Tweens;

/// <summary>Rotation towards Euler angles, each angle taking its shorter way round.</summary>
internal sealed class EulerTween : ValueTween<Vector3>
{
    private Transform? transform;
    private bool local;
    private Vector3 change;

    internal static EulerTween Create(TweenRunner runner, Transform transform, Vector3 endEuler, bool local, float duration, Ease ease)
    {
        EulerTween t = TweenPool<EulerTween>.Get();
        t.transform = transform;
        t.local = local;
        t.InitValue(runner, endEuler, duration, ease);
        t.SetTarget(transform);
        return t;
    }

    protected override Vector3 Read() => local ? transform!.LocalEulerAngles : transform!.EulerAngles;

    protected override void Write(Vector3 value)
    {
        if (local)
        {
            transform!.LocalEulerAngles = value;
        }
        else
        {
            transform!.EulerAngles = value;
        }
    }

    protected override void Capture()
    {
        // The base call must come first, because the differences below need StartValue. From 350
        // to 10 the change is 20, so halfway writes 360 and the end writes 370, the same angle as
        // 10.
        base.Capture();
        change = new Vector3(
            MathX.DeltaAngle(StartValue.X, EndValue.X),
            MathX.DeltaAngle(StartValue.Y, EndValue.Y),
            MathX.DeltaAngle(StartValue.Z, EndValue.Z));
    }

    protected override void Apply(float eased) => Write(StartValue + (change * eased));

    /// <summary>
    /// Read after Capture for speed-based tweens: changes of 30 and 40 degrees on two axes give 50,
    /// which takes 2 seconds at 25 per second.
    /// </summary>
    protected override float Distance() => change.Length();

    protected override void ReturnToPool()
    {
        transform = null;
        TweenPool<EulerTween>.Return(this);
    }
}

/// <summary>World-position move in hops: straight towards the end, plus parabolic arcs of a given height.</summary>
internal sealed class JumpTween : ValueTween<Vector3>
{
    private Transform? transform;
    private float power;
    private int jumps;

    internal static JumpTween Create(TweenRunner runner, Transform transform, Vector3 end, float power, int jumps, float duration, Ease ease)
    {
        JumpTween t = TweenPool<JumpTween>.Get();
        t.transform = transform;
        t.power = power;
        t.jumps = Math.Max(1, jumps);
        t.InitValue(runner, end, duration, ease);
        t.SetTarget(transform);
        return t;
    }

    protected override Vector3 Read() => transform!.Position;

    protected override void Write(Vector3 value) => transform!.Position = value;

    protected override void Apply(float eased)
    {
        Vector3 p = StartValue + ((EndValue - StartValue) * eased);
        // The clamp keeps an overshooting ease from adding another hop, though the straight path
        // may still overshoot. With 2 jumps and power 3, progress 0.25 gives phase 0.5 and adds 3
        // to Y; progress 0.5 and 1 give phase 0 and add nothing.
        float hop = MathX.Clamp01(eased) * jumps;
        float phase = hop - MathF.Floor(hop);
        p.Y += power * 4f * phase * (1f - phase);
        Write(p);
    }

    protected override void ReturnToPool()
    {
        transform = null;
        TweenPool<JumpTween>.Return(this);
    }
}

/// <summary>A call after a delay: a tween with nothing to animate.</summary>
internal sealed class DelayedCallTween : TweenCore
{
    internal static DelayedCallTween Create(TweenRunner runner, float delay, Action action, bool ignoreTimeScale)
    {
        DelayedCallTween t = TweenPool<DelayedCallTween>.Get();
        t.Init(runner, 0f, Ease.Linear);
        // Set after Init, which resets these fields. With zero duration, Render reports the end as
        // soon as the delay is reached, and the action runs as the completion callback; setting
        // OnComplete on the handle replaces it.
        t.Delay = Seconds(delay);
        t.CompleteCallback = action;
        t.IgnoreTimeScale = ignoreTimeScale;
        return t;
    }

    protected override void Capture()
    {
    }

    protected override void Apply(float eased)
    {
    }

    protected override void ReturnToPool() => TweenPool<DelayedCallTween>.Return(this);
}
