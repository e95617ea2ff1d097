using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Rendering;

namespace Hordeline.Desktop.Rendering;

/// <summary>Where one pass is seen from, in game space, and what it draws.</summary>
internal struct ViewCamera
{
    public Vector3 Position;
    public Vector3 Forward;
    public Vector3 Up;
    public float FovY;
    public float Near;
    public float Far;
    public int CullingMask;

    /// <summary>A view of the origin for scenes without a camera.</summary>
    public static ViewCamera Default => new()
    {
        Position = new Vector3(0, 9, -14),
        Forward = Vector3.Normalize(new Vector3(0, -9, 14)),
        Up = Vector3.UnitY,
        FovY = 60f,
        Near = 0.3f,
        Far = 1000f,
        CullingMask = -1,
    };

    /// <summary>The view volume in game space for a viewport of <paramref name="aspect"/> (width / height).</summary>
    public readonly Frustum Frustum(float aspect)
    {
        Quaternion rot = MathX.LookRotation(Forward, Up);
        Matrix4x4 viewMatrix = Matrix4x4.CreateTranslation(-Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rot));
        return Hordeline.Engine.Rendering.Frustum.FromViewProjection(viewMatrix * Camera.Perspective(FovY, aspect, Near, Far));
    }

    public static ViewCamera From(Camera c) => new()
    {
        Position = c.Transform.Position,
        Forward = c.Transform.Forward,
        Up = c.Transform.Up,
        FovY = c.FieldOfView,
        Near = c.NearClipPlane,
        Far = c.FarClipPlane,
        CullingMask = c.CullingMask,
    };
}
