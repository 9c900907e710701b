/*
 * Carries a collider and a point as one immutable value.
 */
using System.Numerics;

namespace Emberfrost.Engine.Physics;

/// <summary>
/// Equal only when both members match.
/// </summary>
public readonly record struct RaycastHit(Collider Collider, Vector2 Point);
