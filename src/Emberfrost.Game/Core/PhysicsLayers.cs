namespace Emberfrost.Game.Core;

/// <summary>
/// The layers of the game's objects (0–31): what each trigger sensor, ray cast and camera looks at.
/// </summary>
public static class PhysicsLayers
{
    /// <summary>Solid ground and platforms.</summary>
    public const int Ground = 0;
    /// <summary>Everything the interface cameras draw and touch, far from any level.</summary>
    public const int Interface = 5;
    public const int Ninja = 8;
    /// <summary>The strip above ground that tells a character it may stand there.</summary>
    public const int PlatformCheck = 9;
    /// <summary>Coins and the goal.</summary>
    public const int Items = 10;
    /// <summary>Enemies and their bullets.</summary>
    public const int Enemies = 11;

    public static int Mask(int layer) => 1 << layer;
}
