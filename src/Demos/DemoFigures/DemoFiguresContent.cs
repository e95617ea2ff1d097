/*
 * Builds a gallery scene with one figure for each name in AnimationLibrary and one more for the
 * mixer. Build sets the fog and camera, lays a ground and a stage sized to the number of rows,
 * then places the figures on a grid four wide. Each figure gets a DemoFigurePlayer, which does the
 * animating, and is handed to DemoFigureLabels together with that player.
 */
using Managers;
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.UI;

namespace Hordeline.Demos.DemoFigures;

/// <summary>
/// "demo-figures": every authored clip on a humanoid, in rows, each labelled, the skins taking turns;
/// the last one cross-fades through a sequence on the mixer.
/// </summary>
public sealed class DemoFiguresContent
{
    public const string SceneName = "demo-figures";

    private const int Columns = 4;
    private const float SpacingX = 2.3f;
    // deep enough that a row's labels stay clear of the row behind, standing or lying
    private const float SpacingZ = 3f;

    public static readonly SceneEntry Scene = new(SceneName, Build);

    private static void Build()
    {
        RenderSettings.Reset();
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        RenderSettings.FogDensity = 0.012f;
        RenderSettings.FogColor = Color.FromHex("#CBE8FF");
        RenderSettings.BackgroundColor = Color.FromHex("#CBE8FF");

        IReadOnlyList<string> clips = AnimationLibrary.Names;
        int count = clips.Count + 1;
        // Division rounded up, so a part-filled row still counts: 9 figures give (9 + 3) / 4 = 3
        // rows and a depth of 6.
        int rows = (count + Columns - 1) / Columns;
        float depth = (rows - 1) * SpacingZ;

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // high and steep, so the far rows are not squeezed together behind the near ones
        camera.Transform.Position = new Vector3(0f, 17f, -7f);
        // The aim follows the middle of the rows, so the view shifts back as clips are added.
        camera.Transform.LookAt(new Vector3(0f, 0.2f, (depth * 0.5f) + 0.9f));
        Camera cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Environment;
        cam.FieldOfView = 60f;

        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(120f, 1f, 120f);
        MeshRenderer.Create(ground, Mesh.Plane(1), Material.Lit("figures ground", Color.FromHex("#9AD67A")));
        var stage = new SceneObject("Stage");
        // Raised a hair above the ground so the two flat surfaces do not flicker through each
        // other.
        stage.Transform.Position = new Vector3(0f, 0.01f, depth * 0.5f);
        stage.Transform.LocalScale = new Vector3(Columns * SpacingX + 0.6f, 1f, depth + SpacingZ);
        MeshRenderer.Create(stage, Mesh.Plane(1), Material.Lit("figures stage", Color.FromHex("#F1E3C4")));

        var canvasObj = new SceneObject("Labels");
        canvasObj.AddComponent<Canvas>();
        DemoFigureLabels labels = canvasObj.AddComponent<DemoFigureLabels>();
        labels.Spacing = SpacingX;

        for (int i = 0; i < count; i++)
        {
            int col = i % Columns;
            int row = i / Columns;
            // Centres the columns on x = 0: the four stand at -3.45, -1.15, 1.15 and 3.45.
            var at = new Vector3((col - ((Columns - 1) * 0.5f)) * SpacingX, 0f, row * SpacingZ);
            FigureSkin skin = FigureSkins.Get(i);
            SceneObject fig = FigureBuilder.Build(skin, null, FigureDetail.Normal, i < clips.Count ? clips[i] : "mixer");
            fig.Transform.Position = at;
            fig.Transform.Rotation = MathX.Euler(0f, 160f, 0f);
            DemoFigurePlayer player = fig.AddComponent<DemoFigurePlayer>();
            // The last figure gets null, which sends its player to the mixer sequence. This must
            // be set before the player's Start reads it.
            player.ClipName = i < clips.Count ? clips[i] : null;
            labels.Add(fig.Transform, player);
        }
    }
}
