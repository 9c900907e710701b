/*
 * Checks two behaviours of TileConfig: which tile ids a tile of a given kind accepts, and how it
 * changes its sprite when given a new id. The first is tested by running a fixed set of probe ids
 * against each kind. The second uses a small platform tile whose id table holds a duplicate id,
 * and into which some cases put a null row.
 */
using Emberfrost.Engine.Rendering;
using Emberfrost.Game.Authoring;
using static Emberfrost.Game.Authoring.TileConfig;

namespace Emberfrost.Game.Tests.Authoring;

public class TileConfigTests
{
    // Boundaries of every range, plus a few ids inside them.
    static readonly int[] Probes = { -1, 0, 1, 2, 24, 25, 26, 27, 31, 32, 33, 34, 38, 39, 40, 41, 1000 };

    /// <summary>
    /// Ground takes 1 to 25, positive platforms 26 to 32 and negative platforms 33 to 39. Any kind,
    /// even an undefined one such as 99, also takes its own id once that is 40 or more; an own id
    /// below 40 adds nothing, so ground with -1 still rejects -1.
    /// </summary>
    [Theory]
    [InlineData(TILE_TYPE.GROUND, 0, new[] { 1, 2, 24, 25 })]
    [InlineData(TILE_TYPE.GROUND, 40, new[] { 1, 2, 24, 25, 40 })]
    [InlineData(TILE_TYPE.GROUND, -1, new[] { 1, 2, 24, 25 })]
    [InlineData(TILE_TYPE.POSITIVE_PLATFORM, 0, new[] { 26, 27, 31, 32 })]
    [InlineData(TILE_TYPE.POSITIVE_PLATFORM, 33, new[] { 26, 27, 31, 32 })]   // its own id never opens the ice range
    [InlineData(TILE_TYPE.NEGATIVE_PLATFORM, 0, new[] { 33, 34, 38, 39 })]
    [InlineData(TILE_TYPE.NEGATIVE_PLATFORM, 41, new[] { 33, 34, 38, 39, 41 })]
    [InlineData(TILE_TYPE.ENEMY, 41, new[] { 41 })]
    [InlineData(TILE_TYPE.ITEM, 1000, new[] { 1000 })]
    [InlineData(TILE_TYPE.ITEM, 0, new int[0])]
    [InlineData(TILE_TYPE.ENEMY, 25, new int[0])]                             // single pieces start at 40
    [InlineData(TILE_TYPE.ENEMY, 34, new int[0])]
    [InlineData((TILE_TYPE)99, 40, new[] { 40 })]
    public void Each_kind_accepts_its_id_range(TILE_TYPE kind, int ownId, int[] accepted)
    {
        var tile = new TileConfig { enum_tileType = kind, i_id = ownId };
        // Every probe is checked, so ids missing from the accepted list must be rejected. An
        // accepted id that is not among the probes would never be tested.
        foreach (int id in Probes)
            Assert.True(tile.CheckValidTile(id) == accepted.Contains(id), $"{kind} with id {ownId}: {id} should be {(accepted.Contains(id) ? "accepted" : "rejected")}");
    }

    /// <summary>
    /// The braces after list_idsToSprite add to the list the tile already has and do not assign a
    /// new one, so TileConfig must create that list itself.
    /// </summary>
    static TileConfig Platform(SpriteRenderer? sprite) => new()
    {
        enum_tileType = TILE_TYPE.POSITIVE_PLATFORM,
        spr_sprite = sprite,
        i_id = 26,
        list_idsToSprite =
        {
            new TileIDToSpriteName(26, "fire_left"),
            new TileIDToSpriteName(27, "fire_mid"),
            new TileIDToSpriteName(27, "fire_mid_alt"),
            new TileIDToSpriteName(28, "fire_right"),
        },
    };

    [Theory]
    [InlineData(28, "fire_right", 28)]
    [InlineData(27, "fire_mid_alt", 27)]   // several entries: the last one wins
    [InlineData(7, "start", 26)]           // no entry: nothing changes
    [InlineData(0, "start", 26)]
    public void UpdateSpriteById_shows_the_listed_sprite_and_remembers_the_id(int id, string sprite, int idAfter)
    {
        var renderer = new SpriteRenderer { SpriteName = "start" };
        var tile = Platform(renderer);
        tile.UpdateSpriteById(id);
        Assert.Equal(sprite, renderer.SpriteName);
        Assert.Equal(idAfter, tile.i_id);
    }

    [Fact]
    public void UpdateSpriteById_without_a_sprite_does_nothing()
    {
        var tile = Platform(null);
        tile.list_idsToSprite.Add(null!);
        // Id 28 has a row and would normally be stored, so an id still at 26 proves that the
        // missing sprite stopped the whole update.
        tile.UpdateSpriteById(28);
        Assert.Equal(26, tile.i_id);
    }

    [Fact]
    public void A_broken_table_row_is_skipped()
    {
        var renderer = new SpriteRenderer();
        var tile = Platform(renderer);
        // The null row goes in front of the row for 28, and the update must still find that row.
        tile.list_idsToSprite.Insert(0, null!);
        tile.UpdateSpriteById(28);
        Assert.Equal("fire_right", renderer.SpriteName);
    }
}
