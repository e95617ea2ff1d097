using System.Runtime;

namespace Hordeline.Engine.Tests.Support;

/// <summary>
/// Keeps garbage collections out of a measured stretch of frames: a collection started by another thread's
/// allocations (the test host's, a test beside this one) makes the physics step allocate a few hundred bytes
/// on the frames after it, which a steady-frame check would count against the frames themselves.
/// </summary>
public sealed class NoCollectionWindow : IDisposable
{
    // room for every thread's allocations while the window is open; past it a collection runs after all
    private const long Budget = 200L * 1024 * 1024;

    private readonly bool open = GC.TryStartNoGCRegion(Budget);

    public void Dispose()
    {
        if (open && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            GC.EndNoGCRegion();
        }
    }
}
