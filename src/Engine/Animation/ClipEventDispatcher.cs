using System.Reflection;

namespace Hordeline.Engine.Animation;

/// <summary>
/// Calls a clip event's method by name on every component of an object: public or non-public instance
/// methods taking nothing, a string, an int, a float or the <see cref="AnimationEvent"/>. The method is
/// looked up once per component type and name, then called through a cached delegate.
/// </summary>
public static class ClipEventDispatcher
{
    private delegate void Invoker(Component target, AnimationEvent e);

    private static readonly Dictionary<(Type, string), Invoker?> cache = new();

    private static readonly MethodInfo makeNone = typeof(ClipEventDispatcher).GetMethod(nameof(MakeNone), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo makeString = typeof(ClipEventDispatcher).GetMethod(nameof(MakeString), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo makeInt = typeof(ClipEventDispatcher).GetMethod(nameof(MakeInt), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo makeFloat = typeof(ClipEventDispatcher).GetMethod(nameof(MakeFloat), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo makeEvent = typeof(ClipEventDispatcher).GetMethod(nameof(MakeEvent), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>Sends <paramref name="e"/> to the components of <paramref name="target"/>; returns how many received it.</summary>
    public static int Send(SceneObject target, AnimationEvent e)
    {
        int received = 0;
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsAlive)
            {
                continue;
            }
            Invoker? invoke = Lookup(c.GetType(), e.FunctionName);
            if (invoke == null)
            {
                continue;
            }
            received++;
            try
            {
                invoke(c, e);
            }
            catch (Exception ex)
            {
                Runtime? rt = Runtime.Current;
                if (rt != null)
                {
                    rt.Report(ex, c, e.FunctionName);
                }
                else
                {
                    Log.Exception(ex, e.FunctionName);
                }
            }
        }
        return received;
    }

    /// <summary>Resolves, ahead of play, every method the clips' events would call on the object's
    /// components, so that the first firing of each event costs no reflection in a running frame.</summary>
    public static void Prepare(SceneObject target, IReadOnlyList<AnimationClip> clips)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int c = 0; c < components.Count; c++)
        {
            Type type = components[c].GetType();
            for (int i = 0; i < clips.Count; i++)
            {
                IReadOnlyList<AnimationEvent> events = clips[i].Events;
                for (int e = 0; e < events.Count; e++)
                {
                    Lookup(type, events[e].FunctionName);
                }
            }
        }
    }

    private static Invoker? Lookup(Type type, string name)
    {
        lock (cache)
        {
            if (!cache.TryGetValue((type, name), out Invoker? invoke))
            {
                invoke = Build(type, name);
                cache[(type, name)] = invoke;
            }
            return invoke;
        }
    }

    private static Invoker? Build(Type type, string name)
    {
        MethodInfo? best = null;
        int bestRank = int.MaxValue;
        for (Type? t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                {
                    continue;
                }
                int rank = Rank(m);
                if (rank < bestRank)
                {
                    best = m;
                    bestRank = rank;
                }
            }
            if (best != null)
            {
                break;
            }
        }
        if (best == null)
        {
            return null;
        }
        Type declaring = best.DeclaringType!;
        ParameterInfo[] ps = best.GetParameters();
        MethodInfo maker = ps.Length == 0 ? makeNone
            : ps[0].ParameterType == typeof(string) ? makeString
            : ps[0].ParameterType == typeof(int) ? makeInt
            : ps[0].ParameterType == typeof(float) ? makeFloat
            : makeEvent;
        return (Invoker)maker.MakeGenericMethod(declaring).Invoke(null, [best])!;
    }

    // prefer the overload that takes the event's argument
    private static int Rank(MethodInfo m)
    {
        if (m.ReturnType != typeof(void))
        {
            return int.MaxValue;
        }
        ParameterInfo[] ps = m.GetParameters();
        if (ps.Length == 0)
        {
            return 4;
        }
        if (ps.Length > 1)
        {
            return int.MaxValue;
        }
        Type p = ps[0].ParameterType;
        return p == typeof(string) ? 0 : p == typeof(AnimationEvent) ? 1 : p == typeof(int) ? 2 : p == typeof(float) ? 3 : int.MaxValue;
    }

    private static Invoker MakeNone<T>(MethodInfo m) where T : class
    {
        Action<T> d = m.CreateDelegate<Action<T>>();
        return (c, e) => d((T)(object)c);
    }

    private static Invoker MakeString<T>(MethodInfo m) where T : class
    {
        Action<T, string> d = m.CreateDelegate<Action<T, string>>();
        return (c, e) => d((T)(object)c, e.StringParameter);
    }

    private static Invoker MakeInt<T>(MethodInfo m) where T : class
    {
        Action<T, int> d = m.CreateDelegate<Action<T, int>>();
        return (c, e) => d((T)(object)c, e.IntParameter);
    }

    private static Invoker MakeFloat<T>(MethodInfo m) where T : class
    {
        Action<T, float> d = m.CreateDelegate<Action<T, float>>();
        return (c, e) => d((T)(object)c, e.FloatParameter);
    }

    private static Invoker MakeEvent<T>(MethodInfo m) where T : class
    {
        Action<T, AnimationEvent> d = m.CreateDelegate<Action<T, AnimationEvent>>();
        return (c, e) => d((T)(object)c, e);
    }
}
