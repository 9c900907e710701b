namespace Emberfrost.Game;

/// <summary>A rectangle of map cells: columns Col..Col+Width-1, rows Row..Row+Height-1 (rows from the top).</summary>
public readonly record struct CellRect(int Col, int Row, int Width, int Height);

/// <summary>
/// Cuts a grid of same-kind cells into few rectangles, greedily: each row into runs, and a run
/// carries on the rectangle above it when that one spans exactly the same columns. Every cell of
/// the kind ends in exactly one rectangle.
/// </summary>
public static class GroundLayout
{
    public static void Merge(int width, int height, Func<int, int, bool> member, List<CellRect> into)
    {
        if (width <= 0 || height <= 0) return;
        var open = new List<CellRect>();
        var next = new List<CellRect>();
        for (int row = 0; row < height; row++)
        {
            next.Clear();
            int o = 0, col = 0;
            while (col < width)
            {
                if (!member(col, row)) { col++; continue; }
                int start = col;
                while (col < width && member(col, row)) col++;
                int w = col - start;
                while (o < open.Count && open[o].Col < start) into.Add(open[o++]);
                if (o < open.Count && open[o].Col == start && open[o].Width == w)
                {
                    var r = open[o++];
                    next.Add(r with { Height = r.Height + 1 });
                }
                else next.Add(new CellRect(start, row, w, 1));
            }
            while (o < open.Count) into.Add(open[o++]);
            (open, next) = (next, open);
        }
        into.AddRange(open);
    }
}
