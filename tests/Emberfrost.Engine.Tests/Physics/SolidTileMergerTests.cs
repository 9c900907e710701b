/*
 * Tests how solid tiles are merged into rectangles and how a rectangle becomes a world box. Fixed
 * maps pin the exact rectangles and their order; random maps check only what must hold for any
 * map.
 */
using System.Numerics;
using Emberfrost.Engine.Physics;

namespace Emberfrost.Engine.Tests.Physics;

public class SolidTileMergerTests
{
    // Rows top to bottom are y = 0, 1, ...; '#' is solid.
    static bool[,] Map(string rows)
    {
        // The first row sets the width, so later rows must not be longer.
        var lines = rows.Split('|');
        var solid = new bool[lines[0].Length, lines.Length];
        for (int y = 0; y < lines.Length; y++)
            for (int x = 0; x < lines[y].Length; x++) solid[x, y] = lines[y][x] == '#';
        return solid;
    }

    /// <summary>
    /// In ###|#..|#.. the top run is 3 wide and the next 1 wide, so they stay apart, while the
    /// lower two share start and width and become one 1x2.
    /// </summary>
    [Theory]
    [InlineData("...|...", "")]
    [InlineData("###|###", "0,0 3x2")]
    [InlineData("#.#", "0,0 1x1; 2,0 1x1")]
    [InlineData("###|#..|#..", "0,0 3x1; 0,1 1x2")]
    [InlineData("#..|##.|###", "0,0 1x1; 0,1 2x1; 0,2 3x1")]
    [InlineData(".##.|.##.|####|####", "1,0 2x2; 0,2 4x2")]
    [InlineData("##.##|##.##|#####", "0,0 2x2; 3,0 2x2; 0,2 5x1")]
    public void Merges_runs_then_stacks_equal_runs(string rows, string expected)
    {
        var rects = SolidTileMerger.Merge(Map(rows));
        Assert.Equal(expected, string.Join("; ", rects.Select(r => $"{r.X},{r.Y} {r.Width}x{r.Height}")));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void Covers_every_solid_tile_exactly_once(int seed)
    {
        var rng = new Random(seed);
        int w = 1 + rng.Next(60), h = 1 + rng.Next(30);
        var solid = new bool[w, h];
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++) solid[x, y] = rng.NextDouble() < (y % 5 == 0 ? 0.9 : 0.4);

        var rects = SolidTileMerger.Merge(w, h, (x, y) => solid[x, y]);
        var cover = new int[w, h];
        foreach (var r in rects)
            for (int x = r.X; x < r.X + r.Width; x++)
                for (int y = r.Y; y < r.Y + r.Height; y++) cover[x, y]++;
        int runs = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                Assert.Equal(solid[x, y] ? 1 : 0, cover[x, y]);
                // A run starts at a solid tile with none to its left. One rectangle per run is the
                // upper limit, since stacking can only lower the count.
                if (solid[x, y] && (x == 0 || !solid[x - 1, y])) runs++;
            }
        Assert.True(rects.Count <= runs);
    }

    /// <summary>
    /// The callback calls every tile solid, so only the size can make the result empty.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(5, -1)]
    public void Empty_or_negative_grids_give_nothing(int w, int h) =>
        Assert.Empty(SolidTileMerger.Merge(w, h, (_, _) => true));

    [Fact]
    public void A_rectangle_maps_to_its_world_box_for_rows_up_or_down()
    {
        // With origin 8 and tile width 2, column 2 starts at 12 and three tiles end at 18. With a
        // tile height of -1 the two rows run from -1 down to -3, so the corners must be put in
        // order.
        var r = new TileRect(2, 1, 3, 2);
        Assert.Equal(Bounds.FromMinMax(new Vector2(12f, 21f), new Vector2(18f, 25f)), r.ToBounds(new Vector2(8f, 19f), new Vector2(2f, 2f)));
        Assert.Equal(Bounds.FromMinMax(new Vector2(2f, -3f), new Vector2(5f, -1f)), r.ToBounds(Vector2.Zero, new Vector2(1f, -1f)));
    }
}
