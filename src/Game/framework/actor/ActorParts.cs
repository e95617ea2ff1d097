using Hordeline.Engine;

namespace Vornik.Framework;

/// <summary>How actors and bullets find their parts on their own scene object (never its children).</summary>
internal static class ActorParts
{
    /// <summary>The component filling a slot, or a null component attached in its place.</summary>
    public static TSlot Slot<TSlot, TNull>(SceneObject obj)
        where TSlot : class
        where TNull : Component, TSlot, new()
    {
        return obj.GetComponent<TSlot>() ?? obj.AddComponent<TNull>();
    }

    /// <summary>Every live component implementing <typeparamref name="T"/>, in the order the object lists them.</summary>
    public static T[] Collect<T>(SceneObject obj)
        where T : class
    {
        IReadOnlyList<Component> all = obj.Components;
        int n = 0;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is T && all[i].IsAlive)
            {
                n++;
            }
        }
        var found = new T[n];
        n = 0;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is T t && all[i].IsAlive)
            {
                found[n++] = t;
            }
        }
        return found;
    }

    /// <summary>One lifecycle call on each part in order; pass a static lambda so nothing is allocated.</summary>
    public static void Each<T, TArg>(T[] parts, TArg arg, Action<T, TArg> call)
    {
        for (int i = 0; i < parts.Length; i++)
        {
            call(parts[i], arg);
        }
    }
}
