/*
 * Builds the player and the crowd of bots for the level. Both kinds get a physics body from Body,
 * then a figure as a child, and their controlling script last. The player comes back without its
 * joystick, speed and bounds, which RedLightScene.Build assigns. The crowd is laid out from a
 * fixed random seed, so the same start position gives the same crowd in every run.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;
using RedLight;
using Hordeline.Kit;

namespace Hordeline.Games.RedLight;

/// <summary>The player and the bots: figures on upright boxes that only slide over the ground.</summary>
internal static class RunnersBuilder
{
    /// <summary>
    /// With the player at x = 0 the middle column is skipped, leaving six bots a row, so 24 bots
    /// fill four rows and the fifth stays empty.
    /// </summary>
    public const int BotCount = 24;

    private static readonly Vector3 boxSize = new(0.6f, 1.8f, 0.5f);

    // girls' looks: lighter builds in brighter colours, worn with a ponytail
    private static readonly FigureSkin[] girls =
    [
        new(100, "Rose") { Shirt = Color.FromHex("#FF6FB5"), Trousers = Color.FromHex("#FFFFFF"), Shoes = Color.FromHex("#7A3DB8"), Hair = Color.FromHex("#6B3A1E"), Face = FigureFace.Smile, Build = 0.92f, Height = 0.95f },
        new(101, "Lilac") { SkinTone = Color.FromHex("#E8B48A"), Shirt = Color.FromHex("#B388FF"), Trousers = Color.FromHex("#3A2D5C"), Shoes = Color.FromHex("#FFFFFF"), Hair = Color.FromHex("#1E1A17"), Face = FigureFace.Dots, Build = 0.92f, Height = 0.96f },
        new(102, "Coral") { SkinTone = Color.FromHex("#C68A5E"), Shirt = Color.FromHex("#FF7A59"), Trousers = Color.FromHex("#2B3550"), Shoes = Color.FromHex("#FFD23F"), Hair = Color.FromHex("#20150E"), Face = FigureFace.Smile, Build = 0.9f, Height = 0.94f },
        new(103, "Lemon") { SkinTone = Color.FromHex("#F5D2B0"), Shirt = Color.FromHex("#FFE45C"), Trousers = Color.FromHex("#3FA7D6"), Shoes = Color.FromHex("#F04848"), Hair = Color.FromHex("#E0A040"), Face = FigureFace.Dots, Build = 0.93f, Height = 0.95f },
    ];

    public static PlayerController BuildPlayer(Vector3 position, int skinId, out Figure figure)
    {
        var player = new SceneObject("Player") { Tag = "Player" };
        player.Transform.Position = position;
        Body(player, drag: 0f);
        figure = FigureBuilder.Build(skinId, player.Transform).GetComponent<Figure>()!;
        // a marker over the head picks the player out of the crowd
        Material marker = new("rl_marker", Color.FromHex("#FFD23F")) { Unlit = true };
        // Turned 180 degrees about X so the cone hangs upside down above the 1.8 high body box.
        Shapes.Part("Marker", player.Transform, Mesh.Cone(12), marker, new Vector3(0f, 2.55f, 0f), new Vector3(0.45f, 0.45f, 0.45f), new Vector3(180f, 0f, 0f));
        PlayerController pc = player.AddComponent<PlayerController>();
        return pc;
    }

    /// <summary>Lays the bots out in loose rows around the start, facing the doll.</summary>
    public static void BuildBots(Vector3 playerStart)
    {
        var layout = new Random(5);
        int made = 0;
        float[] rows = [-22.6f, -25.2f, -27.8f, -30.4f, -33f];
        for (int r = 0; r < rows.Length && made < BotCount; r++)
        {
            for (int c = 0; c < 7 && made < BotCount; c++)
            {
                // Columns run from -12 to 12 in steps of 4, each shifted by up to 0.7 either way.
                // Both random numbers are drawn before the lane test, so a skipped place still
                // uses up its pair.
                float x = -12f + (c * 4f) + (((float)layout.NextDouble() - 0.5f) * 1.4f);
                float z = rows[r] + (((float)layout.NextDouble() - 0.5f) * 1f);
                // keep the player's lane clear, and the camera's view of it
                if (MathF.Abs(x - playerStart.X) < 2.6f)
                {
                    continue;
                }
                bool femal = made % 3 == 1;
                // Girls cycle through their four looks: made 1, 4, 7, 10 give 0, 1, 2, 3, and 13
                // starts again at 0. The others start at skin 1, because the scene gives skin 0 to
                // the player.
                FigureSkin skin = femal ? girls[made / 3 % girls.Length] : FigureSkins.Get(1 + (made % (FigureSkins.Count - 1)));
                BuildBot(new Vector3(x, 0f, z), skin, femal, made);
                made++;
            }
        }
    }

    private static void BuildBot(Vector3 position, FigureSkin skin, bool femal, int index)
    {
        var bot = new SceneObject("Bot " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        bot.Transform.Position = position;
        Body(bot, drag: 6f);
        Figure figure = FigureBuilder.Build(skin, bot.Transform, FigureDetail.Normal).GetComponent<Figure>()!;
        if (femal)
        {
            Material hair = skin.MaterialOf(FigurePart.Hair);
            // Parented to the head so that it follows the head's movement.
            Shapes.Part("Ponytail", figure.Head, Mesh.Sphere(10, 8), hair, new Vector3(0f, 0.2f, -0.17f), new Vector3(0.14f, 0.26f, 0.14f), new Vector3(-25f, 0f, 0f));
        }
        aiplayer ai = bot.AddComponent<aiplayer>();
        ai.femal = femal;
    }

    private static void Body(SceneObject obj, float drag)
    {
        Rigidbody body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        body.Drag = drag;
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = boxSize;
        // Raised by half its height, so the box spans 0 to 1.8 above the object's origin, which
        // lies on the ground.
        box.Center = new Vector3(0f, boxSize.Y * 0.5f, 0f);
    }
}
