using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using Hordeline.Kit;

namespace Vornik.Framework;

/// <summary>
/// Offsets one camera for a short while. The offset goes on at the very end of the frame, after every
/// script and camera rig has placed the camera, and comes off again before the next frame starts, so
/// whoever drives the camera never sees it and nothing drifts.
/// </summary>
public sealed class CameraShakeSystem : IRuntimeSystem
{
    // Small enough to read as a buzz, not a jolt; longer vibrations shake a little harder.
    private const float MinAmplitude = 0.025f;
    private const float MaxAmplitude = 0.07f;
    private const float RollDegrees = 0.6f;

    private Camera? camera;
    private float duration;
    private float left;
    private float amplitude;
    private bool applied;
    private Vector3 appliedOffset;
    private Quaternion appliedRoll = Quaternion.Identity;

    public bool IsShaking => left > 0f && Component.Exists(camera);

    public void Shake(Camera target, float seconds)
    {
        if (!ReferenceEquals(target, camera))
        {
            Remove();
            camera = target;
        }
        duration = Math.Max(seconds, left);
        left = duration;
        amplitude = MinAmplitude + ((MaxAmplitude - MinAmplitude) * Math.Clamp(seconds / 0.5f, 0f, 1f));
    }

    public void Stop()
    {
        Remove();
        left = 0f;
    }

    void IRuntimeSystem.BeforeFrame(Runtime runtime) => Remove();

    void IRuntimeSystem.EndFrame(Runtime runtime)
    {
        if (left <= 0f)
        {
            return;
        }
        if (AccessSettings.ReducedMotion)
        {
            Stop();
            return;
        }
        if (!Component.Exists(camera))
        {
            camera = null;
            left = 0f;
            return;
        }
        left -= runtime.Clock.UnscaledDeltaTime;
        float fade = Math.Clamp(left / Math.Max(duration, 1e-3f), 0f, 1f);
        float t = (float)runtime.Clock.RealTime;
        float a = amplitude * fade;
        appliedOffset = new Vector3(
            a * (MathF.Sin(t * 173f) + (0.5f * MathF.Sin(t * 311f))),
            a * (MathF.Sin((t * 197f) + 1.3f) + (0.5f * MathF.Sin(t * 263f))),
            0f);
        appliedRoll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, RollDegrees * fade * MathF.Sin(t * 149f) * (MathF.PI / 180f));
        Transform tr = camera!.Transform;
        tr.LocalPosition += Vector3.Transform(appliedOffset, tr.LocalRotation);
        tr.LocalRotation *= appliedRoll;
        applied = true;
    }

    void IRuntimeSystem.Shutdown(Runtime runtime) => Stop();

    private void Remove()
    {
        if (!applied)
        {
            return;
        }
        applied = false;
        if (!Component.Exists(camera))
        {
            return;
        }
        Transform tr = camera!.Transform;
        tr.LocalRotation *= Quaternion.Inverse(appliedRoll);
        tr.LocalPosition -= Vector3.Transform(appliedOffset, tr.LocalRotation);
    }
}
