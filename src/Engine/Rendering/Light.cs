using System.Numerics;

namespace Hordeline.Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
}

/// <summary>
/// A light in the scene. The host shades with one directional light (the brightest active one, see
/// <see cref="RenderEnvironment.Sun"/>); point lights are listed for hosts that can use them.
/// A directional light shines along its object's forward (+z).
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light.</summary>
    public float Range { get; set; } = 10f;

    public Vector3 Direction => Transform.Forward;

    public override void OnEnable() => RenderWorld.Of(SceneObject.Runtime).Lights.Add(this);

    public override void OnDisable() => RenderWorld.Of(SceneObject.Runtime).Lights.Remove(this);
}
