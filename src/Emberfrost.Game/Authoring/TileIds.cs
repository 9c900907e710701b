namespace Emberfrost.Game.Authoring;

/// <summary>
/// The tile ids of the maps, in one place. The ground tileset holds ids 1–39: ground pictures
/// 1–24, the backdrop 25 (drawn, not solid), fire platforms 26–32 and ice platforms 33–39; the
/// pieces tileset holds the single pieces from 40 on (<see cref="Levels.LevelPieceIds"/> names them).
/// A ground template accepts 1–25, backdrop included.
/// </summary>
public static class TileIds
{
    public const int FirstGround = 1;
    public const int LastGroundPicture = 24;
    public const int Backdrop = 25;
    /// <summary>The last id a ground template accepts: every ground picture and the backdrop.</summary>
    public const int LastGround = Backdrop;
    public const int FirstFirePlatform = 26, LastFirePlatform = 32;
    public const int FirstIcePlatform = 33, LastIcePlatform = 39;
    /// <summary>The ground tileset's last id: ground, backdrop and both platforms.</summary>
    public const int LastGroundTileset = LastIcePlatform;
    /// <summary>From here on every id is a single piece with a template of its own.</summary>
    public const int FirstSinglePiece = 40;

    public static bool IsGroundPicture(int id) => id >= FirstGround && id <= LastGroundPicture;
    public static bool IsFirePlatform(int id) => id >= FirstFirePlatform && id <= LastFirePlatform;
    public static bool IsIcePlatform(int id) => id >= FirstIcePlatform && id <= LastIcePlatform;
    public static bool IsInGroundTileset(int id) => id >= FirstGround && id <= LastGroundTileset;
}
