using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Audio;
using Hordeline.Engine.Effects;
using Hordeline.Engine.Physics;

namespace Tug;

/// <summary>
/// The pit's water surface (a trigger): a falling body that breaks it throws up a splash where it went
/// in. The splashes are a few effects made with the scene and reused in turn.
/// </summary>
public class WaterSplash : Component, ITriggerHandler
{
    /// <summary>The limbs of one figure arrive together: one splash for them.</summary>
    public const float MinInterval = 0.3f;

    public ParticleSystem[] splashes = [];
    public AudioClip? splashClip;
    public float surfaceY;

    private AudioSource? source;
    private int next;
    private float lastSplash = float.NegativeInfinity;

    public int SplashCount { get; private set; }

    public override void Awake()
    {
        source = SceneObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
    }

    public void OnTriggerEnter(Collider other)
    {
        Rigidbody? body = other.AttachedRigidbody;
        if (body == null || body.IsKinematic)
        {
            return;
        }
        float now = Time.Elapsed;
        if (now - lastSplash < MinInterval)
        {
            return;
        }
        lastSplash = now;
        SplashCount++;
        Vector3 at = other.Transform.Position;
        at.Y = surfaceY;
        if (splashes.Length > 0)
        {
            ParticleSystem fx = splashes[next];
            next = (next + 1) % splashes.Length;
            fx.Transform.Position = at;
            fx.Play();
        }
        if (splashClip != null && source != null && TugFeedback.SoundOn())
        {
            source.PlayOneShot(splashClip);
        }
    }
}
