namespace Hordeline.Engine.Animation;

/// <summary>
/// The clips of one layer: the newest on top fades in while the others fade out in proportion to the
/// weight they had, so the weights always sum to 1. Entries come from a fixed pool (no allocation).
/// </summary>
internal sealed class FadeStack<T> where T : ClipPlayback
{
    private readonly T[] pool;
    private readonly T[] items;
    private int count;
    private float elapsed;
    private float duration;
    private bool fading;

    public FadeStack(int capacity, Func<T> factory)
    {
        items = new T[capacity];
        pool = new T[capacity + 1];
        for (int i = 0; i < pool.Length; i++)
        {
            pool[i] = factory();
        }
    }

    public int Count => count;

    public T this[int index] => items[index];

    public T? Top => count > 0 ? items[count - 1] : null;

    public bool IsFading => fading;

    /// <summary>The entry that was on top when the current fade began (the one being left).</summary>
    public T? Previous { get; private set; }

    /// <summary>A free entry to fill and then pass to <see cref="Play"/> or <see cref="CrossFade"/>.</summary>
    public T Rent()
    {
        for (int i = 0; i < pool.Length; i++)
        {
            if (!pool[i].InStack)
            {
                return pool[i];
            }
        }
        // unreachable: the stack holds at most capacity entries
        RemoveAt(0);
        return Rent();
    }

    public void Play(T entry)
    {
        Clear();
        entry.Weight = 1f;
        entry.StartWeight = 1f;
        Push(entry);
    }

    public void CrossFade(T entry, float fadeDuration)
    {
        if (fadeDuration <= 0f || count == 0)
        {
            Play(entry);
            return;
        }
        Previous = Top;
        float sum = 0f;
        for (int i = 0; i < count; i++)
        {
            items[i].StartWeight = items[i].Weight;
            sum += items[i].Weight;
        }
        if (count == items.Length)
        {
            int min = 0;
            for (int i = 1; i < count; i++)
            {
                if (items[i].StartWeight < items[min].StartWeight)
                {
                    min = i;
                }
            }
            sum -= items[min].StartWeight;
            if (Previous == items[min])
            {
                Previous = null;
            }
            RemoveAt(min);
        }
        if (sum <= 1e-6f)
        {
            for (int i = 0; i < count; i++)
            {
                items[i].StartWeight = 1f / count;
            }
        }
        else
        {
            for (int i = 0; i < count; i++)
            {
                items[i].StartWeight /= sum;
            }
        }
        entry.Weight = 0f;
        entry.StartWeight = 0f;
        Push(entry);
        elapsed = 0f;
        duration = fadeDuration;
        fading = true;
        UpdateWeights(0f);
    }

    /// <summary>Moves the fade on by <paramref name="dt"/> seconds; entries that reached weight 0 leave.</summary>
    public void UpdateWeights(float dt)
    {
        if (count == 0)
        {
            return;
        }
        T top = items[count - 1];
        if (!fading)
        {
            top.Weight = 1f;
            return;
        }
        elapsed += dt;
        float w = duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);
        if (w >= 1f)
        {
            while (count > 1)
            {
                RemoveAt(0);
            }
            top.Weight = 1f;
            fading = false;
            Previous = null;
            return;
        }
        top.Weight = w;
        float rest = 1f - w;
        for (int i = 0; i < count - 1; i++)
        {
            items[i].Weight = items[i].StartWeight * rest;
        }
    }

    public void Clear()
    {
        while (count > 0)
        {
            RemoveAt(count - 1);
        }
        fading = false;
        Previous = null;
    }

    private void Push(T entry)
    {
        entry.InStack = true;
        items[count++] = entry;
    }

    private void RemoveAt(int index)
    {
        items[index].InStack = false;
        items[index].Weight = 0f;
        for (int i = index; i < count - 1; i++)
        {
            items[i] = items[i + 1];
        }
        count--;
        items[count] = null!;
    }
}
