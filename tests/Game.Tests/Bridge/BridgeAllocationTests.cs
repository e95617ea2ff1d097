using Hordeline.Engine.Tests.Support;

namespace Hordeline.Game.Tests.Bridge;

public class BridgeAllocationTests
{
    [Fact]
    public void SteadyPlayAllocatesNothing()
    {
        using var rig = new BridgeRig();
        rig.StartPlaying();
        // warm-up: jumps and the allies' falls, so pools, tweens and physics pair tables have grown once,
        // and every pooled jump effect and sound has gone back to its pool
        rig.Jump(rig.SafeIsRight(0));
        rig.Jump(rig.SafeIsRight(1));
        Assert.True(rig.RunUntil(() => rig.Allies.TrueForAll(a => a.IsFallen), 12f));
        rig.RunSeconds(6f);

        // no collection inside the measured frames (see NoCollectionWindow)
        using var noCollections = new NoCollectionWindow();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // the player waits on row 2 while the limp allies and the shards lie in the drop
        for (int k = 0; k < 300; k++)
        {
            rig.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(2, rig.Player.glassID);
        // a frame allocating anything would come to kilobytes; a one-off engine bookkeeping allocation may stay
        Assert.True(allocated < 512, $"{allocated} bytes in 300 frames");
    }
}
