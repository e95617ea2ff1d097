using Hordeline.Content;
using Hordeline.Demos;
using Managers;

namespace Hordeline.Game.Tests.Flow;

/// <summary>Every registered mini-game and development scene loads headless and plays with its autoplay.</summary>
public sealed class RegistryTests
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (MiniGame game in MiniGames.All)
        {
            data.Add(game.Scene.Name);
        }
        foreach (SceneEntry scene in DemoScenes.All)
        {
            data.Add(scene.Name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void SceneRuns600FramesWithItsAutoplayAndLogsNoError(string scene)
    {
        using var rig = new FlowRig();
        HostOptions.Current = HostOptions.Current with { Autoplay = true };
        rig.Start(handOverTo: scene, seconds: 0.1f);
        rig.RunUntil(() => rig.Active == scene, 5, scene);
        // the scene's own frames: a scene that ends itself (a popup's close loads the next level) stops there
        for (int i = 0; i < 600 && rig.Active == scene; i++)
        {
            rig.Step();
        }
        Assert.Empty(rig.World.Errors);
    }
}
