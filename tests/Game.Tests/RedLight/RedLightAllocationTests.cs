using Hordeline.Engine.Tests.Support;
namespace Hordeline.Game.Tests.RedLight;

public class RedLightAllocationTests
{
    [Fact]
    public void ASecondGreenLightAllocatesNothing()
    {
        using var rig = new RoundRig();
        // a whole cycle first, so every pool, cache and physics pair table has grown once
        Assert.True(rig.RunUntil(() =>
        {
            rig.Hold(!rig.Doll.endcount);
            return rig.Doll.i == 2 && rig.RoundTime > 12.2f;
        }, 14f));
        // no collection inside the measured frames (see NoCollectionWindow)
        using var noCollections = new NoCollectionWindow();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // the second song: the player and the bots running, the doll singing, the clock ticking
        for (int k = 0; k < 100; k++)
        {
            rig.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(rig.Doll.endcount);
        Assert.True(allocated < 512, $"{allocated} bytes in 100 frames");
    }
}
