using System.Collections;
using Hordeline.Engine;
using Hordeline.Engine.Pooling;
using Vornik.Framework;

namespace Quellam.Framework;

/// <summary>Hands a pooled effect back to its spawn pool <see cref="duration"/> seconds after each spawn.</summary>
public class DelayDespawn : Component
{
    public string poolKey = "";
    public float duration = 2f;

    public override void OnEnable() => StartRoutine(DespawnLater());

    private IEnumerator DespawnLater()
    {
        yield return Helper.Wait(duration);
        SpawnPools.Get(poolKey).Despawn(Transform);
    }
}
