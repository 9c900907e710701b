using System.Numerics;

namespace Emberfrost.Engine.Animation;

/// <summary>
/// A named point of one animation frame, in pixels from the sprite's pivot: +x towards the facing
/// (right when unmirrored), +y up.
/// </summary>
public readonly record struct AttachPoint(string Name, Vector2 Pixels);
