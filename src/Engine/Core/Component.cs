using System.Collections;
using System.Numerics;

namespace Hordeline.Engine;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle: <see cref="Awake"/> at creation,
/// <see cref="OnEnable"/> when it becomes active, <see cref="Start"/> on its first frame (never the
/// frame it was created in), then <see cref="FixedUpdate"/>/<see cref="Update"/>/<see cref="LateUpdate"/>,
/// <see cref="OnDisable"/> when it becomes inactive (also before destruction), <see cref="OnDestroy"/>.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private List<Routine>? routines;

    internal bool awoken;
    internal bool enableCalled;
    internal bool started;
    internal bool startQueued;
    internal int createdFrame;
    internal long sequence;
    internal ComponentHooks hooks;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    /// <summary>False from the moment it (or its object) was destroyed: "absent".</summary>
    public bool IsAlive { get; internal set; } = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            SceneObject.Runtime.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => IsAlive && enabled && SceneObject.ActiveInHierarchy;

    /// <summary>Gets its first frame, updates and late updates while play is held beneath a full-screen layer
    /// (<see cref="Runtime.IsHeld"/>): the layer itself and what must answer on it. Everything else waits.</summary>
    public bool RunsWhileHeld { get; set; }

    /// <summary>True when <paramref name="c"/> is non-null and not destroyed.</summary>
    public static bool Exists(Component? c) => c != null && c.IsAlive;

    public virtual void Awake()
    {
    }

    public virtual void OnEnable()
    {
    }

    public virtual void Start()
    {
    }

    public virtual void FixedUpdate()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void LateUpdate()
    {
    }

    public virtual void OnDisable()
    {
    }

    public virtual void OnDestroy()
    {
    }

    /// <summary>The object's transform moved under another parent (or became a root); before any activation change.</summary>
    public virtual void OnTransformParentChanged()
    {
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>Runs <paramref name="routine"/> at once up to its first wait. Refused (a finished handle) when the object is inactive.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        Runtime rt = SceneObject.Runtime;
        if (!IsAlive || !SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"routine not started: '{SceneObject.Name}' ({GetType().Name}) is inactive");
            return Routine.Finished;
        }
        var r = new Routine(this, routine);
        routines ??= new List<Routine>();
        routines.Add(r);
        rt.Routines.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
        {
            routine.Stop();
            routines?.Remove(routine);
        }
    }

    public void StopAllRoutines()
    {
        if (routines == null)
        {
            return;
        }
        for (int i = 0; i < routines.Count; i++)
        {
            routines[i].Stop();
        }
        routines.Clear();
    }

    internal void ForgetRoutine(Routine r) => routines?.Remove(r);

    public static SceneObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    public static void Destroy(SceneObject? obj, float delay = 0f) => SceneObject.Destroy(obj, delay);

    public static void Destroy(Component? component) => SceneObject.Destroy(component);

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}

[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}
