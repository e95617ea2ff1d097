namespace Hordeline.Engine;

/// <summary>A background scene load: prepared at once, let in at the end of the first frame that allows it.</summary>
public sealed class SceneLoadOperation : IPollWait
{
    internal SceneLoadOperation(string name)
    {
        SceneName = name;
    }

    public string SceneName { get; }

    /// <summary>When false the prepared scene waits; set true to let it in at the end of the frame.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>0.9 while held back (preparation done), 1 once let in.</summary>
    public float Progress => IsDone ? 1f : 0.9f;

    /// <summary>Raised on the main thread when the scene was let in.</summary>
    public event Action<SceneLoadOperation>? Completed;

    bool IPollWait.KeepWaiting => !IsDone;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>
/// Scenes are builders registered by name (process-wide). The runtime's manager holds the loaded
/// objects and replaces them at the end of a frame; objects marked to survive stay.
/// </summary>
public sealed class SceneManager
{
    private static readonly List<(string Name, Action Build)> registry = new();

    private readonly Runtime runtime;
    private readonly List<SceneObject> roots = new();
    private SceneLoadOperation? pending;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Name of the scene let in last ("" before any).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>
    /// Raised when a loaded scene replaces the old one: after the old objects are gone, before the new
    /// builder runs. Per-scene engine state (lighting, fog) goes back to its defaults here, so what a
    /// builder sets sticks and what it leaves alone does not leak from the previous scene.
    /// </summary>
    public event Action<string>? Replacing;

    public int ActiveSceneBuildIndex => IndexOf(ActiveSceneName);

    internal List<SceneObject> RootList => roots;

    public IReadOnlyList<SceneObject> Roots => roots;

    private static readonly Dictionary<string, Action> preparations = new();
    private static readonly Dictionary<string, Task> prepared = new();

    /// <summary>
    /// Work a scene's builder would otherwise do in its one frame (geometry, pictures: plain data, made once
    /// per run behind a thread-safe lazy, so a builder that comes first waits for or makes it itself),
    /// started on a worker at the end of the frame that asks for the scene, so it is made while the loading screen shows.
    /// </summary>
    public static void RegisterPreparation(string name, Action prepare)
    {
        lock (registry)
        {
            preparations[name] = prepare;
            prepared.Remove(name);
        }
    }

    /// <summary>Starts the scene's preparation on a worker, once per run; the task (null without one).</summary>
    public static Task? Prepare(string name)
    {
        lock (registry)
        {
            if (prepared.TryGetValue(name, out Task? started))
            {
                return started;
            }
            if (!preparations.TryGetValue(name, out Action? prepare))
            {
                return null;
            }
            Task task = Task.Run(prepare);
            prepared[name] = task;
            return task;
        }
    }

    /// <summary>Registers (or replaces) a scene builder. The builder creates the scene's objects.</summary>
    public static void Register(string name, Action build)
    {
        lock (registry)
        {
            for (int i = 0; i < registry.Count; i++)
            {
                if (registry[i].Name == name)
                {
                    registry[i] = (name, build);
                    return;
                }
            }
            registry.Add((name, build));
        }
    }

    public static bool IsRegistered(string name) => IndexOf(name) >= 0;

    public static IReadOnlyList<string> RegisteredNames
    {
        get
        {
            lock (registry)
            {
                var names = new List<string>(registry.Count);
                foreach ((string n, _) in registry)
                {
                    names.Add(n);
                }
                return names;
            }
        }
    }

    public static int IndexOf(string name)
    {
        lock (registry)
        {
            for (int i = 0; i < registry.Count; i++)
            {
                if (registry[i].Name == name)
                {
                    return i;
                }
            }
        }
        return -1;
    }

    public static string NameAt(int buildIndex)
    {
        lock (registry)
        {
            return buildIndex >= 0 && buildIndex < registry.Count ? registry[buildIndex].Name : throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene at build index {buildIndex}");
        }
    }

    /// <summary>Replaces the scene at the end of this frame. Code after the call still runs.</summary>
    public SceneLoadOperation LoadScene(string name)
    {
        SceneLoadOperation op = LoadSceneAsync(name);
        op.AllowSceneActivation = true;
        return op;
    }

    public SceneLoadOperation LoadScene(int buildIndex) => LoadScene(NameAt(buildIndex));

    /// <summary>Prepares a scene; it is let in at the end of the first frame with activation allowed.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!IsRegistered(name))
        {
            throw new KeyNotFoundException($"no scene registered as '{name}'");
        }
        pending = new SceneLoadOperation(name);
        return pending;
    }

    /// <summary>Builds a scene now, additively, without tearing anything down (tests and tools).</summary>
    public void BuildNow(string name)
    {
        Action build = BuilderOf(name);
        runtime.BeginBatch();
        try
        {
            build();
        }
        finally
        {
            runtime.EndBatch();
        }
        ActiveSceneName = name;
    }

    private static Action BuilderOf(string name)
    {
        lock (registry)
        {
            foreach ((string n, Action b) in registry)
            {
                if (n == name)
                {
                    return b;
                }
            }
        }
        throw new KeyNotFoundException($"no scene registered as '{name}'");
    }

    internal string? ApplyPendingChange()
    {
        SceneLoadOperation? op = pending;
        if (op != null)
        {
            // from the end of the frame that asked: that frame is often a screen's heavy first one
            Prepare(op.SceneName);
        }
        if (op == null || !op.AllowSceneActivation)
        {
            return null;
        }
        pending = null;
        DestroyAll(includeSurvivors: false);
        runtime.FlushDestroy();
        Log.Info($"scene '{op.SceneName}' active");
        try
        {
            Replacing?.Invoke(op.SceneName);
        }
        catch (Exception e)
        {
            runtime.Report(e, $"scene '{op.SceneName}'", "replacing");
        }
        try
        {
            BuildNow(op.SceneName);
        }
        catch (Exception e)
        {
            runtime.Report(e, $"scene '{op.SceneName}'", "build");
            ActiveSceneName = op.SceneName;
        }
        op.Complete();
        return op.SceneName;
    }

    internal void DestroyAll(bool includeSurvivors)
    {
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            SceneObject o = roots[i];
            if (includeSurvivors || !o.SurvivesSceneChange)
            {
                SceneObject.Destroy(o);
            }
        }
    }

    internal void AddRoot(SceneObject o)
    {
        roots.Add(o);
        runtime.HierarchyVersion++;
    }

    internal void RemoveRoot(SceneObject o)
    {
        roots.Remove(o);
        runtime.HierarchyVersion++;
    }

    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        roots.Remove(o);
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
        runtime.HierarchyVersion++;
    }
}
