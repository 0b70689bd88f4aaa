/*
 * Wraps a private List and raises Changed after each successful mutation, so handlers read the
 * finished state. A bad index throws from the inner list before the event, and removing an absent
 * item returns false without one. Changes inside an element are not noticed; assign it back
 * through the indexer to announce them.
 */
using System.Collections;

namespace TroStats;

/// <summary>A list that raises <see cref="Changed"/> after each mutation.</summary>
public sealed class ObservableList<T> : IList<T>, IReadOnlyList<T>
{
    private readonly List<T> _items = [];

    public event Action? Changed;

    public int Count => _items.Count;

    public bool IsReadOnly => false;

    public T this[int index]
    {
        get => _items[index];
        set
        {
            _items[index] = value;
            Changed?.Invoke();
        }
    }

    public void Add(T item)
    {
        _items.Add(item);
        Changed?.Invoke();
    }

    public void Insert(int index, T item)
    {
        _items.Insert(index, item);
        Changed?.Invoke();
    }

    public bool Remove(T item)
    {
        if (!_items.Remove(item))
        {
            return false;
        }

        Changed?.Invoke();
        return true;
    }

    public void RemoveAt(int index)
    {
        _items.RemoveAt(index);
        Changed?.Invoke();
    }

    public void Clear()
    {
        // Clearing an empty list still raises the event.
        _items.Clear();
        Changed?.Invoke();
    }

    public bool Contains(T item) => _items.Contains(item);

    public int IndexOf(T item) => _items.IndexOf(item);

    public void CopyTo(T[] array, int arrayIndex) => _items.CopyTo(array, arrayIndex);

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    /// <summary>Replaces the whole content without raising <see cref="Changed"/>, for loading stored content.</summary>
    internal void Load(IEnumerable<T> items)
    {
        // The old items go first, so items must not be a lazy view over this same list, which
        // would then be empty.
        _items.Clear();
        _items.AddRange(items);
    }
}
