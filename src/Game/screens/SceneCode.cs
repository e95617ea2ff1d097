using Hordeline.Engine;
using Hordeline.Kit;

namespace Hordeline.Screens;

/// <summary>
/// A mini-game's code compiled ahead, on the scene's preparation worker behind the loading screen: its own
/// namespaces (named by a type of each) with those of the engine, its physics library, the kit, the popups and the shared screens
/// it plays on. Without it the level's first frame and its first win or loss compile hundreds of methods on
/// the main thread under <c>dotnet run</c>; a ReadyToRun build finds them compiled and only looks them up.
/// </summary>
public static class SceneCode
{
    public static int CompileAhead(params Type[] own) =>
        CodeWarmup.CompileNamespaces([.. own, typeof(SceneObject), typeof(SceneLook), typeof(Vornik.Framework.PopupManager), typeof(PopupWin), typeof(Jitter2.World)]);
}
