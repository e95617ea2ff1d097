using Hordeline.Engine.Rendering;

namespace Hordeline.Engine.Effects;

/// <summary>
/// The active particle systems of one runtime, simulated in the Animate phase. Created on first use
/// and attached to the runtime as a system; the host draws <see cref="ParticleSystems"/>.
/// </summary>
public sealed class ParticleWorld : IRuntimeSystem
{
    [ThreadStatic]
    private static Runtime? cachedRuntime;

    [ThreadStatic]
    private static ParticleWorld? cachedWorld;

    private readonly List<ParticleSystem> finished = new();

    private ParticleWorld()
    {
    }

    public RenderList<ParticleSystem> ParticleSystems { get; } = new();

    /// <summary>The particles of the current runtime (made on first use).</summary>
    public static ParticleWorld Current =>
        Of(Runtime.Current ?? throw new InvalidOperationException("no runtime: create a Runtime first"));

    public static ParticleWorld Of(Runtime runtime)
    {
        if (ReferenceEquals(cachedRuntime, runtime) && cachedWorld != null)
        {
            return cachedWorld;
        }
        ParticleWorld? w = runtime.GetSystem<ParticleWorld>();
        if (w == null)
        {
            w = new ParticleWorld();
            runtime.AddSystem(w);
        }
        cachedRuntime = runtime;
        cachedWorld = w;
        return w;
    }

    public void Animate(Runtime runtime, float deltaTime)
    {
        float unscaled = runtime.Clock.UnscaledDeltaTime;
        RenderList<ParticleSystem> list = ParticleSystems;
        for (int i = 0; i < list.Count; i++)
        {
            ParticleSystem ps = list[i];
            try
            {
                if (ps.Simulate(ps.UseUnscaledTime ? unscaled : deltaTime) && ps.StopAction != ParticleStopAction.None)
                {
                    finished.Add(ps);
                }
            }
            catch (Exception e)
            {
                runtime.Report(e, ps, "particle simulation");
            }
        }
        // after the walk: deactivating leaves the list being walked
        for (int i = 0; i < finished.Count; i++)
        {
            ParticleSystem ps = finished[i];
            if (ps.StopAction == ParticleStopAction.Destroy)
            {
                SceneObject.Destroy(ps.SceneObject);
            }
            else
            {
                ps.SceneObject.SetActive(false);
            }
        }
        finished.Clear();
    }
}
