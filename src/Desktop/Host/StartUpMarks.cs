using System.Diagnostics;
using Hordeline.Engine;

namespace Hordeline.Desktop.Host;

/// <summary>
/// Logs how long after the process started the first frame was drawn, and the first frame of the first
/// level's own scene (the first one past start-up and the loading screen): what a player waits for.
/// </summary>
internal sealed class StartUpMarks
{
    private static readonly DateTime ProcessStarted = Process.GetCurrentProcess().StartTime.ToUniversalTime();

    private bool firstDrawn;
    private bool levelDrawn;

    public void Drawn(Runtime runtime)
    {
        if (levelDrawn)
        {
            return;
        }
        if (!firstDrawn)
        {
            firstDrawn = true;
            Log.Info($"start-up: first frame drawn {Since():0.000} s after the process started");
            return;
        }
        string scene = runtime.Scenes.ActiveSceneName;
        if (scene != Hordeline.Content.GameContent.FirstScene && scene != SceneKeys.Loading)
        {
            levelDrawn = true;
            Log.Info($"start-up: first frame of '{scene}' drawn {Since():0.000} s after the process started");
        }
    }

    private static double Since() => (DateTime.UtcNow - ProcessStarted).TotalSeconds;
}
