namespace Hordeline.Engine.Animation;

/// <summary>
/// One play of a clip on an <see cref="AnimationMixer"/>. <see cref="Ended"/> is raised once, the first
/// time the play reaches the clip's end; every new play starts with no end handlers. A state object is
/// reused after it has faded out, so keep a handle only for the play it came from.
/// </summary>
public sealed class MixerState : ClipPlayback
{
    internal MixerState(AnimationMixer owner)
        : base(AnimationMixer.EmptyClip)
    {
        Owner = owner;
    }

    public AnimationMixer Owner { get; }

    /// <summary>Playback speed of this play (1 normal, 2 twice as fast).</summary>
    public float Speed { get; set; } = 1f;

    public bool IsPlaying => InStack;

    /// <summary>Raised once per play when it reaches the end of the clip.</summary>
    public event Action? Ended;

    internal bool EndReported;

    internal void Restart(AnimationClip clip)
    {
        Begin(clip, clip.Loop, 0);
        Speed = 1f;
        EndReported = false;
        Ended = null;
    }

    internal void RaiseEnded()
    {
        EndReported = true;
        Ended?.Invoke();
    }

    public override string ToString() => $"MixerState '{Clip.Name}' @ {NormalizedTime:0.###}";
}
