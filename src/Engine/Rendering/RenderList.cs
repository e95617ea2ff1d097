namespace Hordeline.Engine.Rendering;

/// <summary>
/// Unordered set of live render items with O(1) add and remove and index access, so the host can walk
/// it every frame with a plain for loop and no enumerator. Removal moves the last item into the gap.
/// </summary>
public sealed class RenderList<T> where T : class
{
    private readonly Dictionary<T, int> slots = new(ReferenceEqualityComparer.Instance);
    private T[] items = new T[16];
    private int reserved;

    public int Count { get; private set; }

    public T this[int index] => index < Count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Bumped on every add and remove (caches compare it).</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<T> AsSpan() => items.AsSpan(0, Count);

    public bool Contains(T item) => slots.ContainsKey(item);

    /// <summary>Room for <paramref name="more"/> items beyond those reserved before, so adding them later allocates nothing.</summary>
    internal void Reserve(int more)
    {
        reserved += more;
        if (items.Length < reserved)
        {
            Array.Resize(ref items, Math.Max(reserved, items.Length * 2));
        }
        slots.EnsureCapacity(items.Length);
    }

    internal bool Add(T item)
    {
        if (!slots.TryAdd(item, Count))
        {
            return false;
        }
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        items[Count++] = item;
        Version++;
        return true;
    }

    internal bool Remove(T item)
    {
        if (!slots.Remove(item, out int slot))
        {
            return false;
        }
        int last = --Count;
        if (slot != last)
        {
            T moved = items[last];
            items[slot] = moved;
            slots[moved] = slot;
        }
        items[last] = null!;
        Version++;
        return true;
    }
}
