/*
 * Runs one particle system's time step: Simulate first ages and moves live particles, then emits
 * new ones for the elapsed part of the emission cycle, and lastly derives the drawn size, colour
 * and world position. Live particles fill the first count slots of a fixed buffer, without a
 * stable order. Play must have set the playing and emitting flags before a step emits anything.
 * New particles are born at their exact moment within the step and caught up to its end, so
 * streams stay even at low frame rates.
 */
using System.Numerics;

namespace Hordeline.Engine.Effects;

public sealed partial class ParticleSystem
{
    /// <summary>
    /// Keeps the emission cycle from having zero length, which would stop RunEmission from using up
    /// its time.
    /// </summary>
    private const float MinDuration = 0.05f;
    private const float MinBurstInterval = 0.01f;

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages and moves particles, then emits.</summary>
    /// <returns>True when the run ended on its own this step.</returns>
    internal bool Simulate(float dt)
    {
        // Written as a negation so that NaN also becomes 0. A zero step moves and emits nothing
        // but still refreshes the drawn values.
        if (!(dt > 0f))
        {
            dt = 0f;
        }
        if (prewarmPending)
        {
            // on the first step rather than in Play, so settings made after a play-on-activation count
            prewarmPending = false;
            if (Prewarm && Loop && playing)
            {
                // The pending flag is already cleared, so the nested Simulate calls don't prewarm
                // again.
                PrewarmCycle();
            }
        }
        Transform tr = Transform;
        Matrix4x4 l2w = tr.LocalToWorld;
        Quaternion rotation = tr.Rotation;
        Vector3 emitter = tr.Position;
        // On the first step after Play there is no earlier position, so births are not spread
        // along a path from where the object used to be.
        if (!hasLastEmitterPosition)
        {
            lastEmitterPosition = emitter;
            hasLastEmitterPosition = true;
        }

        if (count > 0 && dt > 0f)
        {
            // Must precede emission: EmitOne already advances newborns to the end of the step, and
            // moving them here too would count that time twice.
            Advance(dt, rotation);
        }
        if (playing && emitting && dt > 0f)
        {
            RunEmission(dt, emitter, rotation);
        }
        bool ended = false;
        // Reached after a one-shot cycle or a Stop without clearing, once the last particle has
        // died.
        if (playing && !emitting && count == 0)
        {
            playing = false;
            ended = true;
        }
        // Updated only after emission, because EmitterAt interpolates from the previous step's
        // position.
        lastEmitterPosition = emitter;
        Finish(l2w);
        return ended;
    }

    private void PrewarmCycle()
    {
        float duration = MathF.Max(MinDuration, Duration);
        const float step = 1f / 30f;
        // A 5 second cycle takes about 150 steps. Any start delay is used up inside this run.
        for (float t = 0f; t < duration; t += step)
        {
            Simulate(step);
        }
    }

