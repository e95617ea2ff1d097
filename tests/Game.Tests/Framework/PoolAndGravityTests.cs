/*
 * Checks the timed return of a pooled effect and the push of a gravity field on a rigidbody, both
 * by stepping a GameWorld by hand. SpawnPools is static, so it is cleared in the constructor and
 * again in Dispose; xUnit makes a new instance for each test, so the two bracket every test.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Pooling;
using Quellam.Framework;
using Vornik.Framework;

namespace Hordeline.Game.Tests.Framework;

public sealed class PoolAndGravityTests : IDisposable
{
    private readonly GameWorld world = new();

    public PoolAndGravityTests() => SpawnPools.Clear();

    public void Dispose()
    {
        SpawnPools.Clear();
        world.Dispose();
    }

    private static readonly Template effect = new("test effect", () =>
    {
        var obj = new SceneObject("effect");
        obj.AddComponent<DelayDespawn>().poolKey = "test-fx";
        return obj;
    });

    [Fact]
    public void EffectGoesBackToItsPoolTwoSecondsAfterEachSpawn()
    {
        SpawnPool pool = SpawnPools.Get("test-fx");
        Transform first = pool.Spawn(effect, Vector3.Zero, Quaternion.Identity);
        // Running 1.9 s stops short of the two seconds and the next 0.15 s brings the total to
        // 2.05 s, so the despawn has to fall between the two checks.
        world.Runtime.RunSeconds(1.9f, 0.05f);
        Assert.True(first.SceneObject.ActiveSelf);
        world.Runtime.RunSeconds(0.15f, 0.05f);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.False(pool.IsSpawned(first));

        // The pool hands back the same object, so this round shows that the delay starts again on
        // each spawn, not just once on creation.
        Transform again = pool.Spawn(effect, Vector3.One, Quaternion.Identity);
        Assert.Same(first, again);
        world.Runtime.RunSeconds(1.9f, 0.05f);
        Assert.True(again.SceneObject.ActiveSelf);
        world.Runtime.RunSeconds(0.15f, 0.05f);
        Assert.False(again.SceneObject.ActiveSelf);
    }

    [Fact]
    public void GravityPushesABodyTowardsTheTargetAFrameLater()
    {
        var field = new SceneObject("field");
        field.AddComponent<SphereCollider>().Radius = 3f;
        Gravity gravity = field.AddComponent<Gravity>();
        Assert.Equal(3f, gravity.gravityRadius);

        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(0, 0, 0);
        Rigidbody body = ball.AddComponent<Rigidbody>();
        body.UseGravity = false;
        Collider collider = ball.AddComponent<SphereCollider>();

        // The offset (3, 0, 4) has length 5, so a strength of 10 gives 10 / 5 * (3, 0, 4) = (6, 0,
        // 8). It is still zero before the first step.
        gravity.AddGravity(collider, new Vector3(3, 0, 4), 10f);
        Assert.Equal(Vector3.Zero, gravity.tempVelocity);
        world.Runtime.Step(1f / 60f);
        Assert.True(Vector3.Distance(new Vector3(6, 0, 8), gravity.tempVelocity) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(6, 0, 8), body.Velocity) < 0.5f);

        var loose = new SceneObject("loose");
        Collider noBody = loose.AddComponent<SphereCollider>();
        // A collider without a Rigidbody has nothing to push; this passes as long as nothing
        // throws.
        gravity.AddGravity(noBody, Vector3.Zero, 5f);
        world.Runtime.Run(2);

        gravity.DisableSphere();
        Assert.False(gravity.sphere!.Enabled);
        gravity.EnableSphere();
        Assert.True(gravity.sphere.Enabled);
    }
}
