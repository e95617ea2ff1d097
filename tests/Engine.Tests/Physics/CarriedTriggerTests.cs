/*
 * Moves a rope object in small steps so that its child, a kinematic trigger, is carried into a
 * static trigger zone, and checks the enter calls recorded on the child.
 */
using System.Numerics;
using Hordeline.Engine.Physics;

namespace Hordeline.Engine.Tests.Physics;

/// <summary>A kinematic trigger volume that its parent carries (a figure on a moving rope) still
/// reports entering a static trigger zone, once, with the zone's tag.</summary>
public sealed class CarriedTriggerTests : PhysicsFixture
{
    private sealed class TagRecorder : Component, ITriggerHandler
    {
        public readonly List<string> Tags = new();

        public void OnTriggerEnter(Collider other) => Tags.Add(other.SceneObject.Tag);
    }

    [Fact]
    public void AParentMovedKinematicVolumeEntersAStaticZone()
    {
        BoxCollider zone = Box("zone", new Vector3(0f, 0.5f, 0f), new Vector3(8f, 3f, 2f), "GameTugDeath");
        zone.IsTrigger = true;
        var rope = new SceneObject("rope");
        var member = new SceneObject("member", rope.Transform);
        // The zone ends at z = 1 and the volume reaches 0.15 ahead of its centre, so they start
        // 1.05 apart.
        member.Transform.LocalPosition = new Vector3(0f, 0f, 2.2f);
        member.AddComponent<Rigidbody>().IsKinematic = true;
        BoxCollider volume = member.AddComponent<BoxCollider>();
        volume.Size = new Vector3(0.5f, 1.6f, 0.3f);
        volume.Center = new Vector3(0f, 0.8f, 0f);
        volume.IsTrigger = true;
        TagRecorder rec = member.AddComponent<TagRecorder>();
        Steps(5);
        Assert.Empty(rec.Tags);
        for (int i = 0; i < 60; i++)
        {
            // Only the parent is written. After 60 steps the member is at z = 1.0, with its front
            // 0.15 inside the zone.
            rope.Transform.Position += new Vector3(0f, 0f, -0.02f);
            Steps(1);
        }
        Assert.Equal(["GameTugDeath"], rec.Tags);
    }
}
