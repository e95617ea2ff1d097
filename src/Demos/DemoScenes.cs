using Hordeline.Screens;
using Hordeline.Demos.Demo;
using Hordeline.Demos.DemoActors;
using Hordeline.Demos.DemoCrowdScene;
using Hordeline.Demos.DemoFigures;
using Hordeline.Demos.DemoPhysics;
using Managers;
using Hordeline.Engine;

namespace Hordeline.Demos;

/// <summary>The development scenes, opened by name with <c>--scene</c>; registered in this order.</summary>
public static class DemoScenes
{
    public static readonly SceneEntry[] All =
    [
        DemoContent.Scene,
        DemoPhysicsContent.Scene,
        DemoFiguresContent.Scene,
        DemoActorsContent.Scene,
        DemoCrowdContent.Scene,
        .. ScreensDemo.Scenes,
    ];

    private static bool registered;

    /// <summary>Registers every development scene once per process, after the game's own content.</summary>
    public static void Register()
    {
        if (registered)
        {
            return;
        }
        registered = true;
        foreach (SceneEntry scene in All)
        {
            SceneManager.Register(scene.Name, scene.BuildScene);
        }
    }
}
