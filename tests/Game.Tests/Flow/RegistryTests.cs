using System.Globalization;
using hordeline.managers;
using Managers;
using Vornik.Framework;

namespace Hordeline.Game.Tests.Flow;

/// <summary>
/// Every registered mini-game (the build's and the tests' own) is routed to its scene through the level
/// list and the loading scene, titled from its descriptor, and played by its autoplay to a start and to
/// the state change its descriptor names. Every development scene loads and runs with its autoplay.
/// </summary>
public sealed class RegistryTests
{
    // the bound of run time from the scene's arrival; most get there within 600 frames
    private const double PlayBound = 40;

    public static TheoryData<string> MiniGameScenes()
    {
        TestMiniGames.RegisterAll();
        var data = new TheoryData<string>();
        foreach (MiniGame game in LevelRouter.Built)
        {
            data.Add(game.SceneName);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(MiniGameScenes))]
    public void MiniGameIsRoutedTitledAndPlayedByItsAutoplay(string scene)
    {
        using var rig = new FlowRig();
        HostOptions.Current = HostOptions.Current with { Autoplay = true };
        rig.Start();
        MiniGame game = LevelRouter.Built.Single(g => g.SceneName == scene);
        Assert.Equal(game.Title, LevelRouter.TitleOf(game.Kind));
        Assert.True(LevelRouter.IsBuilt(game.Kind), game.Title);

        DataManager dm = DataManager.Instance!;
        dm.RemotePrefs.levelConfigPrefs = new LevelConfigPrefs([game.Kind]);
        string started = "A_Start_Level_" + dm.userData.levelFirebase.ToString(CultureInfo.InvariantCulture);
        rig.Game.LoadSceneAsync();
        rig.RunUntil(() => rig.Active == scene, 20, scene);
        Assert.Equal([SceneKeys.Loading, scene], rig.Scenes.TakeLast(2));

        rig.RunUntil(() => rig.Events.Contains(started), PlayBound, $"{game.Title}: \"{started}\"");
        rig.RunUntil(game.Played.Happened, PlayBound, $"{game.Title}: {game.Played.Name}");
        Assert.Equal(scene, rig.Active);
        Assert.Empty(rig.World.Errors);
    }

    public static TheoryData<string> DemoScenes()
    {
        var data = new TheoryData<string>();
        foreach (SceneEntry scene in Hordeline.Demos.DemoScenes.All)
        {
            data.Add(scene.Name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DemoScenes))]
    public void DemoSceneRuns600FramesWithItsAutoplayAndLogsNoError(string scene)
    {
        using var rig = new FlowRig();
        HostOptions.Current = HostOptions.Current with { Autoplay = true };
        rig.Start(handOverTo: scene, seconds: 0.1f);
        rig.RunUntil(() => rig.Active == scene, 5, scene);
        for (int i = 0; i < 600 && rig.Active == scene; i++)
        {
            rig.Step();
        }
        Assert.Empty(rig.World.Errors);
    }
}
