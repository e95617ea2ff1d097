/*
 * Stores the pose of a scene object relative to its parent and derives world values from it on
 * demand. World getters combine local values up the parent chain, and world setters convert back
 * to local ones. Pose writes end in Invalidate, which takes a new stamp and marks the cached
 * matrices of the subtree dirty; LocalToWorld and WorldToLocal rebuild them when next read.
 * SetParent changes the links and then notifies the scene object, which updates root list,
 * activation and components. The order of children is kept here, that of roots in the scene
 * manager.
 */
using System.Numerics;

namespace Hordeline.Engine;

public enum Space
{
    Self,
    World,
}

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with the ordered children.
/// World matrices are computed lazily: a write marks the subtree dirty once (a dirty transform's
/// descendants are dirty too, so a second write before the next read walks nothing).
/// </summary>
public class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 world = Matrix4x4.Identity;
    private Matrix4x4 worldInverse = Matrix4x4.Identity;
    /// <summary>
    /// While this is true the cached world matrix is stale. The inverse has its own flag so that
    /// inversion is paid for only when WorldToLocal is read.
    /// </summary>
    private bool worldDirty = true;
    private bool inverseDirty = true;
    /// <summary>
    /// Clock value of the last write to this transform itself. Ancestor changes are not copied
    /// down; Version looks them up.
    /// </summary>
    private int stamp;

    // one clock for every transform: a change anywhere above a transform gives it a newer stamp
    private static int versionClock;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    /// <summary>Changes on every change of this transform or an ancestor; renderers and physics compare it.</summary>
    public int Version
    {
        get
        {
            // Takes the newest stamp along the chain. With own stamp 5, parent 9 and grandparent 7
            // the result is 9; a later write to any of the three gets a higher clock value and so
            // changes it.
            int v = stamp;
            for (Transform? p = Parent; p != null; p = p.Parent)
            {
                if (p.stamp > v)
                {
                    v = p.stamp;
                }
            }
            return v;
        }
    }

    public Transform GetChild(int index) => children[index];

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.Parent != null)
            {
                t = t.Parent;
            }
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Normalised so that repeated products do not drift away from unit length. The value
            // must not be the zero quaternion, which has no direction to normalise.
            localRotation = Quaternion.Normalize(value);
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Invalidate();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                // Vectors are rows here, so the leftmost matrix applies first: scale, rotate,
                // translate, then the parent. With scale 2 and position (10,0,0), local point
                // (1,0,0) lands at (12,0,0) in the parent's space.
                Matrix4x4 local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                // Reading the parent's property rebuilds the parent first if needed. MarkDirty's
                // early exit relies on this: a clean transform has no dirty ancestor.
                world = Parent == null ? local : local * Parent.LocalToWorld;
                worldDirty = false;
                inverseDirty = true;
            }
            return world;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            // Read before the flag is tested, because rebuilding the matrix sets inverseDirty. The
            // inverse exists only if no scale along the chain is zero.
            Matrix4x4 w = LocalToWorld;
            if (inverseDirty)
            {
                Matrix4x4.Invert(w, out worldInverse);
                inverseDirty = false;
            }
            return worldInverse;
        }
    }

    public Vector3 Position
    {
        get => Parent == null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorld);
        // Undoes the parent's matrix: under a parent at (10,0,0) with scale 2 and no rotation,
        // setting (14,0,0) stores local (2,0,0).
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        // Built from quaternions, not the matrix, so scale cannot distort it. The right-hand
        // quaternion applies first, the reverse of the matrix order in LocalToWorld.
        get => Parent == null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>World scale ignoring skew (product of local scales along the chain).</summary>
    public Vector3 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    /// <summary>
    /// Local +Z is forward, +X right and +Y up. Setting it replaces the whole rotation, so earlier
    /// roll is not kept.
    /// </summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Both values are converted through the parent alone, so the order of these two writes
        // does not matter.
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Writes the fields directly so that one Invalidate covers both.
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        Invalidate();
    }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // Self turns the delta by the rotation but does not scale it, so lengths stay in world
        // units. Turned 90 degrees about Y, a delta of (0,0,1) moves the object 1 along world +X.
        Position += space == Space.Self ? Vector3.Transform(delta, Rotation) : delta;
    }

    /// <summary>Rotates by Euler degrees about local axes (default) or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        Quaternion q = MathX.Euler(eulerDegrees);
        if (space == Space.Self)
        {
            // Multiplying on the right turns about the object's own axes; multiplying the world
            // rotation on the left, as below, turns about world axes.
            LocalRotation = localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad);
        if (space == Space.Self)
        {
            LocalRotation = localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad);
        // Turns the offset from the point, so the distance stays the same: (1,0,0) turned 90
        // degrees about Y around the origin ends at (0,0,-1). The object's own rotation then turns
        // by the same amount.
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 d = worldPoint - Position;
        // Compares the squared distance, so a target closer than about 0.000001 units gives no
        // usable direction and the rotation is left alone.
        if (d.LengthSquared() > 1e-12f)
        {
            Rotation = MathX.LookRotation(d, worldUp);
        }
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    /// <summary>Re-parents; by default the world pose stays as it was.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }
        // Meeting this transform on the way up from the new parent would mean a cycle, which would
        // make parent walks such as Root endless. Checked before any change, so a throw leaves the
        // tree as it was.
        for (Transform? p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"cannot parent '{SceneObject.Name}' under its own descendant");
            }
        }
        // The world pose must be read before the links change, as these getters go through Parent.
        Vector3 wp = Position;
        Quaternion wr = Rotation;
        Vector3 ws = LossyScale;
        bool wasRoot = Parent == null;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (worldPositionStays)
        {
            if (parent == null)
            {
                localPosition = wp;
                localRotation = wr;
                localScale = ws;
            }
            else
            {
                localPosition = Vector3.Transform(wp, parent.WorldToLocal);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
                Vector3 ps = parent.LossyScale;
                // World scale 3 under a parent scale of 2 becomes local 1.5. This keeps
                // LossyScale, while skew from a rotated, unevenly scaled parent is not
                // compensated.
                localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        // Needed even when the local pose is kept, since the chain above has changed. It comes
        // before the callback so that components read the new pose.
        Invalidate();
        SceneObject.OnParentChanged(wasRoot);
    }

    /// <summary>
    /// Avoids dividing by a parent scale near zero: Div(3, 0) returns 3 instead of infinity.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public int GetSiblingIndex() => Parent == null ? SceneObject.Runtime.Scenes.RootIndexOf(SceneObject) : Parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            SceneObject.Runtime.Scenes.SetRootIndex(SceneObject, index);
            return;
        }
        List<Transform> list = Parent.children;
        list.Remove(this);
        // The index counts positions after the removal: in [A,B,C], moving A to 2 gives [B,C,A].
        // Larger values are clamped to the end, which SetAsLastSibling relies on.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        SceneObject.Runtime.HierarchyVersion++;
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Child by name, or a path "a/b/c" of child names.</summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            // Looks at direct children and takes the first with the name, without backtracking: if
            // two children are called "a" and just the second has a "b", "a/b" gives null.
            for (int i = 0; i < t!.children.Count; i++)
            {
                if (t.children[i].SceneObject.Name == part)
                {
                    next = t.children[i];
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (Transform? t = this; t != null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Removes the list entry alone: the child's Parent link stays and OnParentChanged is not run,
    /// unlike in SetParent.
    /// </summary>
    internal void DetachChildForDestroy(Transform child) => children.Remove(child);

    private void Invalidate()
    {
        // Taken even if the matrices are already dirty, so that Version shows each write.
        stamp = Interlocked.Increment(ref versionClock);
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (worldDirty)
        {
            // reading a world matrix cleans every ancestor first, so below a dirty transform all are dirty
            return;
        }
        worldDirty = true;
        inverseDirty = true;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }
}
