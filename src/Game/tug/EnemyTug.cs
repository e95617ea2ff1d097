using System.Numerics;
using Hordeline.Engine.Physics;

namespace Tug;

/// <summary>A member of the enemy team; dying throws it up and over towards the player's side.</summary>
public class EnemyTug : HeroTugBase
{
    public static readonly Vector3 DeathPush = new(0f, 20000f, -20000f);

    public override void OnDie()
    {
        base.OnDie();
        rbBody?.AddForce(DeathPush, ForceMode.Force);
    }
}
