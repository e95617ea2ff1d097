namespace Hordeline.Engine.Animation;

/// <summary>What a layer of an <see cref="Animator"/> is playing.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float length, float speed, bool loop)
    {
        State = state;
        ShortNameHash = state.NameHash;
        TagHash = state.TagHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    public AnimatorState? State { get; }

    public string Name => State?.Name ?? "";

    public int ShortNameHash { get; }

    public int TagHash { get; }

    /// <summary>Time in clip lengths since the state began: the integer part counts completed passes.</summary>
    public float NormalizedTime { get; }

    /// <summary>Clip length in seconds.</summary>
    public float Length { get; }

    public float Speed { get; }

    public bool Loop { get; }

    public bool IsName(string name) => State != null && ShortNameHash == Animator.StringToHash(name);

    public bool IsTag(string tag) => State != null && TagHash == Animator.StringToHash(tag);

    public override string ToString() => State == null ? "(none)" : $"{Name} @ {NormalizedTime:0.###}";
}
