using System.Collections;

namespace Vantage.Data;

/// <summary>A set that keeps its members in the order they were first added; saved as a JSON array in that order.</summary>
public sealed class OrderedSet<T> : ICollection<T>, IReadOnlyCollection<T> where T : notnull
{
    readonly OrderedDictionary<T, byte> members;

    public OrderedSet() => members = [];

    public OrderedSet(IEnumerable<T> items)
        : this()
    {
        foreach (var item in items) Add(item);
    }

    public int Count => members.Count;

    bool ICollection<T>.IsReadOnly => false;

    /// <summary>Adds the item at the end unless it is a member already; true when it was added.</summary>
    public bool Add(T item) => members.TryAdd(item, 0);

    void ICollection<T>.Add(T item) => Add(item);

    public bool Contains(T item) => members.ContainsKey(item);

    public bool Remove(T item) => members.Remove(item);

    public void Clear() => members.Clear();

    public void CopyTo(T[] array, int arrayIndex) => members.Keys.CopyTo(array, arrayIndex);

    public IEnumerator<T> GetEnumerator() => members.Keys.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
