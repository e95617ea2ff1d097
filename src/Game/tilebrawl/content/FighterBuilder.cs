using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Animation;
using Hordeline.Engine.Effects;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;
using Quellam.Framework;
using Tumblers;
using Vornik.Framework;
using Hordeline.Kit;

namespace Hordeline.Games.Tumbler;

/// <summary>The player's brawler, the bot templates and the hit effect: figures that go limp and kip up again.</summary>
internal static class FighterBuilder
{
    /// <summary>Layer of the limp parts: they hit the floor and each other, not the standing bodies.</summary>
    public const int RagdollLayer = 12;

    /// <summary>Time of the punch's landing in "Attack" (clip time).</summary>
    public const float HitTime = 0.24f;

    public const float FighterMass = 60f;

    private static readonly Lazy<AnimatorController> controller = new(BuildController);

    private static readonly Template hit = new("TumblerHit", BuildHit);

    // the bots' looks: bright shirts that read well against the slate tiles
    private static readonly int[] botSkins = [1, 2, 3, 4, 5, 6, 7, 8];

    private static Template[]? bots;

    public static AnimatorController Controller => controller.Value;

    public static Template Hit => hit;

    /// <summary>One template per bot look; the round picks among them.</summary>
    public static Template[] Bots
    {
        get
        {
            if (bots == null)
            {
                var list = new Template[botSkins.Length];
                for (int i = 0; i < list.Length; i++)
                {
                    FigureSkin skin = FigureSkins.Get(botSkins[i] % FigureSkins.Count);
                    list[i] = new Template("TumblerBot " + skin.Name, () => BuildBot(skin));
                }
                bots = list;
            }
            return bots;
        }
    }

    /// <summary>Sets the collision rule of the limp parts (the layer table is shared by every scene).</summary>
    public static void SetUpLayers()
    {
        if (PhysicsLayers.LayerToName(RagdollLayer).Length == 0)
        {
            PhysicsLayers.SetLayerName(RagdollLayer, "TumblerRagdoll");
        }
        PhysicsLayers.IgnoreLayerCollision(RagdollLayer, PhysicsLayers.Player);
        PhysicsLayers.IgnoreLayerCollision(RagdollLayer, PhysicsLayers.Enemy);
    }

    public static PlayerController BuildPlayer(Vector3 position, FigureSkin skin, out Figure figure)
    {
        var root = new SceneObject("Player") { Tag = "Player", Layer = PhysicsLayers.Player };
        root.Transform.Position = position;
        Body(root, 0.35f);
        figure = Figure(root, skin, FigureDetail.Normal);
        figure.SceneObject.AddComponent<PlayerAnimator>();
        // a glowing ring at the feet picks the player out of the brawl
        Material ring = new("tb_player_ring", Color.FromHex("#FFE14D")) { Unlit = true };
        SceneObject glow = Shapes.Part("Ring", root.Transform, Mesh.Torus(0.12f, 24, 6), ring, new Vector3(0f, 0.03f, 0f), new Vector3(0.75f, 0.3f, 0.75f));
        PlayerController pc = root.AddComponent<PlayerController>();
        pc.ring = glow;
        pc.mancerAnimator = figure.GetComponent<MancerAnimator>();
        pc.body = Limp(root, figure);
        pc.hitPrefab = hit;
        return pc;
    }

    private static SceneObject BuildBot(FigureSkin skin)
    {
        var root = new SceneObject("Bot") { Tag = Tags.Enemy, Layer = PhysicsLayers.Enemy };
        CapsuleCollider collider = Body(root, 0.3f);
        Figure figure = Figure(root, skin, FigureDetail.Normal);
        EnemyAI ai = root.AddComponent<EnemyAI>();
        ai.collider = collider;
        ai.ragdollParent = figure.Transform;
        ai.mancerAnimator = figure.GetComponent<MancerAnimator>();
        ai.body = Limp(root, figure);
        root.AddComponent<EnemyBody>().enemyAI = ai;
        // the limp hips meet the kill zone too, when a bot is knocked off the floor
        figure.Hips.SceneObject.AddComponent<EnemyBody>().enemyAI = ai;
        SceneObject dust = EffectPresets.DustPuff(root.Transform, 1.3f);
        dust.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        ai.groundEffect = dust.GetComponent<ParticleSystem>();
        return root;
    }

    private static CapsuleCollider Body(SceneObject root, float radius)
    {
        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.Mass = FighterMass;
        rb.FreezeRotation = true;
        // moved by game code every frame; falling is the only motion physics adds
        rb.Interpolate = false;
        rb.Friction = 0f;
        CapsuleCollider c = root.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = 1.75f;
        c.Center = new Vector3(0f, 0.875f, 0f);
        return c;
    }

    private static Figure Figure(SceneObject root, FigureSkin skin, FigureDetail detail)
    {
        SceneObject obj = FigureBuilder.Build(skin, root.Transform, detail);
        Figure figure = obj.GetComponent<Figure>()!;
        figure.Animator!.Controller = Controller;
        obj.AddComponent<MancerAnimator>();
        SetLayer(obj.Transform, RagdollLayer);
        return figure;
    }

    private static FighterRagdoll Limp(SceneObject root, Figure figure)
    {
        Ragdoll ragdoll = root.AddComponent<Ragdoll>();
        ragdoll.Description = FigureRagdoll.Describe(figure);
        return new FighterRagdoll { ragdoll = ragdoll, animator = figure.Animator, mixer = figure.Mixer };
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SetLayer(t.GetChild(i), layer);
        }
    }

    // the library's moves under the brawl's clip names; the punch tells the player when it lands
    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("Tumbler");
        AnimatorState idle = c.AddState("Idle", AnimationLibrary.Get("idle1").CopyAs("Idle"));
        c.AddState("run", AnimationLibrary.Get("run").CopyAs("run"));
        AnimationClip attack = AnimationLibrary.Get("attack1").CopyAs("Attack");
        MecAnimationEventExtension.AddAnimationEvent(attack, HitTime, "OnEvent", "attack");
        c.AddState("Attack", attack).Tag = "Attack";
        c.AddState("Die", AnimationLibrary.Get("die1").CopyAs("Die")).Tag = "Die";
        c.AddState("kip_up", AnimationLibrary.Get("getup").CopyAs("kip_up"));
        c.AddState("fall", AnimationLibrary.Get("fall").CopyAs("fall"));
        c.BaseLayer.DefaultState = idle;
        c.AddBool("running");
        c.AddTrigger("attack");
        c.AddTrigger("die");
        return c;
    }

    // a burst of sparks and a puff where the punch lands, handed back to the pool when done
    private static SceneObject BuildHit()
    {
        SceneObject root = EffectPresets.Sparks(null, 1.3f);
        root.Name = "Hit";
        SceneObject puff = EffectPresets.DustPuff(root.Transform, 0.8f, new Color(1f, 0.95f, 0.85f, 0.8f));
        puff.Transform.LocalPosition = Vector3.Zero;
        DelayDespawn d = root.AddComponent<DelayDespawn>();
        d.poolKey = Tags.HitPool;
        d.duration = 1.2f;
        return root;
    }
}
