using Hordeline.Engine;
using Hordeline.Engine.Physics;

namespace Tumblers;

/// <summary>On a bot's body collider (and its limp hips): the kill zone ends the bot it belongs to.</summary>
public class EnemyBody : Component, ITriggerHandler
{
    public EnemyAI? enemyAI;

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == Tags.TumblersLose && enemyAI != null && Exists(enemyAI))
        {
            enemyAI.SetDie();
        }
    }
}
