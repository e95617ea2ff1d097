using Hordeline.Content.FirstLoading;
using Hordeline.Content.Flow;
using Hordeline.Content.Popups;
using Hordeline.Screens;
using Managers;
using Hordeline.Kit;

namespace Hordeline.Content;

/// <summary>Registers the game's content once per process, in a fixed order: the shared packs, then the
/// mini-games. The development scenes register themselves (<c>DemoScenes.Register</c>), from the host.</summary>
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
    }
}
