using System.Numerics;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Tests.Support;
using hordeline.managers;
using Marcher;

namespace Hordeline.Game.Tests.Runner;

public class BattleAllocationTests
{
    private const string Levels = """[{"Module_1":0,"Module_2":0,"Module_3":0,"Module_4":0,"Module_5":0,"Module_6":0,"Module_7":0,"Module_8":0},{"Module_1":0,"Module_2":0}]""";

    [Theory]
    [InlineData(300)]
    [InlineData(500)]
    public void CastleBattleFramesAllocateNothing(int members)
    {
        using var rig = new RunnerRig(Levels, """[{"level":0,"level_crept":10,"sum_crept":40}]""");
        GameplayManager gm = rig.Match;
        GameplayManager.MainMenu = false;
        rig.Grow(members - gm.playersList.Count);
        Assert.Equal(members, gm.playersList.Count);
        // the crowd stands in rows in front of the gate
        Vector3 gate = gm.castleArea!.downPosition!.Position;
        for (int i = 0; i < gm.playersList.Count; i++)
        {
            CharacterController cc = gm.playersList[i].GetComponent<CharacterController>()!;
            cc.Enabled = false;
            gm.playersList[i].Transform.Position = new Vector3(-6f + (i % 18) * 0.7f, 0.05f, gate.Z - 1f - (i / 18) * 0.7f);
            cc.Enabled = true;
        }
        rig.Step(2);
        gm.castleArea.OnTriggerEnter(gm.playersList[0].GetComponent<CharacterController>()!);
        // nobody dies, so every frame is the same fight; the first seconds grow every pool and table once
        rig.Seconds(1.5f);
        Immortal(gm);
        rig.Seconds(4f);
        Immortal(gm);
        Assert.True(gm.enemiesList.Count > 0);
        rig.World.Audio.Played.Capacity = rig.World.Audio.Played.Count + 256;

        // ten seconds of the fight: members keep walking into the castle zone and kicking up dust
        // no collection inside the measured frames (see NoCollectionWindow)
        using var noCollections = new NoCollectionWindow();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 600; k++)
        {
            rig.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes in 600 frames with {members} members");
    }

    private static void Immortal(GameplayManager gm)
    {
        foreach (Controller c in gm.playersList)
        {
            c.armor = int.MaxValue / 2;
        }
        foreach (Controller c in gm.enemiesList)
        {
            c.armor = int.MaxValue / 2;
        }
    }
}
