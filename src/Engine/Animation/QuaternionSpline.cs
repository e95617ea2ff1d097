/*
 * Interpolates rotations smoothly through keys. Align brings neighbouring keys into one
 * hemisphere, Control uses Log and Exp to derive a control point for each key, and Squad blends
 * one segment from two keys and their control points.
 */
using System.Numerics;

namespace Hordeline.Engine.Animation;

/// <summary>Smooth rotation curves: spherical quadrangle interpolation (squad) through keys.</summary>
public static class QuaternionSpline
{
    /// <summary>
    /// Gives axis times half the turn, W 0: 90 degrees about X becomes (0.785, 0, 0, 0).
    /// </summary>
    public static Quaternion Log(Quaternion q)
    {
        var v = new Vector3(q.X, q.Y, q.Z);
        float len = v.Length();
        if (len < 1e-7f)
        {
            return new Quaternion(0, 0, 0, 0);
        }
        float angle = MathF.Atan2(len, q.W);
        Vector3 r = v * (angle / len);
        return new Quaternion(r, 0);
    }

    public static Quaternion Exp(Quaternion q)
    {
        var v = new Vector3(q.X, q.Y, q.Z);
        float len = v.Length();
        if (len < 1e-7f)
        {
            // Avoids dividing by a zero length below.
            return new Quaternion(v, 1);
        }
        Vector3 r = v * (MathF.Sin(len) / len);
        return new Quaternion(r, MathF.Cos(len));
    }

    /// <summary>Squad control point of <paramref name="q1"/> between its neighbours (all in one hemisphere).</summary>
    public static Quaternion Control(Quaternion q0, Quaternion q1, Quaternion q2)
    {
        Quaternion inv = Quaternion.Conjugate(q1);
        Quaternion a = Log(inv * q2);
        Quaternion b = Log(inv * q0);
        // For a steady turn the two logs cancel, so the control point is q1 itself.
        Quaternion sum = new((a.X + b.X) * -0.25f, (a.Y + b.Y) * -0.25f, (a.Z + b.Z) * -0.25f, 0);
        return Quaternion.Normalize(q1 * Exp(sum));
    }

    /// <summary>
    /// The outer weight is 0 at both ends and 0.5 midway, so the curve meets q1 and q2 exactly.
    /// </summary>
    public static Quaternion Squad(Quaternion q1, Quaternion q2, Quaternion s1, Quaternion s2, float t) =>
        Quaternion.Slerp(Quaternion.Slerp(q1, q2, t), Quaternion.Slerp(s1, s2, t), 2f * t * (1f - t));

    /// <summary><paramref name="q"/> or its negation, whichever lies nearer <paramref name="reference"/>.</summary>
    public static Quaternion Align(Quaternion q, Quaternion reference) => Quaternion.Dot(q, reference) < 0f ? Quaternion.Negate(q) : q;
}
