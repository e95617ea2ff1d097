using Hordeline.Engine;
using Marcher;

namespace Hordeline.Games.Runner;

/// <summary>A marker on a character's parts that knows its member.</summary>
public class CheckObstacle : Component
{
    public PlayerController? playerController;

    public override void Start() => playerController = SceneObject.GetComponentInParent<PlayerController>();
}
