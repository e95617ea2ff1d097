/*
 * Turns a transform, an end value and a duration into a Tween that plays without a further call.
 * Simple properties go through Tween.To with a getter and a setter, while Euler rotations and
 * jumps build their own tween kinds on the current runner. The getter is read when the tween
 * starts, after any delay, so movement before that moment is taken into account. Two tweens
 * running on the same property both write it, and the later write in a frame is the one that
 * stays.
 */
using System.Numerics;

namespace Hordeline.Engine.Tweens;

/// <summary>Tween shortcuts for transforms; each tween has the transform as its target.</summary>
public static class TransformTweens
{
    /// <summary>
    /// Looked up on each use instead of stored, so a new tween joins whichever runner is current at
    /// that moment.
    /// </summary>
    private static TweenRunner Runner => TweenRunner.Current;

    /// <summary>
    /// Each step writes all three axes and so overrides changes made to any of them in between; the
    /// single-axis variants leave the others free.
    /// </summary>
    public static Tween TweenPosition(this Transform t, Vector3 end, float duration) =>
        Tween.To(t, static x => x.Position, static (x, v) => x.Position = v, end, duration);

    public static Tween TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        Tween.To(t, static x => x.LocalPosition, static (x, v) => x.LocalPosition = v, end, duration);

    /// <summary>
    /// The setter reads the position again at each step and replaces X alone, so X and Y tweens can
    /// run together. With the position at (1, 7, 3), a step to 2.5 stores (2.5, 7, 3).
    /// </summary>
    public static Tween TweenPositionX(this Transform t, float end, float duration) =>
        Tween.To(t, static x => x.Position.X, static (x, v) => x.Position = x.Position with { X = v }, end, duration);

    public static Tween TweenPositionY(this Transform t, float end, float duration) =>
        Tween.To(t, static x => x.Position.Y, static (x, v) => x.Position = x.Position with { Y = v }, end, duration);

    public static Tween TweenPositionZ(this Transform t, float end, float duration) =>
        Tween.To(t, static x => x.Position.Z, static (x, v) => x.Position = x.Position with { Z = v }, end, duration);

    /// <summary>
    /// Getter and setter must use the same space; reading world and writing local values would make
    /// the transform jump at the start.
    /// </summary>
    public static Tween TweenLocalPositionX(this Transform t, float end, float duration) =>
        Tween.To(t, static x => x.LocalPosition.X, static (x, v) => x.LocalPosition = x.LocalPosition with { X = v }, end, duration);

    public static Tween TweenLocalPositionY(this Transform t, float end, float duration) =>
        Tween.To(t, static x => x.LocalPosition.Y, static (x, v) => x.LocalPosition = x.LocalPosition with { Y = v }, end, duration);

    public static Tween TweenLocalPositionZ(this Transform t, float end, float duration) =>
        Tween.To(t, static x => x.LocalPosition.Z, static (x, v) => x.LocalPosition = x.LocalPosition with { Z = v }, end, duration);

    /// <summary>Local scale to <paramref name="end"/> on every axis.</summary>
    public static Tween TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    /// <summary>
    /// The single-number overload ends here too, with 2 turned into (2, 2, 2).
    /// </summary>
    public static Tween TweenScale(this Transform t, Vector3 end, float duration) =>
        Tween.To(t, static x => x.LocalScale, static (x, v) => x.LocalScale = v, end, duration);

    /// <summary>World rotation to Euler angles (degrees), each angle the shorter way round.</summary>
    public static Tween TweenRotation(this Transform t, Vector3 endEuler, float duration) =>
        new(EulerTween.Create(Runner, t, endEuler, false, duration, Tween.DefaultEase));

    /// <summary>
    /// Passing true makes EulerTween both read and write local angles. Going from 0 to 270 turns by
    /// -90, and from 0 to 360 does not turn at all.
    /// </summary>
    public static Tween TweenLocalRotation(this Transform t, Vector3 endEuler, float duration) =>
        new(EulerTween.Create(Runner, t, endEuler, true, duration, Tween.DefaultEase));

    /// <summary>World rotation to <paramref name="end"/>, the shortest way.</summary>
    public static Tween TweenRotation(this Transform t, Quaternion end, float duration) =>
        Tween.To(t, static x => x.Rotation, static (x, v) => x.Rotation = v, end, duration);

    /// <summary>
    /// The value is one whole rotation, not three angles turned separately, so this uses the getter
    /// and setter tween instead of EulerTween.
    /// </summary>
    public static Tween TweenLocalRotation(this Transform t, Quaternion end, float duration) =>
        Tween.To(t, static x => x.LocalRotation, static (x, v) => x.LocalRotation = v, end, duration);

    /// <summary>World position to <paramref name="end"/> in <paramref name="jumps"/> hops rising <paramref name="power"/> above the straight path.</summary>
    public static Tween TweenJump(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        new(JumpTween.Create(Runner, t, end, power, jumps, duration, Tween.DefaultEase));
}
