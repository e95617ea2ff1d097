using Hordeline.Engine.Tests.Support;
using Hordeline.Engine;
using Hordeline.Engine.Physics;
using Tumblers;

namespace Hordeline.Game.Tests.Tumbler;

public class TumblerAllocationTests
{
    // Knock-downs are events (a limp body joins the physics, its get-up starts); the frames of bots
    // running to their tiles and standing on them, with no one limp, allocate nothing.
    [Fact]
    public void SteadyFramesOfTheLastTurnAllocateNothing()
    {
        using var rig = new TumblerRig();
        for (int turn = 0; turn < GameManager.Turns; turn++)
        {
            rig.UntilLit(turn);
            rig.Place(rig.Gm.slotList[0]);
        }
        // the player stands by, steering and followed by the camera, but out of the bots' way
        rig.Player.GetComponent<Rigidbody>()!.IsKinematic = true;
        rig.Player.GetComponent<CapsuleCollider>()!.Enabled = false;
        // the turn's four new bots have set off once
        rig.RunSeconds(1.2f);
        List<EnemyAI> bots = SceneObject.FindObjectsOfType<EnemyAI>();
        var falls = new bool[bots.Count];
        int steady = 0;
        var frames = new List<string>(256);
        long steadyBytes = 0;
        // no collection inside the measured frames (see NoCollectionWindow)
        using var noCollections = new NoCollectionWindow();
        // bots running and standing until the turn closes
        for (int k = 0; k < 200 && rig.Gm.IsTurn; k++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool changed = rig.Player.tumblerState == TumblerState.attack;
            for (int i = 0; i < bots.Count; i++)
            {
                bool fall = bots[i].IsAlive && bots[i].isFall;
                changed |= fall || fall != falls[i];
                falls[i] = fall;
            }
            if (!changed)
            {
                steady++;
                steadyBytes += bytes;
                if (bytes > 0)
                {
                    frames.Add($"{k}:{bytes}");
                }
            }
        }
        Assert.True(bots.Count >= 4, $"only {bots.Count} bots left");
        Assert.True(steady >= 60, $"only {steady} steady frames");
        // a few lone frames may allocate a little (new contacts between bodies in the physics);
        // anything allocated frame after frame would show up here in most of them
        Assert.True(frames.Count * 20 <= steady, $"{steadyBytes} B in {frames.Count} of {steady} steady frames: {string.Join(" ", frames)}");
    }
}
