namespace Hordeline.Game.Tests.Bridges;

public class BridgeAllocationTests
{
    [Fact]
    public void SteadyPlayAllocatesNothing()
    {
        using var rig = new BridgeRig();
        rig.StartPlaying();
        // warm-up: jumps and the allies' falls, so pools, tweens and physics pair tables have grown once
        rig.Jump(rig.SafeIsRight(0));
        rig.Jump(rig.SafeIsRight(1));
        Assert.True(rig.RunUntil(() => rig.Allies.TrueForAll(a => a.IsFallen), 12f));
        rig.RunSeconds(0.5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // the player waits on row 2 while the limp allies and the shards tumble into the drop
        for (int k = 0; k < 600; k++)
        {
            rig.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(2, rig.Player.glassID);
        Assert.True(allocated < 256, $"{allocated} bytes in 600 frames");
    }
}
