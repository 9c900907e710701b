using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game.Levels;

/// <summary>
/// Keeps only what is drawn near the camera's view switched on, in strips of map columns, so a
/// frame costs what is on screen and not what the level holds: tile sprites and piece looks as
/// whole objects, and the drawing parts of pieces that must keep running (a coin restores itself
/// on a reset wherever it is) one by one. A strip changes only when the view crosses into the next.
/// </summary>
public sealed class LevelTileCuller : Component
{
    public const int C_i_stripColumns = 16;

    public Camera? cam_view;
    /// <summary>World x of the map's left edge.</summary>
    public float f_originX;
    /// <summary>How far beyond the view's sides strips stay on, in tiles.</summary>
    public float f_margin = 4f;
    /// <summary>The tile objects of each strip of <see cref="C_i_stripColumns"/> columns, left to right.</summary>
    public List<List<GameObject>> list_strips = new();
    /// <summary>Drawing components of each strip, switched instead of their objects.</summary>
    public List<List<Component>> list_stripParts = new();

    int _first = 0, _last = -1;

    protected override void Start()
    {
        cam_view ??= FindObjectOfType<Camera>();
        _first = 0;
        _last = -1;
        for (int i = 0; i < list_strips.Count; i++) Show(i, false);
        Refresh();
    }

    // After the camera has followed the ninja this frame.
    protected override void LateUpdate() => Refresh();

    void Refresh()
    {
        int count = list_strips.Count;
        if (count == 0) return;
        int first = 0, last = count - 1;
        if (cam_view != null && !cam_view.IsDestroyed)
        {
            var view = cam_view.ViewBounds;
            first = Math.Clamp((int)MathF.Floor((view.Min.X - f_margin - f_originX) / C_i_stripColumns), 0, count - 1);
            last = Math.Clamp((int)MathF.Floor((view.Max.X + f_margin - f_originX) / C_i_stripColumns), 0, count - 1);
        }
        if (first == _first && last == _last) return;
        for (int i = _first; i <= _last; i++)
            if (i < first || i > last) Show(i, false);
        for (int i = first; i <= last; i++)
            if (i < _first || i > _last) Show(i, true);
        _first = first;
        _last = last;
    }

    void Show(int strip, bool on)
    {
        var tiles = list_strips[strip];
        for (int i = 0; i < tiles.Count; i++)
        {
            var go = tiles[i];
            if (go != null && !go.IsDestroyed) go.SetActive(on);
        }
        if (strip >= list_stripParts.Count) return;
        var parts = list_stripParts[strip];
        for (int i = 0; i < parts.Count; i++)
        {
            var c = parts[i];
            if (c != null && !c.IsDestroyed) c.Enabled = on;
        }
    }

    /// <summary>The strip of a world x, clamped to the level.</summary>
    public static int StripOf(float x, float originX, int strips) =>
        Math.Clamp((int)MathF.Floor((x - originX) / C_i_stripColumns), 0, Math.Max(strips - 1, 0));

    /// <summary>How many strips are switched on now.</summary>
    public int ShownStrips => _last - _first + 1;
}
