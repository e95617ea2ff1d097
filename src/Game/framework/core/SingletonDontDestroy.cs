using Hordeline.Engine;

namespace Vornik.Framework;

/// <summary>
/// One instance of <typeparamref name="T"/> for the whole run. The first one created wins and survives
/// scene changes; a later copy destroys its own object at creation. Reading <see cref="Instance"/> when
/// none is alive creates one on an empty object named after the class.
/// </summary>
public abstract class SingletonDontDestroy<T> : Component where T : SingletonDontDestroy<T>, new()
{
    private static T? instance;

    public static T Instance
    {
        get
        {
            if (!Exists(instance))
            {
                var holder = new SceneObject(typeof(T).Name + "_Singleton");
                T created = holder.AddComponent<T>();
                // Inside a scene build the creation step waits for the batch to close; claim the slot now
                // so the caller gets this component and the step later finds itself registered.
                if (!Exists(instance))
                {
                    instance = created;
                    holder.DontDestroyOnLoad();
                }
            }
            return instance!;
        }
    }

    /// <summary>True while a live instance exists (never creates one).</summary>
    public static bool HasInstance => Exists(instance);

    /// <summary>Derived creation steps call this first and stop when the component is no longer alive.</summary>
    public override void Awake()
    {
        if (Exists(instance) && !ReferenceEquals(instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        instance = (T)this;
        SceneObject.DontDestroyOnLoad();
    }
}
