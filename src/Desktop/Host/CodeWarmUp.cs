using System.Reflection;
using System.Runtime.CompilerServices;

namespace Hordeline.Desktop.Host;

/// <summary>
/// Compiles the game's own code on a background thread while the first scene loads, so a path that runs
/// for the first time mid-play (a win screen, a save, a popup) is not compiled in the frame that needs it.
/// Generic methods wait for their first call: their instantiations are not known here.
/// </summary>
internal static class CodeWarmUp
{
    public static void Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warm-up" };
        thread.Start();
    }

    private static void Run()
    {
        Assembly[] assemblies = [typeof(CodeWarmUp).Assembly, typeof(Hordeline.HostOptions).Assembly, typeof(Hordeline.Engine.Runtime).Assembly];
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (Assembly assembly in assemblies)
        {
            foreach (Type type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }
                foreach (MethodBase method in type.GetMethods(all))
                {
                    Prepare(method);
                }
                foreach (MethodBase ctor in type.GetConstructors(all))
                {
                    Prepare(ctor);
                }
            }
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null)
        {
            return;
        }
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or MissingMethodException or NotSupportedException)
        {
            // a method the runtime cannot compile ahead of its first call is compiled then
        }
    }
}
