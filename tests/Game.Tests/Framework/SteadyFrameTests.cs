/*
 * Requires a world with a camera and several framework components to run 600 frames without
 * allocating a byte on the test's thread. The 300 frames run beforehand keep one-time allocations
 * out of the measurement.
 */
using Hordeline.Engine.Tests.Support;
using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using Vornik.Framework;

namespace Hordeline.Game.Tests.Framework;

public sealed class SteadyFrameTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the world is fresh and Dispose
    /// ends it.
    /// </summary>
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void FrameworkComponentsAllocateNothingInSteadyFrames()
    {
        world.StartGame();
        var camera = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        new SceneObject("spinner").AddComponent<Loading>();
        new SceneObject("turner").AddComponent<Rotate>();
        new SceneObject("pulse").AddComponent<ScaleOnEnable>();
        new SceneObject("input").AddComponent<GameInput>();
        Vibration.Vibrate(20_000);
        // past start-up's hand-over and the loading scene's bar
        world.Runtime.Run(300);

        // no collection inside the measured frames (see NoCollectionWindow)
        using var noCollections = new NoCollectionWindow();
        // The counter is cumulative and per thread, hence the subtraction; allocations on worker
        // threads do not show up in it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Runtime.Run(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
