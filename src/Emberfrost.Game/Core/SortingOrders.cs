namespace Emberfrost.Game.Core;

/// <summary>
/// Where the world's sprites sit in the draw order, back to front (higher draws over lower). The
/// interface cameras order their own items (the HUD's and the menus' orders).
/// </summary>
public static class SortingOrders
{
    public const int BackgroundFar = -300, BackgroundMiddle = -200, BackgroundNear = -100;
    /// <summary>Tiles and platforms draw at 0; the goal's banner stands on them.</summary>
    public const int Ground = 0;
    public const int Goal = 4;
    /// <summary>Coins and the pieces a map places without a body of their own.</summary>
    public const int Pieces = 5;
    /// <summary>The best run's see-through ninja, behind everything that plays.</summary>
    public const int Ghost = 7;
    public const int Enemy = 8;
    public const int EnemyDeathBurst = 9;
    /// <summary>The ninja; its after-images draw one below it.</summary>
    public const int Ninja = 10;
    public const int BulletTrail = 10;
    public const int Bullet = 11;
    public const int NinjaParticles = 11;
    public const int HitSparks = 12;
}
