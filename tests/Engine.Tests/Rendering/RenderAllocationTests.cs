/*
 * Holds a busy scene to zero managed allocations per frame. One test builds following cameras, a
 * blob shadow, several particle systems and a line, then drives them all through the local Frame
 * function. Warm-up frames run first, and the thread's allocated bytes are compared across 600
 * further frames.
 */
using System.Numerics;
using Hordeline.Engine.Effects;
using Hordeline.Engine.Rendering;

namespace Hordeline.Engine.Tests.Rendering;

public class RenderAllocationTests
{
    [Fact]
    public void SteadyFramesWithParticlesCamerasAndShadowsAllocateNothing()
    {
        using var rt = new Runtime(5) { RethrowExceptions = true };
        // The tag is what lets Camera.Main find this camera inside Frame.
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.AddComponent<Camera>();
        camObj.AddComponent<CameraBrain>().DefaultBlendTime = 0.5f;
        var target = new SceneObject("target");
        target.AddComponent<BlobShadow>();
        MeshRenderer.Create(target, Mesh.Capsule(), Material.Lit("m", Color.Red)).BlobShadow = true;
        VirtualCamera a = new SceneObject("a").AddComponent<VirtualCamera>();
        a.Follow = target.Transform;
        a.LookAt = target.Transform;
        // Damping and noise are switched on so that their code runs during the measured frames.
        a.PositionDamping = 0.3f;
        a.NoiseAmplitude = 0.5f;
        VirtualCamera b = new SceneObject("b").AddComponent<VirtualCamera>();
        b.Priority = 5;
        b.Follow = target.Transform;

        var stream = new SceneObject("stream").AddComponent<ParticleSystem>();
        stream.RateOverTime = 120f;
        stream.StartLifetime = new FloatRange(0.5f, 1.5f);
        stream.SizeOverLifetime = ParticleCurve.Linear(1f, 0f);
        stream.ColorOverLifetime = ParticleGradient.FadeOut();
        stream.SimulationSpace = SimulationSpace.World;
        var looping = new SceneObject("loop").AddComponent<ParticleSystem>();
        looping.Duration = 0.5f;
        looping.Bursts = [new ParticleBurst(0f, 20, 30), new ParticleBurst(0.2f, 5, 10, 0, 0.05f)];
        looping.Shape = EmitterShape.Sphere;
        looping.CollideWithGround = true;
        looping.SimulationSpace = SimulationSpace.World;
        looping.GravityModifier = 1f;
        SceneObject fireworks = EffectPresets.Fireworks();
        // Looping keeps the fireworks emitting through all 840 frames, about 14 s, instead of
        // finishing during warm-up.
        foreach (ParticleSystem ps in fireworks.GetComponentsInChildren<ParticleSystem>())
        {
            ps.Loop = true;
        }
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.PositionCount = 64;

        int frame = 0;
        void Frame()
        {
            frame++;
            target.Transform.Position = new Vector3(MathF.Sin(frame * 0.05f) * 3f, 0f, frame * 0.1f);
            stream.Transform.Position = target.Transform.Position;
            // The index wraps from 63 to 0, matching the 64 positions reserved above.
            line.SetPosition(frame % 64, target.Transform.Position);
            // Every 90 frames is 1.5 s against a 0.5 s blend, so both blending and settled frames
            // are measured.
            if (frame % 90 == 0)
            {
                // switch cameras back and forth to exercise blends
                b.Priority = b.Priority == 5 ? 50 : 5;
            }
            rt.Step(1f / 60f);
            Camera.Main!.WorldToScreenPoint(target.Transform.Position);
            Camera.Main!.ScreenPointToRay(new Vector2(100, 200));
        }

        // These 4 s include two priority switches and fill the whole line, giving buffers time to
        // reach their working size before counting begins.
        for (int i = 0; i < 240; i++)
        {
            Frame();
        }
        // The counter covers the current thread, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            Frame();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against passing on an empty scene. At 120 per second and lifetimes of 0.5 to 1.5
        // s, the stream holds roughly 120 particles.
        Assert.True(stream.ParticleCount > 50 && looping.ParticleCount > 0);
        Assert.Equal(0L, allocated);
    }
}
