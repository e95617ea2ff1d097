using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.UI;

namespace Hordeline.Screens;

/// <summary>
/// A live 3D preview on a screen: a figure in its own studio far outside every level, filmed by a
/// camera into an off-screen image that this element shows. The studio runs only while the element is
/// shown; where the host draws no off-screen images the element simply shows nothing.
/// </summary>
public class SkinPreview3D : Component
{
    /// <summary>Every preview gets its own studio, a long way from the level and from each other.</summary>
    private static int studios;

    /// <summary>Soft light from the upper front left, the figure facing the camera.</summary>
    private static readonly CameraLight StudioLight = new(new Vector3(0.45f, -0.8f, 0.6f), new Color(1f, 0.97f, 0.92f), 1.1f, new Color(0.62f, 0.64f, 0.72f));

    public int resolution = 512;
    public float turn = 28f;
    public float turnSpeed = 0.9f;

    private Image? image;
    private SceneObject? studio;
    private Figure? figure;
    private FigureSkin skin = FigureSkins.Get(0);
    private float phase;

    public FigureSkin Skin => skin;

    public Figure? Figure => figure;

    public override void Awake()
    {
        image = GetComponent<Image>() ?? SceneObject.AddComponent<Image>();
        image.RaycastTarget = false;
    }

    public override void OnEnable()
    {
        EnsureStudio();
        studio!.SetActive(true);
        figure?.Animator?.Play("idle1");
    }

    public override void OnDisable()
    {
        if (SceneObject.Exists(studio))
        {
            studio!.SetActive(false);
        }
    }

    public override void OnDestroy()
    {
        if (SceneObject.Exists(studio))
        {
            SceneObject.Destroy(studio!);
        }
    }

    /// <summary>Dresses the preview figure in <paramref name="look"/>.</summary>
    public void SetSkin(FigureSkin look)
    {
        skin = look;
        figure?.SetSkin(look);
    }

    public override void Update()
    {
        if (figure == null)
        {
            return;
        }
        phase += Time.UnscaledDeltaTime * turnSpeed;
        figure.Transform.LocalEulerAngles = new Vector3(0f, 180f + (turn * MathF.Sin(phase)), 0f);
    }

    private void EnsureStudio()
    {
        if (SceneObject.Exists(studio))
        {
            return;
        }
        int n = studios++;
        studio = new SceneObject("Preview studio " + n);
        studio.Transform.Position = new Vector3(5000f + (n % 16 * 40f), -5000f, 5000f);
        var target = new RenderTarget("preview " + n, resolution, resolution);
        var cameraObj = new SceneObject("Preview camera", studio.Transform);
        cameraObj.Transform.LocalPosition = new Vector3(0f, 1.05f, -4.1f);
        cameraObj.Transform.LookAt(studio.Transform.Position + new Vector3(0f, 0.92f, 0f));
        Camera camera = cameraObj.AddComponent<Camera>();
        camera.TargetTexture = target;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        camera.FieldOfView = 30f;
        camera.Depth = -50f;
        camera.FarClipPlane = 30f;
        // a studio light of its own: the level's (a dark cookie table, the tile brawl's violet night) left the
        // figure near black
        camera.OwnLight = StudioLight;
        SceneObject body = FigureBuilder.Build(skin, studio.Transform);
        figure = body.GetComponent<Figure>();
        if (figure?.Shadow != null)
        {
            figure.Shadow.Enabled = false;
        }
        image!.Sprite = Sprite.FromRenderTarget(target);
    }
}
