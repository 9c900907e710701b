using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Storage;
using Emberfrost.Game.Core;
using Emberfrost.Game.Input;
using Emberfrost.Game.Persistence;
using Emberfrost.Host.Devices;

namespace Emberfrost.Host.Tests;

/// <summary>
/// A scene with an interface camera and the level's two touch sources, the saved scheme set, and
/// the desktop bridge in front of it: the test writes devices, the bridge turns them into fingers.
/// </summary>
internal sealed class TouchRig
{
    public readonly Runtime Rt = new(log: new MemoryLog());
    public readonly DeviceSnapshot Devices = new();
    public readonly DeviceBridge Bridge = new();
    public readonly Camera UiCam;
    public readonly GameObject GameplayHud;
    public readonly TouchInput Buttons;
    public readonly SwipeInput Swipe;

    public TouchRig(GameController.CONTROL_TYPE scheme)
    {
        Save.Store = new MemoryPreferences();
        Save.SetControllerType(scheme);
        GameController.PauseGame(false);

        var camGo = Rt.CreateObject("InterfaceCamera");
        camGo.Position = new Vector3(-1000f, 1000f, -10f);
        UiCam = camGo.AddComponent<Camera>(c => c.Depth = 10);
        var hud = Rt.CreateObject("Hud");
        GameplayHud = Rt.CreateObject("GameplayHud", hud);
        var sources = TouchControlsPrefab.Create(Rt.CurrentScene, GameplayHud, hud, UiCam, 0, 20);
        Buttons = sources.Buttons;
        Swipe = sources.Swipe;
        // As the level's reset does: the other scheme's source is switched off.
        if (scheme == GameController.CONTROL_TYPE.BUTTONS) Swipe.GameObject.SetActive(false);
        else Buttons.GameObject.SetActive(false);
    }

    /// <summary>The record of the source the ninja would be playing with.</summary>
    public GamePlayInputs Record =>
        Save.GetControllerType() == GameController.CONTROL_TYPE.BUTTONS ? Buttons.GenericInput : Swipe.GenericInput;

    /// <summary>A button over the whole interface view, as a full-screen panel would have.</summary>
    public ButtonItem CoverWithButton()
    {
        var go = Rt.CreateObject("Cover");
        go.Position = new Vector3(-1000f, 1000f, 0f);
        go.AddComponent<BoxCollider>(c => { c.Size = new Vector2(UiCam.HalfWidth * 2f, UiCam.HalfHeight * 2f); c.IsTrigger = true; });
        return go.AddComponent<ButtonItem>(b => b.Camera = UiCam);
    }

    public void Frame()
    {
        Bridge.Apply(Devices, Rt);
        Rt.Step();
    }

    /// <summary>The actions pressed this frame, comma-separated.</summary>
    public string Pressed()
    {
        var r = Record;
        var names = new List<string>();
        if (r.JumpPressed) names.Add("Jump");
        if (r.DragonPunchPressed) names.Add("DragonPunch");
        if (r.DashPressed) names.Add("Dash");
        if (r.StompPressed) names.Add("Stomp");
        return string.Join(",", names);
    }

    public string Held()
    {
        var r = Record;
        var names = new List<string>();
        if (r.JumpHolding) names.Add("Jump");
        if (r.DragonPunchHolding) names.Add("DragonPunch");
        if (r.DashHolding) names.Add("Dash");
        if (r.StompHolding) names.Add("Stomp");
        return string.Join(",", names);
    }

    public void Key(string name, bool down) => Devices.SetKey(KeyNames.ToCode(name), down);
    public void Pad(PadButton button, bool down) => Devices.SetPad(button, down);
}
