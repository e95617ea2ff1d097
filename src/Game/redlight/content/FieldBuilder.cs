/*
 * Builds the static scenery of the level in world units, with the runners heading towards +z.
 * BuildGround makes the ground, walls, clouds, start line and tree under one root; BuildFinish
 * makes a separate object, because its tag and collider are what end a run; BuildGuards places two
 * figures straight into the scene. The shared constants tie these pieces together, while many of
 * the other positions are literals that have to be moved by hand if the field changes size.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;
using Hordeline.Kit;

namespace Hordeline.Games.RedLight;

/// <summary>
/// The playing field: a sandy ground 30 m wide between high walls, runners start at z = -30 and the
/// finish line lies across z = 29.5, the doll stands beyond it under a tree.
/// </summary>
internal static class FieldBuilder
{
    /// <summary>
    /// Distance from the centre line to the inner face of each side wall. PlayerController keeps
    /// its own limit of 14, so narrowing the field means changing that too.
    /// </summary>
    public const float HalfWidth = 15f;
    public const float StartZ = -30f;
    public const float FinishZ = 30f;
    /// <summary>
    /// Centred on FinishZ, so the bar spans z = 29.5 to 30.5 and runners meet it at 29.5.
    /// </summary>
    public const float FinishDepth = 1f;
    public const float DollZ = 37f;

    public static SceneObject BuildGround()
    {
        Material sand = Shapes.Lit("rl_sand", "#E9CF9B");
        Material sandDark = Shapes.Lit("rl_sand_dark", "#E2C48E");
        Material wall = Shapes.Lit("rl_wall", "#9ED9CF");
        Material wallBand = Shapes.Lit("rl_wall_band", "#F3F0E2");
        Material wallTop = Shapes.Lit("rl_wall_top", "#6FB8AE");
        Material backWall = Shapes.Lit("rl_wall_back", "#8CC8EA");
        Material cloud = Shapes.Unlit("rl_cloud", "#F4F9FF");
        Material white = Shapes.Lit("rl_line_white", "#FFFFFF");

        SceneObject root = Shapes.Pivot("Field", null, Vector3.Zero);
        Transform t = root.Transform;
        // 32 wide, to reach under both walls, and 100 long around z = 5, so it runs from -45 to
        // 55.
        Shapes.Part("Ground", t, Mesh.Plane(8), sand, new Vector3(0f, 0f, 5f), new Vector3((HalfWidth * 2f) + 2f, 1f, 100f));
        // darker raked stripes give the eye speed cues while running
        for (int k = 0; k < 14; k++)
        {
            // Fourteen stripes, six units apart, from z = -38 to 40. The lift of 0.005 keeps them
            // from flickering against the ground plane.
            float z = -38f + (k * 6f);
            Shapes.Part("Rake", t, Mesh.Plane(1), sandDark, new Vector3(0f, 0.005f, z), new Vector3(HalfWidth * 2f, 1f, 1.6f));
        }
        for (int side = -1; side <= 1; side += 2)
        {
            float x = (HalfWidth + 0.5f) * side;
            SceneObject w = Shapes.Part("Wall", t, Mesh.Box(), wall, new Vector3(x, 3f, 5f), new Vector3(1f, 6f, 100f));
            // Only the side walls get a collider; the front and back walls are just drawn.
            w.AddComponent<BoxCollider>();
            // Slightly wider than the wall and shifted inwards, so its face stands at 15.5 - 0.02
            // - 0.51 = 14.97, 0.03 proud of the wall, and the two surfaces do not fight.
            Shapes.Part("WallBand", t, Mesh.Box(), wallBand, new Vector3(x - (0.02f * side), 1.2f, 5f), new Vector3(1.02f, 0.5f, 100f));
            Shapes.Part("WallTop", t, Mesh.Box(), wallTop, new Vector3(x, 6.1f, 5f), new Vector3(1.3f, 0.25f, 100f));
        }
        Shapes.Part("BackWall", t, Mesh.Box(), backWall, new Vector3(0f, 6f, 52f), new Vector3((HalfWidth * 2f) + 2f, 12f, 1f));
        Shapes.Part("FrontWall", t, Mesh.Box(), wall, new Vector3(0f, 3f, -45f), new Vector3((HalfWidth * 2f) + 2f, 6f, 1f));
        // painted clouds on the back wall
        float[] cx = [-10f, -3f, 6f, 11f];
        // Paired with cx by index, and the loop counts cx, so both arrays need the same length.
        float[] cy = [8.5f, 10f, 8f, 10.5f];
        for (int k = 0; k < cx.Length; k++)
        {
            Shapes.Part("Cloud", t, Mesh.Sphere(16, 8), cloud, new Vector3(cx[k], cy[k], 51.45f), new Vector3(3.2f, 1.3f, 0.2f));
            // A second lobe, up and to one side, makes the cloud uneven. It sits 0.05 nearer the
            // field than the first, so the flattened shapes do not share a surface.
            Shapes.Part("Cloud", t, Mesh.Sphere(16, 8), cloud, new Vector3(cx[k] + 1.4f, cy[k] + 0.5f, 51.4f), new Vector3(2.2f, 1.4f, 0.2f));
        }
        // Drawn 4.6 behind StartZ, at z = -34.6.
        Shapes.Part("StartLine", t, Mesh.Box(), white, new Vector3(0f, 0.01f, StartZ - 4.6f), new Vector3(HalfWidth * 2f, 0.02f, 0.35f));
        BuildTree(t, new Vector3(-5f, 0f, 44f));
        return root;
    }

    /// <summary>The finish: a red line across the field and the solid bar the runners touch.</summary>
    public static SceneObject BuildFinish()
    {
        Material red = Shapes.Lit("rl_line_red", "#E5383B");
        SceneObject finish = Shapes.Pivot("Finish", null, new Vector3(0f, 0f, FinishZ));
        // PlayerController and aiplayer compare this exact tag on contact to decide that a runner
        // has finished; with any other text nobody could win.
        finish.Tag = "win";
        BoxCollider bar = finish.AddComponent<BoxCollider>();
        bar.Size = new Vector3(HalfWidth * 2f, 3f, FinishDepth);
        // Raised by half its height, so the box stands on the ground and reaches from 0 to 3.
        bar.Center = new Vector3(0f, 1.5f, 0f);
        // Its centre is a little higher than the start line's and its top is at 0.022, clear of
        // the ground and the stripes.
        Shapes.Part("FinishLine", finish.Transform, Mesh.Box(), red, new Vector3(0f, 0.012f, 0f), new Vector3(HalfWidth * 2f, 0.02f, FinishDepth));
        return finish;
    }

    /// <summary>Two guards in pink overalls watch the field from beyond the finish.</summary>
    public static void BuildGuards()
    {
        var look = new FigureSkin(200, "Guard")
        {
            SkinTone = Color.FromHex("#E8B48A"), Shirt = Color.FromHex("#E8457C"), Trousers = Color.FromHex("#D93A6E"),
            Shoes = Color.FromHex("#1A1A1A"), Hair = Color.FromHex("#1A1A1A"), Hat = Color.FromHex("#1A1A1A"),
            Accessory = FigureAccessory.Cap, Face = FigureFace.Shades, Build = 1.1f, Height = 1.12f,
        };
        Material gun = Shapes.Lit("rl_gun", "#2A2A2E");
        for (int side = -1; side <= 1; side += 2)
        {
            SceneObject guard = FigureBuilder.Build(look, null, FigureDetail.Normal, "Guard");
            // At z = 32.5, past the finish bar and just outside the player's z limit of 32.
            guard.Transform.Position = new Vector3(6.5f * side, 0f, FinishZ + 2.5f);
            // Yaw 180 faces back down the field; the extra 20 degrees, giving 160 and 200, turns
            // each guard in towards the centre line.
            guard.Transform.Rotation = MathX.Euler(0f, 180f + (20f * side), 0f);
            Figure figure = guard.GetComponent<Figure>()!;
            // Parented to the hand, so the rifle follows the idle animation.
            Shapes.Part("Rifle", figure.RightHand, Mesh.Box(), gun, new Vector3(0f, -0.05f, 0.25f), new Vector3(0.08f, 0.1f, 0.9f));
            figure.Animator?.Play("idle3");
        }
    }

    private static void BuildTree(Transform parent, Vector3 position)
    {
        Material bark = Shapes.Lit("rl_bark", "#7A5234");
        Material leaves = Shapes.Lit("rl_leaves", "#5DA83F");
        Material leavesDark = Shapes.Lit("rl_leaves_dark", "#47902F");
        SceneObject tree = Shapes.Pivot("Tree", parent, position);
        // Enlarges offsets and sizes alike: the trunk, 7 units tall in local terms, becomes 10.5.
        tree.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        Transform t = tree.Transform;
        Mesh cylinder = Mesh.Cylinder(12);
        Mesh sphere = Mesh.Sphere(18, 12);
        Shapes.Part("Trunk", t, cylinder, bark, new Vector3(0f, 3.5f, 0f), new Vector3(1.1f, 3.5f, 1.1f));
        Shapes.Part("Branch", t, cylinder, bark, new Vector3(1.4f, 6.4f, -0.6f), new Vector3(0.45f, 1.7f, 0.45f), new Vector3(0f, 20f, -48f));
        Shapes.Part("Branch", t, cylinder, bark, new Vector3(-1.2f, 6.6f, 0.4f), new Vector3(0.4f, 1.5f, 0.4f), new Vector3(0f, -15f, 45f));
        (Vector3 P, float D, bool Dark)[] crowns =
        [
            (new Vector3(0f, 8.6f, 0f), 6.2f, false), (new Vector3(2.8f, 7.9f, -0.6f), 4.6f, true),
            (new Vector3(-2.6f, 8.1f, 0.5f), 4.8f, true), (new Vector3(0.6f, 10.6f, -0.4f), 4.2f, false),
            (new Vector3(3.2f, 9.2f, -2.0f), 3.4f, false), (new Vector3(-1.4f, 9.6f, -2.2f), 3.8f, false),
        ];
        // D is the width of a crown, and the height is 85 % of it: 6.2 wide gives 5.27 tall before
        // the tree's scale. Mixing two greens keeps the overlapping crowns distinct.
        foreach ((Vector3 p, float d, bool dark) in crowns)
        {
            Shapes.Part("Crown", t, sphere, dark ? leavesDark : leaves, p, new Vector3(d, d * 0.85f, d));
        }
    }
}
