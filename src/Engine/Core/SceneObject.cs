/*
 * Models a scene as a tree of nodes, each pairing a transform, which owns the parent and child
 * links, with a list of components. When a transform is re-parented it calls back OnParentChanged,
 * which brings the root list, survival flag, components and activation in line. Creating
 * components, switching activation and destroying are passed on to the Runtime, while the flags
 * kept here tell it and the searches what state a node is in. Scene-wide searches start from the
 * scene manager's root list and go depth-first in child order. A Runtime must be current before an
 * object is created or a scene-wide search runs.
 */
using System.Numerics;

namespace Hordeline.Engine;

/// <summary>
/// A named node of the scene: a transform, ordered children and components.
/// Created at the root of the current scene unless a parent is given.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    /// <summary>
    /// The object's own switch. It can be true while ActiveInHierarchy is false, when an ancestor
    /// is inactive.
    /// </summary>
    private bool activeSelf = true;

    public SceneObject(string name = "SceneObject", Transform? parent = null)
    {
        // The runtime is captured once, so instance operations stay with it even if
        // Runtime.Current changes later; the static searches read Runtime.Current instead.
        Runtime = Runtime.Current ?? throw new InvalidOperationException("no runtime: create a Runtime first");
        Name = name;
        Id = Runtime.NextObjectId();
        Transform = new Transform(this);
        // Each object begins as an active root, even when a parent is given. SetParent below then
        // runs OnParentChanged, which takes it off the root list and switches it off if the parent
        // is inactive.
        ActiveInHierarchy = true;
        Runtime.Scenes.AddRoot(this);
        if (parent != null)
        {
            // Passing false keeps the local pose, so the new object starts at the parent's origin,
            // with its rotation and scale.
            Transform.SetParent(parent, false);
        }
    }

    public Runtime Runtime { get; }

    /// <summary>Creation order across the run.</summary>
    public long Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer index 0..31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Cached outcome of activeSelf combined with the parent's state. SetActive and OnParentChanged
    /// compare against it to skip changes that have no effect.
    /// </summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>False from the moment it was destroyed: "absent".</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Kept by scene changes (only meaningful on a root object).</summary>
    public bool SurvivesSceneChange { get; private set; }

    internal bool DestroyQueued { get; set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>
    /// Meant for references that can outlive their object: a destroyed object is still non-null, so
    /// a null test alone does not show that it is gone.
    /// </summary>
    public static bool Exists(SceneObject? obj) => obj != null && obj.IsAlive;

    /// <summary>Marks the object's root to survive scene changes (children go with it).</summary>
    public void DontDestroyOnLoad()
    {
        // A scene change tests the survival flag on roots, so a child is first detached with its
        // world pose kept and becomes a root itself. Its former parent is not marked.
        if (Transform.Parent != null)
        {
            Transform.SetParent(null, true);
        }
        SurvivesSceneChange = true;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }
        activeSelf = value;
        // A dead object still records the switch but triggers no activation change.
        if (!IsAlive)
        {
            return;
        }
        // Turning an object on under an inactive parent gives now = false, equal to the cached
        // flag, so just the switch is stored and the runtime is not called.
        bool parentActive = Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy;
        bool now = value && parentActive;
        if (now != ActiveInHierarchy)
        {
            Runtime.ChangeActivation(this, now);
        }
    }

    /// <summary>
    /// Writes the flag alone, without callbacks or a walk over the children, so both are up to the
    /// caller.
    /// </summary>
    internal void SetActiveInHierarchyFlag(bool value) => ActiveInHierarchy = value;

    /// <summary>
    /// One-way: nothing sets IsAlive back to true.
    /// </summary>
    internal void MarkDead() => IsAlive = false;

    internal void MarkSurvivor(bool value) => SurvivesSceneChange = value;

    internal List<Component> ComponentList => components;

    /// <summary>
    /// Called by Transform.SetParent after the links and pose are updated, so wasRoot has to be
    /// passed in: the old parent can no longer be read here. A move between two parents takes
    /// neither root branch.
    /// </summary>
    internal void OnParentChanged(bool wasRoot)
    {
        Runtime rt = Runtime;
        bool isRoot = Transform.Parent == null;
        if (wasRoot && !isRoot)
        {
            rt.Scenes.RemoveRoot(this);
            // Below a parent the object shares its root's fate, so survival is dropped. Moving it
            // back to the root later does not restore it.
            SurvivesSceneChange = false;
        }
        else if (!wasRoot && isRoot)
        {
            rt.Scenes.AddRoot(this);
        }
        rt.HierarchyVersion++;
        // An indexed loop keeps going if a callback changes the component list, where a foreach
        // would throw.
        for (int i = 0; i < components.Count; i++)
        {
            components[i].OnTransformParentChanged();
        }
        // Worked out after the callbacks, so a SetActive made in one of them is already taken into
        // account.
        bool parentActive = Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy;
        bool now = activeSelf && parentActive;
        if (now != ActiveInHierarchy && IsAlive)
        {
            rt.ChangeActivation(this, now);
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)Runtime.AttachComponent(this, new T());

    public Component AddComponent(Type type)
    {
        // Makes at run time the checks that the generic overload gets from its constraints. The
        // type also needs a public parameterless constructor, or CreateInstance throws.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type");
        }
        return Runtime.AttachComponent(this, (Component)Activator.CreateInstance(type)!);
    }

    /// <summary>The first component of this object that is (or implements) <typeparamref name="T"/>, in component order.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            // The IsAlive test keeps a destroyed component from being returned while it is still
            // listed.
            if (components[i].IsAlive && components[i] is T t)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].IsAlive && type.IsInstanceOfType(components[i]))
            {
                return components[i];
            }
        }
        return null;
    }

    /// <summary>
    /// Matches are appended and the list is not cleared, so a caller reusing one clears it first.
    /// </summary>
    public List<T> GetComponents<T>(List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].IsAlive && components[i] is T t)
            {
                into.Add(t);
            }
        }
        return into;
    }

    /// <summary>Searches this object then its descendants depth-first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        IReadOnlyList<Transform> kids = Transform.Children;
        // Depth-first means the nearest match need not win: a match in the first child's
        // grandchild is returned before one on the second child.
        for (int i = 0; i < kids.Count; i++)
        {
            T? found = kids[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        CollectInChildren(includeInactive, into);
        return into;
    }

    private void CollectInChildren<T>(bool includeInactive, List<T> into) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(into);
        IReadOnlyList<Transform> kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            kids[i].SceneObject.CollectInChildren(includeInactive, into);
        }
    }

    /// <summary>Searches this object then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Activity is not checked on the way up, so components on inactive ancestors are found
        // too.
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? c = t.SceneObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        // Null and dead objects are ignored, so destroying something twice is harmless. A zero or
        // negative delay goes straight to DestroyObject.
        if (obj == null || !obj.IsAlive)
        {
            return;
        }
        if (delay > 0f)
        {
            obj.Runtime.DestroyLater(obj, delay);
            return;
        }
        obj.Runtime.DestroyObject(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || !component.IsAlive)
        {
            return;
        }
        component.SceneObject.Runtime.DestroyComponent(component);
    }

    /// <summary>First active object with this name anywhere in the loaded scenes.</summary>
    public static SceneObject? Find(string name)
    {
        Runtime rt = Runtime.Current!;
        List<SceneObject> roots = rt.Scenes.RootList;
        // With duplicate names the first in root order, then child order, wins, so changing
        // sibling order can change the result.
        for (int i = 0; i < roots.Count; i++)
        {
            SceneObject? found = FindIn(roots[i], name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name)
    {
        // An inactive node hides its subtree, including children whose own switch is on.
        if (!o.IsAlive || !o.ActiveInHierarchy)
        {
            return null;
        }
        if (o.Name == name)
        {
            return o;
        }
        IReadOnlyList<Transform> kids = o.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            SceneObject? f = FindIn(kids[i].SceneObject, name);
            if (f != null)
            {
                return f;
            }
        }
        return null;
    }

    public static SceneObject? FindWithTag(string tag)
    {
        // Collects all matches before taking the first, so the cost is a full walk of the active
        // objects even for an early match.
        List<SceneObject> all = FindAllWithTag(tag);
        return all.Count > 0 ? all[0] : null;
    }

    public static List<SceneObject> FindAllWithTag(string tag, List<SceneObject>? into = null)
    {
        into ??= new List<SceneObject>();
        List<SceneObject> roots = Runtime.Current!.Scenes.RootList;
        for (int i = 0; i < roots.Count; i++)
        {
            CollectTag(roots[i], tag, into);
        }
        return into;
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.IsAlive || !o.ActiveInHierarchy)
        {
            return;
        }
        // A match does not stop the descent: a tagged child of a tagged parent is listed too,
        // after its parent.
        if (o.Tag == tag)
        {
            into.Add(o);
        }
        IReadOnlyList<Transform> kids = o.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            CollectTag(kids[i].SceneObject, tag, into);
        }
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        List<SceneObject> roots = Runtime.Current!.Scenes.RootList;
        for (int i = 0; i < roots.Count; i++)
        {
            // GetComponentInChildren looks at activity but not at the object's own IsAlive, so a
            // dead root that is still listed is skipped here.
            if (!roots[i].IsAlive)
            {
                continue;
            }
            T? c = roots[i].GetComponentInChildren<T>(includeInactive);
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        List<SceneObject> roots = Runtime.Current!.Scenes.RootList;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].IsAlive)
            {
                roots[i].GetComponentsInChildren(includeInactive, into);
            }
        }
        return into;
    }

    public static SceneObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    /// <summary>
    /// Position and rotation are world values even with a parent: the template parents the new
    /// object first, then sets its world pose.
    /// </summary>
    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    public override string ToString() => $"SceneObject '{Name}'";
}
