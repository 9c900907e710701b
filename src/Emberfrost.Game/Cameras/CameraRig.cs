using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game.Cameras;

/// <summary>The parts of a built camera rig that a level wires to its other pieces.</summary>
public sealed class CameraRig
{
    /// <summary>The followed object.</summary>
    public required GameplayCamera Follow { get; init; }
    /// <summary>The drawing camera, a child of the followed object so the effects own its
    /// local position.</summary>
    public required Camera View { get; init; }
    public required Screenshake Shake { get; init; }
    public required Kickback Kick { get; init; }
    public required ImpactFreeze Freeze { get; init; }
    public required GameObject LowerLeftLimit { get; init; }
    public required GameObject UpperRightLimit { get; init; }
    /// <summary>The mirror object that carries the theme backgrounds.</summary>
    public required GameObject Backgrounds { get; init; }
}
