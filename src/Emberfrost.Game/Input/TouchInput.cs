using Emberfrost.Engine.Rendering;
using Emberfrost.Game.Core;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Input;

/// <summary>
/// The on-screen buttons source: each of Jump, Dash, DragonPunch and Stomp is held exactly while a
/// finger holds its button. Like every device source it holds Right and Up for good. During a fade
/// nothing changes, so a button held into a fade stays held until the fade is over.
/// </summary>
public class TouchInput : BaseInput
{
    public ButtonItem? btn_jump;
    public ButtonItem? btn_dash;
    public ButtonItem? btn_dp;
    public ButtonItem? btn_stomp;

    protected override void OnEnable() => OnScreenControls.For(Runtime).Join(this);
    protected override void OnDisable() => OnScreenControls.For(Runtime).Leave(this);

    // Before the ninja, so a press acts in the frame it arrives.
    protected override int UpdateGroup => UpdateGroups.Devices;

    public override void CustomUpdate()
    {
        base.CustomUpdate();
        if (StaticMethods.InFade()) return;
        var r = GenericInput;
        r.LeftHolding = false;
        r.RightHolding = true;
        r.UpHolding = true;
        r.AttackHolding = false;

        r.JumpHolding = IsHeld(btn_jump);
        r.DashHolding = IsHeld(btn_dash);
        r.DragonPunchHolding = IsHeld(btn_dp);
        r.StompHolding = IsHeld(btn_stomp);

        r.XAxis = r.RightHolding ? 1f : r.LeftHolding ? -1f : 0f;
        r.YAxis = r.UpHolding ? 1f : r.DownHolding ? -1f : 0f;
    }

    /// <summary>The button of an on-screen action, or null when the scene data left it out.</summary>
    public ButtonItem? GetButton(OnScreenControls.TOUCH_ACTION action) => action switch
    {
        OnScreenControls.TOUCH_ACTION.JUMP => btn_jump,
        OnScreenControls.TOUCH_ACTION.DASH => btn_dash,
        OnScreenControls.TOUCH_ACTION.DRAGON_PUNCH => btn_dp,
        OnScreenControls.TOUCH_ACTION.STOMP => btn_stomp,
        _ => null,
    };

    static bool IsHeld(ButtonItem? button) => button != null && !button.IsDestroyed && button.IsPressed;
}
