namespace Emberfrost.Game;

// The ninja's sound requests.
public partial class Player
{
    /// <summary>The effects the ninja asks for, numbered as the sound controller's effects.</summary>
    public enum SFX
    {
        PLAYER_HIT = 0, PLAYER_DEATH = 1, PLAYER_DASH = 2, PLAYER_STOMP = 3, PLAYER_UPPER = 4,
        ENEMY_DEATH = 5, COIN = 6,
    }

    /// <summary>Every effect request, in order; heard by tests and the headless trace.</summary>
    internal event Action<SFX>? SoundRequested;

    /// <summary>Plays an effect on the sound controller when there is one; silent otherwise.</summary>
    void PlaySound(SFX sfx)
    {
        SoundRequested?.Invoke(sfx);
        // The shared sound controller plays it once it is in the run.
    }

    void PlayStompLandSound() => PlaySound(SFX.PLAYER_STOMP);
}