    private void Advance(float dt, Quaternion rotation)
    {
        Vector3 g = Gravity * GravityModifier;
        bool world = SimulationSpace == SimulationSpace.World;
        if (!world)
        {
            // Local particles move in the object's axes, so world gravity is turned by the inverse
            // rotation to keep pointing down in the game.
            g = Vector3.Transform(g, Quaternion.Conjugate(rotation));
        }
        // Exponential decay gives the same loss however the time is split into steps; a Drag of 1
        // keeps about 37% of the speed after one second.
        float keep = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
        bool ground = CollideWithGround && world;
        Vector3 gdt = g * dt;
        Particle[] ps = particles;
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap, and i steps back because that particle has
                // not been advanced yet.
                ps[i] = ps[--count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity * keep) + gdt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            if (ground && p.Position.Y < GroundHeight)
            {
                Land(ref p);
            }
        }
    }

    private void Land(ref Particle p)
    {
        p.Position.Y = GroundHeight;
        if (p.Velocity.Y < 0f)
        {
            // Landing at -4 with a Bounciness of 0.3 leaves at +1.2.
            p.Velocity.Y = -p.Velocity.Y * Bounciness;
        }
        float slide = 1f - Math.Clamp(GroundFriction, 0f, 1f);
        p.Velocity.X *= slide;
        p.Velocity.Z *= slide;
        if (p.Velocity.Y < 0.3f)
        {
            // resting: stop the tumble so shards and drops lie flat
            p.AngularVelocity *= slide;
        }
    }

    private void RunEmission(float dt, Vector3 emitter, Quaternion rotation)
    {
        // Creates the buffer and seeds the generator; with an empty buffer EmitOne would drop
        // everything.
        EnsureSeeded();
        float remaining = dt;
        float delayLeft = StartDelay - delayElapsed;
        if (delayLeft > 0f)
        {
            if (remaining <= delayLeft)
            {
                delayElapsed += remaining;
                return;
            }
            // Only the time after the delay emits: a 0.1 s step with 0.04 s of delay left emits
            // for 0.06 s.
            remaining -= delayLeft;
            delayElapsed = StartDelay;
        }
        float duration = MathF.Max(MinDuration, Duration);
        int guard = 0;
        // Each pass covers the step up to the cycle's end. With a duration of 1, a 0.2 s step from
        // 0.9 emits for 0.9 to 1.0, then 0 to 0.1. The guard limits a very long step to 64 passes
        // and drops the rest.
        while (remaining > 1e-7f && emitting && guard++ < 64)
        {
            float end = MathF.Min(cycleTime + remaining, duration);
            float window = end - cycleTime;
            EmitWindow(cycleTime, end, remaining, dt, emitter, rotation);
            remaining -= window;
            cycleTime = end;
            if (cycleTime >= duration - 1e-6f)
            {
                if (Loop)
                {
                    cycleTime = 0f;
                    ResetBursts();
                }
                else
                {
                    emitting = false;
                }
            }
        }
    }

    /// <summary>Emits what falls in [start, end) of the cycle; <paramref name="remaining"/> is the frame time left at <paramref name="start"/>.</summary>
    private void EmitWindow(float start, float end, float remaining, float dt, Vector3 emitter, Quaternion rotation)
    {
        float rate = RateOverTime;
        if (rate > 0f)
        {
            // The fraction carries over between windows, so a rate of 10 at 60 steps per second
            // yields a particle about every sixth step.
            emitDebt += rate * (end - start);
            int n = (int)emitDebt;
            if (n > 0)
            {
                emitDebt -= n;
                for (int k = 0; k < n; k++)
                {
                    // when the debt crossed each whole number, so steady streams are evenly spaced
                    float at = end - ((emitDebt + (n - 1 - k)) / rate);
                    // Age is the step time left after birth. At a rate of 10, a 0.25 s step from
                    // zero debt gives births at 0.10 and 0.20, so ages of 0.15 and 0.05.
                    float age = Math.Clamp(remaining - (at - start), 0f, dt);
                    EmitOne(age, EmitterAt(age, dt, emitter), rotation);
                }
            }
        }

        ParticleBurst[] bursts = Bursts;
        // Bursts can be replaced while playing; a different length restarts the firing counters
        // before they are indexed.
        if (burstCycle.Length != bursts.Length)
        {
            ResetBursts();
        }
        for (int b = 0; b < bursts.Length; b++)
        {
            ParticleBurst burst = bursts[b];
            float interval = MathF.Max(MinBurstInterval, burst.Interval);
            // Zero or fewer Cycles means repeating until the emission cycle ends. The minimum
            // interval makes that loop reach the end of the window.
            while (burst.Cycles <= 0 || burstCycle[b] < burst.Cycles)
            {
                float at = burst.Time + (burstCycle[b] * interval);
                // The end is excluded: with a Duration of 1, a burst at 0.5 repeating every 0.25
                // fires at 0.5 and 0.75, but not at 1.0.
                if (at >= end)
                {
                    break;
                }
                burstCycle[b]++;
                int lo = Math.Max(0, burst.MinCount);
                int hi = Math.Max(lo, burst.MaxCount);
                // NextInt excludes its bound, so the added 1 makes MaxCount reachable.
                int n = lo + rng.NextInt(hi - lo + 1);
                float age = Math.Clamp(remaining - (at - start), 0f, dt);
                Vector3 origin = EmitterAt(age, dt, emitter);
                for (int k = 0; k < n; k++)
                {
                    EmitOne(age, origin, rotation);
                }
            }
        }
    }

    /// <summary>
    /// Age 0 gives the current position and age dt the previous one, which spreads births along a
    /// moving emitter's path.
    /// </summary>
    private Vector3 EmitterAt(float age, float dt, Vector3 emitter) =>
        dt > 0f ? Vector3.Lerp(lastEmitterPosition, emitter, 1f - (age / dt)) : emitter;

    private void EmitOne(float age, Vector3 origin, Quaternion rotation)
    {
        // Returns before any random draw, so a dropped particle does not shift the seeded
        // sequence.
        if (count >= particles.Length)
        {
            return;
        }
        SampleShape(out Vector3 pos, out Vector3 dir);
        pos += ShapeOffset;
        float k = Math.Clamp(RandomizeDirection, 0f, 1f);
        if (k > 0f)
        {
            dir = MathX.SafeNormalize(Vector3.Lerp(dir, rng.OnUnitSphere(), k));
            // Blending opposite directions can cancel out, and a zero direction would lose the
            // start speed.
            if (dir == Vector3.Zero)
            {
                dir = Vector3.UnitY;
            }
        }
        Vector3 velocity = (dir * StartSpeed.Sample(ref rng)) + AddedVelocity;
        Vector3 scale = Transform.LossyScale;
        if (SimulationSpace == SimulationSpace.World)
        {
            // World particles take on the object's scale, rotation and position once, at birth.
            // Local ones skip this and ignore origin, since Finish applies the object's matrix.
            pos = origin + Vector3.Transform(pos * scale, rotation);
            velocity = Vector3.Transform(velocity, rotation);
        }

        // The slot may hold a dead particle's data. Size, Color and WorldPosition stay stale until
        // Finish, which must follow emission. The order of the draws below determines what a given
        // seed produces.
        ref Particle p = ref particles[count++];
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Sample(ref rng));
        p.Age = 0f;
        p.Position = pos;
        p.Velocity = velocity;
        p.StartSize = MathF.Max(0f, StartSize.Sample(ref rng));
        p.StartColor = StartColor.Sample(ref rng);
        float spin = AngularVelocity.Sample(ref rng);
        if (RandomizeRotation3D)
        {
            p.Rotation = new Vector3(rng.NextFloat() * 360f, rng.NextFloat() * 360f, rng.NextFloat() * 360f);
            p.AngularVelocity = new Vector3(AngularVelocity.Sample(ref rng), AngularVelocity.Sample(ref rng), spin);
        }
        else
        {
            p.Rotation = new Vector3(0f, 0f, StartRotation.Sample(ref rng));
            p.AngularVelocity = new Vector3(0f, 0f, spin);
        }
        if (age > 0f)
        {
            // born part-way through the frame: catch up so a stream is not emitted in clumps
            if (age >= p.Lifetime)
            {
                // Gives the slot back when the particle would already have died within this step.
                count--;
                return;
            }
            p.Age = age;
            Vector3 g = Gravity * GravityModifier;
            if (SimulationSpace == SimulationSpace.Local)
            {
                g = Vector3.Transform(g, Quaternion.Conjugate(rotation));
            }
            // A single step of length age, with gravity but without drag or ground contact.
            p.Velocity += g * age;
            p.Position += p.Velocity * age;
            p.Rotation += p.AngularVelocity * age;
        }
    }

    private void SampleShape(out Vector3 pos, out Vector3 dir)
    {
        float r = MathF.Max(0f, ShapeRadius);
        switch (Shape)
        {
            case EmitterShape.Sphere:
            case EmitterShape.Hemisphere:
                {
                    Vector3 v = EmitFromShell ? rng.OnUnitSphere() : rng.InsideUnitSphere();
                    if (Shape == EmitterShape.Hemisphere)
                    {
                        // Mirrors the lower half upwards, which keeps the distribution even
                        // without redrawing.
                        v.Y = MathF.Abs(v.Y);
                    }
                    pos = v * r;
                    float l = v.Length();
                    // Near the centre the offset gives no usable direction, so one is supplied.
                    dir = l > 1e-4f ? v / l : (Shape == EmitterShape.Hemisphere ? Vector3.UnitY : rng.OnUnitSphere());
                    return;
                }
            case EmitterShape.Cone:
                {
                    Vector2 d = rng.InsideUnitCircle();
                    if (EmitFromShell && d.LengthSquared() > 1e-8f)
                    {
                        // Moves the point to the rim; the length check above avoids normalizing a
                        // zero vector.
                        d = Vector2.Normalize(d);
                    }
                    // The tilt grows with distance from the axis: at 25 degrees the rim leans 25,
                    // half-way out about 13, and the centre goes straight up. The clamp avoids the
                    // tangent's blow-up at 90.
                    float tan = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * MathX.Deg2Rad);
                    pos = new Vector3(d.X * r, 0f, d.Y * r);
                    dir = Vector3.Normalize(new Vector3(d.X * tan, 1f, d.Y * tan));
                    return;
                }
            case EmitterShape.Box:
                {
                    Vector3 h = ShapeBoxSize * 0.5f;
                    pos = new Vector3(rng.NextSigned() * h.X, rng.NextSigned() * h.Y, rng.NextSigned() * h.Z);
                    dir = Vector3.UnitY;
                    return;
                }
            case EmitterShape.Circle:
                {
                    float a = rng.NextFloat() * MathF.Tau;
                    // The square root spreads points evenly by area; a plain draw would crowd the
                    // centre. A draw of 0.25 lands at half the radius.
                    float rr = EmitFromShell ? 1f : MathF.Sqrt(rng.NextFloat());
                    dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                    pos = dir * (rr * r);
                    return;
                }
            default:
                // Other shapes emit from a single point in random directions.
                pos = Vector3.Zero;
                dir = rng.OnUnitSphere();
                return;
        }
    }

    /// <summary>Sizes, colours and world positions for drawing.</summary>
    private void Finish(Matrix4x4 l2w)
    {
        ParticleCurve? sizeCurve = SizeOverLifetime;
        ParticleGradient? gradient = ColorOverLifetime;
        bool world = SimulationSpace == SimulationSpace.World;
        Particle[] ps = particles;
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref ps[i];
            float t = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
            p.Size = sizeCurve != null ? p.StartSize * sizeCurve.Evaluate(t) : p.StartSize;
            p.Color = gradient != null ? p.StartColor * gradient.Evaluate(t) : p.StartColor;
            // Local positions are transformed again on each call, so those particles follow the
            // object as it moves.
            p.WorldPosition = world ? p.Position : Vector3.Transform(p.Position, l2w);
        }
    }
}
