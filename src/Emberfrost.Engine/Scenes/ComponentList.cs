using System.Runtime.InteropServices;

namespace Emberfrost.Engine.Scenes;

/// <summary>
/// Components by update group, then creation order, for one per-frame phase. Components switched
/// on while the phase runs are queued and join at the next <see cref="Apply"/>, so iteration never
/// sees a shifting list. Components woken from sleep take their place at once instead: one whose
/// place is still ahead in a running phase is called in it, as if it had never slept.
/// </summary>
internal sealed class ComponentList
{
    List<Component> _items = new();
    List<Component> _merged = new();
    readonly List<Component> _adds = new();
    readonly List<Component> _woken = new();
    readonly byte _bit;
    bool _dirtyRemovals;
    // The index of the component being called while the phase runs; −1 before the first.
    int _cursor = -1;
    bool _running;

    static readonly Comparison<Component> ByPlace = static (a, b) => Before(a, b) ? -1 : Before(b, a) ? 1 : 0;

    /// <param name="bit">This list's bit in <see cref="Component.ListedIn"/>.</param>
    public ComponentList(byte bit) => _bit = bit;

    public int Count => _items.Count;
    public Component this[int i] => _items[i];

    public void Add(Component c) => _adds.Add(c);

    public void Reserve(int count)
    {
        _items.EnsureCapacity(count);
        _merged.EnsureCapacity(count);
        _adds.EnsureCapacity(count);
        _woken.EnsureCapacity(count);
    }

    /// <summary>Removal is lazy: callers skip components that are no longer active and enabled, or asleep.</summary>
    public void MarkRemoved() => _dirtyRemovals = true;

    /// <summary>Takes a woken component back; see the class summary for when it is first called.</summary>
    public void Wake(Component c)
    {
        // Still in the list (put to sleep since the last compaction) or already on its way back.
        if ((c.ListedIn & _bit) != 0) return;
        c.ListedIn |= _bit;
        _woken.Add(c);
    }

    public void Apply()
    {
        if (_dirtyRemovals)
        {
            int w = 0;
            for (int r = 0; r < _items.Count; r++)
            {
                var c = _items[r];
                if (c.IsDestroyed || !c.IsActiveAndEnabled || c.Asleep)
                {
                    c.ListedIn = (byte)(c.ListedIn & ~_bit);
                    continue;
                }
                _items[w++] = c;
            }
            _items.RemoveRange(w, _items.Count - w);
            _dirtyRemovals = false;
        }
        for (int i = 0; i < _adds.Count; i++)
        {
            var c = _adds[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || c.Asleep || (c.ListedIn & _bit) != 0) continue;
            _items.Insert(FindInsertIndex(c.Group, c.Order), c);
            c.ListedIn |= _bit;
        }
        _adds.Clear();
        if (_woken.Count > 0) MergeWoken();
    }

    /// <summary>Starts calling the phase: <see cref="Next"/> then hands out the components in order.</summary>
    public void Begin()
    {
        _cursor = -1;
        _running = true;
    }

    /// <summary>The next component of the running phase, or null at its end.</summary>
    public Component? Next()
    {
        if (_woken.Count > 0) MergeWoken();
        if (++_cursor < _items.Count) return _items[_cursor];
        _running = false;
        _cursor = -1;
        return null;
    }

    /// <summary>
    /// Merges the woken components in, in one pass. In a running phase those whose place lies
    /// before the component being called have had their turn (asleep, it changed nothing): the
    /// cursor moves past them.
    /// </summary>
    void MergeWoken()
    {
        var woken = CollectionsMarshal.AsSpan(_woken);
        woken.Sort(ByPlace);
        var current = _running && _cursor >= 0 && _cursor < _items.Count ? _items[_cursor] : null;
        _merged.Clear();
        int i = 0, passed = 0;
        for (int k = 0; k < woken.Length; k++)
        {
            var c = woken[k];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || c.Asleep)
            {
                c.ListedIn = (byte)(c.ListedIn & ~_bit);
                continue;
            }
            while (i < _items.Count && Before(_items[i], c)) _merged.Add(_items[i++]);
            _merged.Add(c);
            if (current != null && Before(c, current)) passed++;
        }
        while (i < _items.Count) _merged.Add(_items[i++]);
        (_items, _merged) = (_merged, _items);
        _merged.Clear();
        _woken.Clear();
        if (current != null) _cursor += passed;
    }

    static bool Before(Component a, Component b) => a.Group < b.Group || (a.Group == b.Group && a.Order < b.Order);

    int FindInsertIndex(int group, long order)
    {
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            var m = _items[mid];
            if (m.Group < group || (m.Group == group && m.Order < order)) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    public void Clear()
    {
        for (int i = 0; i < _items.Count; i++) _items[i].ListedIn = (byte)(_items[i].ListedIn & ~_bit);
        for (int i = 0; i < _woken.Count; i++) _woken[i].ListedIn = (byte)(_woken[i].ListedIn & ~_bit);
        _items.Clear();
        _adds.Clear();
        _woken.Clear();
        _dirtyRemovals = false;
    }
}
