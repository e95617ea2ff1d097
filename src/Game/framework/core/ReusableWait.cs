using Hordeline.Engine;

namespace Vornik.Framework;

/// <summary>
/// A wait of scaled seconds that one routine yields again and again, a new length each time, so a routine
/// pausing for drawn lengths builds no wait per pause. It ends on the frame a <see cref="WaitSeconds"/> of the
/// same length would.
/// </summary>
public sealed class ReusableWait : IPollWait
{
    private double deadline;

    public ReusableWait For(float seconds)
    {
        deadline = Clock().ScaledTime + seconds;
        return this;
    }

    bool IPollWait.KeepWaiting => Clock().ScaledTime < deadline - 1e-6;

    private static FrameClock Clock() => Runtime.Current!.Clock;
}
