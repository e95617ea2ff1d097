using System.Reflection;
using System.Runtime.CompilerServices;

namespace Hordeline.Engine;

/// <summary>
/// Compiles a type's code before its first call. The first showing of a screen runs hundreds of methods
/// for the first time, and compiling them there costs that frame several milliseconds; compiled behind a
/// loading screen, they cost nothing when the screen shows.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public
        | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Compiles every method and constructor of <paramref name="type"/> and of the types nested in it
    /// (its lambdas and routines live there); open generic code, which has no one body, is left to its first call.
    /// Returns how many were compiled.</summary>
    public static int Compile(Type type)
    {
        if (type.ContainsGenericParameters)
        {
            return 0;
        }
        int compiled = 0;
        foreach (MethodBase m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null)
            {
                continue;
            }
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            compiled++;
        }
        foreach (Type nested in type.GetNestedTypes(Declared))
        {
            compiled += Compile(nested);
        }
        return compiled;
    }

    /// <summary>
    /// Compiles every type in the namespaces of <paramref name="anchors"/> (in their assemblies, with the
    /// namespaces under them): a mini-game's code, compiled on a worker behind the loading screen so that its
    /// first frame, first win and first loss do not compile it. Named by a type each, the namespaces follow a
    /// rename. Returns how many methods were compiled.
    /// </summary>
    public static int CompileNamespaces(params Type[] anchors)
    {
        int compiled = 0;
        foreach (Assembly assembly in anchors.Select(static a => a.Assembly).Distinct())
        {
            string[] namespaces = anchors.Where(a => a.Assembly == assembly && a.Namespace != null).Select(static a => a.Namespace!).Distinct().ToArray();
            foreach (Type type in assembly.GetTypes())
            {
                if (!type.IsNested && InAny(type.Namespace, namespaces))
                {
                    compiled += Compile(type);
                }
            }
        }
        return compiled;
    }

    private static bool InAny(string? ns, string[] namespaces)
    {
        if (ns == null)
        {
            return false;
        }
        foreach (string n in namespaces)
        {
            if (ns == n || (ns.Length > n.Length && ns[n.Length] == '.' && ns.StartsWith(n, StringComparison.Ordinal)))
            {
                return true;
            }
        }
        return false;
    }
}
