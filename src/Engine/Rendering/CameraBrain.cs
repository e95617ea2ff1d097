using System.Numerics;

namespace Hordeline.Engine.Rendering;

/// <summary>
/// Sits on the real camera and drives it from the virtual cameras: the live one is the active
/// virtual camera with the highest priority (the most recently activated on a tie). A change of live
/// camera blends from the previous one over <see cref="DefaultBlendTime"/> (or the incoming camera's
/// <see cref="VirtualCamera.BlendInTime"/>) with the eased weight of <see cref="DefaultBlend"/>; a
/// change during a blend starts from the pose the blend had reached. Noise is added after the blend.
/// Runs at the end of the frame, after every late update has moved the targets. With no virtual
/// camera active the real camera is left where game code puts it.
/// </summary>
public sealed class CameraBrain : Component
{
    private VirtualCamera? from;
    private CameraPose fromSnapshot;
    private bool fromIsSnapshot;
    private CameraPose lastBase;
    private bool hasOutput;
    private float blendElapsed;

    public float DefaultBlendTime { get; set; } = 2f;

    public CameraBlendStyle DefaultBlend { get; set; } = CameraBlendStyle.EaseInOut;

    /// <summary>Blend and damp in real time (cameras keep moving while the game is paused).</summary>
    public bool IgnoreTimeScale { get; set; }

    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    public bool IsBlending { get; private set; }

    public float BlendDuration { get; private set; }

    /// <summary>Eased weight of the incoming camera: 0 at the start of a blend, 1 when done (and when not blending).</summary>
    public float BlendWeight { get; private set; } = 1f;

    /// <summary>The pose given to the camera last frame, without noise.</summary>
    public CameraPose OutputPose => lastBase;

    /// <summary>Raised when the live virtual camera changes (incoming, outgoing).</summary>
    public event Action<VirtualCamera?, VirtualCamera?>? CameraActivated;

    public Camera? OutputCamera => GetComponent<Camera>();

    public override void OnEnable()
    {
        hasOutput = false;
        RenderWorld.Of(SceneObject.Runtime).Brains.Add(this);
    }

    public override void OnDisable() => RenderWorld.Of(SceneObject.Runtime).Brains.Remove(this);

    /// <summary>Finishes any blend at once (a hard cut, e.g. after a scene set-up).</summary>
    public void CutNow()
    {
        IsBlending = false;
        BlendWeight = 1f;
        from = null;
    }

    internal void UpdateBrain(float deltaTime, RenderList<VirtualCamera> vcams)
    {
        int frame = SceneObject.Runtime.Clock.FrameCount;
        VirtualCamera? best = null;
        for (int i = 0; i < vcams.Count; i++)
        {
            VirtualCamera v = vcams[i];
            v.UpdateState(deltaTime, frame);
            if (best == null || v.Priority > best.Priority || (v.Priority == best.Priority && v.ActivationOrder > best.ActivationOrder))
            {
                best = v;
            }
        }

        if (!ReferenceEquals(best, ActiveVirtualCamera))
        {
            SwitchTo(best);
        }
        if (best == null)
        {
            // game code may move the camera meanwhile: the next virtual camera cuts in rather than blending from a stale pose
            hasOutput = false;
            return;
        }

        CameraPose target = best.State;
        CameraPose pose = target;
        if (IsBlending)
        {
            blendElapsed += deltaTime;
            float t = BlendDuration > 0f ? blendElapsed / BlendDuration : 1f;
            if (t >= 1f)
            {
                IsBlending = false;
                BlendWeight = 1f;
                if (from != null)
                {
                    from.IsLive = false;
                }
                from = null;
            }
            else
            {
                BlendWeight = CameraBlend.Weight(DefaultBlend, t);
                CameraPose source = fromIsSnapshot || from == null ? fromSnapshot : from.State;
                pose = CameraPose.Lerp(source, target, BlendWeight);
            }
        }
        lastBase = pose;
        hasOutput = true;

        best.GetNoise(out Vector3 posNoise, out Vector3 rotNoise);
        if (IsBlending && from != null && !fromIsSnapshot)
        {
            from.GetNoise(out Vector3 fp, out Vector3 fr);
            posNoise = Vector3.Lerp(fp, posNoise, BlendWeight);
            rotNoise = Vector3.Lerp(fr, rotNoise, BlendWeight);
        }
        Vector3 position = pose.Position;
        Quaternion rotation = pose.Rotation;
        if (posNoise != Vector3.Zero || rotNoise != Vector3.Zero)
        {
            position += Vector3.Transform(posNoise, rotation);
            rotation = Quaternion.Normalize(rotation * MathX.Euler(rotNoise));
        }
        Transform.SetPositionAndRotation(position, rotation);
        Camera? cam = OutputCamera;
        if (cam != null)
        {
            cam.FieldOfView = pose.FieldOfView;
        }
    }

    private void SwitchTo(VirtualCamera? next)
    {
        VirtualCamera? previous = ActiveVirtualCamera;
        float time = next != null && next.BlendInTime >= 0f ? next.BlendInTime : DefaultBlendTime;
        bool canBlend = next != null && hasOutput && time > 0f && DefaultBlend != CameraBlendStyle.Cut;
        if (previous != null && (!IsBlending || !ReferenceEquals(previous, from)))
        {
            previous.IsLive = false;
        }
        if (from != null)
        {
            from.IsLive = false;
        }

        if (canBlend)
        {
            if (IsBlending || previous == null)
            {
                // start from where the picture is now
                fromSnapshot = lastBase;
                fromIsSnapshot = true;
                from = null;
            }
            else
            {
                from = previous;
                fromSnapshot = lastBase;
                fromIsSnapshot = false;
                previous.IsLive = true;
            }
            IsBlending = true;
            BlendDuration = time;
            blendElapsed = 0f;
            BlendWeight = 0f;
        }
        else
        {
            IsBlending = false;
            BlendWeight = 1f;
            from = null;
        }

        ActiveVirtualCamera = next;
        if (next != null)
        {
            next.IsLive = true;
        }
        CameraActivated?.Invoke(next, previous);
    }
}
