using System.Numerics;
using Hordeline.Engine;

namespace Tumblers;

/// <summary>Eases the camera towards the followed point by a fixed share each frame and keeps looking at it.</summary>
public class CameraFollow : Component
{
    public Transform? objPlayer;
    public bool isCustomOffset;
    public Vector3 offset;
    public float smoothSpeed = 0.1f;

    public override void Start()
    {
        if (!isCustomOffset && objPlayer != null)
        {
            offset = Transform.Position - objPlayer.Position;
        }
    }

    // a share per frame, not per second: the ease is as quick in frames at any frame rate
    public override void LateUpdate()
    {
        if (objPlayer == null || !objPlayer.SceneObject.IsAlive)
        {
            return;
        }
        Vector3 target = objPlayer.Position;
        Transform.Position = MathX.Lerp(Transform.Position, target + offset, smoothSpeed);
        Transform.LookAt(target);
    }
}
