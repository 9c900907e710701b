namespace Emberfrost.Engine.Scenes;

/// <summary>
/// Components by update group, then creation order, for one per-frame phase. Changes made while
/// the phase runs are queued and applied at the next <see cref="Apply"/>, so iteration never sees
/// a shifting list.
/// </summary>
internal sealed class ComponentList
{
    readonly List<Component> _items = new();
    readonly List<Component> _adds = new();
    bool _dirtyRemovals;

    public int Count => _items.Count;
    public Component this[int i] => _items[i];

    public void Add(Component c) => _adds.Add(c);

    public void Reserve(int count)
    {
        _items.EnsureCapacity(count);
        _adds.EnsureCapacity(count);
    }

    /// <summary>Removal is lazy: callers skip components that are no longer active and enabled.</summary>
    public void MarkRemoved() => _dirtyRemovals = true;

    public void Apply()
    {
        if (_dirtyRemovals)
        {
            int w = 0;
            for (int r = 0; r < _items.Count; r++)
            {
                var c = _items[r];
                if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
                _items[w++] = c;
            }
            _items.RemoveRange(w, _items.Count - w);
            _dirtyRemovals = false;
        }
        for (int i = 0; i < _adds.Count; i++)
        {
            var c = _adds[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            int at = FindInsertIndex(c.Group, c.Order);
            if (at < _items.Count && _items[at] == c) continue;
            _items.Insert(at, c);
        }
        _adds.Clear();
    }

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
        _items.Clear();
        _adds.Clear();
        _dirtyRemovals = false;
    }
}
