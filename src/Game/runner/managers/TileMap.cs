using Hordeline.Engine;
using Hordeline.Engine.Physics;

namespace Hordeline.Games.Runner;

/// <summary>One track module; its root is its centre and it reaches <see cref="length"/> either way along z.</summary>
public class TileMap : Component
{
    public const float DefaultLength = 16.5f;

    public Color color_test = new(0f, 0f, 0f, 1f);
    public float length = DefaultLength;
    public CharacterController[] characters = [];
    public Transform? keyPosition;

    /// <summary>The module's entry line.</summary>
    public float GetMinZ() => Transform.Position.Z - length;

    public override void Awake() => characters = SceneObject.GetComponentsInChildren<CharacterController>(true).ToArray();

    public override void Start()
    {
        for (int i = 0; i < characters.Length; i++)
        {
            if (characters[i].IsAlive)
            {
                characters[i].Enabled = true;
            }
        }
    }
}
