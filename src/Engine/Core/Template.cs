using System.Numerics;

namespace Hordeline.Engine;

/// <summary>
/// A stored scene object: a factory that builds a fresh hierarchy. Instantiating runs every creation
/// step of the new hierarchy before any becomes-active step.
/// </summary>
public sealed class Template
{
    private static readonly Dictionary<string, Template> registry = new();

    private readonly Func<SceneObject> build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Registers a template under a resource path such as "Popups/Mask".</summary>
    public static void Register(string path, Template template)
    {
        lock (registry)
        {
            registry[path] = template;
        }
    }

    public static Template Register(string path, Func<SceneObject> build)
    {
        var t = new Template(path, build);
        Register(path, t);
        return t;
    }

    /// <summary>The template at <paramref name="path"/>; an unknown path is a content error.</summary>
    public static Template Load(string path)
    {
        lock (registry)
        {
            if (registry.TryGetValue(path, out Template? t))
            {
                return t;
            }
        }
        throw new KeyNotFoundException($"no template registered at '{path}'");
    }

    public static Template? TryLoad(string path)
    {
        lock (registry)
        {
            return registry.TryGetValue(path, out Template? t) ? t : null;
        }
    }

    /// <summary>New instance under <paramref name="parent"/> (as last child), keeping the template's local pose.</summary>
    public SceneObject Instantiate(Transform? parent = null) => Create(parent, null, Quaternion.Identity);

    /// <summary>New instance at a world pose, under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) => Create(parent, position, rotation);

    private SceneObject Create(Transform? parent, Vector3? position, Quaternion rotation)
    {
        Runtime rt = Runtime.Current ?? throw new InvalidOperationException("no runtime");
        rt.BeginBatch();
        try
        {
            SceneObject root = build();
            if (parent != null)
            {
                root.Transform.SetParent(parent, false);
            }
            if (position.HasValue)
            {
                root.Transform.SetPositionAndRotation(position.Value, rotation);
            }
            return root;
        }
        finally
        {
            rt.EndBatch();
        }
    }

    public override string ToString() => $"Template '{Name}'";
}
