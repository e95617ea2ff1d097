namespace Hordeline.Engine.Animation;

/// <summary>
/// Plays clips directly, without a state machine: each <see cref="Play(AnimationClip, float)"/> starts
/// the clip from its beginning and cross-fades from whatever played, also when it is the same clip.
/// Clip events of the newest play are sent by name to the object's components. While it plays, an
/// <see cref="Animator"/> on the same object leaves the rig to it.
/// </summary>
public sealed class AnimationMixer : Component, IAnimated, IClipEventSink
{
    private const int MaxBlend = 4;

    internal static readonly AnimationClip EmptyClip = new("(empty)", 1f, loop: true);

    private readonly Dictionary<string, AnimationClip> clipsByName = new();
    private FadeStack<MixerState>? stack;
    private PoseBinding? binding;
    private AnimatorController? controller;
    private AnimatorController? namesFrom;
    private int version;

    /// <summary>Source of the clip list; defaults to the controller of an <see cref="Animator"/> on the same object.</summary>
    public AnimatorController? Controller
    {
        get => controller ?? GetComponent<Animator>()?.Controller;
        set
        {
            controller = value;
            clipsByName.Clear();
        }
    }

    /// <summary>Every clip of <see cref="Controller"/>, in the controller's order.</summary>
    public IReadOnlyList<AnimationClip> Clips => Controller?.AnimationClips ?? [];

    /// <summary>Speed of every play (each play also has its own).</summary>
    public float Speed { get; set; } = 1f;

    public bool UnscaledTime { get; set; }

    /// <summary>The newest play, or null before the first.</summary>
    public MixerState? CurrentState => Stack.Top;

    public bool IsPlaying => Stack.Count > 0;

    public int StateCount => Stack.Count;

    public MixerState GetState(int index) => Stack[index];

    /// <summary>Raised for each clip event of the newest play, after it was sent to the components.</summary>
    public event Action<MixerState, AnimationEvent>? EventFired;

    private FadeStack<MixerState> Stack => stack ??= new FadeStack<MixerState>(MaxBlend, () => new MixerState(this));

    public override void Awake()
    {
        binding ??= PoseBinding.Create(Transform);
        Animator? a = GetComponent<Animator>();
        if (a != null)
        {
            a.Mixer = this;
        }
    }

    /// <summary>See <see cref="Animator.UseBoneTransforms"/>.</summary>
    internal void UseBoneTransforms()
    {
        binding = new PoseBinding(Transform);
        binding.CaptureAll();
    }

    public override void Start()
    {
        AnimatorController? c = Controller;
        if (c != null)
        {
            ClipEventDispatcher.Prepare(SceneObject, c.AnimationClips);
        }
    }

    public override void OnEnable() => AnimationSystem.For(SceneObject.Runtime).Add(this, true);

    /// <summary>Disabling stops every play (the bones keep their pose): a re-enabled mixer waits for its next play.</summary>
    public override void OnDisable()
    {
        AnimationSystem.For(SceneObject.Runtime).Remove(this, true);
        Stop();
    }

    /// <summary>The controller's clip of that name, or null.</summary>
    public AnimationClip? FindClip(string name)
    {
        AnimatorController? source = Controller;
        if (source != namesFrom)
        {
            clipsByName.Clear();
            namesFrom = source;
        }
        if (clipsByName.Count == 0)
        {
            IReadOnlyList<AnimationClip> list = Clips;
            for (int i = 0; i < list.Count; i++)
            {
                clipsByName.TryAdd(list[i].Name, list[i]);
            }
        }
        return clipsByName.TryGetValue(name, out AnimationClip? c) ? c : null;
    }

    /// <summary>Plays the controller's clip <paramref name="clipName"/>; null (and a warning) when there is none.</summary>
    public MixerState? Play(string clipName, float fadeDuration = 0f)
    {
        AnimationClip? clip = FindClip(clipName);
        if (clip == null)
        {
            Log.Warning($"mixer on '{SceneObject.Name}': no clip '{clipName}'");
            return null;
        }
        return Play(clip, fadeDuration);
    }

    /// <summary>Starts <paramref name="clip"/> from its beginning, cross-fading over <paramref name="fadeDuration"/> seconds.</summary>
    public MixerState Play(AnimationClip clip, float fadeDuration = 0f)
    {
        FadeStack<MixerState> st = Stack;
        MixerState s = st.Rent();
        s.Restart(clip);
        if (fadeDuration > 0f)
        {
            st.CrossFade(s, fadeDuration);
        }
        else
        {
            st.Play(s);
        }
        version++;
        return s;
    }

    /// <summary>Stops every play; the bones keep their last pose.</summary>
    public void Stop()
    {
        Stack.Clear();
        version++;
    }

    void IAnimated.Evaluate(float scaledDelta, float unscaledDelta) => Evaluate(UnscaledTime ? unscaledDelta : scaledDelta);

    /// <summary>Advances by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>) and poses the rig.</summary>
    public void Evaluate(float deltaTime)
    {
        FadeStack<MixerState> st = Stack;
        if (st.Count == 0 || binding == null)
        {
            return;
        }
        float dt = deltaTime * Speed;
        st.UpdateWeights(dt);
        int v = version;
        for (int i = st.Count - 1; i >= 0 && i < st.Count; i--)
        {
            MixerState s = st[i];
            bool newest = i == st.Count - 1;
            s.Advance((double)dt * s.Speed, newest ? this : null);
            if (v != version || !IsAlive)
            {
                return;
            }
            if (newest && !s.EndReported && s.NormalizedTime >= 1f)
            {
                s.RaiseEnded();
                if (v != version || !IsAlive)
                {
                    // the end handler played the next clip; it poses from the next frame
                    return;
                }
            }
        }
        binding.BeginLayer();
        for (int i = 0; i < st.Count; i++)
        {
            MixerState s = st[i];
            binding.Accumulate(s.Clip, s.SampleTime, s.Loop, s.Weight);
        }
        binding.ResolveBase();
        binding.Write();
    }

    void IClipEventSink.OnClipEvent(ClipPlayback playback, AnimationEvent e)
    {
        ClipEventDispatcher.Send(SceneObject, e);
        EventFired?.Invoke((MixerState)playback, e);
    }
}
