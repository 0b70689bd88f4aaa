using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace TrovikUtils.SerializableDictionary;

/// <summary>
/// A dictionary whose stored form is two parallel public arrays, <see cref="m_keys"/> and
/// <see cref="m_values"/>, filled by <see cref="OnBeforeSerialize"/> and read back by
/// <see cref="OnAfterDeserialize"/>. Every dictionary operation works on the live dictionary.
/// </summary>
public abstract class SerializableDictionaryBase<TKey, TValue, TValueStorage> : IDictionary<TKey, TValue>, IDictionary
    where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> _dict = [];

    // The stored form; the field names are part of the saved data.
    public TKey[]? m_keys;
    public TValueStorage[]? m_values;

    public int Count => _dict.Count;

    public ICollection<TKey> Keys => _dict.Keys;

    public ICollection<TValue> Values => _dict.Values;

    bool ICollection<KeyValuePair<TKey, TValue>>.IsReadOnly => false;

    bool IDictionary.IsFixedSize => false;

    bool IDictionary.IsReadOnly => false;

    ICollection IDictionary.Keys => _dict.Keys;

    ICollection IDictionary.Values => _dict.Values;

    bool ICollection.IsSynchronized => false;

    object ICollection.SyncRoot => ((ICollection)_dict).SyncRoot;

    public TValue this[TKey key]
    {
        get => _dict[key];
        set => _dict[key] = value;
    }

    object? IDictionary.this[object key]
    {
        get => ((IDictionary)_dict)[key];
        set => ((IDictionary)_dict)[key] = value;
    }

    /// <summary>Writes the live dictionary into the two arrays, in enumeration order.</summary>
    public void OnBeforeSerialize()
    {
        var keys = new TKey[_dict.Count];
        var values = new TValueStorage[_dict.Count];
        var i = 0;
        foreach (var (key, value) in _dict)
        {
            keys[i] = key;
            SetValue(values, i, value);
            i++;
        }

        m_keys = keys;
        m_values = values;
    }

    /// <summary>
    /// Rebuilds the live dictionary from the arrays and drops them. Arrays that are missing or of unequal
    /// length leave the dictionary as it is and are kept, so the stored data is not lost.
    /// </summary>
    public void OnAfterDeserialize()
    {
        if (m_keys is null || m_values is null || m_keys.Length != m_values.Length)
        {
            return;
        }

        _dict.Clear();
        for (var i = 0; i < m_keys.Length; i++)
        {
            _dict[m_keys[i]] = GetValue(m_values, i);
        }

        m_keys = null;
        m_values = null;
    }

    public void Add(TKey key, TValue value) => _dict.Add(key, value);

    public bool ContainsKey(TKey key) => _dict.ContainsKey(key);

    public bool Remove(TKey key) => _dict.Remove(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _dict.TryGetValue(key, out value);

    public void Clear() => _dict.Clear();

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_dict).CopyTo(array, arrayIndex);

    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => _dict.GetEnumerator();

    protected abstract TValue GetValue(TValueStorage[] storage, int i);

    protected abstract void SetValue(TValueStorage[] storage, int i, TValue value);

    void ICollection<KeyValuePair<TKey, TValue>>.Add(KeyValuePair<TKey, TValue> item) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_dict).Add(item);

    bool ICollection<KeyValuePair<TKey, TValue>>.Contains(KeyValuePair<TKey, TValue> item) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_dict).Contains(item);

    bool ICollection<KeyValuePair<TKey, TValue>>.Remove(KeyValuePair<TKey, TValue> item) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_dict).Remove(item);

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => _dict.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _dict.GetEnumerator();

    void IDictionary.Add(object key, object? value) => ((IDictionary)_dict).Add(key, value);

    bool IDictionary.Contains(object key) => ((IDictionary)_dict).Contains(key);

    IDictionaryEnumerator IDictionary.GetEnumerator() => ((IDictionary)_dict).GetEnumerator();

    void IDictionary.Remove(object key) => ((IDictionary)_dict).Remove(key);

    void ICollection.CopyTo(Array array, int index) => ((ICollection)_dict).CopyTo(array, index);
}
