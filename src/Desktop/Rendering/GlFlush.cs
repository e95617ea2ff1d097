using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hordeline.Desktop.Rendering;

/// <summary>
/// Hands what has been drawn so far to the driver without waiting for it. On a software rasteriser the
/// binned triangles are shaded only at a flush (else at the swap), so a flush part-way lets its threads
/// shade the first part of the frame while this one goes on binning the rest. Raylib does not expose
/// glFlush; it is looked up in the system's GL library, and where none is found this does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> flush = Resolve();

    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        if (flush != null)
        {
            flush();
        }
    }

    private static delegate* unmanaged<void> Resolve()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out IntPtr lib) && NativeLibrary.TryGetExport(lib, "glFlush", out IntPtr fn))
            {
                return (delegate* unmanaged<void>)fn;
            }
        }
        return null;
    }
}
