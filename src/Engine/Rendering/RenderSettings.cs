namespace Hordeline.Engine.Rendering;

/// <summary>Shortcut to the current runtime's <see cref="RenderEnvironment"/> (fog, ambient, sun, background).</summary>
public static class RenderSettings
{
    private static RenderEnvironment Env => RenderWorld.Current.Environment;

    public static bool Fog
    {
        get => Env.FogEnabled;
        set => Env.FogEnabled = value;
    }

    public static FogMode FogMode
    {
        get => Env.FogMode;
        set => Env.FogMode = value;
    }

    public static Color FogColor
    {
        get => Env.FogColor;
        set => Env.FogColor = value;
    }

    public static float FogDensity
    {
        get => Env.FogDensity;
        set => Env.FogDensity = value;
    }

    public static float FogStartDistance
    {
        get => Env.FogStart;
        set => Env.FogStart = value;
    }

    public static float FogEndDistance
    {
        get => Env.FogEnd;
        set => Env.FogEnd = value;
    }

    public static Color AmbientLight
    {
        get => Env.AmbientColor;
        set => Env.AmbientColor = value;
    }

    public static Color BackgroundColor
    {
        get => Env.BackgroundColor;
        set => Env.BackgroundColor = value;
    }

    /// <summary>Back to scene defaults; scene builders that want a clean slate call it first.</summary>
    public static void Reset() => Env.Reset();
}
