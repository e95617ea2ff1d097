/*
 * Checks which scene a level number leads to and which scenes are passed on the way. The table
 * test sets the level list and the stored level on DataManager and asks
 * GameManager.CurrentLevelScene for the name without loading anything. The other tests drive a
 * FlowRig through real scene changes and compare rig.Scenes, the ordered record of scenes that
 * became active. They cover a replay of the active scene, a move to another mini-game and the
 * hand-over from start-up.
 */
using Hordeline.Engine;
using hordeline.managers;
using Managers;
using Vornik.Framework;
using static Managers.GameManager;

namespace Hordeline.Game.Tests.Flow;

/// <summary>Which scene a level plays in, and how the player gets there.</summary>
public sealed class RoutingTests
{
    /// <summary>
    /// The positive levels count from 1 and wrap round the list: with seven shipped entries level 8
    /// is entry 0 again and level 10 is entry 2, the red light. With two entries, level 0 gives the
    /// last one and level -1 the first.
    /// </summary>
    public static TheoryData<GAME_TYPE[]?, int, string?> Levels => new()
    {
        // the shipped order: runner, cookie, red light, glass bridge, tiles, cannon, tug
        { null, 1, "gameplay" },
        { null, 2, "cake" },
        { null, 3, "mygame" },
        { null, 4, "gameplay_glassbridge" },
        { null, 5, "tumbler" },
        { null, 6, "gameplay_canon" },
        { null, 7, "GameTug" },
        { null, 8, "gameplay" },
        { null, 10, "mygame" },
        { [GAME_TYPE.SHOOT, GAME_TYPE.RUN], 1, "mygame" },
        { [GAME_TYPE.SHOOT, GAME_TYPE.RUN], 2, "gameplay" },
        { [GAME_TYPE.SHOOT, GAME_TYPE.RUN], 3, "mygame" },
        // a kind no mini-game of the build registered has no scene (the loading scene skips its level)
        { [GAME_TYPE.NONE], 1, null },
        { [GAME_TYPE.TUMBLERS, GAME_TYPE.NONE], 2, null },
        { [(GAME_TYPE)42], 1, null },
        { [(GAME_TYPE)(-1)], 1, null },
        // an empty list is the cause of the "Cant find gameID" error and plays the runner
        { [], 5, "gameplay" },
        // a stored level of 0 or less still lands on a list entry
        { [GAME_TYPE.SHOOT, GAME_TYPE.COOKIE], 0, "cake" },
        { [GAME_TYPE.SHOOT, GAME_TYPE.COOKIE], -1, "mygame" },
    };

    /// <summary>
    /// A null list keeps the one start-up left in place; a null scene means the level has no scene
    /// to play in.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void LevelPlaysInTheSceneOfItsListEntry(GAME_TYPE[]? list, int level, string? scene)
    {
        using var rig = new FlowRig();
        rig.Start();
        DataManager dm = DataManager.Instance!;
        if (list != null)
        {
            dm.RemotePrefs.levelConfigPrefs = new LevelConfigPrefs(list.ToList());
        }
        dm.userData.levelFirebase = level;
        Assert.Equal(scene, GameManager.CurrentLevelScene());
    }

    /// <summary>
    /// The list holds SHOOT alone, so whatever level is stored routes to "mygame", the scene
    /// already active, and the call is a replay.
    /// </summary>
    [Fact]
    public void ReplayOfTheActiveSceneReloadsItDirectlyAndRestartsTheClock()
    {
        using var rig = new FlowRig();
        rig.Start(handOverTo: "mygame", seconds: 0.5f);
        Assert.Equal("mygame", rig.Active);
        DataManager.Instance!.RemotePrefs.levelConfigPrefs = new LevelConfigPrefs([GAME_TYPE.SHOOT]);
        GameManager gm = rig.Game;
        // These values are the opposite of what a fresh round has, so the check after the call can
        // tell a reset from a value that was never touched.
        gm.currentTime = 12f;
        gm.isStart = false;
        gm.isShowadsInGame = true;
        gm.isGameOver = true;
        Time.TimeScale = 0f;

        int before = rig.Scenes.Count;
        gm.LoadSceneAsync();
        // Time scale and flags are reset inside the call, before a frame runs; the scene itself
        // changes in the next step.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal((0f, true, false, false), (gm.currentTime, gm.isStart, gm.isShowadsInGame, gm.isGameOver));
        rig.Step();
        Assert.Equal(["mygame"], rig.Scenes.Skip(before));
        Assert.Equal("mygame", gm.curSceneName);
        // Five more seconds would reveal a late second load or a detour through the loading scene.
        rig.RunSeconds(5);
        Assert.Equal(["mygame"], rig.Scenes.Skip(before));
    }

    [Fact]
    public void MovingToAnotherMiniGameGoesThroughTheLoadingScene()
    {
        using var rig = new FlowRig();
        rig.Start();
        DataManager.Instance!.userData.levelFirebase = 3;
        rig.Game.LoadSceneAsync();
        // The destination is already named here, before the loading scene has run.
        Assert.Equal("mygame", rig.Game.curSceneName);
        rig.RunUntil(() => rig.Active == "mygame", 10, "the red-light level");
        // Skip(1) leaves out the scene that start-up began in.
        Assert.Equal([FlowRig.StageScene, "Loading", "mygame"], rig.Scenes.Skip(1));
        Assert.True(rig.Game.isStart);
    }

    /// <summary>
    /// With handOverTo null, start-up picks its next scene by the level routing. The shipped list
    /// would open with "gameplay", so arriving in "mygame" shows that the remote list was in force
    /// before the first level was chosen.
    /// </summary>
    [Fact]
    public void StartUpHandsOverThroughTheLevelRouting()
    {
        using var rig = new FlowRig(remoteJson: """{"level_config":"{\"lstGameType\":[\"SHOOT\"]}"}""");
        rig.Start(handOverTo: null, seconds: 0.2f);
        rig.RunUntil(() => rig.Active == "mygame", 10, "the first level");
        Assert.Equal(["firstloading", "Loading", "mygame"], rig.Scenes);
        Assert.Equal("mygame", rig.Game.curSceneName);
    }
}
