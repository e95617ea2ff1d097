using Hordeline.Content.FirstLoading;
using Hordeline.Content.Flow;
using Hordeline.Content.Popups;
using Hordeline.Content.Screens;
using Hordeline.Demos;
using Hordeline.Engine;
using Managers;

namespace Hordeline.Content;

/// <summary>A piece of shared content (scenes, templates, clips) that registers itself at start-up.</summary>
public interface IContentPack
{
    void Register();
}

/// <summary>Registers the game's content once per process, in a fixed order: the shared packs, the
/// mini-games, then the development scenes.</summary>
public static class GameContent
{
    private static bool registered;

    /// <summary>Scene the host opens when no scene is asked for.</summary>
    public const string FirstScene = "firstloading";

    private static readonly IContentPack[] packs =
    [
        new FirstLoadingPack(),
        new FlowPack(),
        new PopupsPack(),
        new ScreensContent(),
    ];

    public static void RegisterAll()
    {
        if (registered)
        {
            return;
        }
        registered = true;
        foreach (IContentPack pack in packs)
        {
            pack.Register();
        }
        LevelRouter.RegisterBuild(MiniGames.All);
        foreach (SceneEntry scene in DemoScenes.All)
        {
            SceneManager.Register(scene.Name, scene.BuildScene);
        }
    }
}
