using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Hordeline.Engine;

/// <summary>
/// Owns the clock and the frame loop. One frame: input, first frames, fixed steps (fixed updates then
/// systems such as physics), updates, routines, tweens, animation, late updates, end-of-frame routines,
/// destruction, scene change, main-thread queue. The host calls <see cref="Step"/> with real frame times;
/// tests call it with fixed times.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static readonly Dictionary<Type, ComponentHooks> hookCache = new();

    private readonly List<Component> updateList = new();
    private readonly List<Component> fixedList = new();
    private readonly List<Component> lateList = new();
    private List<Component> pendingStart = new();
    private List<Component> startBatch = new();
    private readonly List<Component> batchQueue = new();
    // an OnEnable/OnDisable may change activation again, so each nested change gets its own list
    private readonly Stack<List<Component>> activationLists = new();
    private readonly List<SceneObject> pendingDestroyObjects = new();
    private readonly List<Component> pendingDestroyComponents = new();
    private readonly List<(SceneObject Obj, double Due)> delayedDestroy = new();
    private readonly List<IRuntimeSystem> systems = new();
    private readonly ConcurrentQueue<Action> mainThreadQueue = new();
    private readonly List<object> holders = new();
    private int releasedOnFrame = -1;
    private int batchDepth;
    private long nextObjectId;
    private long nextComponentSeq;
    private bool listsDirty;
    private bool disposed;
    private bool stepping;
    private bool quitAfterFrame;

    public Runtime(int? seed = null)
        : this(seed, thisThreadOnly: false)
    {
    }

    private Runtime(int? seed, bool thisThreadOnly)
    {
        if (thisThreadOnly)
        {
            threadOwn = this;
        }
        else
        {
            shared = this;
        }
        MainThreadId = Environment.CurrentManagedThreadId;
        if (seed.HasValue)
        {
            Rng.Seed(seed.Value);
        }
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
    }

    /// <summary>
    /// A runtime that is <see cref="Current"/> on the calling thread only, beside the one every other thread
    /// talks to: for throwaway work on a worker (a warm-up) while the game runs. It leaves the global random
    /// source alone; the process-wide caches it fills are the thread-safe ones.
    /// </summary>
    public static Runtime ForThisThread() => new(null, thisThreadOnly: true);

    [ThreadStatic]
    private static Runtime? threadOwn;

    private static Runtime? shared;

    /// <summary>The runtime game code talks to (the engine runs one at a time; a thread's own one
    /// (<see cref="ForThisThread"/>) on that thread).</summary>
    public static Runtime? Current => threadOwn ?? shared;

    public FrameClock Clock { get; } = new();

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public int MainThreadId { get; }

    /// <summary>Rethrow component exceptions instead of logging them (tests).</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Bumped when the hierarchy's shape or order changes (UI draw order caches compare it).</summary>
    public int HierarchyVersion { get; internal set; }

    /// <summary>
    /// Counts the update list: only components that override Update, plus dead ones that Compact
    /// has not yet removed.
    /// </summary>
    public int ComponentCount => updateList.Count;

    /// <summary>Raised with true when the app goes to the background, false when it comes back.</summary>
    public event Action<bool>? ApplicationPause;

    /// <summary>Raised once when the app is about to quit, before every object is torn down.</summary>
    public event Action? ApplicationQuit;

    /// <summary>Raised after each frame's scene change has let the new scene in.</summary>
    public event Action<string>? SceneLoaded;

    public bool IsQuitting { get; private set; }

    /// <summary>
    /// Play is held beneath a full-screen layer (an advertisement, the pause card), as a phone holds an app
    /// under another screen: scaled and play time, fixed steps and physics, routines, tweens, animation,
    /// particles, camera blends and the scene change stand still; only components and systems marked to run
    /// while held get their frame, and fingers that go down meanwhile never reach play. The main-thread
    /// queue still drains. A release counts from the next frame, so the tap that closed the layer stays its own.
    /// </summary>
    public bool IsHeld => holders.Count > 0 || releasedOnFrame == Clock.FrameCount;

    /// <summary>Holds play until <see cref="Release"/> with the same <paramref name="holder"/>; holds by several holders stack.</summary>
    public void Hold(object holder)
    {
        if (IndexOfHolder(holder) < 0)
        {
            holders.Add(holder);
            if (holders.Count == 1)
            {
                Audio.AudioSystem.Held(true);
            }
        }
    }

    public void Release(object holder)
    {
        int i = IndexOfHolder(holder);
        if (i < 0)
        {
            return;
        }
        holders.RemoveAt(i);
        if (holders.Count == 0)
        {
            releasedOnFrame = Clock.FrameCount;
            Audio.AudioSystem.Held(false);
        }
    }

    public bool IsHeldBy(object holder) => IndexOfHolder(holder) >= 0;

    // by reference: two equal records shown one after the other are two holds
    private int IndexOfHolder(object holder)
    {
        for (int i = 0; i < holders.Count; i++)
        {
            if (ReferenceEquals(holders[i], holder))
            {
                return i;
            }
        }
        return -1;
    }

    internal long NextObjectId() => ++nextObjectId;

    public void AddSystem(IRuntimeSystem system)
    {
        if (!systems.Contains(system))
        {
            systems.Add(system);
        }
    }

    public T? GetSystem<T>() where T : class, IRuntimeSystem
    {
        // The first match in order of registration wins, and T may be a base type or interface of
        // the system.
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i] is T t)
            {
                return t;
            }
        }
        return null;
    }

    public void RemoveSystem(IRuntimeSystem system) => systems.Remove(system);

    /// <summary>Queues work for the main thread; safe from any thread. Drained once per frame.</summary>
    public void Post(Action action) => mainThreadQueue.Enqueue(action);

    public void RaisePause(bool paused) => Guard(() => ApplicationPause?.Invoke(paused), "application pause");

    /// <summary>
    /// Announces the quit, then tears every object down (becomes-inactive and destroyed steps run). Asked
    /// for during a frame (a button's click), it happens once that frame is over: the frame's systems are
    /// still walking their objects.
    /// </summary>
    public void Quit()
    {
        if (IsQuitting)
        {
            return;
        }
        if (stepping)
        {
            quitAfterFrame = true;
            return;
        }
        IsQuitting = true;
        Guard(() => ApplicationQuit?.Invoke(), "application quit");
        Scenes.DestroyAll(includeSurvivors: true);
        FlushDestroy();
        RunSystems(SystemHook.Shutdown);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (!IsQuitting)
        {
            Quit();
        }
        if (threadOwn == this)
        {
            threadOwn = null;
        }
        else if (shared == this)
        {
            shared = null;
        }
    }

    /// <summary>Opens a batch: components added to active objects wait for <see cref="EndBatch"/> to get their
    /// creation steps, all of them before any becomes-active step.</summary>
    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        if (batchDepth == 0)
        {
            throw new InvalidOperationException("EndBatch without BeginBatch");
        }
        if (--batchDepth > 0)
        {
            return;
        }
        // A copy, because the callbacks may open a batch of their own and fill batchQueue again. A
        // component queued twice, say by being attached and then reactivated in one batch, gets
        // its callbacks once, since its awoken and enableCalled flags stop the second round.
        var list = new List<Component>(batchQueue);
        batchQueue.Clear();
        RunAwakeThenEnable(list);
    }

    /// <summary>One frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Step(float realDelta)
    {
        stepping = true;
        try
        {
            StepFrame(realDelta);
        }
        finally
        {
            stepping = false;
        }
        if (quitAfterFrame)
        {
            quitAfterFrame = false;
            Quit();
        }
    }

    private void StepFrame(float realDelta)
    {
        FrameClock c = Clock;
        float unscaled = Math.Clamp(realDelta, 0f, c.MaxFrameDelta);
        c.FrameCount++;
        bool held = IsHeld;
        float scaled = held ? 0f : unscaled * c.TimeScale;
        c.UnscaledDeltaTime = unscaled;
        c.FrameDeltaTime = scaled;
        c.ScaledTime += scaled;
        c.RealTime += unscaled;
        if (!held)
        {
            c.PlayTime += unscaled;
        }

        RunSystems(SystemHook.BeforeFrame);

        RunStartPass();
        RunFixedSteps(scaled);
        RunSystems(SystemHook.AfterFixedSteps);

        // a hold may begin anywhere in the frame (a tap that shows an advertisement): each pass asks again
        held = IsHeld;
        List<Component> ul = updateList;
        int n = ul.Count;
        for (int i = 0; i < n; i++)
        {
            Component comp = ul[i];
            if (comp.started && comp.IsActiveAndEnabled && (!held || comp.RunsWhileHeld))
            {
                try
                {
                    comp.Update();
                }
                catch (Exception e)
                {
                    Report(e, comp, "Update");
                }
            }
        }

        if (!IsHeld)
        {
            Routines.ResumeFrame();
        }
        RunSystems(SystemHook.AfterUpdate, scaled, unscaled);
        RunSystems(SystemHook.Animate, scaled);

        held = IsHeld;
        List<Component> ll = lateList;
        n = ll.Count;
        for (int i = 0; i < n; i++)
        {
            Component comp = ll[i];
            if (comp.started && comp.IsActiveAndEnabled && (!held || comp.RunsWhileHeld))
            {
                try
                {
                    comp.LateUpdate();
                }
                catch (Exception e)
                {
                    Report(e, comp, "LateUpdate");
                }
            }
        }

        if (!IsHeld)
        {
            Routines.ResumeEndOfFrame();
        }
        RunSystems(SystemHook.EndFrame);

        RunDelayedDestroys();
        FlushDestroy();
        string? loaded = IsHeld ? null : Scenes.ApplyPendingChange();
        if (loaded != null)
        {
            RaiseSceneLoaded(loaded);
        }
        DrainMainThreadQueue();
        if (listsDirty)
        {
            Compact(updateList);
            Compact(fixedList);
            Compact(lateList);
            listsDirty = false;
        }
    }

    // kept out of Step: a lambda capturing a local there would allocate its closure on every frame
    private void RaiseSceneLoaded(string name) => Guard(() => SceneLoaded?.Invoke(name), "scene loaded");

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    public void Run(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Step(dt);
        }
    }

    /// <summary>Steps frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time passed.</summary>
    public void RunSeconds(float seconds, float dt = 1f / 60f)
    {
        // Taking off 1e-4 keeps rounding from adding a frame: a quotient of 60.00001 gives 60
        // frames, not 61, while 3.3 still rounds up to 4.
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Run(frames, dt);
    }

    private void RunStartPass()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }
        (startBatch, pendingStart) = (pendingStart, startBatch);
        if (startBatch.Count > 1)
        {
            // first frames follow attachment order, not the order the components became active in
            startBatch.Sort(static (a, b) => a.sequence.CompareTo(b.sequence));
        }
        int frame = Clock.FrameCount;
        bool held = IsHeld;
        for (int i = 0; i < startBatch.Count; i++)
        {
            Component comp = startBatch[i];
            if (!comp.IsAlive || comp.started)
            {
                comp.startQueued = false;
                continue;
            }
            if (!comp.IsActiveAndEnabled)
            {
                comp.startQueued = false;
                continue;
            }
            if (comp.createdFrame >= frame || (held && !comp.RunsWhileHeld))
            {
                pendingStart.Add(comp);
                continue;
            }
            comp.started = true;
            comp.startQueued = false;
            try
            {
                comp.Start();
            }
            catch (Exception e)
            {
                Report(e, comp, "Start");
            }
        }
        startBatch.Clear();
    }

    private void RunFixedSteps(float scaled)
    {
        FrameClock c = Clock;
        c.Accumulator += scaled;
        if (IsHeld)
        {
            // held from this frame's input on: the steps owed wait for the next free frame
            return;
        }
        int steps = 0;
        float step = c.FixedDeltaTime;
        while (c.Accumulator >= step - 1e-7 && steps < c.MaxFixedStepsPerFrame)
        {
            c.Accumulator -= step;
            steps++;
            c.InFixedStep = true;
            c.FixedTime += step;
            List<Component> fl = fixedList;
            int n = fl.Count;
            for (int i = 0; i < n; i++)
            {
                Component comp = fl[i];
                if (comp.started && comp.IsActiveAndEnabled)
                {
                    try
                    {
                        comp.FixedUpdate();
                    }
                    catch (Exception e)
                    {
                        Report(e, comp, "FixedUpdate");
                    }
                }
            }
            RunSystems(SystemHook.FixedStep, step);
            Routines.ResumeFixed();
            c.InFixedStep = false;
        }
        if (steps == c.MaxFixedStepsPerFrame && c.Accumulator > step)
        {
            // drop the backlog rather than spiral
            c.Accumulator = step * 0.5;
        }
        c.FixedAlpha = (float)Math.Clamp(c.Accumulator / step, 0.0, 1.0);
    }

    private void DrainMainThreadQueue()
    {
        // Count allocates on a concurrent queue; the common empty case must not
        if (mainThreadQueue.IsEmpty)
        {
            return;
        }
        // The budget is fixed up front: an action that posts another leaves it for the next Step,
        // so work that keeps posting itself cannot hold up the frame.
        int budget = mainThreadQueue.Count;
        while (budget-- > 0 && mainThreadQueue.TryDequeue(out Action? a))
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                Report(e, "main-thread queue", a.Method.Name);
            }
        }
    }

    /// <summary>
    /// Registers the component in the per-frame lists even if its object is inactive; Awake then
    /// comes with a later ChangeActivation. On an active object it gets Awake, and OnEnable if
    /// enabled, before this returns, unless a batch is open.
    /// </summary>
    internal Component AttachComponent(SceneObject obj, Component comp)
    {
        if (!obj.IsAlive)
        {
            throw new InvalidOperationException($"cannot add {comp.GetType().Name} to destroyed '{obj.Name}'");
        }
        comp.SceneObject = obj;
        comp.createdFrame = Clock.FrameCount;
        comp.sequence = ++nextComponentSeq;
        comp.hooks = HooksOf(comp.GetType());
        obj.ComponentList.Add(comp);
        if ((comp.hooks & ComponentHooks.Update) != 0)
        {
            updateList.Add(comp);
        }
        if ((comp.hooks & ComponentHooks.FixedUpdate) != 0)
        {
            fixedList.Add(comp);
        }
        if ((comp.hooks & ComponentHooks.LateUpdate) != 0)
        {
            lateList.Add(comp);
        }
        if (obj.ActiveInHierarchy)
        {
            if (batchDepth > 0)
            {
                batchQueue.Add(comp);
            }
            else
            {
                Awaken(comp);
                // Awake may have destroyed or disabled the component or deactivated its object, so
                // the state is read after it.
                if (comp.IsAlive && comp.Enabled && obj.ActiveInHierarchy)
                {
                    EnableOne(comp);
                }
            }
        }
        return comp;
    }

    private static ComponentHooks HooksOf(Type t)
    {
        lock (hookCache)
        {
            if (hookCache.TryGetValue(t, out ComponentHooks h))
            {
                return h;
            }
            h = ComponentHooks.None;
            if (Overrides(t, nameof(Component.Update)))
            {
                h |= ComponentHooks.Update;
            }
            if (Overrides(t, nameof(Component.FixedUpdate)))
            {
                h |= ComponentHooks.FixedUpdate;
            }
            if (Overrides(t, nameof(Component.LateUpdate)))
            {
                h |= ComponentHooks.LateUpdate;
            }
            hookCache[t] = h;
            return h;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        MethodInfo? m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must be Component's own, which leaves out a method that merely hides
        // it with new; the declaring type must be another, which leaves out types that inherit it
        // untouched. An override in an intermediate class counts.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    private void Awaken(Component comp)
    {
        if (comp.awoken || !comp.IsAlive)
        {
            return;
        }
        // Set before the call, so Awake runs once per component even if it throws. A component
        // whose Awake failed still goes on to OnEnable.
        comp.awoken = true;
        try
        {
            comp.Awake();
        }
        catch (Exception e)
        {
            Report(e, comp, "Awake");
        }
    }

    private void EnableOne(Component comp)
    {
        // Keeps OnEnable and OnDisable in turns: a second enable without a disable between is
        // ignored, as is one before Awake.
        if (comp.enableCalled || !comp.awoken)
        {
            return;
        }
        comp.enableCalled = true;
        // Queued before OnEnable runs, so a throwing OnEnable does not cost the component its
        // Start.
        if (!comp.started && !comp.startQueued)
        {
            comp.startQueued = true;
            pendingStart.Add(comp);
        }
        try
        {
            comp.OnEnable();
        }
        catch (Exception e)
        {
            Report(e, comp, "OnEnable");
        }
    }

    private void DisableOne(Component comp)
    {
        if (!comp.enableCalled)
        {
            return;
        }
        // Cleared before the call, so an OnDisable that disables or destroys the component again
        // is not run twice.
        comp.enableCalled = false;
        try
        {
            comp.OnDisable();
        }
        catch (Exception e)
        {
            Report(e, comp, "OnDisable");
        }
    }

    /// <summary>
    /// Two passes let OnEnable find the other components of the list already awoken. State is
    /// tested again for each component because earlier callbacks may have destroyed or deactivated
    /// others.
    /// </summary>
    private void RunAwakeThenEnable(List<Component> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            Component comp = list[i];
            if (comp.IsAlive && comp.SceneObject.ActiveInHierarchy)
            {
                Awaken(comp);
            }
        }
        for (int i = 0; i < list.Count; i++)
        {
            Component comp = list[i];
            if (comp.IsAlive && comp.Enabled && comp.SceneObject.ActiveInHierarchy)
            {
                EnableOne(comp);
            }
        }
    }

    internal void OnComponentEnabledChanged(Component comp)
    {
        // A component not yet awoken needs nothing here: Enabled is read when its Awake and
        // OnEnable come round. On an inactive object the change takes effect at activation.
        if (!comp.IsAlive || !comp.SceneObject.ActiveInHierarchy || !comp.awoken)
        {
            return;
        }
        if (comp.Enabled)
        {
            EnableOne(comp);
        }
        else
        {
            DisableOne(comp);
        }
    }

    internal void ChangeActivation(SceneObject obj, bool active)
    {
        List<Component> list = activationLists.Count > 0 ? activationLists.Pop() : new List<Component>();
        try
        {
            // The whole subtree's flags are switched before any callback runs, so callbacks see
            // the final state. ActiveSelf of obj must already be set, since activation is combined
            // with it.
            SetHierarchyFlag(obj, active, list);
            if (active)
            {
                if (batchDepth > 0)
                {
                    batchQueue.AddRange(list);
                }
                else
                {
                    RunAwakeThenEnable(list);
                }
            }
            else
            {
                // Covers disabled components too: their routines stop, while DisableOne skips
                // them.
                for (int i = 0; i < list.Count; i++)
                {
                    Component comp = list[i];
                    comp.StopAllRoutines();
                    DisableOne(comp);
                }
            }
            HierarchyVersion++;
        }
        finally
        {
            list.Clear();
            activationLists.Push(list);
        }
    }

    private static void SetHierarchyFlag(SceneObject obj, bool active, List<Component> collect)
    {
        if (!obj.IsAlive)
        {
            return;
        }
        bool target = active && obj.ActiveSelf;
        // A child with ActiveSelf false stays inactive when its parent turns on, and since its
        // flag does not change, the walk stops there and its own children are neither visited nor
        // collected.
        if (obj.ActiveInHierarchy == target)
        {
            return;
        }
        obj.SetActiveInHierarchyFlag(target);
        collect.AddRange(obj.ComponentList);
        IReadOnlyList<Transform> kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            SetHierarchyFlag(kids[i].SceneObject, target, collect);
        }
    }

    /// <summary>
    /// The object and its children count as dead from here on, but callbacks and detaching wait for
    /// FlushDestroy. Systems are told at once, and only about obj itself, not its children.
    /// </summary>
    internal void DestroyObject(SceneObject obj)
    {
        if (obj.DestroyQueued)
        {
            return;
        }
        obj.DestroyQueued = true;
        MarkDeadRecursive(obj);
        pendingDestroyObjects.Add(obj);
        RunSystems(SystemHook.ObjectDestroyed, 0f, 0f, obj);
    }

    private void MarkDeadRecursive(SceneObject obj)
    {
        obj.MarkDead();
        List<Component> comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            comps[i].IsAlive = false;
            comps[i].StopAllRoutines();
        }
        IReadOnlyList<Transform> kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            MarkDeadRecursive(kids[i].SceneObject);
        }
    }

    internal void DestroyComponent(Component comp)
    {
        comp.IsAlive = false;
        comp.StopAllRoutines();
        pendingDestroyComponents.Add(comp);
    }

    /// <summary>
    /// Measured in scaled time, so the countdown stands still at time scale 0.
    /// </summary>
    internal void DestroyLater(SceneObject obj, float delay) => delayedDestroy.Add((obj, Clock.ScaledTime + delay));

    private void RunDelayedDestroys()
    {
        double now = Clock.ScaledTime;
        // Backwards, so RemoveAt does not shift entries still to be visited; objects due in the
        // same frame therefore go in reverse order of request.
        for (int i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (delayedDestroy[i].Due <= now + 1e-6)
            {
                SceneObject o = delayedDestroy[i].Obj;
                delayedDestroy.RemoveAt(i);
                SceneObject.Destroy(o);
            }
        }
    }

    /// <summary>Carries out pending destructions now: becomes-inactive then destroyed steps, children with parents.</summary>
    internal void FlushDestroy()
    {
        // Callbacks may destroy more things, and each round picks up what the last one queued. The
        // limit of 16 ends chains that keep going; what is left stays queued for the next flush.
        int guard = 0;
        while ((pendingDestroyObjects.Count > 0 || pendingDestroyComponents.Count > 0) && guard++ < 16)
        {
            // Components go before objects: one destroyed together with its object leaves
            // ComponentList here, so TearDown does not give it OnDestroy a second time.
            if (pendingDestroyComponents.Count > 0)
            {
                // Copied and cleared first, because callbacks may add to the pending list.
                var comps = new List<Component>(pendingDestroyComponents);
                pendingDestroyComponents.Clear();
                for (int i = 0; i < comps.Count; i++)
                {
                    Component comp = comps[i];
                    DisableOne(comp);
                    if (comp.awoken)
                    {
                        try
                        {
                            comp.OnDestroy();
                        }
                        catch (Exception e)
                        {
                            Report(e, comp, "OnDestroy");
                        }
                    }
                    comp.SceneObject.ComponentList.Remove(comp);
                    listsDirty = true;
                }
            }
            if (pendingDestroyObjects.Count > 0)
            {
                var objs = new List<SceneObject>(pendingDestroyObjects);
                pendingDestroyObjects.Clear();
                for (int i = 0; i < objs.Count; i++)
                {
                    TearDown(objs[i]);
                }
            }
        }
    }

    private void TearDown(SceneObject root)
    {
        var all = new List<Component>();
        // Gathers parents before children; then the OnDisable calls for the whole tree run before
        // the first OnDestroy.
        CollectAll(root, all);
        for (int i = 0; i < all.Count; i++)
        {
            DisableOne(all[i]);
        }
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].awoken)
            {
                try
                {
                    all[i].OnDestroy();
                }
                catch (Exception e)
                {
                    Report(e, all[i], "OnDestroy");
                }
            }
        }
        // Detached only now, so the callbacks above still find the object in its place in the
        // hierarchy.
        Transform? parent = root.Transform.Parent;
        if (parent != null)
        {
            parent.DetachChildForDestroy(root.Transform);
        }
        else
        {
            Scenes.RemoveRoot(root);
        }
        HierarchyVersion++;
        listsDirty = true;
    }

    private static void CollectAll(SceneObject obj, List<Component> into)
    {
        into.AddRange(obj.ComponentList);
        IReadOnlyList<Transform> kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            CollectAll(kids[i].SceneObject, into);
        }
    }

    private static void Compact(List<Component> list)
    {
        // Keeps the order: [A, dead, C] moves C to index 1 and cuts the tail, leaving [A, C].
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            if (list[r].IsAlive)
            {
                list[w++] = list[r];
            }
        }
        if (w < list.Count)
        {
            list.RemoveRange(w, list.Count - w);
        }
    }

    /// <summary>
    /// A new member needs a case in RunSystems and an arm in HookName; without them it would run
    /// and be reported as Shutdown.
    /// </summary>
    private enum SystemHook
    {
        BeforeFrame,
        FixedStep,
        AfterFixedSteps,
        AfterUpdate,
        Animate,
        EndFrame,
        ObjectDestroyed,
        Shutdown,
    }

    // the one loop over the systems: a system that fails is reported and the others still run
    private void RunSystems(SystemHook hook, float a = 0f, float b = 0f, SceneObject? obj = null)
    {
        bool held = hook < SystemHook.ObjectDestroyed && IsHeld;
        for (int i = 0; i < systems.Count; i++)
        {
            IRuntimeSystem system = systems[i];
            if (held && !system.RunsWhileHeld)
            {
                continue;
            }
            try
            {
                switch (hook)
                {
                    case SystemHook.BeforeFrame:
                        system.BeforeFrame(this);
                        break;
                    case SystemHook.FixedStep:
                        system.FixedStep(this, a);
                        break;
                    case SystemHook.AfterFixedSteps:
                        system.AfterFixedSteps(this);
                        break;
                    case SystemHook.AfterUpdate:
                        system.AfterUpdate(this, a, b);
                        break;
                    case SystemHook.Animate:
                        system.Animate(this, a);
                        break;
                    case SystemHook.EndFrame:
                        system.EndFrame(this);
                        break;
                    case SystemHook.ObjectDestroyed:
                        system.ObjectDestroyed(this, obj!);
                        break;
                    default:
                        system.Shutdown(this);
                        break;
                }
            }
            catch (Exception e)
            {
                Report(e, system, HookName(hook), system.GetType().Name);
            }
        }
    }

    private static string HookName(SystemHook hook) => hook switch
    {
        SystemHook.BeforeFrame => "BeforeFrame",
        SystemHook.FixedStep => "FixedStep",
        SystemHook.AfterFixedSteps => "AfterFixedSteps",
        SystemHook.AfterUpdate => "AfterUpdate",
        SystemHook.Animate => "Animate",
        SystemHook.EndFrame => "EndFrame",
        SystemHook.ObjectDestroyed => "ObjectDestroyed",
        _ => "Shutdown",
    };

    internal void Report(Exception e, Component comp, string callback) =>
        Report(e, comp, callback, $"{comp.GetType().Name} on '{comp.SceneObject.Name}'");

    internal void Report(Exception e, string source, string callback) => Report(e, source, callback, source);

    /// <summary>Throttles a failure that repeats every frame, so the log keeps the first stack trace and
    /// then a count at most once a second instead of a trace per frame.</summary>
    public static double RepeatReportInterval { get; set; } = 1.0;

    /// <summary>
    /// Keyed by source and callback, so an Update that keeps failing does not mute the same
    /// component's LateUpdate.
    /// </summary>
    private readonly Dictionary<(object Source, string Callback), RepeatedFailure> failures = new();

    private sealed class RepeatedFailure
    {
        public double LastLogged;
        public int Unlogged;
    }

    private void Report(Exception e, object source, string callback, string describe)
    {
        if (RethrowExceptions)
        {
            // Throws with the original stack trace kept, so nothing below runs and the caller's
            // loop is left too.
            ExceptionDispatchInfo.Capture(e).Throw();
        }
        double now = Clock.RealTime;
        if (!failures.TryGetValue((source, callback), out RepeatedFailure? seen))
        {
            // Clearing drops unreported counts as well, and a source that still fails is logged in
            // full again.
            if (failures.Count >= 1024)
            {
                // sources that failed once and are long gone must not pile up
                failures.Clear();
            }
            failures[(source, callback)] = new RepeatedFailure { LastLogged = now };
            Log.Error($"{callback} of {describe} failed: {e}");
            return;
        }
        // With an interval of 1 and failures at 2.0, 2.25, 2.5, 2.75 and 3.0, the first is logged
        // in full and the one at 3.0 reports 4 more. Time is Clock.RealTime, which this class
        // moves only in Step.
        seen.Unlogged++;
        if (now - seen.LastLogged >= RepeatReportInterval)
        {
            Log.Error($"{callback} of {describe} failed {seen.Unlogged} more time(s) since its last report; latest: {e.GetType().Name}: {e.Message}");
            seen.LastLogged = now;
            seen.Unlogged = 0;
        }
    }

    /// <summary>
    /// The handlers of an event run as one call here, so a throw skips those after it and is
    /// reported once.
    /// </summary>
    private void Guard(Action a, string what)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Report(e, "runtime", what);
        }
    }
}
