using Hordeline.Content.Screens;
using Hordeline.Demos.Demo;
using Hordeline.Demos.DemoActors;
using Hordeline.Demos.DemoCrowdScene;
using Hordeline.Demos.DemoFigures;
using Hordeline.Demos.DemoPhysics;
using Managers;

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
}
