/*
 * Checks how a level's mini-game kind becomes a scene and a title, what registration refuses, and
 * how a level that cannot be played is stepped over. The first tests ask LevelRouter directly. The
 * later ones start the game in a FlowRig, and those about skipping replace the level list and set
 * levelFirebase only after Start, since both live on the running DataManager. The two loading
 * tests go from GameManager.LoadSceneAsync to the notice of UILoading, then through
 * ButtonSkipLevel to the next level's scene.
 */
using Hordeline.Content;
using Hordeline.Games.Bridge;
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
    [Fact]
    public void EveryRegisteredMiniGamePlaysInItsOwnSceneUnderItsTitle()
    {
        // A repeated kind or scene would be dropped by Distinct and make the right-hand count
        // smaller, so equality means that both are unique in the table.
        Assert.Equal(LevelRouter.Built.Count, LevelRouter.Built.Select(g => g.Kind).Distinct().Count());
        Assert.Equal(LevelRouter.Built.Count, LevelRouter.Built.Select(g => g.SceneName).Distinct().Count());
        foreach (MiniGame game in LevelRouter.Built)
        {
            Assert.Equal(game.SceneName, LevelRouter.SceneOf(game.Kind));
            Assert.True(LevelRouter.IsBuilt(game.Kind), game.Title);
            Assert.Equal(game.Title, LevelRouter.TitleOf(game.Kind));
        }
        // the build's list is the default level list; the tests' own mini-games are routed but not in it
        Assert.Equal(MiniGames.All.Select(g => g.Kind), LevelConfigPrefs.DefaultGameTypes);
        Assert.DoesNotContain(WinButtonGame.Kind, LevelConfigPrefs.DefaultGameTypes);
    }

    /// <summary>
    /// The last two rows are kinds without a mini-game: the scene is null and the title falls back
    /// to UnknownTitle instead of throwing.
    /// </summary>
    [Theory]
    // the kinds' scenes and titles as the level list and the "Coming soon" notice know them
    [InlineData(GAME_TYPE.RUN, "gameplay", "Crowd Runner")]
    [InlineData(GAME_TYPE.COOKIE, "cake", "Cookie Carving")]
    [InlineData(GAME_TYPE.GAME_TUG, "GameTug", "Tug of War")]
    [InlineData(GAME_TYPE.CLASS_BRIDGE, "gameplay_glassbridge", "Glass Bridge")]
    [InlineData(GAME_TYPE.TUMBLERS, "tumbler", "Tile Brawl")]
    [InlineData(GAME_TYPE.CANON, "gameplay_canon", "Cannon Shoot")]
    [InlineData(GAME_TYPE.SHOOT, "mygame", "Red Light, Green Light")]
    [InlineData(GAME_TYPE.NONE, null, LevelRouter.UnknownTitle)]
    [InlineData((GAME_TYPE)42, null, LevelRouter.UnknownTitle)]
    public void KindsPlayTheirScenesAndUnknownOnesNone(GAME_TYPE kind, string? scene, string title)
    {
        Assert.Equal(scene, LevelRouter.SceneOf(kind));
        Assert.Equal(title, LevelRouter.TitleOf(kind));
        // IsBuilt has to agree with SceneOf: "gameplay" for RUN gives true, null for 42 gives
        // false.
        Assert.Equal(scene != null, LevelRouter.IsBuilt(kind));
    }

    [Fact]
    public void RegisteringRefusesNoneAndATakenKindOrSceneButRepeatsQuietly()
    {
        TestMiniGames.RegisterAll();
        MiniGame bridge = GlassBridgeContent.Game;
        // Each refused copy breaks one rule only, so the exception has one possible cause: NONE
        // with an unused scene name, then the taken kind with an unused scene name, then the
        // unused kind 43 with the taken scene.
        Assert.Throws<ArgumentException>(() => LevelRouter.Register(bridge with { Kind = GAME_TYPE.NONE, Scene = bridge.Scene with { Name = "other" } }));
        Assert.Throws<ArgumentException>(() => LevelRouter.Register(bridge with { Scene = bridge.Scene with { Name = "other" } }));
        Assert.Throws<ArgumentException>(() => LevelRouter.Register(bridge with { Kind = (GAME_TYPE)43 }));
        // The count is taken after the refusals, so the repeat of the identical game must add no
        // entry of its own.
        int count = LevelRouter.Built.Count;
        LevelRouter.Register(bridge);
        Assert.Equal(count, LevelRouter.Built.Count);
        // A refused registration leaves nothing behind: kind 43 was turned down for its scene and
        // still leads nowhere.
        Assert.Null(LevelRouter.SceneOf((GAME_TYPE)43));
    }

    /// <summary>
    /// With two entries, position 1 moves to 2, which equals the length and is kept; position 2
    /// would become 3 and goes back to 0.
    /// </summary>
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
        // Gold and the runner's own level are noted before the skip, because a skip must leave
        // both as they were; only the level number and the cycle position move.
        int gold = dm.userData.Gold;
        int runnerLevel = dm.userData.CurrentLevel;

        LevelRouter.SkipUnbuiltLevel();

        Assert.Equal((level + 1, indexAfter), (dm.userData.levelFirebase, dm.userData.indexLevelType));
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
        // SHOOT counts as unbuilt only inside this block. Both list entries are SHOOT, so level 1
        // meets the notice, and once the block ends level 2 can load "mygame".
        using (LevelRouter.Hide(GAME_TYPE.SHOOT))
        {
            rig.Game.LoadSceneAsync();
            var ui = SceneObject.FindObjectOfType<hordeline.ui.UILoading>();
            // The screen is looked up again on every step, because the Loading scene comes in only
            // after the clock runs and its notice becomes active later still.
            rig.RunUntil(() => (ui = SceneObject.FindObjectOfType<hordeline.ui.UILoading>()) != null && ui.objMissingScene!.ActiveSelf, 20, "the missing-scene notice");
            Assert.Contains(rig.World.Warnings, w => w.Contains("level 1 plays in scene 'mygame'", StringComparison.Ordinal));
            ui!.ButtonSkipLevel();
        }
        // No frame has run since the button was pressed, so the skip changes the level number
        // within the call itself.
        Assert.Equal(2, dm.userData.levelFirebase);
        rig.RunUntil(() => rig.Active == "mygame", 20, "the next level");
        Assert.DoesNotContain(rig.Events, e => e.StartsWith("A_Win_Level_", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(GAME_TYPE.NONE)]
    [InlineData((GAME_TYPE)42)]
    public void ALevelOfAnUnknownKindIsLoggedAndSkippedNeverPlayedAsTheRunner(GAME_TYPE kind)
    {
        using var rig = new FlowRig();
        rig.Start();
        DataManager dm = DataManager.Instance!;
        // The unknown kind stands first and SHOOT second, so level 1 meets the unknown one and the
        // skip leads to a level that can be played.
        dm.RemotePrefs.levelConfigPrefs = new LevelConfigPrefs([kind, GAME_TYPE.SHOOT]);
        dm.userData.levelFirebase = 1;
        rig.Game.LoadSceneAsync();
        hordeline.ui.UILoading? ui = null;
        rig.RunUntil(() => (ui = SceneObject.FindObjectOfType<hordeline.ui.UILoading>()) != null && ui.objMissingScene!.ActiveSelf, 20, "the missing-game notice");
        // An unknown kind is logged as an error carrying its number, for example "kind 42",
        // whereas a known kind without its scene gives only a warning.
        Assert.Contains(rig.World.Errors, e => e == $"level 1 names mini-game kind {(int)kind}, which this build does not have");
        Assert.Equal($"LEVEL 1: {LevelRouter.UnknownTitle}", ui!.txtMissingGame!.Value);
        // "gameplay" is the scene of RUN. It is checked before the skip and again after the next
        // level is in, so neither step may fall back to the runner.
        Assert.DoesNotContain("gameplay", rig.Scenes);
        ui.ButtonSkipLevel();
        Assert.Equal(2, dm.userData.levelFirebase);
        rig.RunUntil(() => rig.Active == "mygame", 20, "the next level");
        Assert.DoesNotContain("gameplay", rig.Scenes);
    }

    /// <summary>
    /// No level and level 0 both end at level 1; a positive number such as 7 is taken as it is.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(7, 7)]
    public void TheStartLevelOfTheCommandLineIsAppliedAndSaved(int? asked, int expected)
    {
        using var rig = new FlowRig();
        // This goes between the constructor, which assigns HostOptions.Current itself, and Start,
        // during which the level is applied.
        HostOptions.Current = HostOptions.Current with { Level = asked };
        rig.Start();
        Assert.Equal(expected, DataManager.Instance!.userData.levelFirebase);
        rig.World.Restart();
        // The fallback text holds level 1, so the null and 0 rows pass even when nothing was
        // written; for 7 it cannot match, and that row needs a real save.
        Assert.Contains($"\"levelFirebase\":{expected}", Prefs.Current.GetString("USER_DATA", "{\"levelFirebase\":1}"), StringComparison.Ordinal);
    }
}
