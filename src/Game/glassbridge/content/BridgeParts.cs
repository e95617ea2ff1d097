/*
 * Creates named, positioned scene objects with a mesh and material for the scene builders, without
 * colliders, which callers add where a part must be solid.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Rendering;

namespace Hordeline.Games.Bridge;

/// <summary>Primitive pieces of the bridge scene; the size lives in the mesh matrix, so children keep their scale.</summary>
internal static class BridgeParts
{
    public static SceneObject Box(string name, Transform? parent, Vector3 position, Vector3 size, Material material)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        MeshRenderer r = MeshRenderer.Create(obj, Mesh.Box(), material);
        // The transform's scale is left alone, so a collider added later needs the size given
        // again.
        r.LocalMeshMatrix = Matrix4x4.CreateScale(size);
        return obj;
    }

    /// <summary>
    /// Unlike Box this scales the transform itself, so children would inherit the scale. The angles
    /// are in degrees.
    /// </summary>
    public static SceneObject Shape(string name, Transform? parent, Mesh mesh, Vector3 position, Vector3 scale, Material material, Vector3 euler = default)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = MathX.Euler(euler);
        obj.Transform.LocalScale = scale;
        MeshRenderer.Create(obj, mesh, material);
        return obj;
    }

    public static Material Lit(string name, string hex) => Material.Lit(name, Color.FromHex(hex));
}
