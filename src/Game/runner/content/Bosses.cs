/*
 * Builds the two castle bosses and the mage's missile in code, as templates that run BuildBoss or
 * BuildMissile. BuildBoss puts the controllers on a root object, hangs a scaled figure with its
 * weapon below it, and adds two helpers. BossBlowRelay sits on the figure and hands the attack
 * event up to the BossController on the root. BossBar builds the armour bar on a separate labels
 * layer and gives its pieces to that same controller, so the controller has to be on the object
 * before the bar looks for it.
 */
using System.Numerics;
using Hordeline.Kit.Sounds;
using Hordeline.Engine;
using Hordeline.Engine.Audio;
using Hordeline.Engine.Effects;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.UI;
using hordeline.controller;
using Marcher;
using Hordeline.Kit;

namespace Hordeline.Games.Runner;

/// <summary>The castle bosses by boss id (0: the hammer brute, 1: the fire mage) and the mage's fireball.</summary>
public static class Bosses
{
    /// <summary>
    /// Applied to the figure alone; the collision capsule in BuildBoss is given in full-size units
    /// and has to be changed along with it.
    /// </summary>
    public const float Scale = 2f;

    public static readonly FigureSkin BruteLook = new(203, "Brute")
    {
        SkinTone = Color.FromHex("#C98B62"),
        Shirt = Color.FromHex("#8E1B1B"),
        Trousers = Color.FromHex("#3B2A1E"),
        Shoes = Color.FromHex("#2B1A12"),
        Hair = Color.FromHex("#2B1A12"),
        Hat = Color.FromHex("#6E747C"),
        Accessory = FigureAccessory.Cap,
        Face = FigureFace.Shades,
        Build = 1.45f,
    };

    public static readonly FigureSkin MageLook = new(204, "Mage")
    {
        SkinTone = Color.FromHex("#E8C4A0"),
        Shirt = Color.FromHex("#5B2A9E"),
        Trousers = Color.FromHex("#3A1A6E"),
        Shoes = Color.FromHex("#2A1050"),
        Hair = Color.FromHex("#F0F0F0"),
        Hat = Color.FromHex("#FFD23F"),
        Accessory = FigureAccessory.Headband,
        Face = FigureFace.Dots,
    };

    private static readonly Material HammerHead = Material.Lit("boss_hammer", Color.FromHex("#6E747C"));
    private static readonly Material Handle = Material.Lit("boss_handle", Color.FromHex("#5A3A22"));
    private static readonly Material Robe = Material.Lit("boss_robe", Color.FromHex("#4A1F86"));
    /// <summary>
    /// Unlit, like the fireball below, so the glow colour does not darken with the scene's light.
    /// </summary>
    private static readonly Material Orb = new("boss_orb", Color.FromHex("#FF8A2B")) { Unlit = true };
    private static readonly Material Fireball = new("boss_fireball", Color.FromHex("#FFB347")) { Unlit = true };

    public static List<Template> Build() =>
    [
        new Template("Runner/Boss/Hammer", () => BuildBoss(BossController.BossType.Hammer)),
        new Template("Runner/Boss/Magic", () => BuildBoss(BossController.BossType.Magic)),
    ];

    public static readonly Template Missile = new("Runner/MissileFire", BuildMissile);

