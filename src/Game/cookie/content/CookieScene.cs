using System.Numerics;
using Cookie;
using Hordeline.Engine;
using Hordeline.Screens;
using Hordeline.Engine.Audio;
using Hordeline.Engine.Rendering;
using Vornik.Framework;

namespace Hordeline.Games.Cookie;

/// <summary>
/// Builds the "cake" scene. The cookie stands upright in the world's x-y plane and the camera looks at
/// it from +z, so the camera's forward always stays far from its up vector (the world's -y, the top of
/// the screen). Everything is built under a stage turned like the camera's pivot (Euler 90, 0, 0): in
/// stage space the cookie lies flat in x-z with +z towards the top of the screen and +y towards the camera.
/// </summary>
public static class CookieScene
{
    /// <summary>The camera's height over the cookie (stage y).</summary>
    public const float CameraHeight = 12.32f;

    /// <summary>The camera's stage z while carving; the breaking stage moves it to 1.6.</summary>
    public const float CarvingCameraZ = 2.6f;

    /// <summary>Where the camera's pivot sits (stage z), so the breaking view's 102 degree look centres the cookie.</summary>
    public const float PivotZ = 1.019f;

    private static readonly Quaternion standing = MathX.Euler(90f, 0f, 0f);

    /// <summary>The scene's geometry and pictures, made on a worker behind the loading screen (see <see cref="Build"/>), and its code compiled.</summary>
    public static void Prepare()
    {
        CookieBuilder.PrepareMeshes();
        _ = CookieArt.Cookie.Value;
        _ = CookieArt.Table.Value;
        _ = CookieArt.MeterFaces;
        SceneCode.CompileAhead(typeof(CookieScene), typeof(CookieManager));
    }

    public static void Build()
    {
        RenderSettings.Reset();
        RenderSettings.Fog = false;
        RenderSettings.BackgroundColor = Color.FromHex("#7A4A2A");

        var stage = new SceneObject("Stage");
        stage.Transform.Rotation = standing;

        var sun = new SceneObject("Sun", stage.Transform);
        sun.Transform.LocalRotation = MathX.Euler(58f, 30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.1f;

        BuildTable(stage.Transform);

        var pivot = new SceneObject("CameraPivot");
        pivot.Transform.Rotation = standing;
        pivot.Transform.Position = stage.Transform.TransformPoint(new Vector3(0f, 0f, PivotZ));
        var cameraObject = new SceneObject("Main Camera", pivot.Transform) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0f, CameraHeight, CarvingCameraZ);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.BackgroundColor = RenderSettings.BackgroundColor;

        var audio = new SceneObject("CookieAudio");
        AudioSource scratch = audio.AddComponent<AudioSource>();
        scratch.Clip = CookieSounds.ScratchClip;
        scratch.Loop = true;
        scratch.Volume = 0.45f;
        AudioSource sfx = audio.AddComponent<AudioSource>();
        sfx.Volume = 0.9f;

        CookieHud.Hud hud = CookieHud.Build();
        var shared = new CookieBuilder.Shared(stage.Transform, cameraObject.Transform, hud, scratch, sfx);
        var shapes = new SceneObject[CookieShapes.Names.Length];
        for (int i = 0; i < shapes.Length; i++)
        {
            shapes[i] = CookieBuilder.Build(i, shared);
        }

        var popupCanvas = new SceneObject("PopupCanvas");
        popupCanvas.AddComponent<Hordeline.Engine.UI.Canvas>().SortOrder = 10;
        var popups = new SceneObject("Popups", popupCanvas.Transform);
        Hordeline.Engine.UI.RectTransform.Of(popups).Stretch();
        popups.AddComponent<PopupManager>();

        // built asleep so its fields are in place when it wakes (its creation picks the round's shape)
        var ui = new SceneObject("Cookie_UIManager");
        ui.SetActive(false);
        Cookie_UIManager manager = ui.AddComponent<Cookie_UIManager>();
        manager.txtGold = hud.Gold;
        manager.txtLevel = hud.Level;
        manager.levelList = shapes;
        manager.objTut = hud.Tut;
        manager.objTop = hud.Top;
        ui.SetActive(true);
    }

    // A wooden table and a red tin with a golden rim that the cookie rests in.
    private static void BuildTable(Transform stage)
    {
        var table = new SceneObject("Table", stage);
        table.Transform.LocalPosition = new Vector3(0f, -0.34f, 0f);
        table.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        MeshRenderer.Create(table, Mesh.Plane(), CookieArt.Table.Value);

        var tin = new MeshBuilder();
        tin.Disc(-CookieBuilder.Thickness - 0.005f, 3.05f, 72, Vector3.UnitY);
        tin.Tube(-0.34f, -0.06f, 3.1f, 3.05f, 72, capBottom: false, capTop: false);
        var tinObject = new SceneObject("Tin", stage);
        MeshRenderer.Create(tinObject, tin.Build("cookie_tin"), CookieArt.Tin.Value);

        var rim = new MeshBuilder();
        rim.Torus(3.08f, 0.07f, 96, 10);
        var rimObject = new SceneObject("TinRim", stage);
        rimObject.Transform.LocalPosition = new Vector3(0f, -0.06f, 0f);
        MeshRenderer.Create(rimObject, rim.Build("cookie_tin_rim"), CookieArt.TinRim.Value);
    }
}
