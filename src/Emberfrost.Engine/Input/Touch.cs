using System.Numerics;

namespace Emberfrost.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen; position in screen pixels with y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
