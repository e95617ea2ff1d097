/*
 * Runs the ready-made particle effects at 60 frames a second and checks their life cycle. One-shot
 * presets must start by themselves, show enough particles, finish within a time limit and play
 * again after reactivation; looping ones must hold a steady count until stopped. Build turns a
 * preset name into a scene object, and AnyRunning polls the whole tree of systems, because an
 * effect may have child systems that outlast its root.
 */
using Hordeline.Engine.Effects;

namespace Hordeline.Engine.Tests.Rendering;

public class EffectPresetTests
{
    private const float Dt = 1f / 60f;

    public static TheoryData<string> Presets => new() { "Confetti", "BloodSplash", "DustPuff", "GlassShards", "Explosion", "CoinSparkle", "Fireworks", "Upgrade" };

    /// <summary>
    /// Any name not listed falls through to Fireworks, so a misspelt entry in Presets would test
    /// that effect without failing.
    /// </summary>
    private static SceneObject Build(string name) => name switch
    {
        "Confetti" => EffectPresets.Confetti(),
        "BloodSplash" => EffectPresets.BloodSplash(),
        "DustPuff" => EffectPresets.DustPuff(),
        "GlassShards" => EffectPresets.GlassShards(),
        "Explosion" => EffectPresets.Explosion(),
        "CoinSparkle" => EffectPresets.CoinSparkle(),
        "Upgrade" => EffectPresets.Upgrade(),
        _ => EffectPresets.Fireworks(),
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void PresetPlaysOnceThenFinishesAndReplaysWhenReactivated(string name)
    {
        using var rt = new Runtime(3) { RethrowExceptions = true };
        SceneObject fx = Build(name);
        ParticleSystem root = fx.GetComponent<ParticleSystem>()!;
        List<ParticleSystem> all = fx.GetComponentsInChildren<ParticleSystem>();
        Assert.All(all, ps => Assert.True(ps.IsPlaying));

        int peak = 0;
        float t = 0f;
        // The 6 second limit stops an effect that never ends from hanging the test; the assertion
        // after the loop then reports it.
        while (t < 6f && AnyRunning(all))
        {
            rt.Step(Dt);
            t += Dt;
            int n = 0;
            foreach (ParticleSystem ps in all)
            {
                n += ps.ParticleCount;
                foreach (Particle p in ps.Particles)
                {
                    Assert.True(p.Size >= 0f && float.IsFinite(p.WorldPosition.Y));
                    Assert.InRange(p.Color.A, 0f, 1.0001f);
                }
            }
            // The highest total over all systems is kept, because at any single moment a burst may
            // not have begun or may be over.
            peak = Math.Max(peak, n);
        }
        Assert.True(peak >= 8, $"{name} peaked at {peak} particles");
        Assert.False(AnyRunning(all), $"{name} still running after {t} s");

        fx.SetActive(false);
        fx.SetActive(true);
        rt.RunSeconds(0.5f, Dt);
        // Half a second after replay the effect may still play, may only have particles left, or
        // may be waiting on a longer start delay; each counts as restarted.
        Assert.True(root.IsPlaying || root.ParticleCount > 0 || root.StartDelay > 0.5f);
    }

    [Theory]
    [InlineData("Fire")]
    [InlineData("Sparks")]
    public void LoopingPresetsBurnSteadilyUntilStopped(string name)
    {
        using var rt = new Runtime(3) { RethrowExceptions = true };
        SceneObject fx = name == "Fire" ? EffectPresets.Fire() : EffectPresets.Sparks();
        ParticleSystem ps = fx.GetComponent<ParticleSystem>()!;
        rt.Step(Dt);
        if (ps.Prewarm)
        {
            Assert.True(ps.ParticleCount > 10, "prewarmed flames are already burning");
        }
        rt.RunSeconds(3f, Dt);
        int steady = ps.ParticleCount;
        rt.RunSeconds(1f, Dt);
        // The count varies from frame to frame, so it may halve or double: from 20 the range is 10
        // to 42. The extra 2 loosens the bound for small counts.
        Assert.InRange(ps.ParticleCount, steady / 2, (steady * 2) + 2);
        Assert.True(steady > 3);

        ps.Stop();
        // Stop does not have to clear the particles at once, so the remaining ones get 1.5 s to
        // die out.
        rt.RunSeconds(1.5f, Dt);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void DisableStopActionReturnsThePooledObject()
    {
        using var rt = new Runtime(3) { RethrowExceptions = true };
        SceneObject fx = EffectPresets.DustPuff();
        fx.GetComponent<ParticleSystem>()!.StopAction = ParticleStopAction.Disable;
        rt.RunSeconds(2f, Dt);
        Assert.False(fx.ActiveSelf);
        // The disabled object must also have left the particle registry.
        Assert.Equal(0, ParticleWorld.Current.ParticleSystems.Count);
    }

    private static bool AnyRunning(List<ParticleSystem> all)
    {
        foreach (ParticleSystem ps in all)
        {
            if (ps.IsRunning)
            {
                return true;
            }
        }
        return false;
    }
}
