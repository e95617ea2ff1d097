using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Rendering;

namespace Hordeline.Kit;

/// <summary>The fog of a level: linear between two distances, or squared-exponential by density.</summary>
public readonly record struct SceneFog(FogMode Mode, Color? Color, float Start, float End, float Density)
{
    public static SceneFog Linear(Color color, float start, float end) => new(FogMode.Linear, color, start, end, 0f);

    /// <summary>Thickening with distance; without a colour it keeps the renderer's default haze.</summary>
    public static SceneFog Squared(float density, Color? color = null) => new(FogMode.ExponentialSquared, color, 0f, 0f, density);
}

/// <summary>
/// How a level's world is lit, set before anything is built in it: the fog that fades the far field, the
/// sky behind everything, the ambient light and the sun. Left unset, sky and ambient keep the defaults.
/// </summary>
public sealed record SceneLook(SceneFog Fog, Vector3 SunAngles, float SunIntensity = 1.05f)
{
    public Color? Sky { get; init; }

    public Color? Ambient { get; init; }

    /// <summary>Starts the scene's look from the defaults, then adds its sun.</summary>
    public SceneObject Apply()
    {
        RenderSettings.Reset();
        RenderSettings.Fog = true;
        RenderSettings.FogMode = Fog.Mode;
        if (Fog.Color is Color fogColor)
        {
            RenderSettings.FogColor = fogColor;
        }
        if (Fog.Mode == FogMode.Linear)
        {
            RenderSettings.FogStartDistance = Fog.Start;
            RenderSettings.FogEndDistance = Fog.End;
        }
        else
        {
            RenderSettings.FogDensity = Fog.Density;
        }
        if (Sky is Color sky)
        {
            RenderSettings.BackgroundColor = sky;
        }
        if (Ambient is Color ambient)
        {
            RenderSettings.AmbientLight = ambient;
        }
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathX.Euler(SunAngles.X, SunAngles.Y, SunAngles.Z);
        sun.AddComponent<Light>().Intensity = SunIntensity;
        return sun;
    }
}
