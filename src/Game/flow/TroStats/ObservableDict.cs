/*
 * Wraps a private Dictionary and raises Changed once after a mutation has succeeded, so a handler
 * already sees the new content. A call that throws or removes nothing raises no event. Edits made
 * inside a stored value go unnoticed, because only calls on this class are seen. Load is the
 * silent way in, and its caller must bring anything derived from the content up to date.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace TroStats;

/// <summary>A dictionary that raises <see cref="Changed"/> after each mutation.</summary>
public sealed class ObservableDict<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>
    where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> _items = [];

    public event Action? Changed;

    public int Count => _items.Count;

    public bool IsReadOnly => false;

    public ICollection<TKey> Keys => _items.Keys;

    public ICollection<TValue> Values => _items.Values;

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => _items.Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => _items.Values;

    public TValue this[TKey key]
    {
        get => _items[key];
        set
        {
            // Adds or overwrites, and raises the event even when the value equals the old one.
            _items[key] = value;
            Changed?.Invoke();
        }
    }

    public void Add(TKey key, TValue value)
    {
        // Throws on a key that is already present, before the event is reached.
        _items.Add(key, value);
        Changed?.Invoke();
    }

    public void Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    public bool Remove(TKey key)
    {
        if (!_items.Remove(key))
        {
            return false;
        }

        Changed?.Invoke();
        return true;
    }

    public bool Remove(KeyValuePair<TKey, TValue> item)
    {
        // Removes the entry only when both key and value match, which the Dictionary offers just
        // through its collection interface.
        if (!((ICollection<KeyValuePair<TKey, TValue>>)_items).Remove(item))
        {
            return false;
        }

        Changed?.Invoke();
        return true;
    }

    public void Clear()
    {
        _items.Clear();
        Changed?.Invoke();
    }

    public bool ContainsKey(TKey key) => _items.ContainsKey(key);

    public bool Contains(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)_items).Contains(item);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _items.TryGetValue(key, out value);

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_items).CopyTo(array, arrayIndex);

    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    /// <summary>Replaces the whole content without raising <see cref="Changed"/>, for loading stored content.</summary>
    internal void Load(IEnumerable<KeyValuePair<TKey, TValue>> items)
    {
        _items.Clear();
        foreach (var (key, value) in items)
        {
            // The indexer lets the last of several equal keys win, where Add would throw halfway
            // through a load.
            _items[key] = value;
        }
    }
}
