using System.Numerics;
using Hordeline.Engine;

namespace Hordeline.Screens;

/// <summary>
/// The idle life of a screen element: a gentle breathing pulse and an optional sway, on real time so it
/// also moves while play is frozen. Disabling it puts the element back to rest.
/// </summary>
public class ScreenMotion : Component
{
    public float pulse = 0.05f;
    public float pulseSpeed = 4f;
    public float sway;
    public float swaySpeed = 2.2f;
    public float bob;

    /// <summary>Breathe (taller and narrower together) instead of growing evenly.</summary>
    public bool squash;
    public Vector3 restScale = Vector3.One;

    private float phase;
    private Vector3 restPosition;
    private bool hasRest;

    public override void OnEnable()
    {
        phase = 0f;
        hasRest = false;
    }

    public override void OnDisable()
    {
        if (!SceneObject.IsAlive)
        {
            return;
        }
        Transform.LocalScale = restScale;
        Transform.LocalEulerAngles = Vector3.Zero;
        if (hasRest)
        {
            Transform.LocalPosition = restPosition;
        }
    }

    public override void Update()
    {
        if (!hasRest)
        {
            restPosition = Transform.LocalPosition;
            hasRest = bob != 0f;
        }
        phase += Time.UnscaledDeltaTime;
        float s = 1f + (pulse * 0.5f * (1f + MathF.Sin(phase * pulseSpeed)));
        Transform.LocalScale = squash
            ? new Vector3(restScale.X * (2f - s), restScale.Y * s, restScale.Z)
            : new Vector3(restScale.X * s, restScale.Y * s, restScale.Z);
        if (sway != 0f)
        {
            Transform.LocalEulerAngles = new Vector3(0f, 0f, sway * MathF.Sin(phase * swaySpeed));
        }
        if (bob != 0f)
        {
            Transform.LocalPosition = restPosition + new Vector3(0f, bob * MathF.Sin(phase * pulseSpeed * 0.5f), 0f);
        }
    }
}
