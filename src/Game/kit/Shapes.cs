/*
 * Builds scene objects posed in their parent's local space. Part makes a drawn piece with its own
 * scale, while Pivot makes an undrawn joint that is given no scale, so pieces hung from a pivot
 * can be turned together without being stretched.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Rendering;

namespace Hordeline.Kit;

/// <summary>Places primitive pieces under a parent; scale goes to the leaf so children keep theirs.</summary>
internal static class Shapes
{
    public static SceneObject Part(string name, Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = MathX.Euler(euler);
        obj.Transform.LocalScale = scale;
        MeshRenderer.Create(obj, mesh, material);
        return obj;
    }

    /// <summary>
    /// Accepts a null parent, which Part does not, so a pivot can start a hierarchy.
    /// </summary>
    public static SceneObject Pivot(string name, Transform? parent, Vector3 position, Vector3 euler = default)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = MathX.Euler(euler);
        return obj;
    }

    public static Material Lit(string name, string hex) => Material.Lit(name, Color.FromHex(hex));

    public static Material Unlit(string name, string hex) => new(name, Color.FromHex(hex)) { Unlit = true };
}
