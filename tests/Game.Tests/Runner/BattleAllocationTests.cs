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
        using var rig = Battle(members, 40);
        // ten seconds of the fight: members keep walking into the castle zone and kicking up dust
        Assert.True(Measure(rig, 600, null) == 0, $"{Measure(rig, 0, null)} bytes in 600 frames with {members} members");
    }

    // members and soldiers fall all through the fight: each fall takes a blood burst and a sound from their
    // pools, and the crowd and castle lists shrink; the first falls grow the pools to the fight's pace
    [Fact]
    public void CastleBattleDeathsAllocateNothing()
    {
        const int members = 500;
        using var rig = Battle(members, 40);
        GameplayManager gm = rig.Match;
        int frame = 0;
        // a member every tenth of a second, a soldier every half second
        void Fall()
        {
            frame++;
            if (frame % 6 == 0)
            {
                Controller member = gm.playersList[gm.playersList.Count - 1];
                member.ReceiveDamage(member.armor);
            }
            if (frame % 30 == 0)
            {
                Controller soldier = gm.enemiesList[gm.enemiesList.Count - 1];
                soldier.ReceiveDamage(soldier.armor);
            }
        }
        for (int k = 0; k < 300; k++)
        {
            Fall();
            rig.Step();
        }
        int crowd = gm.playersList.Count, soldiers = gm.enemiesList.Count;
        long allocated = Measure(rig, 300, Fall);
        Assert.True(gm.enemiesList.Count > 0 && !GameplayManager.EndGame, "the fight must still be on");
        Assert.True(crowd - gm.playersList.Count >= 50 && soldiers - gm.enemiesList.Count >= 10, $"{crowd - gm.playersList.Count} members and {soldiers - gm.enemiesList.Count} soldiers fell");
        Assert.True(allocated == 0, $"{allocated} bytes in 300 frames of falls with {members} members");
    }

    private static RunnerRig Battle(int members, int soldiers)
    {
        var rig = new RunnerRig(Levels, $$"""[{"level":0,"level_crept":10,"sum_crept":{{soldiers}}}]""");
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
        // nobody dies on their own, so every frame is the same fight; the first seconds grow every pool and table once
        Immortal(gm);
        rig.Seconds(1.5f);
        Immortal(gm);
        rig.Seconds(4f);
        Immortal(gm);
        Assert.True(gm.enemiesList.Count > 0);
        rig.World.Audio.Played.Capacity = rig.World.Audio.Played.Count + 1024;
        return rig;
    }

    // bytes the test thread allocated over the frames, with no collection inside them (see NoCollectionWindow)
    private static long Measure(RunnerRig rig, int frames, Action? beforeEach)
    {
        using var noCollections = new NoCollectionWindow();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < frames; k++)
        {
            beforeEach?.Invoke();
            rig.Step();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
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
