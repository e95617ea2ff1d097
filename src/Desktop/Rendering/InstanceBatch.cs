using System.Numerics;
using Hordeline.Engine.Rendering;

namespace Hordeline.Desktop.Rendering;

/// <summary>Model matrices of every renderer drawn this frame with one mesh and one material.</summary>
internal sealed class InstanceBatch
{
    public InstanceBatch(GpuMesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public GpuMesh Mesh { get; }

    public Material Material { get; }

    public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];

    public int Count { get; private set; }

    /// <summary>World size of the first renderer seen, for ordering batches small to large.</summary>
    public float Extent { get; init; }

    /// <summary>Frames in a row the batch had nothing to draw; long-idle batches are dropped.</summary>
    public int IdleFrames { get; set; }

    public void Add(in Matrix4x4 model)
    {
        if (Count == Transforms.Length)
        {
            Matrix4x4[] bigger = new Matrix4x4[Count * 2];
            Array.Copy(Transforms, bigger, Count);
            Transforms = bigger;
        }
        Transforms[Count++] = model;
    }

    public void Clear() => Count = 0;
}
