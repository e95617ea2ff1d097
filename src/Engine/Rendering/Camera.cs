using System.Numerics;

namespace Hordeline.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>Clear to <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Clear to the scene's <see cref="RenderEnvironment.BackgroundColor"/>.</summary>
    Environment,

    /// <summary>Keep the colour, clear depth (a camera drawn over another).</summary>
    DepthOnly,

    Nothing,
}

/// <summary>
/// A perspective camera looking along its object's forward (+z), up along its up (+y).
/// <para>
/// Matrices use System.Numerics' row-vector habit (<c>clip = v * M</c>) in game space (left-handed,
/// x right, y up, z forward). <see cref="ProjectionMatrix"/> maps camera depth near..far to -1..1
/// like OpenGL, so the host can feed game-space geometry straight through:
/// <c>clip = worldPos * ViewProjectionMatrix</c>, or per draw <c>model * ViewProjectionMatrix</c>.
/// No mirroring is needed on that path and front faces come out counter-clockwise in normalised device
/// coordinates (OpenGL's default). Hand the matrices to a column-major API such as rlgl transposed.
/// </para>
/// <para>
/// A host that instead mirrors z into a right-handed space (a look-at camera struct) uses
/// <see cref="GetMirroredLookAt"/> for the eye and multiplies every model matrix by <see cref="MirrorZ"/>
/// (<c>model * MirrorZ</c>); both ways give the same picture.
/// </para>
/// Screen points are engine screen pixels like fingers' positions: origin at the bottom left, y up
/// (<see cref="Screen.ToWindow"/> gives window pixels); <see cref="ViewportRect"/> is normalised
/// in the same orientation. The screen size is <see cref="Screen"/>'s, or the target texture's.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    private float fieldOfView = 60f;
    private float near = 0.3f;
    private float far = 1000f;

    /// <summary>Vertical field of view in degrees (1..179).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsNaN(value) ? 60f : Math.Clamp(value, 1f, 179f);
    }

    public float NearClipPlane
    {
        get => near;
        set => near = MathF.Max(1e-3f, value);
    }

    public float FarClipPlane
    {
        get => far;
        set => far = MathF.Max(near + 1e-3f, value);
    }

    /// <summary>Draw order: lower depth draws first; the main camera fallback is the highest depth.</summary>
    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.55f, 0.78f, 0.96f);

    /// <summary>Layers drawn (bit per layer); all by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Part of the screen drawn into, normalised (x, y, width, height), origin bottom left.</summary>
    public Vector4 ViewportRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Draw into this image instead of the screen.</summary>
    public RenderTarget? TargetTexture { get; set; }

    /// <summary>When set, what this camera films is lit by it instead of the scene's sun, ambient and fog.</summary>
    public CameraLight? OwnLight { get; set; }

    /// <summary>Order in which cameras became active (the first tagged main camera wins).</summary>
    public long ActivationOrder { get; private set; }

    /// <summary>The main camera of the current runtime, or null.</summary>
    public static Camera? Main => Runtime.Current == null ? null : RenderWorld.Of(Runtime.Current).MainCamera;

    /// <summary>All active cameras of the current runtime.</summary>
    public static RenderList<Camera> AllCameras => RenderWorld.Current.Cameras;

    public Vector2 ScreenSize => TargetTexture != null
        ? new Vector2(TargetTexture.Width, TargetTexture.Height)
        : new Vector2(Screen.Width, Screen.Height);

    public int PixelWidth => Math.Max(1, (int)MathF.Round(ScreenSize.X * ViewportRect.Z));

    public int PixelHeight => Math.Max(1, (int)MathF.Round(ScreenSize.Y * ViewportRect.W));

    public float Aspect => AspectFor(ScreenSize);

    /// <summary>World to camera space (camera at the origin looking +z, no scale).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>Camera space to clip space for the current screen size (depth -1..1).</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(fieldOfView, Aspect, near, far);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    public Matrix4x4 ViewProjectionFor(Vector2 screenSize) => ViewMatrix * Perspective(fieldOfView, AspectFor(screenSize), near, far);

    /// <summary>Left-handed perspective (looking +z) with OpenGL depth range, row-vector form.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathX.Deg2Rad * 0.5f);
        float a = aspect > 1e-6f ? aspect : 1f;
        return new Matrix4x4(
            f / a, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>Eye, target and up for a right-handed look-at camera, with z mirrored.</summary>
    public void GetMirroredLookAt(out Vector3 position, out Vector3 target, out Vector3 up)
    {
        Vector3 p = Transform.Position;
        Vector3 f = Transform.Forward;
        Vector3 u = Transform.Up;
        position = new Vector3(p.X, p.Y, -p.Z);
        target = new Vector3(p.X + f.X, p.Y + f.Y, -(p.Z + f.Z));
        up = new Vector3(u.X, u.Y, -u.Z);
    }

    /// <summary>
    /// Screen pixel (origin bottom left, y up) of a world point; z is the point's depth along the camera's forward
    /// in world units (negative behind the camera).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, ScreenSize);

    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionFor(screenSize));
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        float nx = clip.X / w;
        float ny = clip.Y / w;
        Vector4 r = ViewportRect;
        float sx = (r.X + ((nx + 1f) * 0.5f * r.Z)) * screenSize.X;
        float sy = (r.Y + ((ny + 1f) * 0.5f * r.W)) * screenSize.Y;
        return new Vector3(sx, sy, clip.W);
    }

    /// <summary>Ray from the near plane through a screen pixel (origin bottom left, y up: a finger's position).</summary>
    public Ray ScreenPointToRay(Vector2 screenPx) => ScreenPointToRay(screenPx, ScreenSize);

    public Ray ScreenPointToRay(Vector2 screenPx, Vector2 screenSize)
    {
        Vector3 local = CameraSpaceDirection(screenPx, screenSize);
        Quaternion rot = Transform.Rotation;
        Vector3 dir = Vector3.Normalize(Vector3.Transform(local, rot));
        Vector3 origin = Transform.Position + (Vector3.Transform(local, rot) * near);
        return new Ray(origin, dir);
    }

    /// <summary>World point at a screen pixel and a depth (z, along the camera's forward).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ScreenToWorldPoint(screen, ScreenSize);

    public Vector3 ScreenToWorldPoint(Vector3 screen, Vector2 screenSize)
    {
        Vector3 local = CameraSpaceDirection(new Vector2(screen.X, screen.Y), screenSize) * screen.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>Camera-space direction through a pixel, scaled so its z is 1.</summary>
    private Vector3 CameraSpaceDirection(Vector2 px, Vector2 screenSize)
    {
        Vector4 r = ViewportRect;
        float w = MathF.Max(1e-6f, r.Z * screenSize.X);
        float h = MathF.Max(1e-6f, r.W * screenSize.Y);
        float nx = ((px.X - (r.X * screenSize.X)) / w * 2f) - 1f;
        float ny = ((px.Y - (r.Y * screenSize.Y)) / h * 2f) - 1f;
        float t = MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
        return new Vector3(nx * t * AspectFor(screenSize), ny * t, 1f);
    }

    private float AspectFor(Vector2 screenSize)
    {
        float w = screenSize.X * ViewportRect.Z;
        float h = screenSize.Y * ViewportRect.W;
        return h > 1e-6f && w > 1e-6f ? w / h : 1f;
    }

    public override void OnEnable()
    {
        RenderWorld w = RenderWorld.Of(SceneObject.Runtime);
        ActivationOrder = w.NextActivation();
        w.Cameras.Add(this);
    }

    public override void OnDisable() => RenderWorld.Of(SceneObject.Runtime).Cameras.Remove(this);
}
