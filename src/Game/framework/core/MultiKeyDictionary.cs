/// <summary>A map of maps. Reading <c>[key1]</c> adds an empty inner map for an absent key; the two-key test never does.</summary>
public class MultiKeyDictionary<T1, T2, T3> : Dictionary<T1, Dictionary<T2, T3>>
    where T1 : notnull
    where T2 : notnull
{
    public new Dictionary<T2, T3> this[T1 key]
    {
        get
        {
            if (!TryGetValue(key, out Dictionary<T2, T3>? inner))
            {
                inner = new Dictionary<T2, T3>();
                Add(key, inner);
            }
            return inner;
        }
    }

    public bool ContainsKey(T1 key1, T2 key2) => TryGetValue(key1, out Dictionary<T2, T3>? inner) && inner.ContainsKey(key2);
}
