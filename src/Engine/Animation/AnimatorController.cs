namespace Hordeline.Engine.Animation;

public enum AnimatorControllerParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}

public sealed class AnimatorControllerParameter
{
    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        Name = name;
        Type = type;
        NameHash = Animator.StringToHash(name);
    }

    public string Name { get; }

    public int NameHash { get; }

    public AnimatorControllerParameterType Type { get; }

    public float DefaultFloat { get; set; }

    public int DefaultInt { get; set; }

    public bool DefaultBool { get; set; }
}

/// <summary>
/// A state machine asset: parameters and layers of named states, each playing a clip. Shared by
/// every animator that uses it; the run-time values live in the <see cref="Animator"/>.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimationClip> clips = new();

    public AnimatorController(string name)
    {
        Name = name;
        Layers.Add(new AnimatorLayer("Base Layer"));
    }

    public string Name { get; }

    public List<AnimatorControllerParameter> Parameters { get; } = new();

    /// <summary>Layer 0 is the base layer; later layers override it where their mask allows.</summary>
    public List<AnimatorLayer> Layers { get; } = new();

    public AnimatorLayer BaseLayer => Layers[0];

    /// <summary>Every clip the states use, each once, in the order the states were added.</summary>
    public IReadOnlyList<AnimationClip> AnimationClips
    {
        get
        {
            clips.Clear();
            for (int l = 0; l < Layers.Count; l++)
            {
                List<AnimatorState> states = Layers[l].States;
                for (int i = 0; i < states.Count; i++)
                {
                    AnimationClip? c = states[i].Clip;
                    if (c != null && !clips.Contains(c))
                    {
                        clips.Add(c);
                    }
                }
            }
            return clips;
        }
    }

    public AnimatorState AddState(string name, AnimationClip? clip) => BaseLayer.AddState(name, clip);

    public AnimatorLayer AddLayer(string name, float weight = 1f, IEnumerable<string>? mask = null)
    {
        var layer = new AnimatorLayer(name) { Weight = weight };
        if (mask != null)
        {
            layer.Mask = new HashSet<string>(mask);
        }
        Layers.Add(layer);
        return layer;
    }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        var p = new AnimatorControllerParameter(name, type);
        Parameters.Add(p);
        return p;
    }

    public AnimatorControllerParameter AddFloat(string name, float value = 0f)
    {
        AnimatorControllerParameter p = AddParameter(name, AnimatorControllerParameterType.Float);
        p.DefaultFloat = value;
        return p;
    }

    public AnimatorControllerParameter AddInt(string name, int value = 0)
    {
        AnimatorControllerParameter p = AddParameter(name, AnimatorControllerParameterType.Int);
        p.DefaultInt = value;
        return p;
    }

    public AnimatorControllerParameter AddBool(string name, bool value = false)
    {
        AnimatorControllerParameter p = AddParameter(name, AnimatorControllerParameterType.Bool);
        p.DefaultBool = value;
        return p;
    }

    public AnimatorControllerParameter AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);
}

public sealed class AnimatorLayer
{
    public AnimatorLayer(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>How much this layer overrides the ones below (ignored for the base layer).</summary>
    public float Weight { get; set; } = 1f;

    /// <summary>Bones this layer may drive; null means every bone.</summary>
    public HashSet<string>? Mask { get; set; }

    public List<AnimatorState> States { get; } = new();

    /// <summary>Transitions that can leave any state.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();

    /// <summary>The state entered at start and on reset; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        var s = new AnimatorState(name, clip);
        States.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(int nameHash)
    {
        for (int i = 0; i < States.Count; i++)
        {
            if (States[i].NameHash == nameHash)
            {
                return States[i];
            }
        }
        return null;
    }

    public AnimatorState? FindState(string name) => FindState(Animator.StringToHash(name));
}

public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Clip = clip;
        Loop = clip?.Loop ?? false;
    }

    public string Name { get; }

    public int NameHash { get; }

    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>Float parameter multiplied into <see cref="Speed"/> (null: none).</summary>
    public string? SpeedParameter { get; set; }

    public bool Loop { get; set; }

    public string Tag
    {
        get => tag;
        set
        {
            tag = value;
            TagHash = Animator.StringToHash(value);
        }
    }

    private string tag = "";

    public int TagHash { get; private set; } = Animator.StringToHash("");

    public List<AnimatorTransition> Transitions { get; } = new();

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        Transitions.Add(t);
        return t;
    }

    public override string ToString() => $"AnimatorState '{Name}'";
}

public enum AnimatorConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold)
{
    public int ParameterHash { get; } = Animator.StringToHash(Parameter);
}

/// <summary>
/// A way out of a state: taken when every condition holds (and the exit time was reached, when it has
/// one); then the destination cross-fades in over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(AnimatorState destination)
    {
        Destination = destination;
    }

    public AnimatorState Destination { get; }

    public List<AnimatorCondition> Conditions { get; } = new();

    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the source state; below 1 it applies on every pass of a loop.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Cross-fade time in seconds.</summary>
    public float Duration { get; set; } = 0.25f;

    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; set; }

    /// <summary>Only for any-state transitions: may restart the state that is already playing.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    public AnimatorTransition If(string parameter) => When(parameter, AnimatorConditionMode.If);

    public AnimatorTransition IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    public AnimatorTransition Exit(float exitTime)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorTransition Fade(float seconds)
    {
        Duration = seconds;
        return this;
    }
}
