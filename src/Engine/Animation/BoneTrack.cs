using System.Numerics;

namespace Hordeline.Engine.Animation;

/// <summary>
/// Keys of one named bone in a clip: rotations (relative to the bone's rest rotation, in its own frame)
/// and position offsets (added to its rest position). Both follow Catmull-Rom style cubic curves
/// (rotations through their aligned components, renormalised); looping clips wrap the curve round, others ease in and out at the ends.
/// </summary>
public sealed class BoneTrack
{
    private readonly List<float> rotTimes = new();
    private readonly List<Quaternion> rotKeys = new();
    private readonly List<float> posTimes = new();
    private readonly List<Vector3> posKeys = new();

    internal BoneTrack(string bone)
    {
        Bone = bone;
    }

    public string Bone { get; }

    public int RotationKeyCount => rotKeys.Count;

    public int PositionKeyCount => posKeys.Count;

    public bool HasRotation => rotKeys.Count > 0;

    public bool HasPosition => posKeys.Count > 0;

    /// <summary>Sets (or replaces) the rotation key at <paramref name="time"/>.</summary>
    public void SetRotation(float time, Quaternion rotation)
    {
        int i = Insert(rotTimes, time, out bool replace);
        rotation = Quaternion.Normalize(rotation);
        if (replace)
        {
            rotKeys[i] = rotation;
        }
        else
        {
            rotKeys.Insert(i, rotation);
        }
    }

    /// <summary>Sets the rotation key from Euler degrees (applied z, then x, then y).</summary>
    public void SetRotation(float time, Vector3 eulerDegrees) => SetRotation(time, MathX.Euler(eulerDegrees));

    public void SetPosition(float time, Vector3 offset)
    {
        int i = Insert(posTimes, time, out bool replace);
        if (replace)
        {
            posKeys[i] = offset;
        }
        else
        {
            posKeys.Insert(i, offset);
        }
    }

    private static int Insert(List<float> times, float time, out bool replace)
    {
        int i = 0;
        while (i < times.Count && times[i] < time - 1e-5f)
        {
            i++;
        }
        replace = i < times.Count && MathF.Abs(times[i] - time) <= 1e-5f;
        if (!replace)
        {
            times.Insert(i, time);
        }
        return i;
    }

    public Quaternion SampleRotation(float time, float length, bool loop)
    {
        int n = rotKeys.Count;
        if (n == 0)
        {
            return Quaternion.Identity;
        }
        if (n == 1)
        {
            return rotKeys[0];
        }
        Segment(rotTimes, time, length, loop, out int a, out int b, out float u);
        if (a == b)
        {
            return rotKeys[a];
        }
        // cubic Hermite through the keys' components, each aligned with its neighbour so the curve
        // takes the way round the keys were authored on, then normalised
        Vector4 q1 = V(rotKeys[a]);
        Vector4 q2 = Near(V(rotKeys[b]), q1);
        float t1 = rotTimes[a];
        float t2 = b > a ? rotTimes[b] : rotTimes[b] + length;
        float span = MathF.Max(t2 - t1, 1e-5f);
        Vector4 m1 = RotTangent(a, q1, q2, true, loop, length) * span;
        Vector4 m2 = RotTangent(b, q2, q1, false, loop, length) * span;
        float u2 = u * u;
        float u3 = u2 * u;
        Vector4 r = (q1 * ((2 * u3) - (3 * u2) + 1)) + (m1 * (u3 - (2 * u2) + u)) + (q2 * ((-2 * u3) + (3 * u2))) + (m2 * (u3 - u2));
        float len = r.Length();
        return len < 1e-6f ? rotKeys[a] : new Quaternion(r.X / len, r.Y / len, r.Z / len, r.W / len);
    }

    private static Vector4 V(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Vector4 Near(Vector4 q, Vector4 reference) => Vector4.Dot(q, reference) < 0f ? -q : q;

    // finite-difference tangent at key i (value qi) whose neighbour on the segment is `other`
    private Vector4 RotTangent(int i, Vector4 qi, Vector4 other, bool segmentStart, bool loop, float length)
    {
        int n = rotKeys.Count;
        if (!loop && (i == 0 || i == n - 1))
        {
            return Vector4.Zero;
        }
        int prev = i - 1;
        int next = i + 1;
        float tp = prev < 0 ? rotTimes[prev = n - 1] - length : rotTimes[prev];
        float tn = next >= n ? rotTimes[next = 0] + length : rotTimes[next];
        float dt = tn - tp;
        if (dt <= 1e-5f)
        {
            return Vector4.Zero;
        }
        Vector4 qp = segmentStart ? qi : other;
        Vector4 qn = segmentStart ? other : qi;
        // the neighbour off the segment, aligned with this key
        if (segmentStart)
        {
            qp = Near(V(rotKeys[prev]), qi);
        }
        else
        {
            qn = Near(V(rotKeys[next]), qi);
        }
        return (qn - qp) / dt;
    }

    public Vector3 SamplePosition(float time, float length, bool loop)
    {
        int n = posKeys.Count;
        if (n == 0)
        {
            return Vector3.Zero;
        }
        if (n == 1)
        {
            return posKeys[0];
        }
        Segment(posTimes, time, length, loop, out int a, out int b, out float u);
        Vector3 p1 = posKeys[a];
        Vector3 p2 = posKeys[b];
        float t1 = posTimes[a];
        float t2 = b > a ? posTimes[b] : posTimes[b] + length;
        float span = MathF.Max(t2 - t1, 1e-5f);
        Vector3 m1 = Tangent(a, loop, length) * span;
        Vector3 m2 = Tangent(b, loop, length) * span;
        float u2 = u * u;
        float u3 = u2 * u;
        return (p1 * ((2 * u3) - (3 * u2) + 1)) + (m1 * (u3 - (2 * u2) + u)) + (p2 * ((-2 * u3) + (3 * u2))) + (m2 * (u3 - u2));
    }

    // finite-difference tangent (units per second); flat at the ends of a clip that does not loop
    private Vector3 Tangent(int i, bool loop, float length)
    {
        int n = posKeys.Count;
        if (!loop && (i == 0 || i == n - 1))
        {
            return Vector3.Zero;
        }
        int prev = i - 1;
        int next = i + 1;
        float tp, tn;
        if (prev < 0)
        {
            prev = n - 1;
            tp = posTimes[prev] - length;
        }
        else
        {
            tp = posTimes[prev];
        }
        if (next >= n)
        {
            next = 0;
            tn = posTimes[0] + length;
        }
        else
        {
            tn = posTimes[next];
        }
        float dt = tn - tp;
        return dt <= 1e-5f ? Vector3.Zero : (posKeys[next] - posKeys[prev]) / dt;
    }

    // keys a and b around time and the eased fraction between them; a looping curve wraps from the last key to the first
    private static void Segment(List<float> times, float time, float length, bool loop, out int a, out int b, out float u)
    {
        int n = times.Count;
        if (time <= times[0] || time >= times[n - 1])
        {
            if (!loop)
            {
                a = b = time <= times[0] ? 0 : n - 1;
                u = 0f;
                return;
            }
            a = n - 1;
            b = 0;
            float t0 = times[n - 1];
            float t1 = times[0] + length;
            float t = time < times[n - 1] ? time + length : time;
            float span = t1 - t0;
            u = span <= 1e-5f ? 0f : Math.Clamp((t - t0) / span, 0f, 1f);
            return;
        }
        int lo = 0;
        int hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        a = lo;
        b = hi;
        float s = times[b] - times[a];
        u = s <= 1e-5f ? 0f : (time - times[a]) / s;
    }
}
