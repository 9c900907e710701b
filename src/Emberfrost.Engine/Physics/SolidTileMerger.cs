using System.Numerics;

namespace Emberfrost.Engine.Physics;

/// <summary>A rectangle of whole tiles: columns X..X+Width-1, rows Y..Y+Height-1.</summary>
public readonly record struct TileRect(int X, int Y, int Width, int Height)
{
    public int Area => Width * Height;

    /// <summary>
    /// The world box of this rectangle when tile (0, 0) has its lower-left corner at
    /// <paramref name="origin"/> and rows count upwards. A map whose rows count downwards
    /// can pass a negative tile height.
    /// </summary>
    public Bounds ToBounds(Vector2 origin, Vector2 tileSize)
    {
        var a = origin + new Vector2(X * tileSize.X, Y * tileSize.Y);
        var b = origin + new Vector2((X + Width) * tileSize.X, (Y + Height) * tileSize.Y);
        return Bounds.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}

/// <summary>
/// Turns a grid of solid tiles into a few large boxes, so a level of thousands of tiles
/// registers hundreds of volumes. Greedy and deterministic: each row is cut into runs of solid
/// tiles, and a run continues the rectangle above it when that one covers exactly the same
/// columns. Every solid tile ends up in exactly one rectangle.
/// </summary>
public static class SolidTileMerger
{
    /// <summary>Merges <paramref name="solid"/>, indexed [x, y] (width = GetLength(0)).</summary>
    public static List<TileRect> Merge(bool[,] solid)
    {
        var into = new List<TileRect>();
        if (solid == null) return into;
        Merge(solid.GetLength(0), solid.GetLength(1), (x, y) => solid[x, y], into);
        return into;
    }

    /// <summary>Merges the tiles of a width × height grid for which <paramref name="isSolid"/>(x, y) holds.</summary>
    public static List<TileRect> Merge(int width, int height, Func<int, int, bool> isSolid)
    {
        var into = new List<TileRect>();
        Merge(width, height, isSolid, into);
        return into;
    }

    /// <summary>
    /// Appends the rectangles to <paramref name="into"/>, ordered by first row, then first column.
    /// Non-positive sizes or a missing predicate give no rectangles.
    /// </summary>
    public static void Merge(int width, int height, Func<int, int, bool> isSolid, List<TileRect> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (width <= 0 || height <= 0 || isSolid == null) return;

        // Rectangles still growing downwards, keyed by the run that started them, in column order.
        var open = new List<TileRect>();
        var next = new List<TileRect>();
        int firstOut = into.Count;
        for (int y = 0; y < height; y++)
        {
            next.Clear();
            int o = 0;
            int x = 0;
            while (x < width)
            {
                if (!isSolid(x, y)) { x++; continue; }
                int start = x;
                while (x < width && isSolid(x, y)) x++;
                int runWidth = x - start;
                // Close the open rectangles that lie wholly left of this run.
                while (o < open.Count && open[o].X < start) into.Add(open[o++]);
                if (o < open.Count && open[o].X == start && open[o].Width == runWidth)
                {
                    var r = open[o++];
                    next.Add(r with { Height = r.Height + 1 });
                }
                else next.Add(new TileRect(start, y, runWidth, 1));
            }
            while (o < open.Count) into.Add(open[o++]);
            (open, next) = (next, open);
        }
        into.AddRange(open);
        into.Sort(firstOut, into.Count - firstOut, RectOrder.Instance);
    }

    sealed class RectOrder : IComparer<TileRect>
    {
        public static readonly RectOrder Instance = new();
        public int Compare(TileRect a, TileRect b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X);
    }
}
