using Emberfrost.Engine.Input;
using Emberfrost.Game.Core;

namespace Emberfrost.Game.Input;

/// <summary>
/// Keyboard source. Like every device source it holds Right and Up for good (the ninja runs on
/// its own) and steers only Jump, DragonPunch, Dash and Stomp. It ignores its disabled flag.
/// </summary>
public class KeyboardInput : BaseInput
{
    public int key_jump = KeyCode.A;
    public int key_upper = KeyCode.S;
    public int key_dash = KeyCode.D;
    public int key_stomp = KeyCode.F;

    // Before the ninja, so a press acts in the frame it arrives.
    protected override int UpdateGroup => UpdateGroups.Devices;

    public override void CustomUpdate()
    {
        base.CustomUpdate();
        var r = GenericInput;
        r.LeftHolding = false;
        r.RightHolding = true;
        r.UpHolding = true;
        r.DownHolding = false;
        r.AttackHolding = false;

        // Level state of the keys; the record's setters turn it into edges.
        var keys = Input;
        r.JumpHolding = keys.GetKey(key_jump);
        r.DragonPunchHolding = keys.GetKey(key_upper);
        r.StompHolding = keys.GetKey(key_stomp);
        r.DashHolding = keys.GetKey(key_dash);

        r.XAxis = r.RightHolding ? 1f : r.LeftHolding ? -1f : 0f;
        r.YAxis = r.UpHolding ? 1f : r.DownHolding ? -1f : 0f;
    }
}
