/*
 * Checks the particle system by advancing a Runtime in 1/60 s frames and then reading its counts,
 * play flags and particles. Each test opens the Runtime first, then builds its system through
 * Make, whose callback applies the settings before a frame has run. Bursts, rates, delays and
 * lifetimes are checked by stopping just before and just after the moment something should happen.
 * The later tests read single particles to check motion, curves, spawn shapes and seeding.
 */
using System.Numerics;
using Hordeline.Engine.Effects;

namespace Hordeline.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Zero rate and no looping are set before the callback runs, so a test sees particles from
    /// just the bursts or rate it asks for, and the callback can still override them. The fixed
    /// seed makes random shapes and directions repeat from run to run.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var o = new SceneObject("fx");
        ParticleSystem ps = o.AddComponent<ParticleSystem>();
        ps.RandomSeed = 7;
        ps.RateOverTime = 0f;
        ps.Loop = false;
        setup(ps);
        return ps;
    }

    [Fact]
    public void BurstEmitsItsCountAndParticlesDieAtTheirLifetime()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        ParticleSystem ps = Make(p =>
        {
            p.Duration = 2f;
            p.StartLifetime = 1f;
            p.Bursts = [new ParticleBurst(0f, 30)];
        });
        Assert.True(ps.IsPlaying);

        // A burst at time 0 fires within the first frame, so one step is enough to see all 30.
        rt.Step(Dt);
        Assert.Equal(30, ps.ParticleCount);
        // Total time is now about 0.97 s, just short of the 1 s lifetime. The next 0.1 s brings it
        // to about 1.07 s and past it.
        rt.RunSeconds(0.95f, Dt);
        Assert.Equal(30, ps.ParticleCount);
        rt.RunSeconds(0.1f, Dt);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying, "still inside its duration");

        // Brings the total to about 2.07 s, past the 2 s duration. Without looping, the system
        // then stops by itself.
        rt.RunSeconds(1f, Dt);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void RepeatedBurstsFireAtTheirTimesAndAgainEachLoop()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        ParticleSystem ps = Make(p =>
        {
            p.Duration = 1f;
            p.Loop = true;
            p.StartLifetime = 10f;
            p.MaxParticles = 1000;
            // Minimum and maximum are both 10, so the count is exact. Three cycles 0.2 s apart
            // fire at 0.5, 0.7 and 0.9 s of each 1 s loop.
            p.Bursts = [new ParticleBurst(0.5f, 10, 10, Cycles: 3, Interval: 0.2f)];
        });

        // The stops fall at 0.45, 0.55, 0.95 and 1.95 s, between bursts, giving 0, 10, 30 and 60.
        // The 10 s lifetime outlasts the run, so the live count equals the total emitted.
        rt.RunSeconds(0.45f, Dt);
        Assert.Equal(0, ps.ParticleCount);
        rt.RunSeconds(0.1f, Dt);
        Assert.Equal(10, ps.ParticleCount);
        rt.RunSeconds(0.4f, Dt);
        Assert.Equal(30, ps.ParticleCount);
        rt.RunSeconds(1f, Dt);
        Assert.Equal(60, ps.ParticleCount);
    }

    [Theory]
    [InlineData(20f, 2f)]
    [InlineData(7.5f, 4f)]
    [InlineData(100f, 1f)]
    public void ContinuousEmissionFollowsItsRate(float rate, float seconds)
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        ParticleSystem ps = Make(p =>
        {
            p.Duration = 10f;
            p.StartLifetime = 100f;
            p.MaxParticles = 2000;
            p.RateOverTime = rate;
        });

        rt.RunSeconds(seconds, Dt);

        // One particle of slack covers rounding at the frame edges: 7.5 per second for 4 s allows
        // 29 to 31. Nothing dies or reaches the cap of 2000 in these cases, so the live count
        // measures the rate.
        Assert.InRange(ps.ParticleCount, (int)(rate * seconds) - 1, (int)(rate * seconds) + 1);
    }

    [Fact]
    public void StartDelayAndMaxParticlesAreHonoured()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        ParticleSystem ps = Make(p =>
        {
            p.StartDelay = 0.5f;
            p.MaxParticles = 12;
            p.StartLifetime = 5f;
            p.Bursts = [new ParticleBurst(0f, 50)];
        });

        rt.RunSeconds(0.45f, Dt);
        Assert.Equal(0, ps.ParticleCount);
        // At about 0.55 s the delay of 0.5 s is over and the burst of 50 has fired, cut to the cap
        // of 12.
        rt.RunSeconds(0.1f, Dt);
        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void StopLetsParticlesFinishAndDeactivationClearsAndReplays()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        ParticleSystem ps = Make(p =>
        {
            p.Loop = true;
            p.Duration = 1f;
            p.StartLifetime = 0.5f;
            p.RateOverTime = 40f;
        });
        rt.RunSeconds(0.3f, Dt);
        Assert.True(ps.ParticleCount > 5);

        ps.Stop();
        Assert.False(ps.IsEmitting);
        // With emission stopped, the count may hold or fall but must not rise.
        int before = ps.ParticleCount;
        rt.Step(Dt);
        Assert.True(ps.ParticleCount <= before);
        // Longer than the 0.5 s lifetime, so the last particles have died. Even a looping system
        // counts as finished once it is stopped and empty.
        rt.RunSeconds(0.6f, Dt);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        ps.Play();
        rt.RunSeconds(0.3f, Dt);
        Assert.True(ps.ParticleCount > 5);
        // Deactivation clears the particles and leaves the world's list at once, without a step.
        // Reactivation starts playback again without a call to Play.
        ps.SceneObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(0, Hordeline.Engine.Effects.ParticleWorld.Current.ParticleSystems.Count);
        ps.SceneObject.SetActive(true);
        Assert.True(ps.IsPlaying);
        rt.RunSeconds(0.1f, Dt);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void GravityDragAndLifeCurvesShapeTheParticles()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        ParticleSystem ps = Make(p =>
        {
            p.SimulationSpace = SimulationSpace.World;
            p.Shape = EmitterShape.Point;
            p.StartSpeed = 0f;
            p.StartSize = 2f;
            p.StartLifetime = 1f;
            p.GravityModifier = 1f;
            p.SizeOverLifetime = ParticleCurve.Linear(1f, 0f);
            p.ColorOverLifetime = ParticleGradient.FadeOut(1f);
            p.StartColor = Color.Red;
            p.Bursts = [new ParticleBurst(0f, 1)];
        });
        // Moved before the first step, so the burst at time 0 spawns at height 10.
        ps.Transform.Position = new Vector3(0f, 10f, 0f);

        rt.RunSeconds(0.5f, Dt);

        // Half way through life, size is 2 x 0.5 = 1 and alpha is 0.5, while red stays at 1. The
        // accepted drop of 1.1 to 1.35 matches a gravity between 8.8 and 10.8 at t = 0.5.
        Particle q = ps.Particles[0];
        Assert.Equal(0.5f, q.NormalizedAge, 1);
        Assert.Equal(1f, q.Size, 1);
        Assert.Equal(0.5f, q.Color.A, 1);
        Assert.Equal(1f, q.Color.R, 3);
        // about g t^2 / 2 below the emitter
        Assert.InRange(q.WorldPosition.Y, 10f - 1.35f, 10f - 1.1f);
    }

    [Fact]
    public void LocalSpaceParticlesMoveWithTheEmitter()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        ParticleSystem ps = Make(p =>
        {
            p.SimulationSpace = SimulationSpace.Local;
            p.StartSpeed = 0f;
            p.Shape = EmitterShape.Point;
            p.Bursts = [new ParticleBurst(0f, 3)];
        });
        // The particles must exist before the emitter moves. Otherwise they would spawn at x = 5
        // and prove nothing about following it.
        rt.Step(Dt);
        ps.Transform.Position = new Vector3(5f, 0f, 0f);
        rt.Step(Dt);

        foreach (Particle q in ps.Particles)
        {
            Assert.Equal(5f, q.WorldPosition.X, 3);
        }
    }

    [Theory]
    [InlineData(EmitterShape.Point)]
    [InlineData(EmitterShape.Sphere)]
    [InlineData(EmitterShape.Hemisphere)]
    [InlineData(EmitterShape.Cone)]
    [InlineData(EmitterShape.Box)]
    [InlineData(EmitterShape.Circle)]
    public void ShapesEmitWhereTheySay(EmitterShape shape)
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        ParticleSystem ps = Make(p =>
        {
            p.SimulationSpace = SimulationSpace.World;
            p.Shape = shape;
            p.ShapeRadius = 2f;
            p.ShapeAngle = 30f;
            p.ShapeBoxSize = new Vector3(2f, 2f, 2f);
            p.StartSpeed = 1f;
            p.StartLifetime = 10f;
            p.Bursts = [new ParticleBurst(0f, 200)];
        });
        ps.Transform.Position = new Vector3(0f, 100f, 0f);
        rt.Step(Dt);

        Assert.Equal(200, ps.ParticleCount);
        foreach (Particle q in ps.Particles)
        {
            // Takes away the emitter position and the distance flown to recover the spawn offset.
            // This assumes straight flight at constant velocity, so adding gravity or drag to the
            // setup would break it.
            Vector3 local = q.Position - new Vector3(0f, 100f, 0f) - (q.Velocity * q.Age);
            Vector3 dir = Vector3.Normalize(q.Velocity);
            // A loose limit of 3.55 shared by all shapes. Sphere has no case below, so this is its
            // whole position check.
            Assert.True(local.Length() <= 2f * 1.75f + 0.05f);
            switch (shape)
            {
                case EmitterShape.Point:
                    Assert.True(local.Length() < 0.05f);
                    break;
                case EmitterShape.Hemisphere:
                case EmitterShape.Box:
                    Assert.True(dir.Y >= -0.01f);
                    break;
                case EmitterShape.Cone:
                    // The cone opens along +Y. Half a degree beyond the 30 degree angle absorbs
                    // rounding.
                    Assert.True(Vector3.Dot(dir, Vector3.UnitY) >= MathF.Cos(30.5f * MathX.Deg2Rad));
                    break;
                case EmitterShape.Circle:
                    Assert.Equal(0f, dir.Y, 3);
                    Assert.Equal(0f, local.Y, 3);
                    break;
            }
        }
    }

    [Fact]
    public void SameSeedGivesTheSameParticles()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        ParticleSystem a = Make(p => p.Bursts = [new ParticleBurst(0f, 20)]);
        ParticleSystem b = Make(p => p.Bursts = [new ParticleBurst(0f, 20)]);
        rt.Run(10, Dt);

        // Both systems get the same seed from Make and run through the same ten frames, so
        // positions must match one by one and in order.
        Assert.Equal(a.Particles.ToArray().Select(p => p.Position), b.Particles.ToArray().Select(p => p.Position));
    }
}
