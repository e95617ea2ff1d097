/*
 * Builds both teams through one generic method, Member, which turns a skin and a position into a
 * fully wired HeroTugBase. Members are children of the rope, so moving the rope carries everyone
 * with it. Both teams read the same MemberZ table, one negated, which keeps them mirrored across
 * the pit. Inside Member the order matters: ragdoll masses are scaled first, then the parts are
 * built, and only then can the hero collect them.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Animation;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;
using Tug;
using Vornik.Framework;
using Hordeline.Kit;

namespace Hordeline.Games.Tug;

/// <summary>
/// The two teams of three on the rope: figures with the tug's clips, a ragdoll, a kinematic body and a
/// trigger volume. The player's team stands on the -z bank facing +z; the enemies face the other way.
/// </summary>
internal static class TeamBuilder
{
    /// <summary>
    /// Created on first use and then shared by every member. The clip names it maps must match the
    /// strings in HeroTugBase, which asks for them by name.
    /// </summary>
    private static AnimatorController? controller;

    /// <summary>The tug's clip names over the figure library's motions.</summary>
    public static AnimatorController Controller => controller ??= AnimationLibrary.CreateController(
        "Tug",
        ("dragLeftIdle", "hold"),
        ("dragRightIdle", "hold"),
        ("dragLeftLoop", "pull"),
        ("dragRightLoop", "pull"),
        ("win", "win"),
        ("win_2", "dance1"),
        ("win_3", "dance2"),
        ("win_4", "dance4"));

    // the player's teammates in teal, the enemies in red; the front player wears the chosen skin
    private static readonly FigureSkin mate = new(200, "Teal team") { Shirt = Color.FromHex("#1FB5A8"), Trousers = Color.FromHex("#1E2A4A"), Shoes = Color.FromHex("#FFFFFF"), Hair = Color.FromHex("#3A2414") };

    private static readonly FigureSkin[] rivals =
    [
        new(201, "Red team 1") { Shirt = Color.FromHex("#FF4D5E"), Trousers = Color.FromHex("#3A1E24"), Shoes = Color.FromHex("#222222"), Hair = Color.FromHex("#1A1310"), Accessory = FigureAccessory.Headband, Hat = Color.FromHex("#FFFFFF") },
        new(202, "Red team 2") { SkinTone = Color.FromHex("#C68A5E"), Shirt = Color.FromHex("#FF4D5E"), Trousers = Color.FromHex("#3A1E24"), Shoes = Color.FromHex("#222222"), Hair = Color.FromHex("#20150E"), Build = 1.08f },
        new(203, "Red team 3") { SkinTone = Color.FromHex("#E8B48A"), Shirt = Color.FromHex("#FF4D5E"), Trousers = Color.FromHex("#3A1E24"), Shoes = Color.FromHex("#222222"), Hair = Color.FromHex("#5A3A1E"), Accessory = FigureAccessory.Cap, Hat = Color.FromHex("#B3202F") },
    ];

    public static HeroTugBase[] BuildPlayers(Transform rope, FigureSkin look, out Figure front)
    {
        var team = new HeroTugBase[TugLayout.MemberZ.Length];
        // Satisfies the out parameter; the first pass of the loop sets the real figure, so it
        // stays null only if MemberZ is empty.
        front = null!;
        for (int i = 0; i < team.Length; i++)
        {
            FigureSkin skin = i == 0 ? look : mate;
            team[i] = Member<PlayerTug>("PlayerTug " + (i + 1), rope, skin, -TugLayout.MemberZ[i], i, true, out Figure figure);
            if (i == 0)
            {
                front = figure;
                // a marker over the head picks the player out of the team
                Material marker = new("tug_marker", Color.FromHex("#FFD23F")) { Unlit = true };
                // Parented to the head so that it follows the animation; the half turn about x
                // turns the cone over.
                Shapes.Part("Marker", figure.Head, Mesh.Cone(12), marker, new Vector3(0f, 0.62f, 0f), new Vector3(0.34f, 0.34f, 0.34f), new Vector3(180f, 0f, 0f));
            }
        }
        return team;
    }

    public static HeroTugBase[] BuildEnemies(Transform rope)
    {
        var team = new HeroTugBase[TugLayout.MemberZ.Length];
        for (int i = 0; i < team.Length; i++)
        {
            // The remainder reuses skins if the table outgrows them: a fourth member, i = 3, would
            // wear rivals[0] again.
            team[i] = Member<EnemyTug>("EnemyTug " + (i + 1), rope, rivals[i % rivals.Length], TugLayout.MemberZ[i], i, false, out _);
        }
        return team;
    }

    private static T Member<T>(string name, Transform rope, FigureSkin skin, float z, int index, bool left, out Figure figure)
        where T : HeroTugBase, new()
    {
        SceneObject root = FigureBuilder.Build(skin, rope, FigureDetail.Normal, name);
        root.Tag = left ? TagKeys.PlayerTug : TagKeys.Enemy;
        // Alternates members along the rope's two sides and flips the pattern for the enemies.
        // Index 0 stands at +MemberSideX in the player's team and -MemberSideX in the other; as
        // the enemies are turned by 180 degrees, that is the same side from each one's own view.
        float x = (index % 2 == 0 ? 1f : -1f) * TugLayout.MemberSideX * (left ? 1f : -1f);
        root.Transform.LocalPosition = new Vector3(x, 0f, z);
        root.Transform.LocalRotation = MathX.Euler(0f, left ? 0f : 180f, 0f);
        figure = root.GetComponent<Figure>()!;
        AnimationMixer mixer = figure.Mixer!;
        mixer.Controller = Controller;

        Rigidbody body = root.AddComponent<Rigidbody>();
        // Kinematic and without gravity, the root goes where the rope takes it instead of being
        // moved by forces.
        body.IsKinematic = true;
        body.UseGravity = false;
        BoxCollider volume = root.AddComponent<BoxCollider>();
        volume.Size = TugLayout.MemberVolume;
        // Raised by half its height so that the volume starts at the feet, not below ground.
        volume.Center = new Vector3(0f, TugLayout.MemberVolume.Y * 0.5f, 0f);
        volume.IsTrigger = true;

        Ragdoll ragdoll = FigureRagdoll.Attach(root);
        // Must come before ragdoll.Build, which makes the bodies from this description. The scale
        // also decides how far the death pushes throw a member, since ForceMode.Force is divided
        // by mass.
        foreach (RagdollPart part in ragdoll.Description!.Parts)
        {
            part.Mass *= TugLayout.RagdollMassScale;
        }

        MancerAnimator mancer = root.AddComponent<MancerAnimator>();
        T hero = root.AddComponent<T>();
        hero.isPlayerLeft = left;
        hero.mancerAnimator = mancer;
        hero.animancerComponent = mixer;
        hero.animator = figure.Animator;
        hero.ragdoll = ragdoll;
        // GetAllRagdoll starts its walk here and collects nothing while this is null. Starting at
        // the hips leaves the root's own body and trigger volume out of the lists, so
        // DisableRagdoll does not switch off the volume that detects the death zone.
        hero.tfSkeleton = figure.Hips;
        // Has to precede the next two steps: before it there are no part bodies to collect, and
        // EnableRagdoll would have nothing in its lists to release.
        ragdoll.Build();
        hero.GetAllRagdoll();
        // The pushes on death go to the ragdoll's root part, because a force on the kinematic body
        // above would have no effect.
        hero.rbBody = ragdoll.RootPart;
        return hero;
    }
}
