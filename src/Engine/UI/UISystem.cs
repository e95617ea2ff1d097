/*
 * Keeps a flat list of the UI elements under the enabled root canvases, in draw order, and uses it
 * for layout, hit testing and drawing. Raycast and BuildDrawList both run SyncLayout, which
 * rebuilds the list if a version counter moved and refreshes rectangles, and then ComputeState,
 * which passes opacity, blocking and clip boxes from parent to child. Drawing then walks the list
 * forwards and hit testing walks it backwards, so the element drawn last is hit first. One system
 * belongs to each runtime, and the most recently used pair is cached in static fields.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Hordeline.Engine.UI;

/// <summary>
/// The user-interface side of a runtime: the enabled canvases, their elements in draw order,
/// layout upkeep, hit testing and the draw list. Attached lazily to the runtime on first use.
/// </summary>
public sealed class UISystem : IRuntimeSystem
{
    /// <summary>
    /// Shared by all runtimes' systems: a bump makes each of them rebuild its nodes the next time
    /// it needs them.
    /// </summary>
    private static int structureVersion;
    private static Runtime? cachedRuntime;
    private static UISystem? cached;

    private readonly List<Canvas> canvases = new();
    private readonly List<WorldAnchor> anchors = new();
    /// <summary>
    /// Depth-first order with parents before their children. UINode.Parent is an index into this
    /// list, so entries can't be reordered or removed singly.
    /// </summary>
    private readonly List<UINode> nodes = new(256);
    private readonly UIDrawList drawList = new();
    private readonly Runtime runtime;
    private long enableSequence;
    /// <summary>
    /// structureVersion counts up from 0, so -1 makes the first EnsureNodes build the list.
    /// </summary>
    private int builtHierarchy = -1;
    private int builtStructure = -1;

    private UISystem(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Pixels a pointer must move from where it went down before a drag starts (and a click is cancelled).</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>The system of the current runtime (created and attached on first use).</summary>
    public static UISystem Get() => For(Runtime.Current ?? throw new InvalidOperationException("no runtime: create a Runtime first"));

    /// <summary>
    /// Answers repeated calls for the same runtime from the static pair; another runtime costs a
    /// GetSystem lookup and replaces the pair.
    /// </summary>
    public static UISystem For(Runtime rt)
    {
        if (rt == cachedRuntime && cached != null)
        {
            return cached;
        }
        UISystem? s = rt.GetSystem<UISystem>();
        if (s == null)
        {
            s = new UISystem(rt);
            rt.AddSystem(s);
        }
        cachedRuntime = rt;
        cached = s;
        return s;
    }

    /// <summary>Something that changes which elements exist or their order happened.</summary>
    internal static void NotifyStructureChanged() => structureVersion++;

    /// <summary>
    /// Goes to the current runtime's error reporting when there is one and otherwise to the log, so
    /// UI events can report even without a runtime.
    /// </summary>
    internal static void Report(Exception e, string what)
    {
        if (Runtime.Current is { } rt)
        {
            rt.Report(e, "UI", what);
        }
        else
        {
            Log.Exception(e, what);
        }
    }

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>
    /// Adding a canvas twice does nothing. One that was removed and comes back gets a higher
    /// sequence number, which puts it above the others of equal SortOrder.
    /// </summary>
    internal void AddCanvas(Canvas c)
    {
        if (!canvases.Contains(c))
        {
            c.EnableSequence = ++enableSequence;
            canvases.Add(c);
            structureVersion++;
        }
    }

    internal void RemoveCanvas(Canvas c)
    {
        if (canvases.Remove(c))
        {
            structureVersion++;
        }
    }

    /// <summary>
    /// No version bump here: this list only drives Apply in BuildDrawList, while nodes find their
    /// anchor among the object's components.
    /// </summary>
    internal void AddAnchor(WorldAnchor a)
    {
        if (!anchors.Contains(a))
        {
            anchors.Add(a);
        }
    }

    internal void RemoveAnchor(WorldAnchor a) => anchors.Remove(a);

    /// <summary>Brings every element's layout up to date (screen size, reparenting, moved transforms).</summary>
    public void SyncLayout()
    {
        EnsureNodes();
        Span<UINode> span = CollectionsMarshal.AsSpan(nodes);
        for (int i = 0; i < span.Length; i++)
        {
            RectTransform? rt = span[i].Rect;
            if (rt != null && rt.IsAlive)
            {
                rt.Refresh();
            }
            // Runs after the element's own rectangle is refreshed and before its children are
            // visited, as they come later in the list.
            span[i].Layout?.ApplyIfNeeded();
        }
    }

    /// <summary>The topmost raycast target under an engine screen point (y up), or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        // The order matters: ComputeState reads the ScreenRect of clipping elements, which
        // SyncLayout has to bring up to date first.
        SyncLayout();
        ComputeState();
        Span<UINode> span = CollectionsMarshal.AsSpan(nodes);
        for (int i = span.Length - 1; i >= 0; i--)
        {
            ref UINode n = ref span[i];
            Graphic? g = n.Graphic;
            if (g == null || !n.Blocks || !g.RaycastTarget || !g.IsActiveAndEnabled)
            {
                continue;
            }
            // Clip boxes are in screen coordinates with y up, like the point, and their edges
            // count as inside.
            if (n.Clipped && !(screen.X >= n.ClipMin.X && screen.X <= n.ClipMax.X && screen.Y >= n.ClipMin.Y && screen.Y <= n.ClipMax.Y))
            {
                continue;
            }
            if (g.RectTransform.ContainsScreenPoint(screen))
            {
                return g;
            }
        }
        return null;
    }

    /// <summary>True when a raycast target of any canvas is under the engine screen point.</summary>
    public bool IsPointerOverUI(Vector2 screen) => Raycast(screen) != null;

    /// <summary>True when every canvas group above <paramref name="obj"/> lets it be used.</summary>
    public static bool GroupsAllowInteraction(SceneObject obj)
    {
        // Starts at the object itself and climbs to the root. A single enabled group with
        // Interactable off is enough to refuse; disabled groups are ignored.
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup { Enabled: true, Interactable: false })
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Lays out and collects the frame's drawing. The host calls it once per frame after stepping the
    /// runtime; the returned list is reused (valid until the next call).
    /// </summary>
    public UIDrawList BuildDrawList()
    {
        // Anchors go first because ComputeState below reads their IsVisible. One that throws is
        // reported and the rest still run.
        for (int i = 0; i < anchors.Count; i++)
        {
            try
            {
                anchors[i].Apply();
            }
            catch (Exception e)
            {
                Report(e, $"world anchor {anchors[i]}");
            }
        }
        SyncLayout();
        ComputeState();
        UIDrawList list = drawList;
        list.Clear();
        // Flips y for window pixels. With a height of 1080, a clip from y 100 to 300 becomes 780
        // to 980, so the window minimum comes from the old maximum.
        float h = Screen.Height;
        list.ScreenHeight = h;
        Span<UINode> span = CollectionsMarshal.AsSpan(nodes);
        for (int i = 0; i < span.Length; i++)
        {
            ref UINode n = ref span[i];
            Graphic? g = n.Graphic;
            if (g == null || !g.Draws || !g.IsActiveAndEnabled || n.Alpha <= 0f)
            {
                continue;
            }
            // A zero scale on either axis flattens the quad to no area, so nothing is emitted.
            Vector3 s = g.Transform.LossyScale;
            if (s.X == 0f || s.Y == 0f)
            {
                continue;
            }
            Color tint = Color.White;
            if (g.TintSource is { IsAlive: true } sel)
            {
                tint = sel.CurrentTint;
            }
            // Group opacity was tested above; this skips elements made invisible by their own
            // colour or by the tint of their TintSource.
            if (g.Color.A * tint.A <= 0f)
            {
                continue;
            }
            // clip box to window pixels (y down)
            var ctx = new UIDrawContext(n.Alpha, tint, n.Clipped, new Vector2(n.ClipMin.X, h - n.ClipMax.Y), new Vector2(n.ClipMax.X, h - n.ClipMin.Y), h);
            // A graphic that throws is reported and the remaining elements are still drawn.
            try
            {
                g.Emit(list, in ctx);
            }
            catch (Exception e)
            {
                Report(e, $"drawing {g}");
            }
        }
        return list;
    }

    /// <summary>The last list built (without rebuilding).</summary>
    public UIDrawList LastDrawList => drawList;

    /// <summary>
    /// Cheap when neither counter has moved, so callers can run it before each use of the nodes.
    /// </summary>
    private void EnsureNodes()
    {
        int hv = runtime.HierarchyVersion;
        if (hv == builtHierarchy && structureVersion == builtStructure)
        {
            return;
        }
        // Stored before the walk, so a change signalled during it still causes another rebuild
        // next time.
        builtHierarchy = hv;
        builtStructure = structureVersion;
        SortCanvases();
        nodes.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            // Only root canvases start a walk. A canvas nested below one is reached through its
            // parent's children, and starting there too would list its elements twice.
            if (c.IsAlive && c.IsActiveAndEnabled && c.IsRoot)
            {
                Collect(c.Transform, -1);
            }
        }
    }

    private void SortCanvases()
    {
        // insertion sort: stable and allocation-free; lists are short
        for (int i = 1; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            int j = i - 1;
            // Shifts later canvases right until c fits. For sort orders 5, 1, 3 the passes give 1,
            // 5, 3 and then 1, 3, 5.
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    /// <summary>
    /// Lower SortOrder is drawn first, and among equals the canvas enabled earlier, so the newest
    /// ends on top.
    /// </summary>
    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.EnableSequence < b.EnableSequence;

    /// <summary>
    /// Adds the object and then its subtree; parent is the index of the parent's node, or -1 for a
    /// canvas root. A dead or inactive object leaves out its whole subtree.
    /// </summary>
    private void Collect(Transform t, int parent)
    {
        SceneObject o = t.SceneObject;
        if (!o.IsAlive || !o.ActiveInHierarchy)
        {
            return;
        }
        var n = new UINode { Object = o, Parent = parent };
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r:
                    n.Rect = r;
                    break;
                // The first Graphic on an object wins, whereas for the other kinds a later
                // component replaces an earlier one.
                case Graphic g when n.Graphic == null:
                    n.Graphic = g;
                    break;
                case CanvasGroup cg:
                    n.Group = cg;
                    break;
                case RectClip clip:
                    n.Clip = clip;
                    break;
                case LayoutGroup layout:
                    n.Layout = layout;
                    break;
                case WorldAnchor anchor:
                    n.Anchor = anchor;
                    break;
            }
        }
        // Taken before Add, so it equals the slot the node is about to fill and can be handed to
        // the children as their parent.
        int index = nodes.Count;
        nodes.Add(n);
        IReadOnlyList<Transform> kids = t.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            Collect(kids[i], index);
        }
    }

    /// <summary>
    /// One forward pass is enough because a parent's values are final before its children read
    /// them. Everything is recomputed from the components on each call, so changes to a group, clip
    /// or anchor need no version bump.
    /// </summary>
    private void ComputeState()
    {
        Span<UINode> span = CollectionsMarshal.AsSpan(nodes);
        for (int i = 0; i < span.Length; i++)
        {
            ref UINode n = ref span[i];
            float alpha = 1f;
            bool blocks = true;
            bool clipped = false;
            Vector2 cmin = default;
            Vector2 cmax = default;
            if (n.Parent >= 0)
            {
                ref UINode p = ref span[n.Parent];
                alpha = p.Alpha;
                blocks = p.Blocks;
                clipped = p.Clipped;
                cmin = p.ClipMin;
                cmax = p.ClipMax;
            }
            CanvasGroup? g = n.Group;
            if (g is { IsAlive: true, Enabled: true })
            {
                // Opacity multiplies down the tree: a group at 0.5 inside another at 0.5 gives
                // 0.25. Blocking can only be switched off, so a child group can't restore it.
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
            }
            if (n.Clip is { IsAlive: true, Enabled: true } && n.Rect != null)
            {
                Rect r = n.Rect.ScreenRect;
                if (clipped)
                {
                    // Nested clips only shrink: an inherited span of 0 to 100 and an own span of
                    // 50 to 200 leave 50 to 100.
                    Rect both = new Rect(cmin.X, cmin.Y, cmax.X - cmin.X, cmax.Y - cmin.Y).Intersect(r);
                    cmin = both.Min;
                    cmax = both.Max;
                }
                else
                {
                    cmin = r.Min;
                    cmax = r.Max;
                    clipped = true;
                }
            }
            // Children inherit both values, so a hidden anchor's whole subtree is neither drawn
            // nor hit.
            if (n.Anchor is { IsAlive: true, Enabled: true, IsVisible: false })
            {
                alpha = 0f;
                blocks = false;
            }
            n.Alpha = alpha;
            n.Blocks = blocks;
            n.Clipped = clipped;
            n.ClipMin = cmin;
            n.ClipMax = cmax;
        }
    }

    void IRuntimeSystem.Shutdown(Runtime rt)
    {
        canvases.Clear();
        anchors.Clear();
        nodes.Clear();
        drawList.Clear();
        // The cache may already hold another runtime's system, which must stay; clearing it
        // otherwise lets go of the stopped runtime.
        if (cachedRuntime == rt)
        {
            cachedRuntime = null;
            cached = null;
        }
    }

    /// <summary>
    /// A struct stored in the list, so ComputeState has to write through a ref into the span;
    /// changes to a copy would be lost. The fields from Alpha down hold its results, and the clip
    /// corners mean something only while Clipped is set.
    /// </summary>
    private struct UINode
    {
        public SceneObject Object;
        public RectTransform? Rect;
        public Graphic? Graphic;
        public CanvasGroup? Group;
        public RectClip? Clip;
        public LayoutGroup? Layout;
        public WorldAnchor? Anchor;
        public int Parent;
        public float Alpha;
        public bool Blocks;
        public bool Clipped;
        public Vector2 ClipMin;
        public Vector2 ClipMax;
    }
}
