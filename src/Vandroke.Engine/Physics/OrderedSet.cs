namespace Vandroke.Engine.Physics;

/// <summary>
/// Items by reference in the order they were added: adding, removing and asking cost the same
/// however many there are, so a scene of many thousand colliders is registered and torn down in
/// linear time; iteration keeps the order, which the step's results depend on.
/// </summary>
internal sealed class OrderedSet<T> : IEnumerable<T> where T : class
{
    readonly List<T?> items = new();
    readonly Dictionary<T, int> slots = new(ReferenceEqualityComparer.Instance);

    public int Count => slots.Count;

    public bool Contains(T item) => slots.ContainsKey(item);

    public bool Add(T item)
    {
        if (!slots.TryAdd(item, items.Count)) return false;
        items.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        if (!slots.Remove(item, out int slot)) return false;
        items[slot] = null;
        // Gaps are closed once they outnumber the items, so the list stays within twice the count.
        if (items.Count > 16 && slots.Count < items.Count / 2) Compact();
        return true;
    }

    void Compact()
    {
        int k = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item == null) continue;
            items[k] = item;
            slots[item] = k++;
        }
        items.RemoveRange(k, items.Count - k);
    }

    public Enumerator GetEnumerator() => new(items);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator(List<T?> items) : IEnumerator<T>
    {
        int index = -1;
        public T Current { get; private set; } = null!;
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++index < items.Count)
            {
                var item = items[index];
                if (item == null) continue;
                Current = item;
                return true;
            }
            return false;
        }

        public void Reset() => index = -1;
        public void Dispose() { }
    }
}
