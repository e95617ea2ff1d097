using System.Runtime.InteropServices;

namespace Hordeline.Desktop.Host;

/// <summary>
/// Tells before the window library starts whether a window can open at all: on Linux the window
/// library crashes the process when it finds no display, instead of reporting it.
/// </summary>
internal static class DisplayCheck
{
    public const string NoDisplayMessage = "no display: set DISPLAY, or run with --headless --seconds N";

    /// <summary>The exit code of a windowed run started without a display.</summary>
    public const int NoDisplayExit = 3;

    public static bool DisplayAvailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return true;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return false;
        }
        return CanConnectX11();
    }

    /// <summary>Opens and closes a connection to the X server DISPLAY names; true when libX11 is not there to ask.</summary>
    private static bool CanConnectX11()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
        {
            return true;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out IntPtr close))
            {
                return true;
            }
            // a busy server can refuse one connection; a missing one refuses them all
            for (int attempt = 0; attempt < 3; attempt++)
            {
                unsafe
                {
                    IntPtr display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
                    if (display != IntPtr.Zero)
                    {
                        ((delegate* unmanaged<IntPtr, int>)close)(display);
                        return true;
                    }
                }
                Thread.Sleep(150);
            }
            return false;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
