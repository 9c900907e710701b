using Emberfrost.Engine.Input;

namespace Emberfrost.Host.Devices;

/// <summary>
/// Gamepad buttons as the keys the game already reads: the face buttons are the four move keys
/// (A jump, Y uppercut, X dash, B stomp) and RB is dash too, the pad's arrows are the arrow keys.
/// The moves, the shake, Start and Back play through the player's bindings (<see cref="ControlBindings"/>,
/// <see cref="MenuBindings"/>).
/// </summary>
public static class PadBindings
{
    public static readonly (PadButton button, int key)[] Keys =
    {
        (PadButton.A, KeyCode.A),
        (PadButton.Y, KeyCode.S),
        (PadButton.X, KeyCode.D),
        (PadButton.RightShoulder, KeyCode.D),
        (PadButton.B, KeyCode.F),
        (PadButton.DPadUp, KeyCode.UpArrow),
        (PadButton.DPadDown, KeyCode.DownArrow),
        (PadButton.DPadLeft, KeyCode.LeftArrow),
        (PadButton.DPadRight, KeyCode.RightArrow),
    };
}
