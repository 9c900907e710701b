using Emberfrost.Engine;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Core;

// The world polarity switch and the platform tints that go with it.
public partial class GameController
{
    /// <summary>Tint of a polarity platform in its own polarity.</summary>
    public static readonly Color S_color_on = new(1f, 1f, 1f, 1f);
    /// <summary>Tint of a polarity platform in the other polarity.</summary>
    public static readonly Color S_color_off = new(1f, 1f, 1f, 0.4f);

    /// <summary>Flips fire and ice; ignored while paused, during a fade and outside play.</summary>
    public void SwithPolarity()
    {
        if (IsPaused() || StaticMethods.InFade() || enum_gameState == GAME_STATE.OUT_GAME) return;
        S_b_isPositive = !S_b_isPositive;
        if (gameHud_hud != null && !gameHud_hud.IsDestroyed) gameHud_hud.SwithOrb();
        if (Save.GetVibrationEnable()) Runtime.Device.Vibrate();
        var sound = SoundController.Instance;
        if (sound != null && !sound.IsDestroyed)
            sound.PlaySFX(S_b_isPositive ? SoundController.SFX.TURN_FIRE : SoundController.SFX.TURN_ICE);
    }
}
