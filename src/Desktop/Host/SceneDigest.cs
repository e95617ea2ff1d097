/*
 * Folds the scene into one 64-bit FNV-1a style hash. Of passes a running value through the roots
 * in list order, and Walk carries it depth first through names, active flags and positions, so a
 * change in sibling order alters the result too. Rotation and scale do not enter.
 */
using System.Numerics;
using Hordeline.Engine;

namespace Hordeline.Desktop.Host;

/// <summary>A hash of every live object's name, activity and pose, to tell two runs apart.</summary>
internal static class SceneDigest
{
    public static ulong Of(Runtime runtime)
    {
        ulong h = 14695981039346656037UL;
        IReadOnlyList<SceneObject> roots = runtime.Scenes.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            h = Walk(roots[i].Transform, h);
        }
        return h;
    }

    private static ulong Walk(Transform t, ulong h)
    {
        SceneObject o = t.SceneObject;
        // A dead object leaves the hash as it was, and its children are skipped with it.
        if (!o.IsAlive)
        {
            return h;
        }
        // string hashes are randomised per process; hash the characters themselves
        for (int i = 0; i < o.Name.Length; i++)
        {
            h = Mix(h, o.Name[i]);
        }
        h = Mix(h, o.ActiveSelf ? 1UL : 0UL);
        Vector3 p = t.Position;
        h = Mix(h, Quantise(p.X));
        h = Mix(h, Quantise(p.Y));
        h = Mix(h, Quantise(p.Z));
        for (int i = 0; i < t.ChildCount; i++)
        {
            h = Walk(t.GetChild(i), h);
        }
        return h;
    }

    /// <summary>
    /// Rounding to thousandths hides tiny float differences: 1.25 becomes 1250, and -0.5 becomes
    /// -500, sign-extended to 64 bits.
    /// </summary>
    private static ulong Quantise(float v) => (ulong)(long)MathF.Round(v * 1000f);

    private static ulong Mix(ulong h, ulong v)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= (v >> (i * 8)) & 0xFF;
            h *= 1099511628211UL;
        }
        return h;
    }
}
