using System.Runtime.CompilerServices;

namespace Vandroke.Game.Core.Replay;

/// <summary>
/// A growable array of replay records, stored by value, with a hard limit on its length so a
/// run that goes on for hours cannot take the memory with it. <see cref="Add"/> answers false
/// once the limit is reached; what was recorded until then stays.
/// </summary>
public sealed class ReplayList<T> where T : struct
{
    /// <summary>Enough for an hour of events at several a second.</summary>
    public const int DefaultLimit = 1 << 18;

    T[] items;
    int count;

    public ReplayList(int limit = DefaultLimit, int initialCapacity = 16)
    {
        if (limit < 1) throw new ArgumentOutOfRangeException(nameof(limit), $"limit must be at least 1, but is {limit}.");
        Limit = limit;
        items = new T[Math.Clamp(initialCapacity, 1, limit)];
    }

    public int Limit { get; }
    public int Count => count;
    public bool IsFull => count >= Limit;

    /// <summary>Bytes held by the backing array.</summary>
    public long AllocatedBytes => (long)items.Length * Unsafe.SizeOf<T>();

    public ref readonly T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"index must lie in 0..{count - 1}, but is {index}.");
            return ref items[index];
        }
    }

    /// <summary>The entries, valid until the list next grows.</summary>
    public ReadOnlySpan<T> AsSpan() => items.AsSpan(0, count);

    public bool Add(in T item)
    {
        if (count >= Limit) return false;
        if (count == items.Length) Array.Resize(ref items, (int)Math.Min((long)items.Length * 2, Limit));
        items[count++] = item;
        return true;
    }

    /// <summary>Empties the list; the storage is kept for the next recording.</summary>
    public void Clear() => count = 0;
}
