/*
 * Walks the scene hierarchy depth first from the runtime's roots and rebuilds a reused list of
 * drawable renderers, together with a count of the objects visited. Each Collect overwrites the
 * previous result.
 */
using Hordeline.Engine;
using Hordeline.Engine.Rendering;

namespace Hordeline.Desktop.Rendering;

/// <summary>Gathers the mesh renderers of the active hierarchy, reusing its lists.</summary>
internal sealed class SceneCollector
{
    private readonly List<MeshRenderer> found = new();

    public List<MeshRenderer> Renderers { get; } = new();

    public int ObjectCount { get; private set; }

    public void Collect(Runtime runtime)
    {
        Renderers.Clear();
        ObjectCount = 0;
        IReadOnlyList<SceneObject> roots = runtime.Scenes.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            Walk(roots[i].Transform);
        }
    }

    private void Walk(Transform t)
    {
        SceneObject o = t.SceneObject;
        // Returning here drops the whole subtree, so children of a dead or inactive object are
        // neither counted nor drawn.
        if (!o.IsAlive || !o.ActiveSelf)
        {
            return;
        }
        ObjectCount++;
        // One scratch list serves the entire recursion; it is read to the end before the children
        // reuse it.
        found.Clear();
        o.GetComponents(found);
        for (int i = 0; i < found.Count; i++)
        {
            MeshRenderer r = found[i];
            if (r.Enabled && r.Mesh != null)
            {
                Renderers.Add(r);
            }
        }
        IReadOnlyList<Transform> kids = t.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            Walk(kids[i]);
        }
    }
}
