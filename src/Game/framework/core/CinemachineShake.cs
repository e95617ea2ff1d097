using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using Hordeline.Kit;

/// <summary>Shakes one virtual camera for a while; still from its first frame.</summary>
public class CinemachineShake : Component
{
    public VirtualCamera? cinemachineVirtualCamera;
    public float shakeTimer;

    public override void Start() => SetAmplitude(0f);

    /// <summary>True while a shake is running.</summary>
    public bool IsShaking => shakeTimer > 0f;

    public void ShakeCamera(float intensity, float time)
    {
        if (AccessSettings.ReducedMotion)
        {
            return;
        }
        SetAmplitude(intensity);
        shakeTimer = time;
    }

    public override void Update()
    {
        if (shakeTimer <= 0f)
        {
            return;
        }
        // reduced motion turned on mid-shake stops it at once
        if (AccessSettings.ReducedMotion)
        {
            shakeTimer = 0f;
            SetAmplitude(0f);
            return;
        }
        shakeTimer -= Time.DeltaTime;
        if (shakeTimer <= 0f)
        {
            SetAmplitude(0f);
        }
    }

    private void SetAmplitude(float value)
    {
        if (cinemachineVirtualCamera != null)
        {
            cinemachineVirtualCamera.NoiseAmplitude = value;
        }
    }
}
