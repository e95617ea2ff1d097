using System.Numerics;

namespace Hordeline.Engine.Pooling;

/// <summary>
/// A named pool of instances made from templates. Spawning reuses an inactive instance of
/// the same template (or makes one) and activates it, so its becomes-active step runs each time;
/// <see cref="Despawn(Transform)"/> deactivates it and keeps it for the next spawn. Instances destroyed
/// elsewhere (a scene change) are dropped.
/// </summary>
public sealed class SpawnPool
{
    private readonly Dictionary<Template, List<Transform>> idle = new();
    private readonly Dictionary<Transform, Instance> instances = new();
    private readonly List<Transform> scratch = new();

    internal SpawnPool(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Instances handed out and not yet returned.</summary>
    public int SpawnedCount
    {
        get
        {
            int n = 0;
            foreach (KeyValuePair<Transform, Instance> kv in instances)
            {
                n += kv.Value.Spawned && kv.Key.SceneObject.IsAlive ? 1 : 0;
            }
            return n;
        }
    }

    /// <summary>Instances waiting in the pool (alive and inactive).</summary>
    public int IdleCount
    {
        get
        {
            int n = 0;
            foreach (KeyValuePair<Template, List<Transform>> kv in idle)
            {
                List<Transform> list = kv.Value;
                for (int i = 0; i < list.Count; i++)
                {
                    n += list[i].SceneObject.IsAlive ? 1 : 0;
                }
            }
            return n;
        }
    }

    public Transform Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (idle.TryGetValue(template, out List<Transform>? list))
        {
            while (list.Count > 0)
            {
                Transform t = list[^1];
                list.RemoveAt(list.Count - 1);
                if (!t.SceneObject.IsAlive || !instances.TryGetValue(t, out Instance? inst))
                {
                    instances.Remove(t);
                    continue;
                }
                if (parent != null && !parent.SceneObject.IsAlive)
                {
                    parent = null;
                }
                t.SetParent(parent, false);
                t.SetPositionAndRotation(position, rotation);
                inst.Spawned = true;
                inst.Serial++;
                t.SceneObject.SetActive(true);
                return t;
            }
        }
        SceneObject obj = template.Instantiate(position, rotation, parent != null && parent.SceneObject.IsAlive ? parent : null);
        instances[obj.Transform] = new Instance(template) { Spawned = true, Serial = 1 };
        return obj.Transform;
    }

    public Transform Spawn(Template template) => Spawn(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>
    /// Makes <paramref name="count"/> instances of <paramref name="template"/> now (each woken once, out of
    /// sight, and handed to <paramref name="ready"/>) and keeps them idle, so a burst of spawns during play
    /// builds nothing. For the scene's start, behind its loading.
    /// </summary>
    public void Prewarm(Template template, int count, Action<Transform>? ready = null)
    {
        var made = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            made[i] = Spawn(template, new Vector3(0f, -100f, 0f), Quaternion.Identity);
            ready?.Invoke(made[i]);
        }
        for (int i = 0; i < count; i++)
        {
            Despawn(made[i]);
        }
    }

    public Transform Spawn(Template template, Transform parent) => Spawn(template, parent.Position, parent.Rotation, parent);

    /// <summary>Deactivates <paramref name="instance"/> and keeps it. One that is not from this pool is only deactivated.</summary>
    public void Despawn(Transform instance)
    {
        if (!instance.SceneObject.IsAlive)
        {
            instances.Remove(instance);
            return;
        }
        if (!instances.TryGetValue(instance, out Instance? inst))
        {
            Log.Warning($"pool '{Name}': '{instance.SceneObject.Name}' was not spawned here; deactivated only");
            instance.SceneObject.SetActive(false);
            return;
        }
        if (!inst.Spawned)
        {
            return;
        }
        inst.Spawned = false;
        inst.Serial++;
        instance.SceneObject.SetActive(false);
        if (!idle.TryGetValue(inst.Template, out List<Transform>? list))
        {
            list = new List<Transform>();
            idle[inst.Template] = list;
        }
        list.Add(instance);
    }

    /// <summary>Returns <paramref name="instance"/> after <paramref name="delay"/> seconds of scaled time,
    /// unless it was returned (and maybe spawned again) before then.</summary>
    public void Despawn(Transform instance, float delay)
    {
        if (delay <= 0f)
        {
            Despawn(instance);
            return;
        }
        int serial = instances.TryGetValue(instance, out Instance? inst) ? inst.Serial : -1;
        PoolSystem.For(instance.SceneObject.Runtime).Schedule(this, instance, serial, delay);
    }

    internal void DespawnIfSerial(Transform instance, int serial)
    {
        if (serial < 0 || (instances.TryGetValue(instance, out Instance? inst) && inst.Serial == serial))
        {
            Despawn(instance);
        }
    }

    public bool IsSpawned(Transform instance) =>
        instance.SceneObject.IsAlive && instances.TryGetValue(instance, out Instance? inst) && inst.Spawned;

    /// <summary>Returns every spawned instance.</summary>
    public void DespawnAll()
    {
        scratch.Clear();
        foreach (KeyValuePair<Transform, Instance> kv in instances)
        {
            if (kv.Value.Spawned)
            {
                scratch.Add(kv.Key);
            }
        }
        for (int i = 0; i < scratch.Count; i++)
        {
            Despawn(scratch[i]);
        }
        scratch.Clear();
    }

    /// <summary>Forgets instances that were destroyed.</summary>
    internal void Prune()
    {
        scratch.Clear();
        foreach (KeyValuePair<Transform, Instance> kv in instances)
        {
            if (!kv.Key.SceneObject.IsAlive)
            {
                scratch.Add(kv.Key);
            }
        }
        for (int i = 0; i < scratch.Count; i++)
        {
            instances.Remove(scratch[i]);
        }
        scratch.Clear();
        foreach (KeyValuePair<Template, List<Transform>> kv in idle)
        {
            kv.Value.RemoveAll(static t => !t.SceneObject.IsAlive);
        }
    }

    private sealed class Instance
    {
        public Instance(Template template)
        {
            Template = template;
        }

        public Template Template { get; }

        public bool Spawned;

        public int Serial;
    }
}
