/*
 * Turns each new touch that is not over the UI into a burst of confetti at the spot on the ground
 * under it. Awake sets up one particle system, Update filters the fingers, and BurstAt projects
 * the touch onto the plane y = 0, moves the object there and emits. That one system serves all
 * bursts.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Effects;
using Hordeline.Engine.Input;
using Hordeline.Engine.Rendering;

namespace Hordeline.Demos.Demo;

/// <summary>A confetti burst on the ground wherever a finger comes down outside the UI.</summary>
public sealed class DemoBurst : Component
{
    private ParticleSystem particles = null!;

    public int Bursts { get; private set; }

    public override void Awake()
    {
        particles = SceneObject.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Loop = false;
        // With no steady rate, confetti appears only through the Emit call in BurstAt.
        particles.RateOverTime = 0f;
        // Room for twelve full bursts of 48 alive at once (576).
        particles.MaxParticles = 600;
        particles.RandomSeed = 7;
        // World space keeps flying pieces where they are when BurstAt moves this object to the
        // next touch.
        particles.SimulationSpace = SimulationSpace.World;
        particles.Shape = EmitterShape.Cone;
        particles.ShapeAngle = 35f;
        particles.ShapeRadius = 0.2f;
        particles.StartSpeed = new FloatRange(5f, 9f);
        particles.StartLifetime = new FloatRange(0.9f, 1.5f);
        particles.StartSize = new FloatRange(0.16f, 0.3f);
        particles.RandomizeRotation3D = true;
        particles.AngularVelocity = new FloatRange(-540f, 540f);
        particles.GravityModifier = 1.6f;
        particles.Drag = 0.6f;
        particles.CollideWithGround = true;
        particles.Bounciness = 0.35f;
        particles.StartColor = ColorRange.OneOf(
            Color.FromHex("#FF5E5B"), Color.FromHex("#FFD23F"), Color.FromHex("#3BCEAC"),
            Color.FromHex("#5C7CFA"), Color.FromHex("#FF8FD8"), Color.White);
        particles.ColorOverLifetime = ParticleGradient.FadeOut(0.25f);
        particles.RenderMode = ParticleRenderMode.Mesh;
        particles.Mesh = Mesh.Box();
        particles.MeshScale = new Vector3(1f, 0.35f, 0.7f);
    }

    public override void Update()
    {
        IReadOnlyList<Finger> fingers = Input.Fingers;
        for (int i = 0; i < fingers.Count; i++)
        {
            Finger f = fingers[i];
            if (f.Down && !f.IsOverGui)
            {
                BurstAt(f.ScreenPosition);
            }
        }
    }

    private void BurstAt(Vector2 screen)
    {
        Camera? cam = Camera.Main;
        if (cam == null)
        {
            return;
        }
        Ray ray = cam.ScreenPointToRay(screen);
        // A level or rising ray never reaches the ground ahead, and a nearly level one would
        // divide by almost zero and land very far off.
        if (ray.Direction.Y > -1e-3f)
        {
            return;
        }
        // Solves origin.Y + t * direction.Y = 0; from height 17 with direction.Y -0.5, t is 34.
        float t = -ray.Origin.Y / ray.Direction.Y;
        Transform.Position = ray.Origin + (ray.Direction * t);
        particles.Emit(48);
        Bursts++;
    }
}
