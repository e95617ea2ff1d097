using System.Numerics;

namespace Hordeline.Engine.Rendering;

/// <summary>A soft dark disc on the ground, resolved once per frame for the host to draw.</summary>
public readonly record struct ShadowDisc(Vector3 Centre, float Radius, float Opacity);

/// <summary>
/// Soft round shadow under a figure: a dark disc on the ground below the object that shrinks and fades
/// as the object rises (jumps, falls off a bridge).
/// </summary>
public sealed class BlobShadow : Component
{
    public const float DefaultOpacity = 0.38f;
    public const float DefaultFadeHeight = 4f;

    /// <summary>Raised above the ground so the disc does not fight with it for depth.</summary>
    public const float Lift = 0.02f;

    public float Radius { get; set; } = 0.5f;

    /// <summary>Darkness at ground contact (0..1).</summary>
    public float Opacity { get; set; } = DefaultOpacity;

    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float FadeHeight { get; set; } = DefaultFadeHeight;

    /// <summary>Ground height used when no probe answers (or probing is off).</summary>
    public float GroundHeight { get; set; }

    /// <summary>Ask <see cref="RenderWorld.GroundProbe"/> for the ground below instead of using <see cref="GroundHeight"/>.</summary>
    public bool ProbeGround { get; set; }

    /// <summary>Offset of the disc centre from the object's position (x and z; y is ignored).</summary>
    public Vector3 Offset { get; set; }

    public override void OnEnable() => RenderWorld.Of(SceneObject.Runtime).BlobShadows.Add(this);

    public override void OnDisable() => RenderWorld.Of(SceneObject.Runtime).BlobShadows.Remove(this);

    internal bool TryResolve(GroundProbe? probe, out ShadowDisc disc)
    {
        Vector3 p = Transform.Position + Offset;
        float ground = GroundHeight;
        if (ProbeGround && probe != null && probe(p, FadeHeight + 50f, out float g))
        {
            ground = g;
        }
        return Resolve(p, ground, Radius, Opacity, FadeHeight, out disc);
    }

    /// <summary>The disc for an object at <paramref name="position"/> over ground at <paramref name="groundY"/>; false when there is none to draw.</summary>
    public static bool Resolve(Vector3 position, float groundY, float radius, float opacity, float fadeHeight, out ShadowDisc disc)
    {
        float h = position.Y - groundY;
        // slightly below is fine (feet sink into the floor); far below means it fell through
        if (h < -0.25f || radius <= 0f || opacity <= 0f)
        {
            disc = default;
            return false;
        }
        float t = fadeHeight > 1e-4f ? Math.Clamp(h / fadeHeight, 0f, 1f) : 0f;
        float alpha = opacity * (1f - t);
        if (alpha <= 1e-3f)
        {
            disc = default;
            return false;
        }
        disc = new ShadowDisc(new Vector3(position.X, groundY + Lift, position.Z), radius * (1f - (0.45f * t)), alpha);
        return true;
    }
}
