using Hordeline.Engine;

namespace Vornik.Framework;

/// <summary>
/// A routine wait around a callback-style operation: the constructor starts it at once, handing it a
/// completion; the routine resumes on the first frame after the completion ran.
/// </summary>
public sealed class WaitForCallback<TResult> : IPollWait
{
    private bool done;

    public WaitForCallback(Action<Action<TResult>> callCallback)
    {
        callCallback(result =>
        {
            Result = result;
            done = true;
        });
    }

    public TResult? Result { get; private set; }

    public bool keepWaiting => !done;

    bool IPollWait.KeepWaiting => !done;
}
