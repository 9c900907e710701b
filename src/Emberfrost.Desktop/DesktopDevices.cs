/*
 * Copies keyboard, mouse and first gamepad state into the snapshot the caller passes to Poll, and
 * sends rumble the other way. The constructor builds the key table that Poll walks. Poll clears
 * keys and pad before filling them, so no earlier press lingers.
 */
using Emberfrost.Engine.Input;
using Emberfrost.Host.Devices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Emberfrost.Desktop;

/// <summary>Reads the real keyboard, mouse and first gamepad into a device snapshot, and drives the rumble.</summary>
public sealed class DesktopDevices
{
    // MonoGame key → game key code, built once from the shared key names.
    readonly (Keys key, int code)[] _keyMap;
    /// <summary>
    /// Below the motors' 0 to 1 range, so the first SetRumble call is sent even when it asks for 0.
    /// </summary>
    float _rumble = -1f;

    public DesktopDevices()
    {
        var list = new List<(Keys, int)>();
        foreach (var k in Enum.GetValues<Keys>())
        {
            int code = KeyNames.ToCode(k.ToString());
            // Keys without a game code are left out, so Poll never marks None as pressed.
            if (code != KeyCode.None) list.Add((k, code));
        }
        _keyMap = list.ToArray();
    }

    public void Poll(DeviceSnapshot s, bool focused)
    {
        var kb = Keyboard.GetState();
        Array.Clear(s.Keys);
        foreach (var (key, code) in _keyMap)
            if (kb.IsKeyDown(key)) s.Keys[code] = true;

        var mouse = Mouse.GetState();
        // Focus gates only the mouse button here; keys and pad are filled either way.
        s.MouseLeft = focused && mouse.LeftButton == ButtonState.Pressed;
        s.MouseWindow = new System.Numerics.Vector2(mouse.X, mouse.Y);

        // Cleared before the connection test, so unplugging the pad mid-press releases its
        // buttons.
        Array.Clear(s.Pad);
        var pad = GamePad.GetState(PlayerIndex.One);
        if (pad.IsConnected)
        {
            Set(s, PadButton.A, pad.Buttons.A);
            Set(s, PadButton.B, pad.Buttons.B);
            Set(s, PadButton.X, pad.Buttons.X);
            Set(s, PadButton.Y, pad.Buttons.Y);
            Set(s, PadButton.LeftShoulder, pad.Buttons.LeftShoulder);
            Set(s, PadButton.RightShoulder, pad.Buttons.RightShoulder);
            Set(s, PadButton.Start, pad.Buttons.Start);
            Set(s, PadButton.Back, pad.Buttons.Back);
            var stick = pad.ThumbSticks.Left;
            // The left stick doubles as the D-pad past half travel: Y = 0.6 sets DPadUp, exactly
            // 0.5 does not.
            s.SetPad(PadButton.DPadUp, pad.DPad.Up == ButtonState.Pressed || stick.Y > 0.5f);
            s.SetPad(PadButton.DPadDown, pad.DPad.Down == ButtonState.Pressed || stick.Y < -0.5f);
            s.SetPad(PadButton.DPadLeft, pad.DPad.Left == ButtonState.Pressed || stick.X < -0.5f);
            s.SetPad(PadButton.DPadRight, pad.DPad.Right == ButtonState.Pressed || stick.X > 0.5f);
            s.SetPad(PadButton.LeftTrigger, pad.Triggers.Left > 0.5f);
            s.SetPad(PadButton.RightTrigger, pad.Triggers.Right > 0.5f);
        }
        s.Focused = focused;
    }

    static void Set(DeviceSnapshot s, PadButton b, ButtonState state) => s.SetPad(b, state == ButtonState.Pressed);

    /// <summary>Runs the first pad's motors at <paramref name="strength"/> (sent only on change).</summary>
    public void SetRumble(float strength)
    {
        if (strength == _rumble) return;
        // Stored before the call, so a strength that throws is not retried until a different one
        // is asked for.
        _rumble = strength;
        try { GamePad.SetVibration(PlayerIndex.One, strength, strength); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException) { }
    }
}
