using Emberfrost.Engine.Scenes;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// Anything that puts items into the draw list: sprites, clipped sprites, texts, particles. Drawn by
/// every camera whose culling mask holds the object's layer, in sorting order, then creation order.
/// </summary>
public abstract class Renderable : Component
{
    int _sortingOrder;
    internal RenderSystem? System;
    internal bool InList;
    internal bool Listed;
    // Left out of the list while its object sleeps.
    bool _sleptListed;

    /// <summary>Higher orders draw on top; ties keep creation order.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            System?.MarkOrderDirty();
        }
    }

    internal long CreationOrder => Order;

    protected internal sealed override void OnEnable() => RenderSystem.Get(Runtime).Add(this);
    protected internal sealed override void OnDisable() => System?.Remove(this);

    internal void Sleep()
    {
        if (!Listed) return;
        System?.Remove(this);
        _sleptListed = true;
    }

    internal void Wake()
    {
        if (!_sleptListed) return;
        _sleptListed = false;
        RenderSystem.Get(Runtime).Add(this);
    }

    /// <summary>Adds this frame's items for the camera being drawn.</summary>
    internal abstract void Emit(DrawBuilder builder);

    /// <summary>The runtime's sprite library (atlases and fonts).</summary>
    protected SpriteLibrary Library => SpriteLibrary.Get(Runtime);
}
