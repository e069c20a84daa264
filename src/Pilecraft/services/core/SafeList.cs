using System.Collections;

namespace Norvale;

/// <summary>Compares two elements; declared for callers of <see cref="SafeList{T}"/>.</summary>
public delegate bool SafeComparer<in T>(T a, T b);

/// <summary>
/// A list whose every operation holds a lock for exactly that one operation. The lock is shared by every
/// <see cref="SafeList{T}"/> of the same element type. Enumeration walks a snapshot taken under the lock, so the
/// list may change while it is enumerated.
/// </summary>
public sealed class SafeList<T> : IList<T>
{
    private static readonly object _lock = new();
    private readonly List<T> _interalList = new();

    public T this[int index]
    {
        get { lock (_lock) return _interalList[index]; }
        set { lock (_lock) _interalList[index] = value; }
    }

    public int Count
    {
        get { lock (_lock) return _interalList.Count; }
    }

    public bool IsReadOnly => false;

    /// <summary>The first element matching <paramref name="match"/>, or the default value.</summary>
    public T? Find(Predicate<T> match)
    {
        lock (_lock) return _interalList.Find(match);
    }

    /// <summary>Whether <see cref="Find"/> gives a value other than none.</summary>
    public bool Has(Predicate<T> match) => !EqualityComparer<T>.Default.Equals(Find(match), default);

    /// <summary>A new plain list with the elements in order.</summary>
    public List<T> Clone()
    {
        lock (_lock) return new List<T>(_interalList);
    }

    public int IndexOf(T item)
    {
        lock (_lock) return _interalList.IndexOf(item);
    }

    public void Insert(int index, T item)
    {
        lock (_lock) _interalList.Insert(index, item);
    }

    public void RemoveAt(int index)
    {
        lock (_lock) _interalList.RemoveAt(index);
    }

    public void Add(T item)
    {
        lock (_lock) _interalList.Add(item);
    }

    public void Clear()
    {
        lock (_lock) _interalList.Clear();
    }

    public bool Contains(T item)
    {
        lock (_lock) return _interalList.Contains(item);
    }

    public bool Remove(T item)
    {
        lock (_lock) return _interalList.Remove(item);
    }

    /// <summary>Copies the elements into <paramref name="array"/> from <paramref name="arrayIndex"/> on.</summary>
    public void CopyTo(T[] array, int arrayIndex)
    {
        lock (_lock) _interalList.CopyTo(array, arrayIndex);
    }

    public IEnumerator<T> GetEnumerator() => Clone().GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
