using System.Numerics;

namespace Hordeline.Engine.Animation;

/// <summary>
/// Keyframed motion of named bones over <see cref="Length"/> seconds, with timed events. Clips are
/// shared assets: every animator that plays one reads the same keys and events.
/// </summary>
public sealed class AnimationClip
{
    // track-to-bone map shared by every pose buffer with this bone list (written whole, read racily: a
    // stale read just maps again)
    internal IReadOnlyList<string>? BufferBones;
    internal int[]? BufferMap;

    private readonly List<BoneTrack> tracks;
    private readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
        : this(name, length, loop, new List<BoneTrack>())
    {
    }

    private AnimationClip(string name, float length, bool loop, List<BoneTrack> tracks)
    {
        Name = name;
        Length = MathF.Max(length, MinLength);
        Loop = loop;
        this.tracks = tracks;
    }

    /// <summary>A clip under another name sharing this clip's keys, with copies of its events
    /// (events added later stay with the clip they were added to).</summary>
    public AnimationClip CopyAs(string name, bool? loop = null)
    {
        var c = new AnimationClip(name, Length, loop ?? Loop, tracks);
        for (int i = 0; i < events.Count; i++)
        {
            AnimationEvent e = events[i];
            c.events.Add(new AnimationEvent(e.Time, e.FunctionName, e.StringParameter) { IntParameter = e.IntParameter, FloatParameter = e.FloatParameter });
        }
        return c;
    }

    /// <summary>Shortest length a clip can have; keeps normalised time finite.</summary>
    public const float MinLength = 1e-3f;

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; set; }

    public IReadOnlyList<BoneTrack> Tracks => tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public BoneTrack? FindTrack(string bone)
    {
        for (int i = 0; i < tracks.Count; i++)
        {
            if (tracks[i].Bone == bone)
            {
                return tracks[i];
            }
        }
        return null;
    }

    public BoneTrack Track(string bone)
    {
        BoneTrack? t = FindTrack(bone);
        if (t == null)
        {
            t = new BoneTrack(bone);
            tracks.Add(t);
        }
        return t;
    }

    /// <summary>Rotation key in Euler degrees (z, then x, then y), relative to the bone's rest rotation.</summary>
    public AnimationClip Rotate(string bone, float time, float x, float y = 0f, float z = 0f)
    {
        Track(bone).SetRotation(time, new Vector3(x, y, z));
        return this;
    }

    /// <summary>Position key: an offset from the bone's rest position, in its parent's space.</summary>
    public AnimationClip Move(string bone, float time, Vector3 offset)
    {
        Track(bone).SetPosition(time, offset);
        return this;
    }

    /// <summary>Inserts an event keeping time order (events at equal times keep insertion order).
    /// Times outside the clip fire at the nearer end.</summary>
    public void AddEvent(AnimationEvent e)
    {
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time)
        {
            i--;
        }
        events.Insert(i, e);
    }

    public AnimationEvent AddEvent(float time, string functionName, string stringParameter = "")
    {
        var e = new AnimationEvent(time, functionName, stringParameter);
        AddEvent(e);
        return e;
    }

    public bool RemoveEvent(AnimationEvent e) => events.Remove(e);

    public override string ToString() => $"AnimationClip '{Name}' ({Length}s{(Loop ? ", loop" : "")})";
}
