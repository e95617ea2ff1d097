using Hordeline.Desktop.Input;
using Hordeline.Desktop.Rendering;
using Raylib_cs;

namespace Hordeline.Desktop.Host;

/// <summary>The resizable portrait window; F11 toggles fullscreen, F3 the stats overlay.</summary>
internal sealed class DesktopWindow : IDisposable
{
    public DesktopWindow(HostOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "Hordeline");
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("no window could be opened (is a display available?)");
        }
        Raylib.SetWindowMinSize(180, 320);
        // Escape is the game's back key, not a way out
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!options.BenchRender && !options.Uncapped)
        {
            Raylib.SetTargetFPS(60);
        }
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>The host's own keys, from the devices or a script.</summary>
    public void HandleKeys(StatsOverlay overlay, InputFrame frame)
    {
        List<KeyEvent> keys = frame.Keys;
        for (int i = 0; i < keys.Count; i++)
        {
            if (!keys[i].Down)
            {
                continue;
            }
            if (keys[i].Key == KeyboardKey.F3)
            {
                overlay.Visible = !overlay.Visible;
            }
            else if (keys[i].Key == KeyboardKey.F11)
            {
                Raylib.ToggleBorderlessWindowed();
            }
        }
    }

    public void Dispose() => Raylib.CloseWindow();
}
