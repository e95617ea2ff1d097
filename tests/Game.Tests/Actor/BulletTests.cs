/*
 * Exercises a bullet assembled from components. With the Bullet alone, its movement and damage
 * slots hold null components; with real ones, it flies to a target and reports its arrival. Each
 * test builds its object in the fixture's world, and the flight test advances that world in 0.05 s
 * steps, which the probe records.
 */
using System.Numerics;
using Hordeline.Engine;
using Vornik.Framework;
using static Hordeline.Game.Tests.Actor.ActorRig;

namespace Hordeline.Game.Tests.Actor;

public sealed class BulletTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private sealed class FrameProbe : BaseBulletComponent, IStartBullet, IUpdateBullet
    {
        public readonly List<float> Deltas = new();
        public bool Started;

        public void StartComponent(IBullet bullet) => Started = true;

        public void UpdateComponent(float deltaTime) => Deltas.Add(deltaTime);
    }

    [Fact]
    public void BareBulletGetsBothNullComponentsAndOnlyTheLockWorksOnThem()
    {
        SceneObject obj = Build("bullet", o => o.AddComponent<Bullet>());
        Bullet bullet = obj.GetComponent<Bullet>()!;

        var move = Assert.IsType<NullBulletMovementComponent>(bullet.BulletMovementComponent);
        var damage = Assert.IsType<NullBulletDamageComponent>(bullet.BulletDamageComponent);
        Assert.Equal(2, bullet.AwakeComponents.Length);

        move.Lock(true);
        Assert.True(move.Locked);
        Assert.Throws<NotImplementedException>(() => move.Speed);
        Assert.Throws<NotImplementedException>(() => move.MoveTweeningBaseSpeed(Vector3.One, 1f));
        Assert.Throws<NotImplementedException>(() => damage.Damage = 3f);
    }

    [Fact]
    public void BulletFliesThirtyUnitsAtFifteenInTwoSecondsEvenWhenLocked()
    {
        SceneObject obj = Build("bullet", o =>
        {
            o.AddComponent<Bullet>();
            o.AddComponent<BulletMovementComponent>();
            o.AddComponent<BulletDamageComponent>().damage = 12f;
            o.AddComponent<FrameProbe>();
        });
        Bullet bullet = obj.GetComponent<Bullet>()!;
        FrameProbe probe = obj.GetComponent<FrameProbe>()!;
        bullet.Init(new Vector3(0f, 0f, 30f));
        bullet.BulletMovementComponent.Lock(true);
        // Stays null until the arrival callback runs, so reading its value below also proves that
        // the flight ended.
        float? arrived = null;

        // The flight takes 30 / 15 = 2 s. After the first second the bullet is halfway, at z = 15,
        // and the callback falls within the next 1.5 s. The lock set above does not hold it back.
        bullet.BulletMovementComponent.MoveTweeningBaseSpeed(bullet.targetPosition, 15f, () => arrived = Hordeline.Engine.Time.Elapsed);
        world.Runtime.RunSeconds(1f, 0.05f);
        Assert.Equal(15f, bullet.Trans.Position.Z, 3);
        world.Runtime.RunSeconds(1.5f, 0.05f);

        Assert.Equal(2f, arrived!.Value, 2);
        // By now 2.5 s have run, so this also shows that the bullet rests on the target instead of
        // flying past it.
        Assert.Equal(new Vector3(0f, 0f, 30f), bullet.Trans.Position);
        Assert.Equal(15f, bullet.BulletMovementComponent.Speed); // the field is not the flight's speed
        Assert.Equal(12f, bullet.BulletDamageComponent.Damage);
        Assert.True(probe.Started);
        Assert.All(probe.Deltas, d => Assert.Equal(0.05f, d, 5));
    }
}
