using Hordeline.Engine.Tests.Support;
using Cookie;

namespace Hordeline.Game.Tests.Cookie;

public class CookieAllocationTests
{
    [Fact]
    public void SteadyCarvingAllocatesNothing()
    {
        using var rig = new CookieRig();
        rig.Hold(true);
        // past the first press's tweens, particles and line points, so every pool has grown once
        rig.RunSeconds(2f);
        // no collection inside the measured frames (see NoCollectionWindow)
        using var noCollections = new NoCollectionWindow();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 300; k++)
        {
            rig.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(CookieManager.GAME_STATE.STAGE1, rig.Cookie.state);
        Assert.True(rig.Cookie.lineIndex > 60);
        Assert.Equal(0, allocated);
    }
}
