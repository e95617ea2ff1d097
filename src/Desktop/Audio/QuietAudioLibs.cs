using System.Runtime.InteropServices;

namespace Hordeline.Desktop.Audio;

/// <summary>
/// Keeps the sound system's own complaints off the terminal: without a sound card, ALSA prints two
/// dozen lines of configuration errors on every start. The game logs its fallback to silence itself.
/// </summary>
internal static unsafe class QuietAudioLibs
{
    private static bool done;

    public static void Apply()
    {
        if (done || !OperatingSystem.IsLinux())
        {
            return;
        }
        done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr lib))
        {
            return;
        }
        // the library stays loaded: the handler is called for as long as the process runs
        if (NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out IntPtr set))
        {
            ((delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set)(&Ignore);
        }
    }

    // ALSA's handler is variadic; the arguments past the format are never read here
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr format)
    {
    }
}
