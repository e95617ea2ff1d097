using System.Numerics;
using Hordeline.Engine.Rendering;

namespace Hordeline.Engine.Effects;

/// <summary>
/// Emits and simulates particles in fixed-capacity arrays (no allocation per frame). Emission runs
/// over cycles of <see cref="Duration"/> seconds: a steady <see cref="RateOverTime"/> plus
/// <see cref="Bursts"/> at given times. Simulated by the <see cref="RenderWorld"/> in the Animate
/// phase while its object is active; deactivating the object stops and clears it, and activating it
/// again replays it when <see cref="PlayOnAwake"/> is set (pooled effects). The host draws
/// <see cref="Particles"/> as billboards or meshes.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    private static readonly List<ParticleSystem> scratch = new();

    private Particle[] particles = [];
    private int count;
    private int maxParticles = 500;
    private ParticleRandom rng;
    private bool seeded;
    private bool prewarmPending;
    private uint randomSeed;
    private bool playing;
    private bool emitting;
    private float cycleTime;
    private float delayElapsed;
    private float emitDebt;
    private int[] burstCycle = [];
    private Vector3 lastEmitterPosition;
    private bool hasLastEmitterPosition;

    // main
    public float Duration { get; set; } = 5f;

    public bool Loop { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>A looping system starts as if it had already run one full cycle (steady flames, drifting motes).</summary>
    public bool Prewarm { get; set; }

    /// <summary>Seconds between Play and the first emission.</summary>
    public float StartDelay { get; set; }

    public FloatRange StartLifetime { get; set; } = 5f;

    public FloatRange StartSpeed { get; set; } = 5f;

    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Start rotation about the view axis (billboards) in degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Random start tumble on all three axes (meshes such as shards and confetti).</summary>
    public bool RandomizeRotation3D { get; set; }

    /// <summary>Spin in degrees per second, drawn per axis (billboards use z).</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Velocity added to every new particle, in the object's axes (motes that rise off a ring, wind).</summary>
    public Vector3 AddedVelocity { get; set; }

    /// <summary>Multiplies <see cref="Gravity"/>; 0 floats, 1 falls like a stone.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second (air drag; confetti flutters with a high one).</summary>
    public float Drag { get; set; }

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    public bool UseUnscaledTime { get; set; }

    /// <summary>Done with the object after a one-shot run ends on its own.</summary>
    public ParticleStopAction StopAction { get; set; }

    /// <summary>Capacity; emission beyond it is dropped. Setting it clears the particles.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            int v = Math.Max(1, value);
            if (v != maxParticles)
            {
                maxParticles = v;
                if (particles.Length > 0)
                {
                    particles = new Particle[v];
                    count = 0;
                }
            }
        }
    }

    /// <summary>Fixed seed for repeatable effects; 0 draws one from the global random at first play.</summary>
    public uint RandomSeed
    {
        get => randomSeed;
        set
        {
            randomSeed = value;
            seeded = false;
        }
    }

    // emission
    public float RateOverTime { get; set; } = 10f;

    public ParticleBurst[] Bursts { get; set; } = [];

    // shape
    public EmitterShape Shape { get; set; } = EmitterShape.Cone;

    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Half-angle of the cone, degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    /// <summary>Moves the shape away from the object's origin (in the object's axes).</summary>
    public Vector3 ShapeOffset { get; set; }

    /// <summary>Emit from the surface (or rim) only.</summary>
    public bool EmitFromShell { get; set; }

    /// <summary>0 = directions from the shape, 1 = fully random directions.</summary>
    public float RandomizeDirection { get; set; }

    // over lifetime
    public ParticleCurve? SizeOverLifetime { get; set; }

    public ParticleGradient? ColorOverLifetime { get; set; }

    // ground contact (world-space height; splashes stick, shards bounce)
    public bool CollideWithGround { get; set; }

    public float GroundHeight { get; set; }

    /// <summary>Share of vertical speed kept on a bounce.</summary>
    public float Bounciness { get; set; } = 0.3f;

    /// <summary>Share of horizontal speed lost on ground contact.</summary>
    public float GroundFriction { get; set; } = 0.5f;

    // look
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>Mesh drawn per particle in <see cref="ParticleRenderMode.Mesh"/>; null = unit cube.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Scale of the mesh per unit of size (flat confetti, thin shards).</summary>
    public Vector3 MeshScale { get; set; } = Vector3.One;

    /// <summary>Colour, texture, blending (additive glows) and lighting of the particles.</summary>
    public Material? Material { get; set; }

    /// <summary>Game-space gravity the modifier scales.</summary>
    public static Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    // state
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public int ParticleCount => count;

    /// <summary>True from Play until a one-shot cycle has ended and its last particle died, or Stop.</summary>
    public bool IsPlaying => playing;

    /// <summary>True while new particles may still appear.</summary>
    public bool IsEmitting => playing && emitting;

    public bool IsStopped => !playing && count == 0;

    /// <summary>Playing or still showing particles.</summary>
    public bool IsRunning => playing || count > 0;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => cycleTime;

    /// <summary>Local to world for particles simulated in local space (identity in world space).</summary>
    public Matrix4x4 SimulationToWorld => SimulationSpace == SimulationSpace.World ? Matrix4x4.Identity : Transform.LocalToWorld;

    public override void OnEnable()
    {
        ParticleWorld.Of(SceneObject.Runtime).ParticleSystems.Add(this);
        if (PlayOnAwake)
        {
            Play(withChildren: false);
        }
    }

    public override void OnDisable()
    {
        ParticleWorld.Of(SceneObject.Runtime).ParticleSystems.Remove(this);
        playing = false;
        emitting = false;
        count = 0;
    }

    /// <summary>Starts a new emission cycle (no-op while already playing). Existing particles live on.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren)
        {
            ForChildren(static ps => ps.Play(false));
            return;
        }
        if (playing)
        {
            return;
        }
        playing = true;
        emitting = true;
        cycleTime = 0f;
        delayElapsed = 0f;
        emitDebt = 0f;
        ResetBursts();
        hasLastEmitterPosition = false;
        prewarmPending = true;
    }

    /// <summary>Stops emitting; the particles in flight finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (withChildren)
        {
            ForChildren(clear ? static ps => ps.Stop(false, true) : static ps => ps.Stop(false, false));
            return;
        }
        emitting = false;
        if (clear)
        {
            count = 0;
            playing = false;
        }
        else if (count == 0)
        {
            playing = false;
        }
    }

    /// <summary>Removes every particle at once; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        if (withChildren)
        {
            ForChildren(static ps => ps.Clear(false));
            return;
        }
        count = 0;
    }

    /// <summary>Clear then play from the start.</summary>
    public void Restart(bool withChildren = true)
    {
        if (withChildren)
        {
            ForChildren(static ps => ps.Restart(false));
            return;
        }
        count = 0;
        playing = false;
        Play(false);
    }

    /// <summary>
    /// Makes the particle buffers of every system in <paramref name="root"/>'s hierarchy now (they are
    /// otherwise made on the first emission), and their room among the live systems (a crowd can play
    /// every pooled footstep at once), for pooled effects built ahead of play.
    /// </summary>
    public static void Reserve(SceneObject root)
    {
        List<ParticleSystem> systems = root.GetComponentsInChildren<ParticleSystem>(true);
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].EnsureSeeded();
        }
        if (systems.Count > 0)
        {
            ParticleWorld.Of(root.Runtime).ParticleSystems.Reserve(systems.Count);
        }
    }

    /// <summary>Emits <paramref name="n"/> particles now, whether playing or not.</summary>
    public void Emit(int n)
    {
        EnsureSeeded();
        Vector3 at = Transform.Position;
        for (int i = 0; i < n; i++)
        {
            EmitOne(0f, at, Transform.Rotation);
        }
        Finish(Transform.LocalToWorld);
    }

    private void ForChildren(Action<ParticleSystem> action)
    {
        // Play/Stop happen on events, not every frame; the shared list keeps them allocation-free
        int start = scratch.Count;
        SceneObject.GetComponentsInChildren(includeInactive: false, scratch);
        try
        {
            for (int i = start; i < scratch.Count; i++)
            {
                action(scratch[i]);
            }
        }
        finally
        {
            scratch.RemoveRange(start, scratch.Count - start);
        }
    }

    /// <summary>Makes the particle store ahead, so the first play of a big burst does not make it in its frame.</summary>
    public void Prepare()
    {
        if (particles.Length != maxParticles)
        {
            particles = new Particle[maxParticles];
            count = 0;
        }
    }

    private void EnsureSeeded()
    {
        if (!seeded)
        {
            uint seed = RandomSeed != 0 ? RandomSeed : (uint)Rng.Range(1, int.MaxValue);
            rng = new ParticleRandom(seed);
            seeded = true;
        }
        Prepare();
    }

    private void ResetBursts()
    {
        if (burstCycle.Length != Bursts.Length)
        {
            burstCycle = new int[Bursts.Length];
        }
        Array.Clear(burstCycle);
    }
}
