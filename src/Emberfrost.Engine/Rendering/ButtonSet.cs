namespace Emberfrost.Engine.Rendering;

/// <summary>How a button takes part in keyboard and pad focus.</summary>
public enum ButtonFocus
{
    /// <summary>Reached by the arrows and pressed by the confirm key.</summary>
    Normal = 0,
    /// <summary>A screen-wide tap area: pressed by the confirm key only while no normal button shows.</summary>
    Backdrop = 1,
    /// <summary>Never focused (the level's on-screen controls, mouse-only arrows).</summary>
    None = 2,
}

/// <summary>The enabled buttons of a runtime, kept as they come and go so the focus never has to
/// search the scene.</summary>
public sealed class ButtonSet
{
    readonly List<ButtonItem> _items = new();

    public IReadOnlyList<ButtonItem> Items => _items;

    public static ButtonSet Of(Runtime runtime)
    {
        var set = runtime.Services.Get<ButtonSet>();
        if (set == null)
        {
            set = new ButtonSet();
            runtime.Services.Set(set);
        }
        return set;
    }

    internal void Add(ButtonItem b)
    {
        if (!_items.Contains(b)) _items.Add(b);
    }

    internal void Remove(ButtonItem b) => _items.Remove(b);

    /// <summary>Makes room for one more button of the scene built in frame <paramref name="frame"/>
    /// besides those on now, so its first switch-on allocates nothing.</summary>
    internal void Expect(int frame)
    {
        if (frame != _expectFrame)
        {
            _expectFrame = frame;
            _expected = _items.Count;
        }
        _items.EnsureCapacity(++_expected);
    }

    int _expectFrame = -1, _expected;
}
