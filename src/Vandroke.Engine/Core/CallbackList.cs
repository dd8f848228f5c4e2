namespace Vandroke.Engine.Core;

/// <summary>Components that receive one per-frame hook, in registration order. Removal empties a slot; compaction happens between passes.</summary>
sealed class CallbackList
{
    Component?[] items = new Component?[64];
    int count, holes;

    public int Count => count - holes;

    public void Add(Component c, ref int slot)
    {
        if (slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        slot = count;
        items[count++] = c;
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        items[slot] = null;
        holes++;
        slot = -1;
    }

    /// <summary>Calls <paramref name="call"/> on each item present when the pass began.</summary>
    public void ForEach(Action<Component> call)
    {
        int n = count;
        for (int i = 0; i < n; i++)
        {
            var c = items[i];
            if (c != null) call(c);
        }
    }

    public void Compact(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        if (holes == 0) return;
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            if (c == null) continue;
            items[w] = c;
            setSlot(c, w);
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
