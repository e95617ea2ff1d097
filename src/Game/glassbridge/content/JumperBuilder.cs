/*
 * Assembles a figure that can cross the bridge and hands back its Player_GlassBridge component,
 * fully wired. Build makes the skinned figure, adds a body, hitbox, ragdoll, dust puff and the
 * state, brain and animator components, then copies references to them into the jumper's fields.
 * Its animator takes the one controller that BuildController makes on first use, whose jump clip
 * is keyed by hand in BridgeJump. Order matters within Build: the layer is set before the ragdoll
 * is made, and the ragdoll is built before its root part is read.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Animation;
using Hordeline.Engine.Effects;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.Tweens;
using GlassBridge;
using Vornik.Framework;
using static Hordeline.Engine.Figures.FigureBone;

namespace Hordeline.Games.Bridge;

/// <summary>The figures that cross the bridge: each an actor on a full-bone figure with a ragdoll.</summary>
internal static class JumperBuilder
{
    /// <summary>Length of the bridge jump; played at 1.75x it crouches until take-off and ends just before landing.</summary>
    public const float JumpClipLength = 3.3f;

    /// <summary>
    /// Built at the first read of Controller and then reused, so all figures get the same instance;
    /// an edit to its states is not private to one figure.
    /// </summary>
    private static readonly Lazy<AnimatorController> controller = new(BuildController);

    /// <summary>The figure's states as the brain names them: idle, the bridge jump, and win.</summary>
    public static AnimatorController Controller => controller.Value;

    public static Player_GlassBridge Build(string name, FigureSkin skin, Vector3 position, bool isPlayer)
    {
        SceneObject root = FigureBuilder.Build(skin, null, FigureDetail.Normal, name);
        root.Transform.Position = position;
        // the ragdoll's bones take this layer; the standing figure collides with nothing
        root.Layer = PhysicsLayers.Player;
        // Relies on FigureBuilder giving the root a Figure that has an Animator; the
        // null-forgiving marks check nothing, so without either the next line throws.
        Figure figure = root.GetComponent<Figure>()!;
        figure.Animator!.Controller = Controller;

        Rigidbody body = root.AddComponent<Rigidbody>();
        body.Mass = 60f;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        // carried by the jump tween; once it falls, only the floor of the drop stops it
        var hitbox = new SceneObject("Hitbox", root.Transform) { Layer = PhysicsLayers.IgnoreCollision };
        CapsuleCollider capsule = hitbox.AddComponent<CapsuleCollider>();
        // Centre height is half the capsule's height, so it spans 0 to 1.8 above the root's
        // origin, where the feet are; change the two together.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.Height = 1.8f;
        capsule.Radius = 0.35f;

        Ragdoll ragdoll = FigureRagdoll.Attach(root);
        ragdoll.Build();

        var feet = new SceneObject("JumpEffectPoint", root.Transform);
        feet.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        // The puff sits at the same offset as the effect point above, just over the root's origin;
        // move both together.
        SceneObject puff = EffectPresets.DustPuff(root.Transform, 0.8f);
        puff.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);

        root.AddComponent<StateComponent>();
        root.AddComponent<BrainComponent>()._brain = BrainAssets.Jumper;
        MancerAnimator mancer = root.AddComponent<MancerAnimator>();
        Player_GlassBridge jumper = root.AddComponent<Player_GlassBridge>();
        jumper.isPlayer = isPlayer;
        jumper.mancerAnimator = mancer;
        jumper.animancerComponent = figure.Mixer;
        jumper.animator = figure.Animator;
        jumper.rigidbody = body;
        jumper.tfJumpEffect = feet.Transform;
        jumper.jumpEffect = puff.GetComponent<ParticleSystem>();
        jumper.ragdoll = ragdoll;
        jumper.rbRagdoll = ragdoll.RootPart;
        jumper.tfSkeleton = figure.Hips;
        // Called once the ragdoll, its root part and the skeleton are assigned above.
        jumper.GetAllRagdoll();
        if (isPlayer)
        {
            // For other figures objArrow is not set here, so code that uses it must allow for
            // that.
            jumper.objArrow = Arrow(root.Transform);
        }
        return jumper;
    }

    // a bobbing marker over the player's head
    private static SceneObject Arrow(Transform parent)
    {
        var pivot = new SceneObject("Arrow", parent);
        pivot.Transform.LocalPosition = new Vector3(0f, 2.25f, 0f);
        var mat = new Material("gb_arrow", Color.FromHex("#FFD23F")) { Emission = Color.FromHex("#7A5A00") };
        // The half turn about x stands the cone upside down, and the tail sits above it, so the
        // arrow points down at the head.
        BridgeParts.Shape("Head", pivot.Transform, Mesh.Cone(12), Vector3.Zero, new Vector3(0.34f, 0.3f, 0.34f), mat, new Vector3(180f, 0f, 0f));
        BridgeParts.Shape("Tail", pivot.Transform, Mesh.Cylinder(10), new Vector3(0f, 0.28f, 0f), new Vector3(0.13f, 0.22f, 0.13f), mat);
        // Yoyo between the 2.25 set above and 2.45: 0.55 s each way, 1.1 s for a whole bob,
        // repeated without end.
        pivot.Transform.TweenLocalPositionY(2.45f, 0.55f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        return pivot;
    }

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("Bridge jumper");
        AnimatorState idle = c.AddState("idle", AnimationLibrary.Renamed("idle", "idle1"));
        c.AddState("jump", BridgeJump());
        c.AddState("win", AnimationLibrary.Get("win"));
        c.BaseLayer.DefaultState = idle;
        return c;
    }

    /// <summary>
    /// Each key starts from a new standing pose, so a bone it doesn't name is back at its standing
    /// angle: the head, at -22 in the 1.5 key, is level again at 1.75.
    /// </summary>
    private static PoseKey S() => PoseKey.Stand();

    // clip time; at 1.75x take-off (real 1 s) is at 1.75 s and the landing (real 2 s) at 3.5 s
    private static AnimationClip BridgeJump()
    {
        // Divide a key's time by 1.75 for real seconds: the deepest crouch at 1.5 comes at about
        // 0.86 s, the tucked legs at 2.35 at about 1.34 s, and the last key at 3.3 at about 1.89
        // s, bending the knees ready for the landing.
        var clip = new AnimationClip("jump", JumpClipLength, false);
        (float Time, PoseKey Pose)[] keys =
        [
            (0f, S()),
            (0.8f, S().Crouch(25).R(Spine, 14).R(Head, -10).Both(LeftUpperArm, 25, 0, -10).Both(LeftLowerArm, -25)),
            (1.5f, S().Crouch(55).R(Spine, 32).R(Head, -22).Both(LeftUpperArm, 45, 0, -12).Both(LeftLowerArm, -20)),
            (1.75f, S().Hips(0, 0.04f, 0).Both(LeftUpperLeg, 6).Both(LeftLowerLeg, 6).Both(LeftFoot, 35).R(Spine, -4)
                .Both(LeftUpperArm, -120, 0, -14).Both(LeftLowerArm, -12)),
            (2.35f, S().Hips(0, 0.06f, 0).Both(LeftUpperLeg, -55).Both(LeftLowerLeg, 80).Both(LeftFoot, 15).R(Spine, 12)
                .Both(LeftUpperArm, -150, 0, -30).Both(LeftLowerArm, -25)),
            (2.95f, S().Both(LeftUpperLeg, -28).Both(LeftLowerLeg, 34).Both(LeftFoot, 8).R(Spine, 6)
                .Both(LeftUpperArm, -80, 0, -45).Both(LeftLowerArm, -20)),
            (JumpClipLength, S().Crouch(18).R(Spine, 10).Both(LeftUpperArm, -40, 0, -35).Both(LeftLowerArm, -25)),
        ];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i].Pose.Key(clip, keys[i].Time);
        }
        return clip;
    }
}
