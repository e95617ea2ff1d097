using System.Numerics;

namespace Hordeline.Engine.Animation;

/// <summary>
/// The bones of one rig found by name under a root, with their rest pose, and the buffers that blend
/// weighted clip samples into one pose. Bones are looked up once per clip and cached.
/// </summary>
internal sealed class PoseBinding
{
    private readonly Transform root;
    private readonly Dictionary<string, int> indexByName = new();
    private readonly Dictionary<AnimationClip, int[]> clipMaps = new();
    private Transform?[] bones = new Transform?[16];
    private Quaternion[] restRot = new Quaternion[16];
    private Vector3[] restPos = new Vector3[16];
    private Vector4[] rotAcc = new Vector4[16];
    private Vector3[] posAcc = new Vector3[16];
    private float[] rotW = new float[16];
    private float[] posW = new float[16];
    private Quaternion[] outRot = new Quaternion[16];
    private Vector3[] outPos = new Vector3[16];
    private bool[] driven = new bool[16];
    private int count;
    private readonly IPoseBuffer? buffer;

    public PoseBinding(Transform root)
    {
        this.root = root;
    }

    /// <summary>A binding that poses a buffer of bones (a crowd figure) instead of transforms.</summary>
    public PoseBinding(Transform root, IPoseBuffer buffer)
    {
        this.root = root;
        this.buffer = buffer;
        IReadOnlyList<string> names = buffer.BoneNames;
        if (names.Count > bones.Length)
        {
            Grow(names.Count);
        }
        // rest is identity and no offset: the buffer adds its rig's rest offsets, so a new skin's
        // proportions apply without rebinding
        for (int i = 0; i < names.Count; i++)
        {
            indexByName[names[i]] = i;
            restRot[i] = Quaternion.Identity;
            restPos[i] = Vector3.Zero;
        }
        count = names.Count;
    }

    /// <summary>The binding for the rig below <paramref name="root"/>: a crowd figure's pose buffer, else its bone transforms.</summary>
    public static PoseBinding Create(Transform root)
    {
        Figures.CrowdFigure? crowd = root.SceneObject.GetComponent<Figures.CrowdFigure>();
        if (crowd != null && !crowd.HasFullBones)
        {
            return new PoseBinding(root, crowd.Pose);
        }
        var b = new PoseBinding(root);
        b.CaptureAll();
        return b;
    }

    /// <summary>Bones of a buffer binding have no transform; every named one is bound.</summary>
    private bool Bound(int index) => buffer != null || bones[index] != null;

    /// <summary>Bone indices for each track of <paramref name="clip"/> (-1 where the rig has no such bone).</summary>
    public int[] Map(AnimationClip clip)
    {
        if (buffer != null)
        {
            // every buffer of one bone list maps a clip the same way: one map per clip, shared
            int[]? shared = clip.BufferMap;
            if (shared != null && ReferenceEquals(clip.BufferBones, buffer.BoneNames) && shared.Length == clip.Tracks.Count)
            {
                return shared;
            }
            IReadOnlyList<BoneTrack> ts = clip.Tracks;
            shared = new int[ts.Count];
            for (int i = 0; i < ts.Count; i++)
            {
                shared[i] = IndexOf(ts[i].Bone);
            }
            clip.BufferBones = buffer.BoneNames;
            clip.BufferMap = shared;
            return shared;
        }
        if (clipMaps.TryGetValue(clip, out int[]? map) && map.Length == clip.Tracks.Count)
        {
            return map;
        }
        IReadOnlyList<BoneTrack> tracks = clip.Tracks;
        map = new int[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            map[i] = IndexOf(tracks[i].Bone);
        }
        clipMaps[clip] = map;
        return map;
    }

    public int IndexOf(string bone)
    {
        if (buffer != null)
        {
            return indexByName.TryGetValue(bone, out int known) ? known : -1;
        }
        if (indexByName.TryGetValue(bone, out int index))
        {
            if (bones[index] == null || !bones[index]!.SceneObject.IsAlive)
            {
                bones[index] = FindBone(bone);
                if (bones[index] != null)
                {
                    restRot[index] = bones[index]!.LocalRotation;
                    restPos[index] = bones[index]!.LocalPosition;
                }
            }
            return index;
        }
        Transform? t = FindBone(bone);
        index = count++;
        if (index >= bones.Length)
        {
            Grow(bones.Length * 2);
        }
        bones[index] = t;
        restRot[index] = t?.LocalRotation ?? Quaternion.Identity;
        restPos[index] = t?.LocalPosition ?? Vector3.Zero;
        indexByName[bone] = index;
        return index;
    }

    /// <summary>Maps every clip ahead of play (behind the loading screen, not in the frame a clip first plays).</summary>
    public void Prepare(IReadOnlyList<AnimationClip> clips)
    {
        for (int i = 0; i < clips.Count; i++)
        {
            Map(clips[i]);
        }
    }

    /// <summary>Finds bones again by name (the rig changed); rest poses of bones already known are kept.</summary>
    public void Rebind()
    {
        if (buffer != null)
        {
            return;
        }
        foreach (KeyValuePair<string, int> kv in indexByName)
        {
            Transform? t = FindBone(kv.Key);
            if (t != null && bones[kv.Value] == null)
            {
                restRot[kv.Value] = t.LocalRotation;
                restPos[kv.Value] = t.LocalPosition;
            }
            bones[kv.Value] = t;
        }
    }

    /// <summary>Captures every named descendant's current local pose as its rest pose.</summary>
    public void CaptureAll()
    {
        if (buffer == null)
        {
            CaptureChildren(root);
        }
    }

