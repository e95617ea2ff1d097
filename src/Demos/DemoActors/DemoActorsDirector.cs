/*
 * Turns taps and button presses into actions on the figures and carries out the shots. Update
 * finds the figure under a finger, picks it and taps it; Apply and Shoot work on whichever figure
 * is picked and do nothing when there is none. A shot sends a bullet along a tween, and Hit runs
 * at its end to take health, throw sparks and destroy the bullet. Figures must be handed to Add
 * before Start, which picks the first of them.
 */
using System.Numerics;
using Hordeline.Screens;
using Hordeline.Kit.Sounds;
using Hordeline.Engine;
using Hordeline.Engine.Audio;
using Hordeline.Engine.Effects;
using Hordeline.Engine.Input;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using Vornik.Framework;

namespace Hordeline.Demos.DemoActors;

/// <summary>
/// The demo's hands: a tap on a figure picks it and moves it on; the buttons give the picked figure a
/// move; "Shoot" lets it find the nearest other actor and fire a bullet that takes some of its health.
/// </summary>
public sealed class DemoActorsDirector : Component
{
    public const float BulletSpeed = 11f;
    public const float Damage = 25f;

    private readonly List<DemoActorView> actors = new();
    /// <summary>
    /// The line for each figure is made once in Add, so picking builds no string. Select reads it
    /// by key, so a view that was never added would throw there.
    /// </summary>
    private readonly Dictionary<DemoActorView, string> pickedTexts = new();
    private AudioSource? sound;
    private ParticleSystem? sparks;
    private Material? bulletMaterial;
    private float pulse;

    public Transform? Ring { get; set; }

    public Text? PickedText { get; set; }

    public DemoActorView? Selected { get; private set; }

    public IReadOnlyList<DemoActorView> Actors => actors;

    /// <summary>Bullets that reached their target.</summary>
    public int Hits { get; private set; }

    /// <summary>
    /// The view's DisplayName must be set by now, because a later change wouldn't reach the stored
    /// text.
    /// </summary>
    public void Add(DemoActorView view)
    {
        actors.Add(view);
        pickedTexts[view] = "Picked: " + view.DisplayName;
    }

    public override void Awake()
    {
        sound = SceneObject.AddComponent<AudioSource>();
        var fx = new SceneObject("Sparks", Transform);
        sparks = fx.AddComponent<ParticleSystem>();
        // With no play on awake, no loop and a rate of 0, sparks appear only when Hit calls Emit.
        sparks.PlayOnAwake = false;
        sparks.Loop = false;
        sparks.RateOverTime = 0f;
        sparks.MaxParticles = 200;
        sparks.RandomSeed = 5;
        // One system serves all the hits and is moved to each of them. In world space, sparks
        // already in flight stay where they are when it moves.
        sparks.SimulationSpace = SimulationSpace.World;
        sparks.Shape = EmitterShape.Sphere;
        sparks.ShapeRadius = 0.15f;
        sparks.StartSpeed = new FloatRange(2.5f, 5.5f);
        sparks.StartLifetime = new FloatRange(0.35f, 0.7f);
        sparks.StartSize = new FloatRange(0.08f, 0.16f);
        sparks.GravityModifier = 0.8f;
        sparks.StartColor = ColorRange.OneOf(Color.FromHex("#FFD23F"), Color.FromHex("#FF7A3D"), Color.White);
        sparks.ColorOverLifetime = ParticleGradient.FadeOut(0.3f);
        sparks.RenderMode = ParticleRenderMode.Mesh;
        sparks.Mesh = Mesh.Box();
    }

    public override void Start()
    {
        if (actors.Count > 0)
        {
            Select(actors[0]);
        }
    }

    public override void Update()
    {
        IReadOnlyList<Finger> fingers = Input.Fingers;
        for (int i = 0; i < fingers.Count; i++)
        {
            Finger f = fingers[i];
            // Only the frame in which the finger goes down counts, so holding or dragging doesn't
            // tap again.
            if (f.Down && !f.IsOverGui && Pick(f.ScreenPosition) is { } view)
            {
                Select(view);
                view.Tap();
                view.Punch();
                Click();
            }
        }
        if (Ring != null && Selected != null)
        {
            pulse += Time.DeltaTime;
            Vector3 at = Selected.Transform.Position + new Vector3(0f, 0.02f, 0f);
            // Covers a share of the remaining distance each frame, 0.2 at 60 frames a second. The
            // cap of 1 keeps a frame longer than a twelfth of a second from overshooting.
            Ring.Position = Vector3.Lerp(Ring.Position, at, MathF.Min(1f, Time.DeltaTime * 12f));
            // Swings between 1.19 and 1.31.
            float s = 1.25f + (0.06f * MathF.Sin(pulse * 5f));
            Ring.LocalScale = new Vector3(s, 0.02f, s);
        }
    }

