/*
 * Assembles the runner's characters from shared parts. Root makes the tagged object with its
 * capsule, the Build methods add a controller, the animator and the Character motor, and
 * RunnerBody.Create then adds the visible body, which the controller keeps. Hero and members also
 * pass through Arm, which needs the finished body for its hands. Member, Soldier and Hero wrap
 * these builders in templates, while the king is built directly under a parent. FootStepRelay
 * carries the hero's foot-step events from the figure up to the motor.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Physics;
using hordeline.controller;
using Marcher;

namespace Hordeline.Games.Runner;

/// <summary>The runner's fighters: the hero per skin, crowd members, idle characters, soldiers and the king.</summary>
public static class Fighters
{
    /// <summary>
    /// Root gives this capsule to each fighter whatever its look, so the king's larger build does
    /// not widen or raise his collision shape.
    /// </summary>
    public const float CapsuleRadius = 0.3f;
    public const float CapsuleHeight = 1.8f;

    /// <summary>Grey: a character waiting on the track to be picked up.</summary>
    public static readonly FigureSkin IdleLook = new(200, "Idle")
    {
        SkinTone = Color.FromHex("#C9CCD1"),
        Shirt = Color.FromHex("#9AA0A8"),
        Trousers = Color.FromHex("#6E747C"),
        Shoes = Color.FromHex("#5A5F66"),
        Hair = Color.FromHex("#7D828A"),
        Face = FigureFace.Dots,
    };

    /// <summary>Red with a steel helmet: the castle's soldiers.</summary>
    public static readonly FigureSkin SoldierLook = new(201, "Soldier")
    {
        SkinTone = Color.FromHex("#E8B48A"),
        Shirt = Color.FromHex("#D62828"),
        Trousers = Color.FromHex("#7A1010"),
        Shoes = Color.FromHex("#2B1A12"),
        Hair = Color.FromHex("#2B1A12"),
        Hat = Color.FromHex("#8C96A3"),
        Accessory = FigureAccessory.Cap,
        Face = FigureFace.Dots,
    };

    /// <summary>The king: red robe, golden crown, a head taller.</summary>
    public static readonly FigureSkin KingLook = new(202, "King")
    {
        SkinTone = Color.FromHex("#F2C9A0"),
        Shirt = Color.FromHex("#B0122B"),
        Trousers = Color.FromHex("#5C0A16"),
        Shoes = Color.FromHex("#FFD23F"),
        Hair = Color.FromHex("#F5F5F5"),
        Hat = Color.FromHex("#FFD23F"),
        Accessory = FigureAccessory.Headband,
        Face = FigureFace.Smile,
        Build = 1.15f,
        Height = 1.15f,
    };

    /// <summary>
    /// Starts out running and without a join volume, so it wears the joined look and not the grey
    /// one.
    /// </summary>
    public static readonly Template Member = new("Runner/Member", () => BuildMember(State.Run, false));

    /// <summary>
    /// Soldiers from this template begin in Attack_2; call BuildSoldier directly for another
    /// starting state.
    /// </summary>
    public static readonly Template Soldier = new("Runner/Soldier", () => BuildSoldier(State.Attack_2));

    /// <summary>The hero of skin <paramref name="look"/>: full detail, keeps its own look.</summary>
    public static Template Hero(FigureSkin look) => new("Runner/Hero/" + look.Id, () => BuildHero(look));

    /// <summary>
    /// Differs from a member in three ways: isPlayer is set, the body is made with the detail flag
    /// on, and the figure gets a foot-step relay.
    /// </summary>
    private static SceneObject BuildHero(FigureSkin look)
    {
        SceneObject root = Root("Hero", "Player", PhysicsLayers.Player);
        PlayerController pc = root.AddComponent<PlayerController>();
        pc.isPlayer = true;
        pc.state = State.Run;
        root.AddComponent<CharacterAnimator>();
        root.AddComponent<Character>();
        pc.meshRenderer = RunnerBody.Create(root, look, true);
        // Must follow the body's creation, since the item controller takes its hands from it.
        Arm(root, pc.meshRenderer);
        // the hero's run cycle leaves dust at its feet
        pc.meshRenderer.figure?.SceneObject.AddComponent<FootStepRelay>();
        return root;
    }

    /// <summary>A crowd member: low detail, in the idle or the joined look by its state.</summary>
    public static SceneObject BuildMember(State state, bool withJoinVolume)
    {
        SceneObject root = Root("Member", "Player", PhysicsLayers.Player);
        PlayerController pc = root.AddComponent<PlayerController>();
        pc.state = state;
        root.AddComponent<CharacterAnimator>();
        root.AddComponent<Character>();
        // Only State.Idle gives the grey look. Any other state takes the joined look, or skin 0
        // when there is none.
        pc.meshRenderer = RunnerBody.Create(root, state == State.Idle ? IdleLook : RunnerLooks.Joined() ?? FigureSkins.Get(0), false);
        Arm(root, pc.meshRenderer);
        if (withJoinVolume)
        {
            var join = new SceneObject("Join", root.Transform);
            // Half the capsule's height, so the sphere is centred on the body. It has its own
            // child object, apart from the root's capsule.
            join.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
            SphereCollider s = join.AddComponent<SphereCollider>();
            // Reaches 0.45 beyond the capsule's radius of 0.3, so it is touched before the bodies
            // meet.
            s.Radius = 0.75f;
            s.IsTrigger = true;
            // Not assigned here for members built without the volume.
            pc.joinTrigger = s;
        }
        return root;
    }

    // the bought sword and shield go into the body's hands
    private static void Arm(SceneObject root, RunnerBody body)
    {
        ItemController items = root.AddComponent<ItemController>();
        items.leftHand = body.LeftHand;
        items.rightHand = body.RightHand;
    }

    /// <summary>
    /// Builds a castle soldier in the given state, with the low-detail body and no items in its
    /// hands.
    /// </summary>
    public static SceneObject BuildSoldier(State state)
    {
        SceneObject root = Root("Soldier", "Enemy", PhysicsLayers.Enemy);
        EnemyController ec = root.AddComponent<EnemyController>();
        ec.state = state;
        root.AddComponent<CharacterAnimator>();
        Character c = root.AddComponent<Character>();
        c.MovementSettings.MaxHorizontalSpeed = 5f;
        ec.skinnedMeshRenderer = RunnerBody.Create(root, SoldierLook, false);
        // The half turn makes soldiers face negative z, from the yard towards the gate.
        root.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        return root;
    }

    /// <summary>
    /// Builds the king under the given parent at its origin; the caller places him and decides when
    /// he is active.
    /// </summary>
    public static SceneObject BuildKing(Transform parent)
    {
        SceneObject root = Root("King", "Enemy", PhysicsLayers.Enemy);
        root.Transform.SetParent(parent, false);
        KingController k = root.AddComponent<KingController>();
        root.AddComponent<CharacterAnimator>();
        Character c = root.AddComponent<Character>();
        // A little faster than the soldiers, whose limit is 5.
        c.MovementSettings.MaxHorizontalSpeed = 6f;
        k.skinnedMeshRenderer = RunnerBody.Create(root, KingLook, false);
        root.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        return root;
    }

    /// <summary>
    /// The common base of all fighters. Tag and layer are what tell the player's side from the
    /// enemy's, so each builder passes its own pair.
    /// </summary>
    private static SceneObject Root(string name, string tag, int layer)
    {
        var root = new SceneObject(name) { Tag = tag, Layer = layer };
        CharacterController cc = root.AddComponent<CharacterController>();
        cc.Radius = CapsuleRadius;
        cc.Height = CapsuleHeight;
        // Centred at 0.9, the capsule spans 0 to 1.8, which puts the object's origin at the feet.
        // Spots and positions can therefore be given at ground height.
        cc.Center = new Vector3(0f, CapsuleHeight * 0.5f, 0f);
        cc.StepOffset = 0.3f;
        return root;
    }
}

/// <summary>Passes the run clip's foot-step events from the body up to the motor.</summary>
public sealed class FootStepRelay : Component
{
    /// <summary>
    /// Null until Start has run, and also when no parent has a Character; steps are then dropped
    /// silently.
    /// </summary>
    private Character? character;

    /// <summary>
    /// The relay sits on the figure's object, below the root that holds the Character, so it has to
    /// search upwards.
    /// </summary>
    public override void Start() => character = SceneObject.GetComponentInParent<Character>();

    /// <summary>
    /// The name must equal the event string that RunnerAnimation puts on the run clip; renaming
    /// just one of them breaks the link.
    /// </summary>
    public void LeftFootStepEvent() => character?.LeftFootStepEvent();

    public void RightFootStepEvent() => character?.RightFootStepEvent();
}
