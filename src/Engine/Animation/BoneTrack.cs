using System.Numerics;

namespace Hordeline.Engine.Animation;

/// <summary>
/// Keys of one named bone in a clip: rotations (relative to the bone's rest rotation, in its own frame)
/// and position offsets (added to its rest position). Rotations follow a squad curve, positions a
/// Catmull-Rom curve; looping clips wrap the curve round, others ease in and out at the ends.
/// </summary>
public sealed class BoneTrack
{
    private readonly List<float> rotTimes = new();
    private readonly List<Quaternion> rotKeys = new();
    private readonly List<float> posTimes = new();
    private readonly List<Vector3> posKeys = new();
    private Quaternion[] controls = [];
    private bool controlsDirty = true;
    private bool controlsLoop;
    private float controlsLength;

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
        controlsDirty = true;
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
        if (controlsDirty || controlsLoop != loop || controlsLength != length)
        {
            BuildControls(length, loop);
        }
        Segment(rotTimes, time, length, loop, out int a, out int b, out float u);
        Quaternion q1 = rotKeys[a];
        Quaternion q2 = QuaternionSpline.Align(rotKeys[b], q1);
        Quaternion s1 = QuaternionSpline.Align(controls[a], q1);
        Quaternion s2 = QuaternionSpline.Align(controls[b], q2);
        return QuaternionSpline.Squad(q1, q2, s1, s2, u);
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

    private void BuildControls(float length, bool loop)
    {
        int n = rotKeys.Count;
        if (controls.Length != n)
        {
            controls = new Quaternion[n];
        }
        for (int i = 0; i < n; i++)
        {
            Quaternion q1 = rotKeys[i];
            if (!loop && (i == 0 || i == n - 1))
            {
                controls[i] = q1;
                continue;
            }
            Quaternion q0 = QuaternionSpline.Align(rotKeys[(i + n - 1) % n], q1);
            Quaternion q2 = QuaternionSpline.Align(rotKeys[(i + 1) % n], q1);
            controls[i] = QuaternionSpline.Control(q0, q1, q2);
        }
        controlsDirty = false;
        controlsLoop = loop;
        controlsLength = length;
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
