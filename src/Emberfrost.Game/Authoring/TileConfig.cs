using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game.Authoring;

/// <summary>
/// A tile template: which tile ids it may stand for and the sprite each id shows. Placed tiles
/// keep it, so a tile still knows its id while the level runs.
/// </summary>
public class TileConfig : Component
{
    public enum TILE_TYPE
    {
        GROUND = 0,
        ENEMY = 1,
        ITEM = 2,
        POSITIVE_PLATFORM = 3,
        NEGATIVE_PLATFORM = 4,
    }

    // The ranges each kind of template accepts (see TileIds).
    public const int C_i_firstGroundId = TileIds.FirstGround;
    public const int C_i_lastGroundId = TileIds.LastGround;
    public const int C_i_firstPositivePlatformId = TileIds.FirstFirePlatform;
    public const int C_i_lastPositivePlatformId = TileIds.LastFirePlatform;
    public const int C_i_firstNegativePlatformId = TileIds.FirstIcePlatform;
    public const int C_i_lastNegativePlatformId = TileIds.LastIcePlatform;
    public const int C_i_firstSinglePieceId = TileIds.FirstSinglePiece;

    public TILE_TYPE enum_tileType;
    public SpriteRenderer? spr_sprite;
    /// <summary>The id shown now; for single pieces, the one id this template accepts.</summary>
    public int i_id = 0;
    public List<TileIDToSpriteName> list_idsToSprite = new();

    public bool CheckValidTile(int id)
    {
        if (id >= C_i_firstGroundId && id <= C_i_lastGroundId && enum_tileType == TILE_TYPE.GROUND) return true;
        if (id >= C_i_firstPositivePlatformId && id <= C_i_lastPositivePlatformId && enum_tileType == TILE_TYPE.POSITIVE_PLATFORM) return true;
        if (id >= C_i_firstNegativePlatformId && id <= C_i_lastNegativePlatformId) return enum_tileType == TILE_TYPE.NEGATIVE_PLATFORM;
        if (id >= C_i_firstSinglePieceId) return id == i_id;
        return false;
    }

    /// <summary>Shows the sprite listed for the id; the last matching entry wins, no entry changes nothing.</summary>
    public void UpdateSpriteById(int id)
    {
        if (spr_sprite == null) return;
        foreach (var entry in list_idsToSprite)
        {
            if (entry == null || entry.i_id != id) continue;
            spr_sprite.SpriteName = entry.str_name;
            i_id = id;
        }
    }
}
