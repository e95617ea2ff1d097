using System.Runtime.InteropServices;

namespace Hordeline.Desktop.Rendering;

/// <summary>
/// A second GL context that shares textures, buffers and programs with the window's, for a worker thread
/// to draw into its own framebuffer. A software rasteriser shades on many threads but transforms and bins
/// every triangle on the thread that issued the draw; a context per thread lets a crowd's triangles be
/// prepared on several cores at once. Made through GLX, so only where the window's context is a GLX one
/// (X11); elsewhere <see cref="TryCreate"/> says why not and the caller draws on the main thread.
/// </summary>
internal sealed unsafe class SharedGlContext : IDisposable
{
    private const int GlxScreen = 0x800C;
    private const int GlxFbConfigId = 0x8013;
    private const int GlxContextMajor = 0x2091;
    private const int GlxContextMinor = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfile = 0x1;
    private const int GlxPbufferWidth = 0x8041;
    private const int GlxPbufferHeight = 0x8040;

    private static readonly IntPtr libGl = LoadGl();

    private readonly IntPtr display;
    private readonly IntPtr context;
    private readonly IntPtr pbuffer;

    private SharedGlContext(IntPtr display, IntPtr context, IntPtr pbuffer)
    {
        this.display = display;
        this.context = context;
        this.pbuffer = pbuffer;
    }

    /// <summary>Makes a context sharing with the one current on this thread (the window's).</summary>
    public static SharedGlContext? TryCreate(out string why)
    {
        if (libGl == IntPtr.Zero)
        {
            why = "no GLX library";
            return null;
        }
        var getDisplay = (delegate* unmanaged<IntPtr>)Export("glXGetCurrentDisplay");
        var getContext = (delegate* unmanaged<IntPtr>)Export("glXGetCurrentContext");
        var query = (delegate* unmanaged<IntPtr, IntPtr, int, int*, int>)Export("glXQueryContext");
        var choose = (delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)Export("glXChooseFBConfig");
        var makeCurrent = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, IntPtr, int>)Export("glXMakeContextCurrent");
        var createPbuffer = (delegate* unmanaged<IntPtr, IntPtr, int*, IntPtr>)Export("glXCreatePbuffer");
        var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)ProcAddress("glXCreateContextAttribsARB");
        if (getDisplay == null || getContext == null || query == null || choose == null || makeCurrent == null || create == null)
        {
            why = "GLX lacks what a shared context needs";
            return null;
        }
        IntPtr dpy = getDisplay();
        IntPtr main = getContext();
        if (dpy == IntPtr.Zero || main == IntPtr.Zero)
        {
            why = "the window's context is not a GLX one";
            return null;
        }
        int id = 0;
        int screen = 0;
        if (query(dpy, main, GlxFbConfigId, &id) != 0 || query(dpy, main, GlxScreen, &screen) != 0)
        {
            why = "the window's context could not be queried";
            return null;
        }
        int* configAttributes = stackalloc int[] { GlxFbConfigId, id, 0 };
        int found = 0;
        IntPtr* configs = choose(dpy, screen, configAttributes, &found);
        if (configs == null || found < 1)
        {
            why = "the window's frame-buffer configuration was not found";
            return null;
        }
        IntPtr config = configs[0];
        XFree(configs);
        int* contextAttributes = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxContextProfileMask, GlxContextCoreProfile, 0 };
        IntPtr ctx = create(dpy, config, main, 1, contextAttributes);
        if (ctx == IntPtr.Zero)
        {
            why = "the driver refused a shared context";
            return null;
        }
        // the worker draws only into its own framebuffer; a tiny pbuffer gives it a drawable where the
        // driver wants one (a 3.3 context may also be made current with none)
        IntPtr pb = IntPtr.Zero;
        if (createPbuffer != null)
        {
            int* pbufferAttributes = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
            pb = createPbuffer(dpy, config, pbufferAttributes);
        }
        why = "";
        return new SharedGlContext(dpy, ctx, pb);
    }

    /// <summary>Binds the context to the calling thread; false when the driver refuses.</summary>
    public bool MakeCurrent()
    {
        var makeCurrent = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, IntPtr, int>)Export("glXMakeContextCurrent");
        return makeCurrent(display, pbuffer, pbuffer, context) != 0 || (pbuffer != IntPtr.Zero && makeCurrent(display, IntPtr.Zero, IntPtr.Zero, context) != 0);
    }

    /// <summary>Unbinds it from the calling thread.</summary>
    public void Release()
    {
        var makeCurrent = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, IntPtr, int>)Export("glXMakeContextCurrent");
        makeCurrent(display, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
    }

    public void Dispose()
    {
        var destroy = (delegate* unmanaged<IntPtr, IntPtr, void>)Export("glXDestroyContext");
        if (destroy != null)
        {
            destroy(display, context);
        }
        var destroyPbuffer = (delegate* unmanaged<IntPtr, IntPtr, void>)Export("glXDestroyPbuffer");
        if (pbuffer != IntPtr.Zero && destroyPbuffer != null)
        {
            destroyPbuffer(display, pbuffer);
        }
    }

    /// <summary>Whether the current context draws in software (Mesa's llvmpipe or softpipe, SwiftShader, the
    /// platforms' fallbacks): there the crowd's triangles are prepared on the drawing thread, and lanes pay.</summary>
    public static bool SoftwareRenderer()
    {
        IntPtr lib = libGl;
        if (lib == IntPtr.Zero && OperatingSystem.IsWindows())
        {
            NativeLibrary.TryLoad("opengl32.dll", out lib);
        }
        if (lib == IntPtr.Zero || !NativeLibrary.TryGetExport(lib, "glGetString", out IntPtr fn))
        {
            return false;
        }
        const uint glRenderer = 0x1F01;
        string? name = Marshal.PtrToStringAnsi(((delegate* unmanaged<uint, IntPtr>)fn)(glRenderer));
        return name != null && (name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
            || name.Contains("Software", StringComparison.OrdinalIgnoreCase)
            || name.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>A GL entry point, valid on any thread with a context of this driver current.</summary>
    public static IntPtr ProcAddress(string name)
    {
        var get = (delegate* unmanaged<byte*, IntPtr>)Export("glXGetProcAddressARB");
        if (get == null)
        {
            return IntPtr.Zero;
        }
        byte* bytes = stackalloc byte[name.Length + 1];
        for (int i = 0; i < name.Length; i++)
        {
            bytes[i] = (byte)name[i];
        }
        bytes[name.Length] = 0;
        return get(bytes);
    }

    private static void* Export(string name) =>
        libGl != IntPtr.Zero && NativeLibrary.TryGetExport(libGl, name, out IntPtr fn) ? (void*)fn : null;

    private static IntPtr LoadGl()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return IntPtr.Zero;
        }
        foreach (string name in new[] { "libGL.so.1", "libGL.so" })
        {
            if (NativeLibrary.TryLoad(name, out IntPtr lib))
            {
                return lib;
            }
        }
        return IntPtr.Zero;
    }

    [DllImport("libX11.so.6")]
    private static extern int XFree(void* data);
}
