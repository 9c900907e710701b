namespace Emberfrost.Engine.Audio;

/// <summary>
/// Where sounds go. A voice is one playing clip; ids are positive and never reused in a run.
/// Every call must be safe with any id, also one that ended or never existed.
/// </summary>
public interface IAudioBackend
{
    string Name { get; }
    /// <summary>Starts <paramref name="clip"/>; returns the voice id, or 0 when it could not start.</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void SetVolume(int voice, float volume);
    void Stop(int voice);
    bool IsPlaying(int voice);
    /// <summary>Called once per frame with the unscaled frame time.</summary>
    void Update(float deltaSeconds);
}
