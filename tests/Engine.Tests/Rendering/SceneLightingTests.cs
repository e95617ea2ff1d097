/*
 * Checks fog, sun selection and the lighting reset between scenes. Each test opens a Runtime and
 * compares the static RenderSettings or the current world's environment with lights, distances and
 * scene builders that it sets up. Settings written through RenderSettings must show up in the
 * environment, since the fog test writes through one and reads through the other.
 */
using System.Numerics;
using Hordeline.Engine.Rendering;

namespace Hordeline.Engine.Tests.Rendering;

public class SceneLightingTests
{
    /// <summary>
    /// With density 0.01 at distance 50 the product is 0.5. Exponential gives exp(-0.5) = 0.6065
    /// and squared gives exp(-0.25) = 0.7788, while linear is half way from 0 to 100.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 50f, 0.5f)]
    [InlineData(FogMode.Exponential, 50f, 0.60653066f)]
    [InlineData(FogMode.ExponentialSquared, 50f, 0.77880078f)]
    public void FogFactorFollowsItsMode(FogMode mode, float distance, float expected)
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        RenderEnvironment env = RenderWorld.Current.Environment;
        // Before fog is switched on, the factor is 1, meaning no fog.
        Assert.Equal(1f, env.FogFactor(distance));
        RenderSettings.Fog = true;
        RenderSettings.FogMode = mode;
        RenderSettings.FogDensity = 0.01f;
        env.FogStart = 0f;
        env.FogEnd = 100f;

        Assert.Equal(expected, env.FogFactor(distance), 4);
    }

    [Fact]
    public void SunComesFromTheBrightestDirectionalLight()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        RenderEnvironment env = RenderWorld.Current.Environment;
        Assert.Equal(env.SunDirection, env.Sun.Direction);

        var o = new SceneObject("sun");
        // A 90 degree pitch turns the light's forward straight down, hence Y = -1 below.
        o.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        Light light = o.AddComponent<Light>();
        light.Intensity = 1.4f;

        Assert.Equal(-1f, env.Sun.Direction.Y, 4);
        Assert.Equal(1.4f, env.Sun.Intensity);
        // With its one light inactive, the sun falls back to the environment's own values.
        o.SetActive(false);
        Assert.Equal(env.SunIntensity, env.Sun.Intensity);
    }

    [Fact]
    public void EachLoadedSceneStartsFromDefaultLightingAndKeepsWhatItsBuilderSets()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        SceneManager.Register("test_foggy", static () =>
        {
            RenderSettings.Fog = true;
            RenderSettings.FogDensity = 0.026f;
            _ = new SceneObject("ground");
        });
        SceneManager.Register("test_plain", static () => _ = new SceneObject("ground"));

        rt.Scenes.LoadScene("test_foggy");
        rt.Step(1 / 60f);
        Assert.True(RenderSettings.Fog);
        Assert.Equal(0.026f, RenderSettings.FogDensity);

        // This builder sets no fog, so a false result shows that the previous scene's setting was
        // dropped.
        rt.Scenes.LoadScene("test_plain");
        rt.Step(1 / 60f);
        Assert.False(RenderSettings.Fog);

        rt.Scenes.LoadScene("test_foggy");
        rt.Step(1 / 60f);
        Assert.True(RenderSettings.Fog);
    }
}
