using System.Numerics;

namespace Hordeline.Engine.Rendering;

public enum FollowOffsetSpace
{
    /// <summary>The offset is in world axes (a camera that keeps its heading).</summary>
    World,

    /// <summary>The offset turns with the target's heading (yaw) only.</summary>
    TargetHeading,

    /// <summary>The offset turns with the target's full rotation.</summary>
    Target,
}

/// <summary>
/// A camera placement the <see cref="CameraBrain"/> can hand to the real camera: it follows a target
/// at an offset and aims at a look-at target, each with its own damping, and adds shake noise.
/// It takes part while its object is active and it is enabled; the brain picks the one with the
/// highest <see cref="Priority"/>, the most recently activated on a tie. The object's transform is
/// moved to the camera's damped pose (without noise), so clearing the targets leaves it where it was.
/// </summary>
public sealed class VirtualCamera : Component
{
    // incommensurate rates so the shake never visibly repeats
    private static readonly float[] noiseRates = [1.00f, 1.37f, 0.83f, 1.19f, 0.91f, 1.53f];

    private float noiseTime;
    private float noisePhase;
    private bool snapNext = true;
    private int updatedFrame = -1;

    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    public Vector3 FollowOffset { get; set; } = new(0f, 3f, -8f);

    public FollowOffsetSpace OffsetSpace { get; set; } = FollowOffsetSpace.World;

    /// <summary>Aim point relative to the look-at target (aim at the chest, not the feet).</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>Seconds to (nearly) catch up with the follow point; 0 = rigid.</summary>
    public float PositionDamping { get; set; }

    /// <summary>Seconds to (nearly) turn to the look-at point; 0 = rigid.</summary>
    public float RotationDamping { get; set; }

    public float FieldOfView { get; set; } = 60f;

    /// <summary>Shake strength; 0 = still. Up to about 0.15 m of sway and 1.5 degrees of wobble per unit.</summary>
    public float NoiseAmplitude { get; set; }

    /// <summary>Shake speed multiplier; 1 = a lively hand-held shake.</summary>
    public float NoiseFrequency { get; set; } = 1f;

    /// <summary>Blend time for a cut to this camera; negative uses the brain's default.</summary>
    public float BlendInTime { get; set; } = -1f;

    /// <summary>The camera's pose this frame, damped, without noise.</summary>
    public CameraPose State { get; private set; } = new(Vector3.Zero, Quaternion.Identity, 60f);

    /// <summary>Order of activation; the later one wins a priority tie.</summary>
    public long ActivationOrder { get; private set; }

    /// <summary>True while a brain shows this camera (alone or as the incoming side of a blend).</summary>
    public bool IsLive { get; internal set; }

    /// <summary>Places the camera on its targets at once next frame, without damping.</summary>
    public void SnapToTargets() => snapNext = true;

    // from the object id rather than the global random, so shakes never shift game draws
    public override void Awake() => noisePhase = SceneObject.Id * 2.3999632f % MathF.Tau;

    public override void OnEnable()
    {
        RenderWorld w = RenderWorld.Of(SceneObject.Runtime);
        ActivationOrder = w.NextActivation();
        snapNext = true;
        State = new CameraPose(Transform.Position, Transform.Rotation, FieldOfView);
        w.VirtualCameras.Add(this);
    }

    public override void OnDisable()
    {
        IsLive = false;
        RenderWorld.Of(SceneObject.Runtime).VirtualCameras.Remove(this);
    }

    /// <summary>Moves the camera's state towards its targets; once per frame whatever the number of brains.</summary>
    internal void UpdateState(float deltaTime, int frame)
    {
        if (updatedFrame == frame)
        {
            return;
        }
        updatedFrame = frame;
        noiseTime += deltaTime * MathF.Max(0f, NoiseFrequency);

        Transform tr = Transform;
        bool snap = snapNext;
        snapNext = false;
        Vector3 pos = tr.Position;
        Quaternion rot = tr.Rotation;
        Transform? follow = Follow != null && Follow.SceneObject.IsAlive ? Follow : null;
        Transform? look = LookAt != null && LookAt.SceneObject.IsAlive ? LookAt : null;

        if (follow != null)
        {
            Vector3 desired = follow.Position + OffsetFor(follow);
            pos = snap ? desired : Vector3.Lerp(pos, desired, CameraBlend.DampFraction(PositionDamping, deltaTime));
        }
        if (look != null)
        {
            Vector3 to = look.Position + LookAtOffset - pos;
            if (to.LengthSquared() > 1e-8f)
            {
                Quaternion desired = MathX.LookRotation(to, Vector3.UnitY);
                rot = snap ? desired : Quaternion.Slerp(rot, desired, CameraBlend.DampFraction(RotationDamping, deltaTime));
            }
        }
        if (follow != null || look != null)
        {
            tr.SetPositionAndRotation(pos, rot);
        }
        State = new CameraPose(pos, rot, FieldOfView);
    }

    private Vector3 OffsetFor(Transform follow) => OffsetSpace switch
    {
        FollowOffsetSpace.Target => Vector3.Transform(FollowOffset, follow.Rotation),
        FollowOffsetSpace.TargetHeading => Vector3.Transform(FollowOffset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, HeadingOf(follow) * MathX.Deg2Rad)),
        _ => FollowOffset,
    };

    private static float HeadingOf(Transform t)
    {
        Vector3 f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
    }

    /// <summary>Shake this frame: a camera-space position offset (metres) and Euler offset (degrees).</summary>
    public void GetNoise(out Vector3 positionOffset, out Vector3 rotationOffset)
    {
        float a = NoiseAmplitude;
        if (a == 0f || float.IsNaN(a))
        {
            positionOffset = Vector3.Zero;
            rotationOffset = Vector3.Zero;
            return;
        }
        float t = noiseTime;
        positionOffset = new Vector3(Channel(0, t), Channel(1, t), Channel(2, t) * 0.5f) * (0.15f * a);
        rotationOffset = new Vector3(Channel(3, t), Channel(4, t), Channel(5, t) * 0.6f) * (1.5f * a);
    }

    private float Channel(int k, float t)
    {
        // a few octaves of sines at about 7 Hz: smooth, bounded to [-1, 1], free of allocation
        float r = noiseRates[k] * 7f;
        float p = noisePhase + (k * 17.3f);
        return (0.55f * MathF.Sin((MathF.Tau * r * t) + p))
            + (0.3f * MathF.Sin((MathF.Tau * r * 2.13f * t) + (p * 1.7f)))
            + (0.15f * MathF.Sin((MathF.Tau * r * 4.37f * t) + (p * 2.9f)));
    }
}
