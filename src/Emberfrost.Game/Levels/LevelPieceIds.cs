using Emberfrost.Game.Authoring;

namespace Emberfrost.Game.Levels;

/// <summary>
/// The single pieces a map places by tile id (from <see cref="TileIds.FirstSinglePiece"/> on) and
/// what the editor and the game call them; <see cref="TileIds"/> has the ranges before them.
/// </summary>
public static class LevelPieceIds
{
    public const int NinjaStart = TileIds.FirstSinglePiece;
    public const int Goal = 41;
    public const int Coin = 42;
    public const int Samurai = 43, SamuraiFire = 44, SamuraiIce = 45;
    public const int SkullGhost = 46, SkullGhostFire = 47, SkullGhostIce = 48;
    public const int Shooter = 49, ShooterFire = 50, ShooterIce = 51;
    public const int TutorialTrigger = 52;

    public const int First = NinjaStart;
    public const int Last = TutorialTrigger;
    public const int Count = Last - First + 1;

    /// <summary>Names as the tileset's tile classes and object classes give them.</summary>
    static readonly string[] Names =
    {
        "NinjaStart", "Goal", "Coin",
        "Samurai", "SamuraiFire", "SamuraiIce",
        "SkullGhost", "SkullGhostFire", "SkullGhostIce",
        "Shooter", "ShooterFire", "ShooterIce",
        "TutorialTrigger",
    };

    /// <summary>What each piece shows until its own components draw it.</summary>
    static readonly string[] Sprites =
    {
        "ninja_idle_0", "goal_0", "coin_idle_0",
        "samurai_S_idle_0", "samurai_R_idle_0", "samurai_B_idle_0",
        "ghost_S_idle_0", "ghost_R_idle_0", "ghost_B_idle_0",
        "shooter_S_idle_0", "shooter_R_idle_0", "shooter_B_idle_0",
        "tutorial_sign",
    };

    public static bool IsKnown(int id) => id >= First && id <= Last;

    public static string NameOf(int id) => IsKnown(id) ? Names[id - First] : "";

    public static string SpriteOf(int id) => IsKnown(id) ? Sprites[id - First] : "";

    /// <summary>The id of a piece name, any case; 0 for none.</summary>
    public static int IdOf(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return 0;
        var n = name.Trim();
        for (int i = 0; i < Names.Length; i++)
            if (string.Equals(Names[i], n, StringComparison.OrdinalIgnoreCase)) return First + i;
        return 0;
    }

    /// <summary>0 neutral, 1 fire, 2 ice, numbered like every polarised thing; enemies only.</summary>
    public static int PolarityOf(int id) => id is >= Samurai and <= ShooterIce ? (id - Samurai) % 3 : 0;

    public static bool IsEnemy(int id) => id is >= Samurai and <= ShooterIce;
}