    private void CaptureChildren(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform c = t.GetChild(i);
            if (!indexByName.ContainsKey(c.SceneObject.Name))
            {
                IndexOf(c.SceneObject.Name);
            }
            CaptureChildren(c);
        }
    }

    public void RestoreRest()
    {
        if (buffer != null)
        {
            for (int i = 0; i < count; i++)
            {
                buffer.SetLocal(i, restPos[i], restRot[i]);
            }
            buffer.PoseChanged();
            return;
        }
        for (int i = 0; i < count; i++)
        {
            bones[i]?.SetLocalPositionAndRotation(restPos[i], restRot[i]);
        }
    }

    private Transform? FindBone(string name)
    {
        if (root.SceneObject.Name == name)
        {
            return root;
        }
        return FindBelow(root, name);
    }

    private static Transform? FindBelow(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform c = t.GetChild(i);
            if (c.SceneObject.Name == name)
            {
                return c;
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform? found = FindBelow(t.GetChild(i), name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    private void Grow(int size)
    {
        Array.Resize(ref bones, size);
        Array.Resize(ref restRot, size);
        Array.Resize(ref restPos, size);
        Array.Resize(ref rotAcc, size);
        Array.Resize(ref posAcc, size);
        Array.Resize(ref rotW, size);
        Array.Resize(ref posW, size);
        Array.Resize(ref outRot, size);
        Array.Resize(ref outPos, size);
        Array.Resize(ref driven, size);
    }

    public void BeginLayer()
    {
        for (int i = 0; i < count; i++)
        {
            rotAcc[i] = Vector4.Zero;
            posAcc[i] = Vector3.Zero;
            rotW[i] = 0f;
            posW[i] = 0f;
        }
    }

    /// <summary>Adds <paramref name="clip"/> at <paramref name="time"/> with <paramref name="weight"/> to the layer being built.</summary>
    public void Accumulate(AnimationClip clip, float time, bool loop, float weight)
    {
        if (weight <= 0f)
        {
            return;
        }
        int[] map = Map(clip);
        IReadOnlyList<BoneTrack> tracks = clip.Tracks;
        float len = clip.Length;
        for (int i = 0; i < map.Length; i++)
        {
            int b = map[i];
            if (b < 0 || !Bound(b))
            {
                continue;
            }
            BoneTrack track = tracks[i];
            if (track.HasRotation)
            {
                Quaternion q = track.SampleRotation(time, len, loop);
                if (q.W < 0f)
                {
                    q = Quaternion.Negate(q);
                }
                rotAcc[b] += new Vector4(q.X, q.Y, q.Z, q.W) * weight;
                rotW[b] += weight;
            }
            if (track.HasPosition)
            {
                posAcc[b] += track.SamplePosition(time, len, loop) * weight;
                posW[b] += weight;
            }
        }
    }

    /// <summary>Turns the base layer's sums into the pose (bones no clip drives keep their rest share).</summary>
    public void ResolveBase()
    {
        for (int i = 0; i < count; i++)
        {
            float rw = rotW[i];
            float pw = posW[i];
            driven[i] = rw > 0f || pw > 0f;
            Vector4 r = rotAcc[i];
            if (rw < 1f)
            {
                r.W += 1f - rw;
            }
            outRot[i] = Quaternion.Normalize(restRot[i] * Normalize(r));
            outPos[i] = restPos[i] + posAcc[i];
        }
    }

    /// <summary>Blends the layer being built over the resolved pose by <paramref name="layerWeight"/>, only on masked bones.</summary>
    public void ResolveOverride(float layerWeight, HashSet<string>? mask)
    {
        if (layerWeight <= 0f)
        {
            return;
        }
        foreach (KeyValuePair<string, int> kv in indexByName)
        {
            int i = kv.Value;
            if (mask != null && !mask.Contains(kv.Key))
            {
                continue;
            }
            float rw = rotW[i];
            if (rw > 0f)
            {
                Vector4 r = rotAcc[i];
                if (rw < 1f)
                {
                    r.W += 1f - rw;
                }
                Quaternion layer = restRot[i] * Normalize(r);
                outRot[i] = Quaternion.Slerp(outRot[i], layer, layerWeight * MathF.Min(rw, 1f));
                driven[i] = true;
            }
            float pw = posW[i];
            if (pw > 0f)
            {
                Vector3 layerPos = restPos[i] + (posAcc[i] / pw);
                outPos[i] = Vector3.Lerp(outPos[i], layerPos, layerWeight * MathF.Min(pw, 1f));
                driven[i] = true;
            }
        }
    }

    private static Quaternion Normalize(Vector4 v)
    {
        float len = v.Length();
        return len < 1e-8f ? Quaternion.Identity : new Quaternion(v.X / len, v.Y / len, v.Z / len, v.W / len);
    }

    /// <summary>Writes the pose into the bones any clip drove (others are left to game code).</summary>
    public void Write()
    {
        if (buffer != null)
        {
            for (int i = 0; i < count; i++)
            {
                if (driven[i])
                {
                    buffer.SetLocal(i, outPos[i], outRot[i]);
                }
            }
            buffer.PoseChanged();
            return;
        }
        for (int i = 0; i < count; i++)
        {
            Transform? t = bones[i];
            if (t == null || !driven[i])
            {
                continue;
            }
            Quaternion r = outRot[i];
            Vector3 p = outPos[i];
            if (t.LocalRotation != r || t.LocalPosition != p)
            {
                t.SetLocalPositionAndRotation(p, r);
            }
        }
    }
}

/// <summary>Bones posed without transforms (a crowd figure's): local poses by index, at rest rotated by
/// identity, positions given as offsets from the rest.</summary>
internal interface IPoseBuffer
{
    IReadOnlyList<string> BoneNames { get; }

    void SetLocal(int bone, Vector3 offset, Quaternion rotation);

    /// <summary>Called once after a pose was written.</summary>
    void PoseChanged();
}
