using System.Numerics;
using Hordeline.Engine;

namespace Hordeline.Desktop.Rendering;

/// <summary>Where the frame is seen from, in game space.</summary>
internal struct ViewCamera
{
    public Vector3 Position;
    public Vector3 Forward;
    public Vector3 Up;
    public float FovY;
    public float Near;
    public float Far;

    public static ViewCamera Default => new()
    {
        Position = new Vector3(0, 9, -14),
        Forward = Vector3.Normalize(new Vector3(0, -9, 14)),
        Up = Vector3.UnitY,
        FovY = 60f,
        Near = 0.1f,
        Far = 500f,
    };

    /// <summary>The scene's camera: the object named "Main Camera", else a default view of the origin.</summary>
    public static ViewCamera FromScene(Runtime runtime, ref SceneObject? cached)
    {
        if (cached == null || !cached.IsAlive)
        {
            cached = null;
            IReadOnlyList<SceneObject> roots = runtime.Scenes.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                if (roots[i].IsAlive && roots[i].Name == "Main Camera")
                {
                    cached = roots[i];
                    break;
                }
            }
        }
        ViewCamera c = Default;
        if (cached != null)
        {
            Transform t = cached.Transform;
            c.Position = t.Position;
            c.Forward = t.Forward;
            c.Up = t.Up;
        }
        return c;
    }
}
