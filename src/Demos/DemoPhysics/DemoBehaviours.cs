/*
 * Behaviours that bring the physics demo to life, each attached to its own object by
 * DemoPhysicsContent. DemoDropper and DemoSweeper run by themselves, and DemoZone reacts to
 * colliders entering and leaving it. DemoWalker and DemoClicker take the player's input, and both
 * end in DemoLimp.Knock when they meet a figure. Knock starts a countdown, and DemoLimp.Update
 * stands the figure up again when it runs out.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Animation;
using Hordeline.Engine.Input;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;

namespace Hordeline.Demos.DemoPhysics;

/// <summary>Drops a box or a capsule from the sky every so often; the oldest go once there are many.</summary>
public sealed class DemoDropper : Component
{
    /// <summary>
    /// The check runs after the new body is queued, so the 41st drop destroys the first and 40
    /// remain.
    /// </summary>
    private const int Max = 40;
    private static readonly string[] colours = ["#FF7A59", "#FFC93C", "#5AA9FF", "#B388FF", "#3BCEAC", "#FF8FD8"];
    private readonly Queue<SceneObject> dropped = new();
    /// <summary>
    /// Seconds to the next drop: half a second for the first, 1.2 after that.
    /// </summary>
    private float timer = 0.5f;
    private int count;

    public override void Update()
    {
        timer -= Time.DeltaTime;
        if (timer > 0f)
        {
            return;
        }
        timer = 1.2f;
        Vector3 at = new(Rng.Range(-4f, 1f), 9f, Rng.Range(4f, 7f));
        string colour = colours[count++ % colours.Length];
        // count has already moved on in the line above, so drops 3, 6, 9 and so on are capsules.
        // With six colours they take only the third and the sixth.
        SceneObject o = count % 3 == 0 ? MakeCapsule(at, colour) : MakeBox(at, colour, Rng.Range(0.6f, 1.1f));
        o.Transform.Rotation = MathX.Euler(Rng.Range(0f, 360f), Rng.Range(0f, 360f), 0f);
        dropped.Enqueue(o);
        if (dropped.Count > Max)
        {
            SceneObject.Destroy(dropped.Dequeue());
        }
    }

    internal static SceneObject MakeBox(Vector3 at, string colour, float size)
    {
        var o = new SceneObject("Box") { Tag = "Crate" };
        o.Transform.Position = at;
        // The scale has to be set before Solid, which sizes the blob shadow from it.
        o.Transform.LocalScale = new Vector3(size);
        o.AddComponent<BoxCollider>();
        Rigidbody rb = o.AddComponent<Rigidbody>();
        // Mass follows volume: a box of size 1 weighs 4, one of 0.6 about 0.86.
        rb.Mass = size * size * size * 4f;
        DemoPhysicsContent.Solid(o, Mesh.Box(), colour);
        return o;
    }

    private static SceneObject MakeCapsule(Vector3 at, string colour)
    {
        var o = new SceneObject("Capsule") { Tag = "Crate" };
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(0.55f);
        o.AddComponent<CapsuleCollider>();
        o.AddComponent<Rigidbody>().Mass = 2f;
        DemoPhysicsContent.Solid(o, Mesh.Capsule(), colour);
        return o;
    }
}

/// <summary>A kinematic bar that sweeps back and forth, shoving whatever is in the way.</summary>
public sealed class DemoSweeper : Component
{
    private Vector3 home;

    public override void Start() => home = Transform.Position;

    public override void FixedUpdate()
    {
        // The offset comes straight from the fixed clock, not from adding up steps, so it cannot
        // drift away from home. It swings 3 units either way, and a full sweep takes 2π / 0.8,
        // about 7.9 s.
        float x = MathF.Sin((float)SceneObject.Runtime.Clock.FixedTime * 0.8f) * 3f;
        Transform.Position = home + new Vector3(x, 0f, 0f);
    }
}

/// <summary>Turns from blue to orange while anything is inside, with a little pulse on each arrival.</summary>
public sealed class DemoZone : Component, ITriggerHandler
{
    public static readonly Color Empty = new(0.35f, 0.65f, 1f, 0.35f);
    public static readonly Color Occupied = new(1f, 0.55f, 0.2f, 0.55f);

    /// <summary>
    /// Holds colliders, not objects, so an object that enters with two colliders counts as two
    /// occupants.
    /// </summary>
    private readonly HashSet<Collider> inside = new();
    private MeshRenderer? view;
    private float pulse;

    public int Occupants => inside.Count;

    public override void Awake() => view = GetComponent<MeshRenderer>();

    public void OnTriggerEnter(Collider other)
    {
        inside.Add(other);
        pulse = 1f;
    }

    public void OnTriggerExit(Collider other) => inside.Remove(other);

    public override void Update()
    {
        // Colliders switched off while inside are dropped here, so the colour does not hang on an
        // exit call for them.
        inside.RemoveWhere(static c => !c.IsActiveAndEnabled);
        // Fades from 1 to 0 in a third of a second.
        pulse = MathF.Max(0f, pulse - Time.DeltaTime * 3f);
        if (view != null)
        {
            Color target = inside.Count > 0 ? Occupied : Empty;
            // The share is capped at 1, so a long frame lands on the target colour instead of
            // overshooting it.
            Color shown = Color.Lerp(view.Material.Color, target, MathF.Min(1f, Time.DeltaTime * 8f));
            view.Material.Color = shown;
            view.Material.Emission = new Color(pulse * 0.4f, pulse * 0.25f, 0f, 1f);
        }
    }
}

/// <summary>Keyboard walker: arrows or WASD to move, Space to jump; shoves loose bodies and knocks figures over.</summary>
public sealed class DemoWalker : Component, ITriggerHandler
{
    private const float Speed = 5f;
    private const float JumpSpeed = 6f;
    private const float Gravity = 18f;
    private CharacterController cc = null!;
    private Animator? animator;
    private float vertical;
    /// <summary>
    /// Set in Update and used up in FixedUpdate: a key press shows for one frame only, and that
    /// frame may contain no fixed step.
    /// </summary>
    private bool jump;
    private bool running;

    public override void Awake()
    {
        cc = GetComponent<CharacterController>()!;
        animator = SceneObject.GetComponentInChildren<Animator>();
    }

    public override void Update()
    {
        if (Input.GetKeyDown(Key.Space))
        {
            jump = true;
        }
        // Compares the squared horizontal speed, so the threshold is about 0.7 units per second.
        // Vertical speed is left out, so a jump on the spot does not start the run.
        bool moving = cc.Velocity.X * cc.Velocity.X + cc.Velocity.Z * cc.Velocity.Z > 0.5f;
        // Fades only when the state changes; asking every frame would keep restarting the fade.
        if (animator != null && moving != running)
        {
            running = moving;
            animator.CrossFade(moving ? "run" : "idle1", 0.15f);
        }
    }

    public override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        var wish = new Vector3(Input.GetAxisRaw("Horizontal"), 0f, Input.GetAxisRaw("Vertical"));
        // Shortens only inputs longer than 1: a diagonal (1, 1) would otherwise move 1.41 times as
        // fast.
        if (wish.LengthSquared() > 1f)
        {
            wish = Vector3.Normalize(wish);
        }
        if (cc.IsGrounded)
        {
            // A small steady downward speed keeps the controller pressed to the floor, also when
            // walking down the ramp.
            vertical = -2f;
            if (jump)
            {
                vertical = JumpSpeed;
            }
        }
        else
        {
            vertical = MathF.Max(vertical - Gravity * dt, -20f);
        }
        // Cleared whether or not it was used, so a press in mid-air is dropped and not saved for
        // the landing.
        jump = false;
        cc.Move((wish * Speed + new Vector3(0f, vertical, 0f)) * dt);
        if (wish.LengthSquared() > 0.01f)
        {
            Quaternion face = MathX.LookRotation(wish, Vector3.UnitY);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, face, MathF.Min(1f, dt * 12f));
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        // walking into a standing figure knocks it over
        DemoLimp? limp = other.GetComponentInParent<DemoLimp>();
        if (limp != null && cc.Velocity.LengthSquared() > 1f)
        {
            limp.Knock(Vector3.Normalize(new Vector3(cc.Velocity.X, 0f, cc.Velocity.Z)));
        }
    }
}

/// <summary>Goes limp when clicked (or when the walker bumps it hard), gets up again after a while.</summary>
public sealed class DemoLimp : Component
{
    private Ragdoll ragdoll = null!;
    private float limpFor;

    public override void Awake() => ragdoll = GetComponent<Ragdoll>()!;

    /// <summary>
    /// push is a direction, of unit length from both callers. A figure already limp gets one
    /// lighter impulse and a fresh three seconds. A standing one is made limp first, so that the
    /// impulses act on its loose parts, with extra lift at the chest.
    /// </summary>
    public void Knock(Vector3 push)
    {
        if (ragdoll.IsRagdoll)
        {
            ragdoll.AddForce(push * 3f, ForceMode.Impulse);
            limpFor = 3f;
            return;
        }
        ragdoll.EnableRagdoll();
        ragdoll.RootPart?.AddForce(push * 8f, ForceMode.Impulse);
        Rigidbody? chest = ragdoll.Part("Chest");
        chest?.AddForce(push * 10f + new Vector3(0f, 20f, 0f), ForceMode.Impulse);
        limpFor = 3f;
    }

    public override void Update()
    {
        if (!ragdoll.IsRagdoll)
        {
            return;
        }
        limpFor -= Time.DeltaTime;
        // The ragdoll lets go before the clip starts, so the animation can pose the figure again.
        if (limpFor <= 0f)
        {
            ragdoll.DisableRagdoll();
            GetComponent<Animator>()?.Play("getup", 0, 0f);
        }
    }
}

/// <summary>A click casts a ray from the camera: figures go limp, loose bodies get a shove.</summary>
public sealed class DemoClicker : Component
{
    public override void Update()
    {
        IReadOnlyList<Finger> fingers = Input.Fingers;
        for (int i = 0; i < fingers.Count; i++)
        {
            Finger f = fingers[i];
            if (f.Down && !f.IsOverGui)
            {
                Click(f.ScreenPosition);
            }
        }
    }

    private static void Click(Vector2 screen)
    {
        Camera? cam = Camera.Main;
        if (cam == null)
        {
            return;
        }
        Ray ray = cam.ScreenPointToRay(screen);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out RaycastHit hit, 200f))
        {
            return;
        }
        Vector3 push = Vector3.Normalize(new Vector3(ray.Direction.X, 0f, ray.Direction.Z));
        // Searches upwards because the ray may hit a limb below the object that carries DemoLimp.
        // Figures are tried before loose bodies, so a hit on one ends in Knock.
        DemoLimp? limp = hit.Collider.GetComponentInParent<DemoLimp>();
        if (limp != null)
        {
            limp.Knock(push);
            return;
        }
        Rigidbody? rb = hit.Rigidbody;
        if (rb != null && !rb.IsKinematic)
        {
            // Multiplying by mass cancels it out of the impulse, so light and heavy bodies gain
            // the same speed, 4 forward and 4 up. A hit away from the centre also makes the body
            // spin.
            rb.AddForceAtPosition((push + Vector3.UnitY) * 4f * rb.Mass, hit.Point, ForceMode.Impulse);
        }
    }
}
