using Emberfrost.Game.Audio;
using SFX = Emberfrost.Game.Audio.SoundController.SFX;

namespace Emberfrost.Game.Ninja;

// The ninja's sound requests.
public partial class Player
{
    /// <summary>Every effect request, in order; heard by tests and the headless trace.</summary>
    internal event Action<SFX>? SoundRequested;

    /// <summary>Plays an effect on the sound controller when there is one; silent otherwise.</summary>
    void PlaySound(SFX sfx)
    {
        SoundRequested?.Invoke(sfx);
        var sound = SoundController.Instance;
        if (sound != null && !sound.IsDestroyed) sound.PlaySFX(sfx);
    }

    void PlayStompLandSound() => PlaySound(SFX.PLAYER_STOMP);
}
