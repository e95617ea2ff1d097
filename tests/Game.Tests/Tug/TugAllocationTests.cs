using Hordeline.Engine.Tests.Support;
using Tug;

namespace Hordeline.Game.Tests.Tug;

public class TugAllocationTests
{
    [Fact]
    public void SteadyPlayAllocatesNothing()
    {
        using var rig = new TugRig();
        rig.RemoveDeathZone();
        rig.TapAt(0.1f);
        // a rest, an enemy burst, a good pull and a clock tick or two first, so every cache has grown once
        rig.Run(4.5f);
        rig.Step();
        rig.TapAt(0.7f);
        rig.Run(4f);
        Assert.Equal(GameTug.GameState.Playing, rig.Game.gameState);
        // the swing running again (a tap at a set value stopped it) through a whole sweep first
        rig.Screen.SliderRun();
        rig.Run(1.6f);
        // the headless audio backend records every play in a list: give it room, so only the game is measured
        rig.World.Audio.Played.Capacity = rig.World.Audio.Played.Count + 64;
        // no collection inside the measured frames (see NoCollectionWindow)
        using var noCollections = new NoCollectionWindow();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 180; k++)
        {
            rig.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // through two sweep ends, an enemy burst and three clock ticks
        Assert.Equal(GameTug.GameState.Playing, rig.Game.gameState);
        Assert.True(allocated == 0, $"{allocated} bytes in 180 frames");
    }
}
