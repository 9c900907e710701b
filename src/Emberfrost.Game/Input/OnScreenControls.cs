using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Game.Core;
using Emberfrost.Game.Persistence;

namespace Emberfrost.Game.Input;

/// <summary>
/// What a desktop host reads of the level's touch controls to play them with keys and a pad: the
/// scheme on screen now and where its buttons are. One per runtime, hung on the runtime's services
/// by the first touch source; the sources join while they are enabled.
/// </summary>
public interface IOnScreenControls
{
    /// <summary>The saved scheme while its source is live in the scene; null otherwise (menus,
    /// scenes without touch controls, the buttons hidden behind a panel).</summary>
    GameController.CONTROL_TYPE? LiveScheme { get; }

    /// <summary>The centre of an action's on-screen button in screen pixels (y up), while the
    /// button can be pressed.</summary>
    bool TryGetButtonPoint(OnScreenControls.TOUCH_ACTION action, out Vector2 screen);
}

public sealed class OnScreenControls : IOnScreenControls
{
    public enum TOUCH_ACTION { JUMP = 0, DRAGON_PUNCH = 1, DASH = 2, STOMP = 3 }

    TouchInput? _buttons;
    SwipeInput? _swipe;

    /// <summary>The runtime's instance, created and registered on first use.</summary>
    public static OnScreenControls For(Runtime runtime)
    {
        if (runtime.Services.Get<IOnScreenControls>() is OnScreenControls found) return found;
        var created = new OnScreenControls();
        runtime.Services.Set<IOnScreenControls>(created);
        return created;
    }

    internal void Join(TouchInput source) => _buttons = source;
    internal void Join(SwipeInput source) => _swipe = source;

    internal void Leave(TouchInput source)
    {
        if (_buttons == source) _buttons = null;
    }

    internal void Leave(SwipeInput source)
    {
        if (_swipe == source) _swipe = null;
    }

    public GameController.CONTROL_TYPE? LiveScheme
    {
        get
        {
            var saved = Save.GetControllerType();
            return saved switch
            {
                GameController.CONTROL_TYPE.BUTTONS when Live(_buttons) => saved,
                GameController.CONTROL_TYPE.SWIPE when Live(_swipe) => saved,
                _ => null,
            };
        }
    }

    public bool TryGetButtonPoint(TOUCH_ACTION action, out Vector2 screen)
    {
        screen = default;
        var source = _buttons;
        if (!Live(source)) return false;
        var button = source!.GetButton(action);
        if (button == null || !button.IsActiveAndEnabled) return false;
        var volume = button.HitVolume;
        var cam = button.Camera;
        if (volume == null || !volume.IsLive || cam == null || cam.IsDestroyed) return false;
        screen = cam.WorldToScreen(volume.Bounds.Center);
        return true;
    }

    static bool Live(BaseInput? source) => source != null && source.IsActiveAndEnabled;
}
