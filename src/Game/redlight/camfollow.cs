

namespace RedLight;

// the class names are the level's own contract names
#pragma warning disable CS8981

using System.Numerics;
using Hordeline.Engine;

/// <summary>Keeps the camera at its authored offset from the player, easing after it.</summary>
public class camfollow : Component
{
    public SceneObject? playercContainer;
    public Vector3 offset;
    public float speed = 4f;
    public bool winfollow;
    public PlayerController? playercont;

    public override void Start()
    {
        playercont ??= SceneObject.FindObjectOfType<PlayerController>();
        playercContainer ??= playercont?.SceneObject;
        if (playercContainer != null)
        {
            offset = Transform.Position - playercContainer.Transform.Position;
        }
    }

    // After every frame, so the camera sees where physics put the player this frame.
    public override void LateUpdate()
    {
        if (playercContainer == null || !playercContainer.IsAlive)
        {
            return;
        }
        Transform.Position = MathX.Lerp(Transform.Position, playercContainer.Transform.Position + offset, speed * Time.DeltaTime);
    }
}
