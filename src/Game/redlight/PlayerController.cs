using Hordeline.Engine;

/// <summary>The red-light player: runs under the stick or a held finger, is shot when moving while watched.</summary>
public class PlayerController : Component
{
    public float moveSpeed = 275f;
    public float RotSpeed;
    public float maxX = 14f;
    public float maxZ = 32f;
    public bool move;
    public static bool canMove;
    public bool GmRun;
    public bool die;
    public bool chwya;
    public bool win;
    public float timeImmortal = 3f;
    public float maxTimeImmortal = 3f;
}