    /// <summary>Gives the picked figure <paramref name="move"/> (the buttons).</summary>
    public void Apply(DemoMove move)
    {
        if (Selected == null)
        {
            return;
        }
        Selected.Apply(move);
        Selected.Punch();
        Click();
    }

    /// <summary>The picked figure looks for the nearest other actor and fires at it.</summary>
    public void Shoot()
    {
        if (Selected == null)
        {
            return;
        }
        Vornik.Framework.Actor attacker = Selected.Actor;
        // The search has to run first, as it sets the Target read on the next line.
        attacker.FinderComponent.OnFindTarget(true);
        Vornik.Framework.Actor? target = attacker.FinderComponent.Target;
        if (target == null || target.GetComponent<DemoActorView>() is not { } victim)
        {
            return;
        }
        Selected.FaceFor(target.Trans.Position, 1.6f);
        victim.FaceFor(attacker.Trans.Position, 1.6f);
        Selected.Punch();
        sound?.PlayOneShot(SharedSounds.Attack, 0.7f);

        Vector3 from = attacker.Trans.Position + new Vector3(0f, 1.25f, 0f);
        Vector3 to = target.Trans.Position + new Vector3(0f, 1.15f, 0f);
        var obj = new SceneObject("Bullet");
        // Starts 0.4 along the way, just outside the shooter's capsule with its radius of 0.38.
        obj.Transform.Position = from + (Vector3.Normalize(to - from) * 0.4f);
        obj.Transform.LocalScale = new Vector3(0.26f);
        // Made at the first shot and shared by all later bullets.
        if (bulletMaterial == null)
        {
            bulletMaterial = Material.Lit("demo bullet", DemoActorsStyle.Bullet);
            bulletMaterial.Emission = DemoActorsStyle.Bullet;
        }
        MeshRenderer.Create(obj, Mesh.Sphere(12, 8), bulletMaterial);
        // The movement and damage parts go on before the Bullet, which gives access to them
        // through its properties.
        obj.AddComponent<BulletMovementComponent>();
        obj.AddComponent<BulletDamageComponent>().damage = Damage;
        Bullet bullet = obj.AddComponent<Bullet>();
        bullet.Init(attacker, target);
        // The end point is fixed when the shot is fired, and the hit comes from the tween's end,
        // not from a collision. The callback holds this bullet and this victim, so picking another
        // figure meanwhile changes nothing.
        bullet.BulletMovementComponent.MoveTweeningBaseSpeed(to, BulletSpeed, () => Hit(bullet, victim), Ease.InSine);
    }

    private void Hit(Bullet bullet, DemoActorView victim)
    {
        Hits++;
        IHealthComponent health = victim.Actor.HealthComponent;
        // From 100 the steps are 75, 50 and 25; the fourth hit gives 0, which becomes 100 again.
        float left = health.CurrentHealth - bullet.BulletDamageComponent.Damage;
        // a knocked-out figure is back on its feet at once with full health
        health.CurrentHealth = left <= 0f ? health.MaxHealth : left;
        victim.Punch();
        if (sparks != null)
        {
            // Uses the bullet's position, so it has to come before the bullet is destroyed.
            sparks.Transform.Position = bullet.Trans.Position;
            sparks.Emit(28);
        }
        sound?.PlayOneShot(SharedSounds.BodyHit, 0.9f);
        SceneObject.Destroy(bullet.SceneObject);
    }

    private void Select(DemoActorView view)
    {
        if (Selected == view)
        {
            return;
        }
        Selected = view;
        if (PickedText != null)
        {
            PickedText.Value = pickedTexts[view];
        }
        // A ring still at the origin counts as not yet placed and jumps to the figure; after that,
        // Update lets it glide.
        if (Ring != null && actors.Count > 0 && Ring.Position == Vector3.Zero)
        {
            Ring.Position = view.Transform.Position;
        }
    }

    /// <summary>
    /// Returns null when there is no camera, when nothing is hit within 100 units, or when the
    /// object hit carries no view, so such taps do nothing.
    /// </summary>
    private DemoActorView? Pick(Vector2 screen)
    {
        Camera? cam = Camera.Main;
        if (cam == null)
        {
            return null;
        }
        Ray ray = cam.ScreenPointToRay(screen);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out RaycastHit hit, 100f))
        {
            return null;
        }
        return hit.SceneObject.GetComponent<DemoActorView>();
    }

    private void Click() => sound?.PlayOneShot(ScreenSounds.Click.Value, 0.8f);
}
