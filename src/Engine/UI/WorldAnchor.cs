using System.Numerics;
using Hordeline.Engine.Rendering;

namespace Hordeline.Engine.UI;

/// <summary>
/// Keeps a user-interface element over a point of the 3D world (health bars, name labels): each
/// frame, after the cameras have moved and before drawing, the element's pivot goes to the screen
/// position of <see cref="Target"/> + <see cref="Offset"/>. While the point is behind the camera the
/// element is neither drawn nor hit.
/// </summary>
public sealed class WorldAnchor : Component
{
    public Transform? Target { get; set; }

    /// <summary>World-space offset from the target's position.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>The camera to project with; the main camera when null.</summary>
    public Camera? Camera { get; set; }

    /// <summary>
    /// When above zero, the element is scaled so that its width covers this many world units at the point, so it
    /// keeps its size against the thing it labels at every window shape and camera distance.
    /// </summary>
    public float WorldWidth { get; set; }

    /// <summary>False while the point is behind the camera (or nothing to follow).</summary>
    public bool IsVisible { get; private set; } = true;

    public override void Awake() => RectTransform.Of(SceneObject);

    public override void OnEnable()
    {
        UISystem.For(SceneObject.Runtime).AddAnchor(this);
        UISystem.NotifyStructureChanged();
    }

    public override void OnDisable()
    {
        UISystem.For(SceneObject.Runtime).RemoveAnchor(this);
        UISystem.NotifyStructureChanged();
    }

    /// <summary>Moves the element now.</summary>
    public void Apply()
    {
        Transform? target = Target;
        Camera? cam = Camera is { IsAlive: true } c ? c : Rendering.Camera.Main;
        if (target == null || !target.SceneObject.IsAlive || cam == null)
        {
            IsVisible = target != null && target.SceneObject.IsAlive;
            return;
        }
        Vector3 p = cam.WorldToScreenPoint(target.Position + Offset);
        IsVisible = p.Z > 0f;
        if (IsVisible)
        {
            RectTransform rt = RectTransform.Of(SceneObject);
            ScreenMath.MoveToScreenPoint(rt, new Vector2(p.X, p.Y));
            if (WorldWidth > 0f)
            {
                FitWidth(rt, cam, target.Position + Offset, new Vector2(p.X, p.Y));
            }
        }
    }

    private void FitWidth(RectTransform rt, Camera cam, Vector3 at, Vector2 screen)
    {
        Vector3 q = cam.WorldToScreenPoint(at + (cam.Transform.Right * WorldWidth));
        float pixels = Vector2.Distance(screen, new Vector2(q.X, q.Y));
        float unit = SceneObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        float width = rt.SizeDelta.X * unit;
        if (q.Z > 0f && width > 0f && pixels > 0f)
        {
            float s = pixels / width;
            Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
