using System.Numerics;
using Hordeline.Engine.Physics;

namespace Tug;

/// <summary>A member of the player's team; dying throws it up and over towards the enemy side.</summary>
public class PlayerTug : HeroTugBase
{
    public static readonly Vector3 DeathPush = new(0f, 20000f, 20000f);

    public override void OnDie()
    {
        base.OnDie();
        rbBody?.AddForce(DeathPush, ForceMode.Force);
    }
}