    private static SceneObject BuildBoss(BossController.BossType type)
    {
        bool hammer = type == BossController.BossType.Hammer;
        var root = new SceneObject(hammer ? "Boss Hammer" : "Boss Magic") { Tag = "Enemy", Layer = PhysicsLayers.Enemy };
        CharacterController cc = root.AddComponent<CharacterController>();
        cc.Radius = 0.8f;
        cc.Height = 3.6f;
        // Half the height of 3.6, which puts the foot of the capsule at the root's origin.
        cc.Center = new Vector3(0f, 1.8f, 0f);
        cc.StepOffset = 0.3f;
        BossController boss = root.AddComponent<BossController>();
        boss.bossType = type;
        // The mage's attack radius is more than three times the brute's, while the damage radii
        // differ by only 0.4.
        boss.radiusToAttack = hammer ? 10f : 36f;
        boss.radiusDamage = hammer ? 2.6f : 3f;
        root.AddComponent<CharacterAnimator>();
        Character c = root.AddComponent<Character>();
        c.MovementSettings.MaxHorizontalSpeed = 3.2f;
        RunnerBody body = RunnerBody.Create(root, hammer ? BruteLook : MageLook, true);
        boss.skinnedMeshRenderer = body;
        // Without a figure the boss still gets its controllers and bar, but no scale, animator
        // controller, blow relay or robe.
        if (body.figure != null)
        {
            body.figure.Transform.LocalScale = new Vector3(Scale);
            if (body.figure.Animator != null)
            {
                body.figure.Animator.Controller = RunnerAnimation.BossController;
            }
            // The relay goes on the figure's own object and searches upwards for the
            // BossController, so the figure has to stay below the root.
            body.figure.SceneObject.AddComponent<BossBlowRelay>();
        }
        Transform? hand = body.RightHand;
        if (hand != null)
        {
            if (hammer)
            {
                // A cylinder's length runs along y, so the handle is turned 90 degrees about x to
                // lie along the hand's z, where the head sits at 0.72. The mage's staff is left
                // upright, with its orb on the y axis at 0.7.
                Shapes.Part("Handle", hand, Mesh.Cylinder(8), Handle, new Vector3(0f, 0f, 0.25f), new Vector3(0.08f, 0.9f, 0.08f), new Vector3(90f, 0f, 0f));
                Shapes.Part("HammerHead", hand, Mesh.Box(), HammerHead, new Vector3(0f, 0f, 0.72f), new Vector3(0.5f, 0.3f, 0.3f));
            }
            else
            {
                Shapes.Part("Staff", hand, Mesh.Cylinder(8), Handle, new Vector3(0f, 0f, 0f), new Vector3(0.05f, 1.3f, 0.05f));
                Shapes.Part("Orb", hand, Mesh.Sphere(10, 8), Orb, new Vector3(0f, 0.7f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
            }
        }
        if (!hammer && body.figure != null)
        {
            // the robe: a cone from the waist to the feet
            Shapes.Part("Robe", body.figure.Transform, Mesh.Cone(14), Robe, new Vector3(0f, 0.45f, 0f), new Vector3(0.75f, 0.95f, 0.6f));
        }
        // Comes after BossController, which the bar's Awake looks up on this same object; without
        // it no bar is made.
        root.AddComponent<BossBar>();
        // Half a turn about y, so the boss faces down the z axis towards -z.
        root.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        return root;
    }

    private static SceneObject BuildMissile()
    {
        var root = new SceneObject("MissileFire");
        MissileFire m = root.AddComponent<MissileFire>();
        Shapes.Part("Ball", root.Transform, Mesh.Sphere(12, 8), Fireball, Vector3.Zero, new Vector3(0.8f, 0.8f, 0.8f));
        SceneObject trail = EffectPresets.Fire(root.Transform, 1.2f);
        m.missileFx = trail.GetComponent<ParticleSystem>();
        SceneObject blast = EffectPresets.Explosion(root.Transform, 0.7f);
        // The blast is built along with the missile but starts switched off, while the fire trail
        // is left on; both are children of the missile and move with it.
        blast.SetActive(false);
        m.explositionFx = blast.GetComponent<ParticleSystem>();
        AudioSource src = root.AddComponent<AudioSource>();
        // The clip is synthesised for the first missile and shared by the later ones, so firing
        // does not make the sound again.
        src.Clip = missileClip ??= EffectSounds.Missile();
        src.Volume = 1f;
        m.audios.Add(src);
        return root;
    }

    private static AudioClip? missileClip;
}

/// <summary>Passes the boss's attack-clip blow from the body up to the brain.</summary>
public sealed class BossBlowRelay : Component
{
    /// <summary>
    /// Stays null until Start has run, and also when no parent has a BossController; a blow that
    /// arrives then is dropped.
    /// </summary>
    private BossController? boss;

    public override void Start() => boss = SceneObject.GetComponentInParent<BossController>();

    public void OnAttackEvent() => boss?.OnAttackEvent();
}

/// <summary>The boss's armour bar, on the labels layer and kept over its head.</summary>
public sealed class BossBar : Component
{
    public override void Awake()
    {
        BossController? boss = GetComponent<BossController>();
        Transform? layer = GateLabel.Layer;
        // The layer is held in a static, so it may be there and yet no longer alive; that is
        // checked too. On this early return the boss's canvasbar, healthBar and healthText are not
        // set here.
        if (boss == null || layer == null || !layer.SceneObject.IsAlive)
        {
            return;
        }
        RectTransform bar = RectTransform.Create("BossBar", layer).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(330f, 64f));
        Image back = bar.SceneObject.AddComponent<Image>();
        // The radius is half the bar's height of 64, which gives round ends. The fill is inset by
        // 8 on each side, so it is 48 high and takes a radius of 24 for the same shape.
        back.Sprite = Sprite.RoundedRect(32f);
        back.Color = new Color(0.08f, 0.06f, 0.12f, 0.8f);
        back.RaycastTarget = false;
        RectTransform fillRect = RectTransform.Create("Fill", bar.Transform).Stretch(8f, 8f, 8f, 8f);
        Image fill = fillRect.SceneObject.AddComponent<Image>();
        fill.Sprite = Sprite.RoundedRect(24f);
        fill.Color = Color.FromHex("#FF4D5E");
        // Filled from the left, so a falling fill amount empties the bar from its right end.
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.RaycastTarget = false;
        RectTransform icon = RectTransform.Create("Shield", bar.Transform).Place(new Vector2(0f, 0.5f), new Vector2(-10f, 0f), new Vector2(78f, 78f));
        Image shield = icon.SceneObject.AddComponent<Image>();
        shield.Sprite = Sprite.ForIcon(IconKind.Shield);
        shield.Color = Color.FromHex("#C9D1DB");
        shield.RaycastTarget = false;
        RectTransform textRect = RectTransform.Create("Armor", bar.Transform).Stretch();
        Text text = textRect.SceneObject.AddComponent<Text>();
        text.FontSize = 44f;
        text.Bold = true;
        text.Color = Color.White;
        text.OutlineSize = 4f;
        text.OutlineColor = new Color(0.3f, 0f, 0f, 1f);
        text.Alignment = TextAlignment.MiddleCenter;
        text.RaycastTarget = false;
        WorldAnchor anchor = bar.SceneObject.AddComponent<WorldAnchor>();
        anchor.Target = Transform;
        // The capsule is 3.6 high, so the bar floats 0.8 above its top.
        anchor.Offset = new Vector3(0f, 4.4f, 0f);
        // The bar hangs under the labels layer and not under the boss, so these references are the
        // controller's way to show, fill and label it.
        boss.canvasbar = bar.SceneObject;
        boss.healthBar = fill;
        boss.healthText = text;
    }
}
