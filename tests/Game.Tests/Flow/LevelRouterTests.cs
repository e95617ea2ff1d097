/*
 * Checks the level router against the mini-game registry and against the player's saved data. The
 * skip tests replace the remote level list with two SHOOT entries, set the level by hand, and skip
 * either by a direct call or through the loading screen's button. Where saving matters, the world
 * is restarted before USER_DATA is read back from Prefs.
 */
using Hordeline.Content;
using Hordeline.Engine;
using Hordeline.Engine.Storage;
using hordeline.managers;
using Managers;
using Vornik.Framework;
using static Managers.GameManager;

namespace Hordeline.Game.Tests.Flow;

/// <summary>The level router: which kinds this build plays, skipping the others, and the start level.</summary>
public sealed class LevelRouterTests
{
    /// <summary>
    /// Comparing the distinct count with the full length proves that no kind is registered twice,
    /// which would leave two games sharing one scene.
    /// </summary>
    [Fact]
    public void EveryRegisteredMiniGamePlaysInItsKindsSceneOnceEach()
    {
        Assert.Equal(MiniGames.All.Length, MiniGames.All.Select(g => g.Kind).Distinct().Count());
        foreach (MiniGame game in MiniGames.All)
        {
            Assert.Equal(LevelRouter.SceneOf(game.Kind), game.Scene.Name);
            Assert.True(LevelRouter.IsBuilt(game.Kind), game.Title);
            Assert.Equal(game.Title, LevelRouter.TitleOf(game.Kind));
        }
    }

    [Theory]
    // level, cycle position before, list length 2: the cycle wraps past the list's length as a win's does
    [InlineData(1, 0, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(3, 2, 0)]
    public void SkippingAnUnbuiltLevelMovesLevelAndCycleTogetherWithoutAWin(int level, int index, int indexAfter)
    {
        using var rig = new FlowRig();
        rig.Start();
        DataManager dm = DataManager.Instance!;
        dm.RemotePrefs.levelConfigPrefs = new LevelConfigPrefs([GAME_TYPE.SHOOT, GAME_TYPE.SHOOT]);
        dm.userData.levelFirebase = level;
        dm.userData.indexLevelType = index;
        int gold = dm.userData.Gold;
        int runnerLevel = dm.userData.CurrentLevel;

        LevelRouter.SkipUnbuiltLevel();

        // With two entries the position runs 0, 1, 2 and then back to 0. Position 2, equal to the
        // list length, is therefore a valid stored value.
        Assert.Equal((level + 1, indexAfter), (dm.userData.levelFirebase, dm.userData.indexLevelType));
        // A skip must neither pay gold nor advance CurrentLevel.
        Assert.Equal((gold, runnerLevel), (dm.userData.Gold, dm.userData.CurrentLevel));
        Assert.DoesNotContain(rig.Events, e => e.StartsWith("A_Win_Level_", StringComparison.Ordinal));
        // saved at once
        rig.World.Restart();
        Assert.Contains($"\"levelFirebase\":{level + 1}", Prefs.Current.GetString("USER_DATA", ""), StringComparison.Ordinal);
    }

    [Fact]
    public void TheLoadingSceneOffersTheSkipForAnUnbuiltKindThenPlaysTheNextLevel()
    {
        using var rig = new FlowRig();
        rig.Start();
        DataManager dm = DataManager.Instance!;
        dm.RemotePrefs.levelConfigPrefs = new LevelConfigPrefs([GAME_TYPE.SHOOT, GAME_TYPE.SHOOT]);
        dm.userData.levelFirebase = 1;
        // SHOOT counts as unbuilt until this block ends. The next level is SHOOT too, so the block
        // must close before that level loads, or it would be reported missing as well.
        using (LevelRouter.Hide(GAME_TYPE.SHOOT))
        {
            rig.Game.LoadSceneAsync();
            var ui = SceneObject.FindObjectOfType<hordeline.ui.UILoading>();
            // The screen is looked up again on each pass because it may not exist yet right after
            // the load is requested.
            rig.RunUntil(() => (ui = SceneObject.FindObjectOfType<hordeline.ui.UILoading>()) != null && ui.objMissingScene!.ActiveSelf, 20, "the missing-scene notice");
            Assert.Contains(rig.World.Warnings, w => w.Contains("level 1 plays in scene 'mygame'", StringComparison.Ordinal));
            ui!.ButtonSkipLevel();
        }
        Assert.Equal(2, dm.userData.levelFirebase);
        rig.RunUntil(() => rig.Active == "mygame", 20, "the next level");
        Assert.DoesNotContain(rig.Events, e => e.StartsWith("A_Win_Level_", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(7, 7)]
    public void TheStartLevelOfTheCommandLineIsAppliedAndSaved(int? asked, int expected)
    {
        using var rig = new FlowRig();
        // Set after the rig is built, since its constructor assigns HostOptions.Current, and
        // before Start, during which the level is applied.
        HostOptions.Current = HostOptions.Current with { Level = asked };
        rig.Start();
        Assert.Equal(expected, DataManager.Instance!.userData.levelFirebase);
        rig.World.Restart();
        // The fallback text already holds level 1, so the first two rows accept an absent save;
        // level 7 has to come from stored data.
        Assert.Contains($"\"levelFirebase\":{expected}", Prefs.Current.GetString("USER_DATA", "{\"levelFirebase\":1}"), StringComparison.Ordinal);
    }
}
