using System.Numerics;
using Emberfrost.Engine.Input;
using Emberfrost.Game.Core;
using Emberfrost.Game.Input;

namespace Emberfrost.Host.Devices;

/// <summary>
/// Plays the level's touch controls with keys and pad buttons, through fingers of their own, so
/// the game reads exactly what real fingers would give it. With the buttons scheme a held key holds
/// its on-screen button: one finger per button, down on the button's centre while the key is down.
/// With the swipe scheme each press makes its action's whole gesture with one more finger, down and
/// up within the frame the key arrives, as a quick finger between two frames does: a tap for jump,
/// an 80 px swipe up, right or down for uppercut, dash and stomp. So a press acts in its own frame
/// in both schemes. That finger works off the picture, where no interface item can ever be under
/// it; presses in the same frame take one frame each, in the order of the actions.
/// </summary>
public sealed class KeyFingers
{
    /// <summary>Finger ids: the mouse is 0, the buttons' fingers follow, then the swipe finger.</summary>
    public const int FirstButtonFinger = 1;
    public const int SwipeFinger = FirstButtonFinger + ActionBindings.ActionCount;
    public const float SwipeLength = 80f;
    /// <summary>Start of every synthetic gesture, in screen pixels: well outside the picture.</summary>
    public static readonly Vector2 SwipeOrigin = new(-1000f, -1000f);
    const int QueueSize = 8;

    readonly ControlBindings _bindings;
    readonly bool[] _keyWasHeld = new bool[ActionBindings.ActionCount];
    readonly bool[] _buttonDown = new bool[ActionBindings.ActionCount];
    readonly Vector2[] _buttonAt = new Vector2[ActionBindings.ActionCount];
    readonly OnScreenControls.TOUCH_ACTION[] _queue = new OnScreenControls.TOUCH_ACTION[QueueSize];
    int _queueHead, _queueCount;

    public KeyFingers(ControlBindings? bindings = null) => _bindings = bindings ?? ControlBindings.Defaults();

    /// <summary>Gestures made so far (for tests and reports).</summary>
    public int GestureCount { get; private set; }

    /// <summary>Appends this frame's synthetic fingers to <paramref name="touches"/>.</summary>
    public void Write(DeviceSnapshot s, IOnScreenControls? controls, List<Touch> touches)
    {
        var scheme = controls?.LiveScheme;
        for (int i = 0; i < ActionBindings.ActionCount; i++)
        {
            var action = (OnScreenControls.TOUCH_ACTION)i;
            bool held = ActionBindings.IsHeld(_bindings, s, action);
            bool pressed = held && !_keyWasHeld[i];
            _keyWasHeld[i] = held;

            HoldButton(i, held && scheme == GameController.CONTROL_TYPE.BUTTONS ? controls : null, touches);
            if (pressed && scheme == GameController.CONTROL_TYPE.SWIPE) Enqueue(action);
        }
        // Leaving the swipe scheme (a menu, another scene) forgets what has not started yet.
        if (scheme != GameController.CONTROL_TYPE.SWIPE) _queueCount = 0;
        StepGesture(touches);
    }

    void HoldButton(int i, IOnScreenControls? controls, List<Touch> touches)
    {
        int finger = FirstButtonFinger + i;
        if (controls != null && controls.TryGetButtonPoint((OnScreenControls.TOUCH_ACTION)i, out var at))
        {
            var phase = !_buttonDown[i] ? TouchPhase.Began : at == _buttonAt[i] ? TouchPhase.Stationary : TouchPhase.Moved;
            touches.Add(new Touch(finger, at, phase));
            _buttonDown[i] = true;
            _buttonAt[i] = at;
        }
        else if (_buttonDown[i])
        {
            touches.Add(new Touch(finger, _buttonAt[i], TouchPhase.Ended));
            _buttonDown[i] = false;
        }
    }

    void Enqueue(OnScreenControls.TOUCH_ACTION action)
    {
        if (_queueCount == QueueSize) return;
        _queue[(_queueHead + _queueCount) % QueueSize] = action;
        _queueCount++;
    }

    /// <summary>One gesture a frame: the swipe source follows one finger.</summary>
    void StepGesture(List<Touch> touches)
    {
        if (_queueCount == 0) return;
        var gesture = _queue[_queueHead];
        _queueHead = (_queueHead + 1) % QueueSize;
        _queueCount--;
        touches.Add(new Touch(SwipeFinger, SwipeOrigin, TouchPhase.Began));
        touches.Add(new Touch(SwipeFinger, SwipeOrigin + Stroke(gesture), TouchPhase.Ended));
        GestureCount++;
    }

    /// <summary>The finger's travel for a move's gesture; a tap does not travel.</summary>
    public static Vector2 Stroke(OnScreenControls.TOUCH_ACTION action) => action switch
    {
        OnScreenControls.TOUCH_ACTION.DRAGON_PUNCH => new Vector2(0f, SwipeLength),
        OnScreenControls.TOUCH_ACTION.DASH => new Vector2(SwipeLength, 0f),
        OnScreenControls.TOUCH_ACTION.STOMP => new Vector2(0f, -SwipeLength),
        _ => Vector2.Zero,
    };
}
