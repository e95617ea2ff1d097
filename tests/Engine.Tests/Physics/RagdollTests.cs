/*
 * Checks that a ragdoll goes limp, falls under physics and hands the figure back to its animator.
 * Most of the tests build a figure, attach a Ragdoll, let it settle for some steps, then switch it
 * with EnableRagdoll and DisableRagdoll and compare the hips and root before and after. The chain
 * test builds its own hierarchy from a RagdollDescription instead. Bodies are driven by Steps, so
 * positions are read after enough steps for a fall to finish.
 */
using System.Numerics;
using Hordeline.Engine.Animation;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Physics;

namespace Hordeline.Engine.Tests.Physics;

public class RagdollTests : PhysicsFixture
{
    [Fact]
    public void FigureFallsLimpAndStandsUpAgainWhereItFell()
    {
        Ground();
        SceneObject fig = FigureBuilder.Build(0);
        Ragdoll ragdoll = FigureRagdoll.Attach(fig);
        // Null means that the event has not been raised, which tells it apart from a raised false.
        bool? changed = null;
        ragdoll.RagdollChanged += on => changed = on;
        // The standing height and rest pose are read after 10 steps, once the figure has been
        // running for a while.
        Steps(10);
        Transform hips = fig.GetComponent<Figure>()!.Hips;
        float standing = hips.Position.Y;
        Vector3 restLocal = hips.LocalPosition;
        Assert.InRange(standing, 0.8f, 1.2f);

        ragdoll.EnableRagdoll();
        // No step has run since the switch, so the event and the animator's change must come
        // within the call.
        Assert.True(changed);
        Assert.False(fig.GetComponent<Animator>()!.Enabled);
        Assert.Equal(11, ragdoll.Parts.Count);
        // A push along +Z makes the figure come to rest away from where it stood, so that getting
        // up in place can be told from returning to the start.
        ragdoll.Part(FigureBones.Chest)!.AddForce(new Vector3(0, 0, 40), ForceMode.Impulse);
        Steps(150);
        Assert.True(hips.Position.Y < 0.45f, $"hips at {hips.Position}");
        Assert.True(hips.Position.Z > 0.3f, $"hips at {hips.Position}");
        foreach (Rigidbody part in ragdoll.Parts)
        {
            // The floor's top is at 0; part centres may dip 0.05 below it and no more.
            Assert.True(part.Position.Y > -0.05f, $"{part.Name} sank to {part.Position}");
        }

        ragdoll.DisableRagdoll();
        Assert.False(changed);
        Assert.True(fig.GetComponent<Animator>()!.Enabled);
        // The hips get their old local pose back exactly, so the distance fallen has to be carried
        // by the root, as the next check shows.
        Assert.Equal(restLocal, hips.LocalPosition);
        Assert.True(fig.Transform.Position.Z > 0.3f);
        Steps(5);
        Assert.InRange(hips.Position.Y, 0.8f, 1.2f);
    }

    // A limp figure asleep on a held platform falls when the platform is let go, and gets up where it
    // came to rest: on the floor under its hips, not at the height it stood at before.
    [Fact]
    public void ALimpFigureFallsWithItsPlatformAndGetsUpOnTheFloorBelow()
    {
        Ground(-3f);
        // The ledge's top is at y = 0 and the floor's at -3, so the two resting places cannot be
        // confused.
        BoxCollider ledge = Box("ledge", new Vector3(0f, -0.25f, 0f), new Vector3(3f, 0.5f, 3f));
        Rigidbody held = ledge.SceneObject.AddComponent<Rigidbody>();
        held.IsKinematic = true;
        held.UseGravity = false;
        SceneObject fig = FigureBuilder.Build(0);
        Ragdoll ragdoll = FigureRagdoll.Attach(fig);
        Steps(10);
        ragdoll.EnableRagdoll();
        Steps(200);
        Transform hips = fig.GetComponent<Figure>()!.Hips;
        // The limp hips lie within half a unit of the ledge's top, so the kinematic ledge holds
        // the figure for the whole 4 s.
        Assert.InRange(hips.Position.Y, 0f, 0.5f);

        // From here the ledge is a dynamic body with gravity, and the figure resting on it loses
        // its support.
        held.IsKinematic = false;
        held.UseGravity = true;
        Steps(150);
        Assert.InRange(hips.Position.Y, -3f, -2.5f);

        ragdoll.DisableRagdoll();
        // The root must stand near the floor at -3, not at the 0 it had on the ledge.
        Assert.InRange(fig.Transform.Position.Y, -3.05f, -2.5f);
        Assert.Equal(hips.Position.X, fig.Transform.Position.X, 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ListedBonesOnAnyHierarchyBecomeJointedBodies(bool byHand)
    {
        Ground();
        var root = new SceneObject("chain");
        root.Transform.Position = new Vector3(0, 3, 0);
        var a = new SceneObject("a", root.Transform);
        var b = new SceneObject("b", a.Transform);
        b.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        var d = new RagdollDescription();
        // The centre at 0.25 is half the 0.5 offset from a to b, so the capsule lies along X
        // between the two bones.
        d.Capsule("a", null, new Vector3(0.25f, 0, 0), 0.1f, 0.5f).Direction = CapsuleDirection.X;
        d.Capsule("b", "a", new Vector3(0.25f, 0, 0), 0.1f, 0.5f).Direction = CapsuleDirection.X;
        // The hierarchy has no object of this name. The entry must be passed over, which leaves
        // the 2 parts asserted below.
        d.Sphere("missing", "a", Vector3.Zero, 0.1f);
        Ragdoll r = root.AddComponent<Ragdoll>();
        r.Description = d;
        // The description is assigned after the component is added, and one step is enough for the
        // bodies to exist, kinematic and with their colliders off.
        Steps(1);
        Assert.Equal(2, r.Parts.Count);
        Assert.All(r.Parts, p => Assert.True(p.IsKinematic));
        Assert.All(r.Colliders, c => Assert.False(c.Enabled));
        if (byHand)
        {
            // the lists are the game's to switch: joints are there from the start
            foreach (Rigidbody p in r.Parts)
            {
                p.IsKinematic = false;
            }
            foreach (Collider c in r.Colliders)
            {
                c.Enabled = true;
            }
        }
        else
        {
            r.EnableRagdoll();
        }
        Steps(100);
        // fell to the floor and stayed in one piece
        Assert.InRange(a.Transform.Position.Y, 0f, 0.3f);
        // b hangs 0.5 from a; staying within 0.1 of that after the fall shows that the joint held.
        Assert.InRange(Vector3.Distance(a.Transform.Position, b.Transform.Position), 0.4f, 0.6f);
    }

    [Fact]
    public void SurvivesBeingSwitchedOffAndDestroyedWhileLimp()
    {
        Ground();
        SceneObject fig = FigureBuilder.Build(0);
        Ragdoll ragdoll = FigureRagdoll.Attach(fig);
        Steps(2);
        ragdoll.EnableRagdoll();
        Steps(10);
        fig.SetActive(false);
        // Switching the object off ends the limp state, and switching it on does not bring it
        // back, so EnableRagdoll is called again below.
        Assert.False(ragdoll.IsRagdoll);
        Steps(2);
        fig.SetActive(true);
        Steps(2);
        ragdoll.EnableRagdoll();
        Steps(60);
        Assert.True(fig.GetComponent<Figure>()!.Hips.Position.Y < 0.6f);
        SceneObject.Destroy(fig);
        Steps(5);
        // The ground has a collider but no Rigidbody, so a count of zero means that the figure
        // left no body behind.
        Assert.Equal(0, PhysicsWorld.Get().BodyCount);
    }
}
