/*
 * Checks switching objects on and off when a callback itself switches another object. The lead
 * counter sits on root and drives a second tree through Follower, so each SetActive on root starts
 * another inside it. Counts on all four components show that no callback is lost or doubled.
 */
using Hordeline.Engine.Tests.Support;

namespace Hordeline.Engine.Tests.Core;

public class ActivationTests
{
    private sealed class Counter : Component
    {
        public int Enables;
        public int Disables;

        /// <summary>Switched along with this one, from inside its callbacks.</summary>
        public SceneObject? Follower;

        /// <summary>
        /// SetActive is called here while the outer activation is still under way.
        /// </summary>
        public override void OnEnable()
        {
            Enables++;
            Follower?.SetActive(true);
        }

        public override void OnDisable()
        {
            Disables++;
            Follower?.SetActive(false);
        }
    }

    [Fact]
    public void ActivationChangedFromInsideACallbackReachesBothSubtreesAndAllocatesNothing()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        var root = new SceneObject("root");
        Counter lead = root.AddComponent<Counter>();
        Counter leadChild = new SceneObject("child", root.Transform).AddComponent<Counter>();
        var other = new SceneObject("other");
        Counter follower = other.AddComponent<Counter>();
        Counter followerChild = new SceneObject("otherChild", other.Transform).AddComponent<Counter>();
        lead.Follower = other;
        root.SetActive(false);
        rt.Step(1f / 60f);

        AllocationAssert.AllocatesNothing(() =>
        {
            root.SetActive(true);
            root.SetActive(false);
        });

        Counter[] all = [lead, leadChild, follower, followerChild];
        // Creation and the set-up switch-off give one of each; the other two come from the lambda,
        // which the helper must therefore run twice.
        Assert.All(all, c => Assert.Equal(3, c.Enables));
        Assert.All(all, c => Assert.Equal(3, c.Disables));
        Assert.False(other.ActiveInHierarchy);
        root.SetActive(true);
        Assert.True(other.ActiveSelf && followerChild.SceneObject.ActiveInHierarchy);
    }
}
