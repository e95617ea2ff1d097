using System.Reflection;

namespace Hordeline.Engine.Animation;

/// <summary>
/// Calls a clip event's method by name on every component of an object: public or non-public instance
/// methods taking nothing, a string, an int, a float or the <see cref="AnimationEvent"/>. The method is
/// looked up once per component type and name, then called through a cached delegate.
/// </summary>
public static class ClipEventDispatcher
{
    internal delegate void Invoker(Component target, AnimationEvent e);

    private static readonly Dictionary<(Type, string), Invoker?> cache = new();

    private static readonly MethodInfo makeNone = typeof(ClipEventDispatcher).GetMethod(nameof(MakeNone), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo makeString = typeof(ClipEventDispatcher).GetMethod(nameof(MakeString), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo makeInt = typeof(ClipEventDispatcher).GetMethod(nameof(MakeInt), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo makeFloat = typeof(ClipEventDispatcher).GetMethod(nameof(MakeFloat), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo makeEvent = typeof(ClipEventDispatcher).GetMethod(nameof(MakeEvent), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// The receivers an event has met so far, by component type. Read without a lock (a crowd fires
    /// events by the hundred every frame); a new type is added under the lock to a copy that then
    /// replaces it. Bodies made alike list their components alike, so the next type is tried first.
    /// </summary>
    internal sealed class EventBinding
    {
        public readonly string Name;
        public readonly Type[] Types;
        public readonly Invoker?[] Invokers;

        public EventBinding(string name, Type[] types, Invoker?[] invokers)
        {
            Name = name;
            Types = types;
            Invokers = invokers;
        }
    }

    /// <summary>Sends <paramref name="e"/> to the components of <paramref name="target"/>; returns how many received it.</summary>
    public static int Send(SceneObject target, AnimationEvent e)
    {
        int received = 0;
        IReadOnlyList<Component> components = target.Components;
        EventBinding binding = BindingOf(e);
        int hint = 0;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsAlive)
            {
                continue;
            }
            Type type = c.GetType();
            int k = hint < binding.Types.Length && binding.Types[hint] == type ? hint : Array.IndexOf(binding.Types, type);
            if (k < 0)
            {
                binding = Extend(e, binding, type);
                k = binding.Types.Length - 1;
            }
            hint = k + 1;
            Invoker? invoke = binding.Invokers[k];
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
                    EventBinding b = BindingOf(events[e]);
                    if (Array.IndexOf(b.Types, type) < 0)
                    {
                        Extend(events[e], b, type);
                    }
                }
            }
        }
    }

    private static EventBinding BindingOf(AnimationEvent e)
    {
        EventBinding? b = Volatile.Read(ref e.Binding);
        if (b != null && (object)b.Name == e.FunctionName)
        {
            return b;
        }
        // a renamed event starts over
        b = new EventBinding(e.FunctionName, [], []);
        Volatile.Write(ref e.Binding, b);
        return b;
    }

    private static EventBinding Extend(AnimationEvent e, EventBinding from, Type type)
    {
        Invoker? invoke = Lookup(type, from.Name);
        lock (cache)
        {
            EventBinding now = Volatile.Read(ref e.Binding) is { } current && (object)current.Name == from.Name ? current : from;
            int at = Array.IndexOf(now.Types, type);
            if (at >= 0)
            {
                return now;
            }
            Type[] types = [.. now.Types, type];
            Invoker?[] invokers = [.. now.Invokers, invoke];
            var next = new EventBinding(now.Name, types, invokers);
            Volatile.Write(ref e.Binding, next);
            return next;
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
