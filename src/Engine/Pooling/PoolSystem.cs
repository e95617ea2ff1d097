/*
 * Queues timed despawns for one runtime, with For creating the system on first request. Schedule
 * turns a delay into a due time on the scaled clock, and EndFrame passes due entries back to their
 * pool. Shutdown drops waiting entries without despawning them.
 */
namespace Hordeline.Engine.Pooling;

/// <summary>Carries out delayed despawns at the end of the frame they fall due in (scaled time).</summary>
internal sealed class PoolSystem : IRuntimeSystem
{
    private readonly List<Pending> pending = new();

    public static PoolSystem For(Runtime runtime)
    {
        PoolSystem? s = runtime.GetSystem<PoolSystem>();
        if (s == null)
        {
            s = new PoolSystem();
            runtime.AddSystem(s);
        }
        return s;
    }

    public void Schedule(SpawnPool pool, Transform instance, int serial, float delay)
    {
        Runtime rt = instance.SceneObject.Runtime;
        pending.Add(new Pending(pool, instance, serial, rt.Clock.ScaledTime + delay));
    }

    public void EndFrame(Runtime runtime)
    {
        if (pending.Count == 0)
        {
            return;
        }
        double now = runtime.Clock.ScaledTime;
        for (int i = 0; i < pending.Count; i++)
        {
            Pending p = pending[i];
            if (p.Due > now)
            {
                continue;
            }
            // Removed before the despawn runs, so the entry cannot fire twice; stepping i back
            // visits the entry that slid into this slot.
            pending.RemoveAt(i);
            i--;
            // The pool skips an instance whose serial has moved on since scheduling; a negative
            // serial despawns regardless.
            p.Pool.DespawnIfSerial(p.Instance, p.Serial);
        }
    }

    public void Shutdown(Runtime runtime) => pending.Clear();

    private readonly record struct Pending(SpawnPool Pool, Transform Instance, int Serial, double Due);
}
