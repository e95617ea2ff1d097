/*
 * Starts an endless back-and-forth scale tween on each enable, first killing tweens on the
 * transform so pulses don't stack.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;

/// <summary>A gentle pulse between 0.9 and 1 while active.</summary>
public class ScaleOnEnable : Component
{
    public override void OnEnable()
    {
        Tween.KillTarget(Transform);
        Transform.LocalScale = new Vector3(0.9f);
        Transform.TweenScale(Vector3.One, 0.3f).SetLoops(-1, LoopType.Yoyo);
    }
}
