using System.Numerics;

namespace Hordeline.Engine.UI;

/// <summary>
/// A screen-space canvas: the root of a user-interface tree drawn over the 3D view. Its rectangle
/// is the whole window measured in canvas units: the reference resolution scaled to the window,
/// width and height weighted by <see cref="MatchWidthOrHeight"/> on a log scale (0.5: the geometric
/// mean). Its transform sits at the screen centre scaled by <see cref="ScaleFactor"/>, so world
/// positions below it are screen pixels. Canvases draw in ascending <see cref="SortOrder"/>
/// (equal orders: the one enabled later on top). A canvas below another canvas is just a group.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 referenceResolution = new(1080f, 1920f);
    private float match = 0.5f;
    private int sortOrder;
    private int screenVersionSeen = -1;
    private bool settingsDirty = true;
    private RectTransform? rect;
    private float cachedScale = 1f;
    private int scaleVersion = -1;
    private int rootCheckVersion = -1;
    private bool cachedIsRoot = true;

    internal long EnableSequence { get; set; }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            referenceResolution = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
            settingsDirty = true;
        }
    }

    /// <summary>0 scales by width, 1 by height, between on a log scale.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set
        {
            match = Math.Clamp(value, 0f, 1f);
            settingsDirty = true;
        }
    }

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            sortOrder = value;
            UISystem.NotifyStructureChanged();
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (settingsDirty || scaleVersion != Screen.Version)
            {
                cachedScale = ComputeScale(Screen.Width, Screen.Height);
                scaleVersion = Screen.Version;
            }
            return cachedScale;
        }
    }

    /// <summary>The window size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(Screen.Width / s, Screen.Height / s);
        }
    }

    public RectTransform RectTransform => rect is { IsAlive: true } ? rect : (rect = Hordeline.Engine.UI.RectTransform.Of(SceneObject));

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool IsRoot
    {
        get
        {
            int hv = SceneObject.Runtime.HierarchyVersion;
            if (hv != rootCheckVersion)
            {
                rootCheckVersion = hv;
                cachedIsRoot = true;
                for (Transform? t = Transform.Parent; t != null; t = t.Parent)
                {
                    if (t.SceneObject.GetComponent<Canvas>() != null)
                    {
                        cachedIsRoot = false;
                        break;
                    }
                }
            }
            return cachedIsRoot;
        }
    }

    public float ComputeScale(int width, int height)
    {
        float lw = MathF.Log(Math.Max(1, width) / referenceResolution.X);
        float lh = MathF.Log(Math.Max(1, height) / referenceResolution.Y);
        return MathF.Exp(lw + ((lh - lw) * match));
    }

    /// <summary>Engine screen pixels (y up) to canvas units measured from the lower-left corner.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    /// <summary>Canvas units from the lower-left corner to engine screen pixels (y up).</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    public override void Awake()
    {
        _ = RectTransform;
        RefreshRoot();
    }

    public override void OnEnable()
    {
        UISystem.For(SceneObject.Runtime).AddCanvas(this);
        settingsDirty = true;
        RefreshRoot();
    }

    public override void OnDisable() => UISystem.For(SceneObject.Runtime).RemoveCanvas(this);

    public override void OnDestroy()
    {
        if (rect != null && rect.DrivingCanvas == this)
        {
            rect.DrivingCanvas = null;
        }
    }

    /// <summary>Sizes the root rectangle to the screen and places the transform; cheap when nothing changed.</summary>
    internal void RefreshRoot()
    {
        RectTransform rt = RectTransform;
        if (!IsRoot)
        {
            if (rt.DrivingCanvas == this)
            {
                rt.DrivingCanvas = null;
                rt.Refresh();
            }
            return;
        }
        rt.DrivingCanvas = this;
        Transform t = Transform;
        float s = ScaleFactor;
        var pos = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
        if (settingsDirty || screenVersionSeen != Screen.Version || t.Position != pos || t.LossyScale.X != s || t.Rotation != Quaternion.Identity)
        {
            s = ScaleFactor;
            settingsDirty = false;
            screenVersionSeen = Screen.Version;
            Vector2 size = new(Screen.Width / s, Screen.Height / s);
            rt.SetDriven(new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y));
            if (t.Parent == null)
            {
                if (t.LocalPosition != pos)
                {
                    t.LocalPosition = pos;
                }
                if (t.LocalRotation != Quaternion.Identity)
                {
                    t.LocalRotation = Quaternion.Identity;
                }
                if (t.LocalScale != new Vector3(s, s, 1f))
                {
                    t.LocalScale = new Vector3(s, s, 1f);
                }
            }
            else
            {
                Vector3 ps = t.Parent.LossyScale;
                t.Position = pos;
                t.Rotation = Quaternion.Identity;
                t.LocalScale = new Vector3(s / NonZero(ps.X), s / NonZero(ps.Y), 1f / NonZero(ps.Z));
            }
        }
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-9f ? 1f : v;
}
