namespace Emberfrost.Host.Devices;

/// <summary>Gamepad buttons the bridges read; names match the usual gamepad button names.</summary>
public enum PadButton
{
    A, B, X, Y, LeftShoulder, RightShoulder, Start, Back, DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftTrigger, RightTrigger,
}
