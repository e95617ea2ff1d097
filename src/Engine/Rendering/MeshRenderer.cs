using System.Numerics;

namespace Hordeline.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's world matrix.</summary>
public sealed class MeshRenderer : Component
{
    private Material? shared;
    private bool ownsMaterial;

    public Mesh? Mesh { get; set; }

    /// <summary>The material as assigned; may be shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => shared;
        set
        {
            shared = value;
            ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: the first read copies a shared one so edits stay local.</summary>
    public Material Material
    {
        get
        {
            if (shared == null)
            {
                shared = new Material("default", Color.White);
                ownsMaterial = true;
            }
            else if (!ownsMaterial)
            {
                shared = shared.Clone();
                ownsMaterial = true;
            }
            return shared;
        }
        set
        {
            shared = value;
            ownsMaterial = true;
        }
    }

    /// <summary>Draws a soft round shadow on flat ground at y = 0 below the object (figures); a
    /// <see cref="Rendering.BlobShadow"/> component gives control over ground height and fading.</summary>
    public bool BlobShadow { get; set; }

    public float BlobShadowRadius { get; set; } = 0.5f;

    /// <summary>Extra local transform applied before the object's (sizes a primitive without scaling children).</summary>
    public Matrix4x4 LocalMeshMatrix { get; set; } = Matrix4x4.Identity;

    public Matrix4x4 WorldMatrix => LocalMeshMatrix * Transform.LocalToWorld;

    public override void OnEnable() => RenderWorld.Of(SceneObject.Runtime).MeshRenderers.Add(this);

    public override void OnDisable() => RenderWorld.Of(SceneObject.Runtime).MeshRenderers.Remove(this);

    public static MeshRenderer Create(SceneObject obj, Mesh mesh, Material material)
    {
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }
}
