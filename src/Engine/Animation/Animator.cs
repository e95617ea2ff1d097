namespace Hordeline.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on the rig below this object: parameters, transitions,
/// cross-fades, state times and clip events, then writes the blended pose into the bones (found by
/// name) in the frame's animation phase. Disabling it leaves the bones where they are (ragdolls).
/// </summary>
public sealed class Animator : Component, IAnimated, IClipEventSink
{
    private const int MaxBlend = 4;

    private static readonly AnimationClip emptyClip = new("(empty)", 1f, loop: true);
    private static readonly HashSet<int> warnedHashes = new();

    private readonly Dictionary<int, int> paramIndex = new();
    private AnimatorController? controller;
    private PoseBinding? binding;
    private LayerRuntime[] layers = [];
    private float[] floats = [];
    private int[] ints = [];
    private bool[] bools = [];
    private AnimatorControllerParameterType[] types = [];
    private bool setUp;

    // a Play or CrossFade asked for before the animator woke (a scene builder playing a state on a figure
    // it just made): started when it wakes, so it is not lost against a controller not yet set up
    private PendingStart? pending;
    private bool wasDisabled;
    private int poseEvery = 1;
    private int poseTick;

    internal AnimationMixer? Mixer { get; set; }

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            if (setUp)
            {
                Setup();
            }
        }
    }

    /// <summary>Playback speed of the whole animator; 0 freezes the pose and the state times.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Keep states, times and parameters while disabled or inactive; by default becoming active
    /// again starts over from the initial state (a pooled object comes back fresh).</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>Advance with unscaled frame time (screens animating under time scale 0).</summary>
    public bool UnscaledTime { get; set; }

    public int LayerCount => layers.Length;

    /// <summary>Raised for every clip event, after it was sent to the object's components.</summary>
    public event Action<AnimationEvent>? EventFired;

    /// <summary>Stable id of a state, tag or parameter name.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            for (int i = 0; i < name.Length; i++)
            {
                h = (h ^ name[i]) * 16777619;
            }
            return (int)h;
        }
    }

    public override void Awake()
    {
        // a crowd figure that switched to full bones before it woke has its binding already
        binding ??= PoseBinding.Create(Transform);
        Mixer ??= GetComponent<AnimationMixer>();
        setUp = true;
        Setup();
        if (pending is PendingStart p)
        {
            pending = null;
            if (TryFind(p.Hash, p.Layer, p.Name, out LayerRuntime? lr, out AnimatorState? s))
            {
                StartState(lr, s, float.IsNegativeInfinity(p.NormalizedTime) ? 0f : p.NormalizedTime, p.Fade);
            }
        }
    }

    // by the first frame the object's builder has attached every component that receives clip events
    public override void Start()
    {
        if (controller != null)
        {
            ClipEventDispatcher.Prepare(SceneObject, controller.AnimationClips);
            binding?.Prepare(controller.AnimationClips);
        }
    }

    public override void OnEnable()
    {
        if (wasDisabled && !KeepStateOnDisable)
        {
            // the bones stay as they are until the next step poses the initial state (a ragdoll that
            // stood up keeps the pose it restored)
            Reset(restPose: false);
        }
        AnimationSystem.For(SceneObject.Runtime).Add(this, false);
    }

    public override void OnDisable()
    {
        wasDisabled = true;
        AnimationSystem.For(SceneObject.Runtime).Remove(this, false);
    }

    private void Setup()
    {
        paramIndex.Clear();
        if (controller == null)
        {
            layers = [];
            return;
        }
        List<AnimatorControllerParameter> ps = controller.Parameters;
        floats = new float[ps.Count];
        ints = new int[ps.Count];
        bools = new bool[ps.Count];
        types = new AnimatorControllerParameterType[ps.Count];
        for (int i = 0; i < ps.Count; i++)
        {
            paramIndex[ps[i].NameHash] = i;
            types[i] = ps[i].Type;
        }
        layers = new LayerRuntime[controller.Layers.Count];
        for (int i = 0; i < layers.Length; i++)
        {
            layers[i] = new LayerRuntime(controller.Layers[i]);
        }
        ResetToInitialState();
    }

    /// <summary>Parameters back to their defaults, every layer in its default state from the start, bones at rest.</summary>
    public void ResetToInitialState() => Reset(restPose: true);

    private void Reset(bool restPose)
    {
        if (controller == null)
        {
            return;
        }
        List<AnimatorControllerParameter> ps = controller.Parameters;
        for (int i = 0; i < ps.Count; i++)
        {
            floats[i] = ps[i].DefaultFloat;
            ints[i] = ps[i].DefaultInt;
            bools[i] = ps[i].DefaultBool;
        }
        if (restPose)
        {
            binding?.RestoreRest();
        }
        for (int i = 0; i < layers.Length; i++)
        {
            LayerRuntime lr = layers[i];
            lr.Weight = lr.Layer.Weight;
            lr.Stack.Clear();
            lr.Version++;
            AnimatorState? s = lr.Layer.DefaultState;
            if (s != null)
            {
                StartState(lr, s, 0f, 0f);
            }
        }
    }

    /// <summary>Finds the bones again (the rig was rebuilt or re-parented) and resets to the initial state.</summary>
    public void Rebind()
    {
        binding?.Rebind();
        ResetToInitialState();
    }

    // ---- playback ----

    /// <summary>Plays <paramref name="stateName"/> at once. Without a time, a state already playing goes on;
    /// otherwise it starts at <paramref name="normalizedTime"/> (above 1 wraps round a looping state).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateNameHash, layer, normalizedTime, null);

    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        if (!setUp)
        {
            pending = new PendingStart(hash, layer, normalizedTime, name, 0f);
            return;
        }
        if (!TryFind(hash, layer, name, out LayerRuntime? lr, out AnimatorState? s))
        {
            return;
        }
        StatePlayback? top = lr.Stack.Top;
        if (float.IsNegativeInfinity(normalizedTime) && top != null && top.State == s && !lr.Stack.IsFading)
        {
            return;
        }
        StartState(lr, s, float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime, 0f);
    }

    /// <summary>Cross-fades to <paramref name="stateName"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        CrossFade(StringToHash(stateName), duration, layer, normalizedTime, stateName);

    public void CrossFade(int stateNameHash, float duration, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        CrossFade(stateNameHash, duration, layer, normalizedTime, null);

    private void CrossFade(int hash, float duration, int layer, float normalizedTime, string? name)
    {
        if (!setUp)
        {
            pending = new PendingStart(hash, layer, normalizedTime, name, duration);
            return;
        }
        if (!TryFind(hash, layer, name, out LayerRuntime? lr, out AnimatorState? s))
        {
            return;
        }
        StatePlayback? top = lr.Stack.Top;
        if (float.IsNegativeInfinity(normalizedTime) && top != null && top.State == s)
        {
            return;
        }
        StartState(lr, s, float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime, duration);
    }

    private bool TryFind(int hash, int layer, string? name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out LayerRuntime? lr, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AnimatorState? state)
    {
        lr = null;
        state = null;
        if (layer >= layers.Length)
        {
            WarnOnce(hash, $"animator on '{SceneObject.Name}': no layer {layer}");
            return false;
        }
        for (int i = layer < 0 ? 0 : layer; i < (layer < 0 ? layers.Length : layer + 1); i++)
        {
            state = layers[i].Layer.FindState(hash);
            if (state != null)
            {
                lr = layers[i];
                return true;
            }
        }
        WarnOnce(hash, $"animator on '{SceneObject.Name}': no state '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}'");
        return false;
    }

    private static void StartState(LayerRuntime lr, AnimatorState s, float normalizedTime, float fade)
    {
        StatePlayback p = lr.Stack.Rent();
        AnimationClip clip = s.Clip ?? emptyClip;
        p.State = s;
        p.Begin(clip, s.Loop, (double)normalizedTime * clip.Length);
        p.PrevNormalized = normalizedTime;
        if (fade > 0f)
        {
            lr.Stack.CrossFade(p, fade);
        }
        else
        {
            lr.Stack.Play(p);
        }
        lr.Version++;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if ((uint)layer >= (uint)layers.Length)
        {
            return default;
        }
        FadeStack<StatePlayback> st = layers[layer].Stack;
        StatePlayback? p = st.IsFading && st.Previous != null ? st.Previous : st.Top;
        return Info(p);
    }

    /// <summary>The state a layer is cross-fading into (none when it is not in a transition).</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if ((uint)layer >= (uint)layers.Length || !layers[layer].Stack.IsFading)
        {
            return default;
        }
        return Info(layers[layer].Stack.Top);
    }

    public bool IsInTransition(int layer) => (uint)layer < (uint)layers.Length && layers[layer].Stack.IsFading;

    private static AnimatorStateInfo Info(StatePlayback? p) =>
        p?.State == null ? default : new AnimatorStateInfo(p.State, p.NormalizedTime, p.Clip.Length, p.State.Speed, p.Loop);

    public bool HasState(int layer, int stateNameHash) => (uint)layer < (uint)layers.Length && layers[layer].Layer.FindState(stateNameHash) != null;

    public float GetLayerWeight(int layer) => (uint)layer < (uint)layers.Length ? layers[layer].Weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if ((uint)layer < (uint)layers.Length)
        {
            layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
        }
    }

    internal int PlayingCount(int layer) => layers[layer].Stack.Count;

    internal float PlayingWeight(int layer, int index) => layers[layer].Stack[index].Weight;

    // ---- parameters ----

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    private void SetFloat(int id, float value, string? name)
    {
        if (Param(id, name, out int i))
        {
            floats[i] = value;
        }
    }

    public float GetFloat(string name) => Param(StringToHash(name), name, out int i) ? floats[i] : 0f;

    public float GetFloat(int id) => Param(id, null, out int i) ? floats[i] : 0f;

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);

    public void SetInteger(int id, int value) => SetInteger(id, value, null);

    private void SetInteger(int id, int value, string? name)
    {
        if (Param(id, name, out int i))
        {
            ints[i] = value;
        }
    }

    public int GetInteger(string name) => Param(StringToHash(name), name, out int i) ? ints[i] : 0;

    public int GetInteger(int id) => Param(id, null, out int i) ? ints[i] : 0;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);

    public void SetBool(int id, bool value) => SetBool(id, value, null);

    private void SetBool(int id, bool value, string? name)
    {
        if (Param(id, name, out int i))
        {
            bools[i] = value;
        }
    }

    public bool GetBool(string name) => Param(StringToHash(name), name, out int i) && bools[i];

    public bool GetBool(int id) => Param(id, null, out int i) && bools[i];

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => SetBool(StringToHash(name), true, name);

    public void SetTrigger(int id) => SetBool(id, true, null);

    public void ResetTrigger(string name) => SetBool(StringToHash(name), false, name);

    public void ResetTrigger(int id) => SetBool(id, false, null);

    public bool HasParameter(string name) => paramIndex.ContainsKey(StringToHash(name));

    private bool Param(int id, string? name, out int index)
    {
        if (paramIndex.TryGetValue(id, out index))
        {
            return true;
        }
        WarnOnce(id, $"animator on '{SceneObject.Name}': no parameter '{name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture)}'");
        return false;
    }

    private static void WarnOnce(int hash, string message)
    {
        lock (warnedHashes)
        {
            if (!warnedHashes.Add(hash))
            {
                return;
            }
        }
        Log.Warning(message);
    }

    /// <summary>Poses the rig every <paramref name="frames"/>-th step only (0: not at all); states, times
    /// and events still advance every step. Coming back from 0 poses on the next step.</summary>
    internal void SetPoseInterval(int frames, int phase)
    {
        if (frames == poseEvery)
        {
            return;
        }
        poseTick = poseEvery == 0 || frames <= 1 ? frames : phase % frames;
        poseEvery = frames;
    }

    /// <summary>The rig's bones became transforms (a crowd figure switched to full bones): pose them from
    /// now on, going on with the same states, times and parameters. The bones must be at rest.</summary>
    internal void UseBoneTransforms()
    {
        binding = new PoseBinding(Transform);
        binding.CaptureAll();
        if (controller != null)
        {
            binding.Prepare(controller.AnimationClips);
        }
        poseEvery = 1;
    }

    // ---- the step ----

    void IAnimated.Evaluate(float scaledDelta, float unscaledDelta)
    {
        if (Mixer != null && Mixer.IsActiveAndEnabled && Mixer.IsPlaying)
        {
            // the mixer drives the rig while it plays
            return;
        }
        Evaluate(UnscaledTime ? unscaledDelta : scaledDelta);
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>) and poses the rig.</summary>
    public void Evaluate(float deltaTime)
    {
        if (controller == null || binding == null)
        {
            return;
        }
        float dt = deltaTime * Speed;
        for (int l = 0; l < layers.Length; l++)
        {
            StepLayer(layers[l], dt);
        }
        if (!IsAlive || !PoseDue())
        {
            return;
        }
        for (int l = 0; l < layers.Length; l++)
        {
            LayerRuntime lr = layers[l];
            binding.BeginLayer();
            FadeStack<StatePlayback> st = lr.Stack;
            for (int i = 0; i < st.Count; i++)
            {
                StatePlayback p = st[i];
                binding.Accumulate(p.Clip, p.SampleTime, p.Loop, p.Weight);
            }
            if (l == 0)
            {
                binding.ResolveBase();
            }
            else
            {
                binding.ResolveOverride(lr.Weight, lr.Layer.Mask);
            }
        }
        binding.Write();
    }

    private bool PoseDue()
    {
        if (poseEvery == 1)
        {
            return true;
        }
        if (poseEvery == 0 || ++poseTick < poseEvery)
        {
            return false;
        }
        poseTick = 0;
        return true;
    }

    private void StepLayer(LayerRuntime lr, float dt)
    {
        FadeStack<StatePlayback> st = lr.Stack;
        st.UpdateWeights(dt);
        int version = lr.Version;
        for (int i = st.Count - 1; i >= 0 && i < st.Count; i--)
        {
            StatePlayback p = st[i];
            AnimatorState s = p.State!;
            float speed = s.Speed;
            if (s.SpeedParameter != null && paramIndex.TryGetValue(StringToHash(s.SpeedParameter), out int si))
            {
                speed *= floats[si];
            }
            p.PrevNormalized = p.NormalizedTime;
            bool fire = i == st.Count - 1 || p.Weight > 0f;
            p.Advance((double)dt * speed, fire ? this : null);
            if (lr.Version != version || !IsAlive)
            {
                // a receiver played another state: that one starts from here next frame
                return;
            }
        }
        EvaluateTransitions(lr);
    }

    private void EvaluateTransitions(LayerRuntime lr)
    {
        StatePlayback? top = lr.Stack.Top;
        if (top?.State == null)
        {
            return;
        }
        List<AnimatorTransition> any = lr.Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            AnimatorTransition t = any[i];
            if (t.Destination == top.State && !t.CanTransitionToSelf)
            {
                continue;
            }
            if (Holds(t, top))
            {
                Take(lr, t);
                return;
            }
        }
        if (lr.Stack.IsFading)
        {
            return;
        }
        List<AnimatorTransition> own = top.State.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Holds(own[i], top))
            {
                Take(lr, own[i]);
                return;
            }
        }
    }

    private bool Holds(AnimatorTransition t, StatePlayback from)
    {
        List<AnimatorCondition> cs = t.Conditions;
        if (cs.Count == 0 && !t.HasExitTime)
        {
            return false;
        }
        if (t.HasExitTime && !ExitReached(t.ExitTime, from))
        {
            return false;
        }
        for (int i = 0; i < cs.Count; i++)
        {
            if (!Check(cs[i]))
            {
                return false;
            }
        }
        return true;
    }

    private static bool ExitReached(float exit, StatePlayback p)
    {
        float nt = p.NormalizedTime;
        if (nt < exit)
        {
            return false;
        }
        if (!p.Loop || exit >= 1f)
        {
            return true;
        }
        // below 1 the exit time comes round on every pass of a loop
        return nt - MathF.Floor(nt) >= exit || MathF.Floor(nt) > MathF.Floor(p.PrevNormalized);
    }

    private bool Check(AnimatorCondition c)
    {
        if (!paramIndex.TryGetValue(c.ParameterHash, out int i))
        {
            return false;
        }
        switch (types[i])
        {
            case AnimatorControllerParameterType.Bool:
            case AnimatorControllerParameterType.Trigger:
                return c.Mode switch
                {
                    AnimatorConditionMode.If => bools[i],
                    AnimatorConditionMode.IfNot => !bools[i],
                    _ => false,
                };
            case AnimatorControllerParameterType.Int:
                return c.Mode switch
                {
                    AnimatorConditionMode.Greater => ints[i] > c.Threshold,
                    AnimatorConditionMode.Less => ints[i] < c.Threshold,
                    AnimatorConditionMode.Equals => ints[i] == (int)MathF.Round(c.Threshold),
                    AnimatorConditionMode.NotEqual => ints[i] != (int)MathF.Round(c.Threshold),
                    _ => false,
                };
            default:
                return c.Mode switch
                {
                    AnimatorConditionMode.Greater => floats[i] > c.Threshold,
                    AnimatorConditionMode.Less => floats[i] < c.Threshold,
                    AnimatorConditionMode.Equals => floats[i] == c.Threshold,
                    AnimatorConditionMode.NotEqual => floats[i] != c.Threshold,
                    _ => false,
                };
        }
    }

    private void Take(LayerRuntime lr, AnimatorTransition t)
    {
        List<AnimatorCondition> cs = t.Conditions;
        for (int i = 0; i < cs.Count; i++)
        {
            if (paramIndex.TryGetValue(cs[i].ParameterHash, out int p) && types[p] == AnimatorControllerParameterType.Trigger)
            {
                bools[p] = false;
            }
        }
        StartState(lr, t.Destination, t.Offset, t.Duration);
    }

    void IClipEventSink.OnClipEvent(ClipPlayback playback, AnimationEvent e)
    {
        ClipEventDispatcher.Send(SceneObject, e);
        EventFired?.Invoke(e);
    }

    private sealed class LayerRuntime
    {
        public LayerRuntime(AnimatorLayer layer)
        {
            Layer = layer;
            Weight = layer.Weight;
            Stack = new FadeStack<StatePlayback>(MaxBlend, static () => new StatePlayback());
        }

        public AnimatorLayer Layer { get; }

        public FadeStack<StatePlayback> Stack { get; }

        public float Weight;

        public int Version;
    }

    private sealed class StatePlayback : ClipPlayback
    {
        public StatePlayback()
            : base(emptyClip)
        {
        }

        public AnimatorState? State;

        public float PrevNormalized;
    }

    private readonly record struct PendingStart(int Hash, int Layer, float NormalizedTime, string? Name, float Fade);
}
