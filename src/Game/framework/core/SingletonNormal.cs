using Hordeline.Engine;

namespace Vornik.Framework;

/// <summary>
/// One instance of <typeparamref name="T"/> per scene. A second copy destroys its own object at creation;
/// a copy from a reloaded scene finds the old instance destroyed and takes its place.
/// </summary>
public abstract class SingletonNormal<T> : Component where T : SingletonNormal<T>
{
    public static T? Instance;

    /// <summary>Derived creation steps call this first and stop when the component is no longer alive.</summary>
    public override void Awake()
    {
        if (Exists(Instance) && !ReferenceEquals(Instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        Instance = (T)this;
    }
}
