/*
 * Finds character capsules near a box by hashing the 2-unit ground cell of each centre into 4096
 * linked lists threaded through the controllers' own Grid fields. Add links a controller and
 * Remove unlinks it, while Update must follow a move, since Query looks only in the buckets
 * recorded last. Each capsule sits in one bucket however wide it is, so Query widens its search by
 * MaxRadius and then checks real bounds. The list of all controllers also serves wide queries and
 * the snapshot and blend passes.
 */
using System.Numerics;

namespace Hordeline.Engine.Physics;

/// <summary>
/// Character capsules in a hashed grid on the ground plane (fixed buckets, intrusive lists), so a
/// crowd finds its neighbours without allocating and without being rigid bodies.
/// </summary>
internal sealed class ControllerGrid
{
    /// <summary>
    /// Must stay a power of two, because Bucket masks with this value minus one.
    /// </summary>
    private const int BucketCount = 4096;
    private const float CellSize = 2f;
    private const int MaxCellSpan = 48;

    private readonly CharacterController?[] heads = new CharacterController?[BucketCount];
    private int stamp;

    public readonly List<CharacterController> All = new();

    /// <summary>
    /// Only ever grows, even after Remove. A value that is too large costs extra cells, but one
    /// that is too small would make Query miss wide capsules.
    /// </summary>
    public float MaxRadius { get; private set; }

    /// <summary>
    /// Floor keeps cells the same width across zero: -0.5 falls in cell -1, where a plain cast
    /// would put it in cell 0.
    /// </summary>
    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static int Bucket(int cx, int cz) => (int)((uint)(cx * 73856093 ^ cz * 19349663) & (BucketCount - 1));

    public void Add(CharacterController cc)
    {
        All.Add(cc);
        Link(cc);
    }

    public void Remove(CharacterController cc)
    {
        Unlink(cc);
        All.Remove(cc);
    }

    public void Update(CharacterController cc)
    {
        Vector3 p = cc.Transform.Position + cc.Center;
        int b = Bucket(Cell(p.X), Cell(p.Z));
        // Moves within one bucket leave the links alone, so most of the cost falls on bucket
        // crossings. The radius check below still runs, as a capsule may grow without moving.
        if (b != cc.GridBucket)
        {
            Unlink(cc);
            Link(cc);
        }
        float r = cc.Radius + cc.SkinWidth;
        if (r > MaxRadius)
        {
            MaxRadius = r;
        }
    }

    private void Link(CharacterController cc)
    {
        Vector3 p = cc.Transform.Position + cc.Center;
        int b = Bucket(Cell(p.X), Cell(p.Z));
        cc.GridBucket = b;
        cc.GridPrev = null;
        cc.GridNext = heads[b];
        if (heads[b] != null)
        {
            heads[b]!.GridPrev = cc;
        }
        heads[b] = cc;
        float r = cc.Radius + cc.SkinWidth;
        if (r > MaxRadius)
        {
            MaxRadius = r;
        }
    }

    private void Unlink(CharacterController cc)
    {
        // A negative bucket marks a controller that is in no list, which makes a second Unlink
        // harmless.
        if (cc.GridBucket < 0)
        {
            return;
        }
        if (cc.GridPrev != null)
        {
            cc.GridPrev.GridNext = cc.GridNext;
        }
        else
        {
            // Without a previous entry the controller is the head of its list, so the bucket
            // itself must move on to the next one.
            heads[cc.GridBucket] = cc.GridNext;
        }
        if (cc.GridNext != null)
        {
            cc.GridNext.GridPrev = cc.GridPrev;
        }
        cc.GridPrev = cc.GridNext = null;
        cc.GridBucket = -1;
    }

    /// <summary>Capsules whose bounds may touch the box, each once.</summary>
    public void Query(Vector3 min, Vector3 max, List<CharacterController> into)
    {
        float pad = MaxRadius;
        // For X from 3 to 5 and a pad of 0.5, the cells run from Cell(2.5) = 1 to Cell(5.5) = 2.
        int x0 = Cell(min.X - pad), x1 = Cell(max.X + pad), z0 = Cell(min.Z - pad), z1 = Cell(max.Z + pad);
        // Past this span, walking the cells would cost more than 2,400 bucket visits, so every
        // controller is tested directly instead.
        if (x1 - x0 > MaxCellSpan || z1 - z0 > MaxCellSpan)
        {
            for (int i = 0; i < All.Count; i++)
            {
                if (Touches(All[i], min, max))
                {
                    into.Add(All[i]);
                }
            }
            return;
        }
        int s = ++stamp;
        for (int cx = x0; cx <= x1; cx++)
        {
            for (int cz = z0; cz <= z1; cz++)
            {
                for (CharacterController? cc = heads[Bucket(cx, cz)]; cc != null; cc = cc.GridNext)
                {
                    // Different cells can hash to the same bucket, whose list is then walked
                    // again; the stamp of this query stops a capsule being tested or added twice.
                    if (cc.GridStamp == s)
                    {
                        continue;
                    }
                    cc.GridStamp = s;
                    if (Touches(cc, min, max))
                    {
                        into.Add(cc);
                    }
                }
            }
        }
    }

    private static bool Touches(CharacterController cc, Vector3 min, Vector3 max)
    {
        cc.GetSegment(cc.Transform.Position, out Vector3 a, out Vector3 b);
        float r = cc.Radius;
        Vector3 lo = Vector3.Min(a, b) - new Vector3(r), hi = Vector3.Max(a, b) + new Vector3(r);
        return lo.X <= max.X && hi.X >= min.X && lo.Y <= max.Y && hi.Y >= min.Y && lo.Z <= max.Z && hi.Z >= min.Z;
    }

    public void Snapshot()
    {
        for (int i = 0; i < All.Count; i++)
        {
            All[i].Snapshot();
        }
    }

    public void ApplyBlend(float alpha)
    {
        for (int i = 0; i < All.Count; i++)
        {
            All[i].ApplyBlend(alpha);
        }
    }

    public void RestoreBlend()
    {
        for (int i = 0; i < All.Count; i++)
        {
            All[i].RestoreBlend();
        }
    }
}
