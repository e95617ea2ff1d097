namespace Hordeline.Engine.Animation;

/// <summary>A call placed on a clip's timeline: at <see cref="Time"/> seconds the method
/// <see cref="FunctionName"/> is called on the animated object's components.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName, string stringParameter = "")
    {
        Time = time;
        FunctionName = functionName;
        StringParameter = stringParameter;
    }

    public float Time { get; set; }

    public string FunctionName { get; set; }

    public string StringParameter { get; set; }

    public int IntParameter { get; set; }

    public float FloatParameter { get; set; }

    /// <summary>Its receivers by component type, kept by the dispatcher.</summary>
    internal ClipEventDispatcher.EventBinding? Binding;

    public override string ToString() => $"{FunctionName}({StringParameter}) at {Time}s";
}
