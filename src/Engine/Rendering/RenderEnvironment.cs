using System.Numerics;

namespace Hordeline.Engine.Rendering;

public enum FogMode
{
    Linear,
    Exponential,
    ExponentialSquared,
}

/// <summary>The resolved directional light the host shades with this frame.</summary>
public readonly record struct SunState(Vector3 Direction, Color Color, float Intensity);

/// <summary>
/// A camera's own light (a studio preview's): a sun travelling in <paramref name="SunDirection"/>, an ambient term
/// and no fog, in place of the scene's, for everything that camera films.
/// </summary>
public sealed record CameraLight(Vector3 SunDirection, Color SunColor, float SunIntensity, Color Ambient);

/// <summary>
/// Scene-wide lighting and fog of one runtime. The host reads it every frame: one directional light
/// (from an active <see cref="Light"/> if there is one, else the values here), an ambient term and fog.
/// Fog factor f (1 = clear, 0 = fog colour) at view distance d:
/// linear (end - d) / (end - start), exponential e^(-density d), exponential squared e^(-(density d)^2).
/// </summary>
public sealed class RenderEnvironment
{
    private Vector3 sunDirection;

    internal RenderEnvironment(RenderWorld world)
    {
        World = world;
        Reset();
    }

    public RenderWorld World { get; }

    /// <summary>Direction the sunlight travels (pointing away from the sun), normalised.</summary>
    public Vector3 SunDirection
    {
        get => sunDirection;
        set => sunDirection = value.LengthSquared() < 1e-10f ? -Vector3.UnitY : Vector3.Normalize(value);
    }

    public Color SunColor { get; set; }

    public float SunIntensity { get; set; }

    /// <summary>Light added everywhere regardless of facing; keeps the shaded sides of a bright palette bright.</summary>
    public Color AmbientColor { get; set; }

    public bool FogEnabled { get; set; }

    public FogMode FogMode { get; set; }

    public Color FogColor { get; set; }

    public float FogDensity { get; set; }

    public float FogStart { get; set; }

    public float FogEnd { get; set; }

    /// <summary>What cameras with <see cref="CameraClearFlags.Environment"/> clear to.</summary>
    public Color BackgroundColor { get; set; }

    /// <summary>Scene defaults: soft warm sun from the upper left, generous ambient, no fog.</summary>
    public void Reset()
    {
        SunDirection = new Vector3(0.35f, -1f, 0.45f);
        SunColor = new Color(1f, 0.97f, 0.92f);
        SunIntensity = 1f;
        AmbientColor = new Color(0.52f, 0.56f, 0.64f);
        FogEnabled = false;
        FogMode = FogMode.ExponentialSquared;
        FogColor = new Color(0.72f, 0.84f, 0.95f);
        FogDensity = 0.01f;
        FogStart = 0f;
        FogEnd = 300f;
        BackgroundColor = new Color(0.55f, 0.78f, 0.96f);
    }

    /// <summary>The light to shade with: the brightest active directional <see cref="Light"/>, else the sun set here.</summary>
    public SunState Sun
    {
        get
        {
            RenderList<Light> lights = World.Lights;
            Light? best = null;
            for (int i = 0; i < lights.Count; i++)
            {
                Light l = lights[i];
                if (l.Type == LightType.Directional && (best == null || l.Intensity > best.Intensity))
                {
                    best = l;
                }
            }
            return best != null
                ? new SunState(best.Direction, best.Color, best.Intensity)
                : new SunState(SunDirection, SunColor, SunIntensity);
        }
    }

    /// <summary>Fog factor at <paramref name="distance"/>: 1 = no fog, 0 = fully fog colour.</summary>
    public float FogFactor(float distance)
    {
        if (!FogEnabled)
        {
            return 1f;
        }
        float d = MathF.Max(0f, distance);
        float f = FogMode switch
        {
            FogMode.Linear => FogEnd <= FogStart ? (d >= FogEnd ? 0f : 1f) : (FogEnd - d) / (FogEnd - FogStart),
            FogMode.Exponential => MathF.Exp(-FogDensity * d),
            _ => MathF.Exp(-(FogDensity * d) * (FogDensity * d)),
        };
        return Math.Clamp(f, 0f, 1f);
    }
}
