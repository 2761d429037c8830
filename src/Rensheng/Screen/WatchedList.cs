using System.Collections;

namespace Rensheng.Screen;

/// <summary>
/// A list that says when it changes: the data a widget draws from (a chart's series, values and
/// markers), so that adding a point redraws the chart as setting a property would. It reads and
/// writes as a <see cref="List{T}"/> does.
/// </summary>
public sealed class WatchedList<T> : IList<T>, IReadOnlyList<T>
{
    private readonly List<T> _items = [];

    public WatchedList() { }

    public WatchedList(IEnumerable<T> items) => _items.AddRange(items);

    /// <summary>Called after every change; the owner that draws from the list sets it.</summary>
    internal Action? OnChanged { get; set; }

    public int Count => _items.Count;
    public bool IsReadOnly => false;

    public T this[int index]
    {
        get => _items[index];
        set
        {
            _items[index] = value;
            OnChanged?.Invoke();
        }
    }

    public void Add(T item)
    {
        _items.Add(item);
        OnChanged?.Invoke();
    }

    public void AddRange(IEnumerable<T> items)
    {
        _items.AddRange(items);
        OnChanged?.Invoke();
    }

    public void Insert(int index, T item)
    {
        _items.Insert(index, item);
        OnChanged?.Invoke();
    }

    public bool Remove(T item)
    {
        bool removed = _items.Remove(item);
        if (removed) OnChanged?.Invoke();
        return removed;
    }

    public void RemoveAt(int index)
    {
        _items.RemoveAt(index);
        OnChanged?.Invoke();
    }

    public void RemoveRange(int index, int count)
    {
        _items.RemoveRange(index, count);
        OnChanged?.Invoke();
    }

    public int RemoveAll(Predicate<T> match)
    {
        int n = _items.RemoveAll(match);
        if (n > 0) OnChanged?.Invoke();
        return n;
    }

    public void Clear()
    {
        if (_items.Count == 0) return;
        _items.Clear();
        OnChanged?.Invoke();
    }

    public void Sort(Comparison<T> comparison)
    {
        _items.Sort(comparison);
        OnChanged?.Invoke();
    }

    public bool Contains(T item) => _items.Contains(item);
    public int IndexOf(T item) => _items.IndexOf(item);
    public void CopyTo(T[] array, int arrayIndex) => _items.CopyTo(array, arrayIndex);
    public T[] ToArray() => _items.ToArray();

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
