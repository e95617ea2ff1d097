/*
 * Thins and slows a confetti effect while reduced motion is on. Awake records the bursts, speed
 * and spin of each particle system under the object, and OnEnable writes back either those values
 * or scaled ones. Scaling starts from the recorded values, so repeated showings don't compound,
 * and a changed setting counts from the next showing.
 */
using Hordeline.Engine;
using Hordeline.Engine.Effects;

namespace Hordeline.Kit;

/// <summary>
/// Confetti under reduced motion: a third of the paper, thrown slower and turning gently. Put on a confetti
/// effect's root; it sets its particle systems each time the effect is shown, before they emit.
/// </summary>
public sealed class SoftConfetti : Component
{
    public const float CountScale = 1f / 3f;
    public const float SpeedScale = 0.6f;
    public const float SpinScale = 0.25f;

    private readonly List<ParticleSystem> systems = new();
    private ParticleBurst[][] bursts = [];
    private FloatRange[] speeds = [];
    private FloatRange[] spins = [];

    public override void Awake()
    {
        // The three arrays run parallel to this list, index for index.
        SceneObject.GetComponentsInChildren(true, systems);
        bursts = new ParticleBurst[systems.Count][];
        speeds = new FloatRange[systems.Count];
        spins = new FloatRange[systems.Count];
        for (int i = 0; i < systems.Count; i++)
        {
            bursts[i] = systems[i].Bursts;
            speeds[i] = systems[i].StartSpeed;
            spins[i] = systems[i].AngularVelocity;
        }
    }

    public override void OnEnable()
    {
        bool soft = AccessSettings.ReducedMotion;
        for (int i = 0; i < systems.Count; i++)
        {
            ParticleSystem ps = systems[i];
            ps.Bursts = soft ? Fewer(bursts[i]) : bursts[i];
            ps.StartSpeed = soft ? Scaled(speeds[i], SpeedScale) : speeds[i];
            ps.AngularVelocity = soft ? Scaled(spins[i], SpinScale) : spins[i];
        }
    }

    private static ParticleBurst[] Fewer(ParticleBurst[] all)
    {
        var few = new ParticleBurst[all.Length];
        for (int i = 0; i < all.Length; i++)
        {
            ParticleBurst b = all[i];
            // Fractions are cut off but at least one particle stays: 20 becomes 6, and 2 becomes 1
            // rather than 0. The copy leaves the recorded burst as it was.
            few[i] = b with { MinCount = Math.Max(1, (int)(b.MinCount * CountScale)), MaxCount = Math.Max(1, (int)(b.MaxCount * CountScale)) };
        }
        return few;
    }

    /// <summary>
    /// One positive factor on both ends keeps their order and signs: a spin of -200 to 200 becomes
    /// -50 to 50.
    /// </summary>
    private static FloatRange Scaled(FloatRange r, float k) => new(r.Min * k, r.Max * k);
}
