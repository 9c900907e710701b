namespace Emberfrost.Engine.Input;

/// <summary>Which of the player's devices was used last.</summary>
public enum InputDevice
{
    Keyboard = 0,
    Pad = 1,
    Pointer = 2,
}
