using System.Collections;
using KF.Engine.Diagnostics;
using KF.Engine.Serialization;

namespace KFramework.Runtime;

/// <summary>
/// A key-to-value map that the field serializer stores as two parallel arrays, "m_keys" and "m_values": just before
/// it is written the arrays are filled from the map, in the map's order, and just after it is read the map is
/// rebuilt from them (a key that occurs twice keeps its later value). Between those two moments the map is the
/// only state. Every dictionary operation behaves as the standard hash map's. Main thread only.
/// </summary>
public abstract class UKFSerializableDictionaryBase<TKey, TValue, TValueStorage>
    : UKFSerializableDictionaryBase, IDictionary<TKey, TValue>, IDictionary, ISerializationCallbackReceiver
    where TKey : notnull
{
    [NonSerialized] private readonly Dictionary<TKey, TValue> m_dict = new();
    [SerializeField] private TKey[]? m_keys;
    [SerializeField] private TValueStorage[]? m_values;

    public virtual TValue this[TKey key]
    {
        get => m_dict[key];
        set => m_dict[key] = value;
    }

    public virtual ICollection<TKey> Keys => m_dict.Keys;

    public virtual ICollection<TValue> Values => m_dict.Values;

    public virtual int Count => m_dict.Count;

    public virtual bool IsReadOnly => false;

    public virtual bool ContainsKey(TKey key) => m_dict.ContainsKey(key);

    public virtual void Add(TKey key, TValue value) => m_dict.Add(key, value);

    public virtual bool Remove(TKey key) => m_dict.Remove(key);

    public virtual bool TryGetValue(TKey key, out TValue value) => m_dict.TryGetValue(key, out value!);

    public virtual void Add(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)m_dict).Add(item);

    public virtual void Clear() => m_dict.Clear();

    public virtual bool Contains(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)m_dict).Contains(item);

    public virtual void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)m_dict).CopyTo(array, arrayIndex);

    public virtual bool Remove(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)m_dict).Remove(item);

    /// <summary>The inner map's enumerator (a struct: foreach allocates nothing).</summary>
    public System.Collections.Generic.Dictionary<TKey, TValue>.Enumerator GetEnumerator() => m_dict.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => m_dict.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => m_dict.GetEnumerator();

    object? IDictionary.this[object key]
    {
        get => ((IDictionary)m_dict)[key];
        set => ((IDictionary)m_dict)[key] = value;
    }

    ICollection IDictionary.Keys => m_dict.Keys;

    ICollection IDictionary.Values => m_dict.Values;

    bool IDictionary.IsFixedSize => false;

    bool IDictionary.IsReadOnly => false;

    int ICollection.Count => m_dict.Count;

    bool ICollection.IsSynchronized => false;

    object ICollection.SyncRoot => ((ICollection)m_dict).SyncRoot;

    bool IDictionary.Contains(object key) => ((IDictionary)m_dict).Contains(key);

    void IDictionary.Add(object key, object? value) => ((IDictionary)m_dict).Add(key, value);

    void IDictionary.Clear() => m_dict.Clear();

    void IDictionary.Remove(object key) => ((IDictionary)m_dict).Remove(key);

    IDictionaryEnumerator IDictionary.GetEnumerator() => ((IDictionary)m_dict).GetEnumerator();

    void ICollection.CopyTo(Array array, int index) => ((ICollection)m_dict).CopyTo(array, index);

    public virtual void OnBeforeSerialize()
    {
        var n = m_dict.Count;
        var keys = new TKey[n];
        var values = new TValueStorage[n];
        var i = 0;
        foreach (var pair in m_dict)
        {
            keys[i] = pair.Key;
            WriteStoredValue(values, i, pair.Value);
            i++;
        }
        m_keys = keys;
        m_values = values;
    }

    /// <summary>
    /// Rebuilds the map from the arrays just read. With an array missing nothing changes. Arrays of unequal length
    /// are reported and their first pairs (as many as the shorter array holds) are kept: dropping them would leave
    /// the map empty and the next save would overwrite what was stored. Entries with no key are skipped.
    /// </summary>
    public virtual void OnAfterDeserialize()
    {
        var keys = m_keys;
        var values = m_values;
        if (keys == null || values == null) return;
        var n = keys.Length;
        if (values.Length != n)
        {
            n = Math.Min(keys.Length, values.Length);
            Log.Warning($"{GetType().Name}: saved with {keys.Length} keys and {values.Length} values; the first {n} pairs are kept");
        }
        m_dict.Clear();
        for (var i = 0; i < n; i++)
        {
            var key = keys[i];
            if (key is null)
            {
                Log.Warning($"{GetType().Name}: saved entry {i} has no key; skipped");
                continue;
            }
            m_dict[key] = ReadStoredValue(values, i);
        }
        m_keys = null;
        m_values = null;
    }

    protected abstract TValue ReadStoredValue(TValueStorage[] storage, int index);

    protected abstract void WriteStoredValue(TValueStorage[] storage, int index, TValue value);
}
