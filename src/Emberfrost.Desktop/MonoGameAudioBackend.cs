using Emberfrost.Engine.Audio;
using Emberfrost.Engine.Device;
using Microsoft.Xna.Framework.Audio;

namespace Emberfrost.Desktop;

/// <summary>
/// Plays the game's sound through MonoGame as one stereo stream: the engine's mixer sums every
/// voice with a limiter on the result, and each frame the stream is topped up to a few buffers
/// ahead of the device. One source means the device never adds sounds up past full scale itself.
/// Without a sound device the host uses the silent output instead.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    public const int SampleRate = 48000;
    // A sixtieth of a second per buffer; three queued keep the device fed through a slow frame.
    const int BlockFrames = SampleRate / 60;
    const int QueuedBlocks = 3;

    readonly AudioMixer _mixer = new(SampleRate);
    readonly DynamicSoundEffectInstance _stream;
    // Turn by turn, so a buffer is never refilled while the device might still read it.
    readonly byte[][] _blocks;
    int _nextBlock;
    readonly ILog _log;
    bool _reportedFailure;

    MonoGameAudioBackend(ILog log, DynamicSoundEffectInstance stream)
    {
        _log = log;
        _stream = stream;
        _blocks = new byte[QueuedBlocks + 1][];
        for (int i = 0; i < _blocks.Length; i++) _blocks[i] = new byte[BlockFrames * 4];
    }

    public string Name => "MonoGame";

    /// <summary>The MonoGame output, or the silent one (with one log line) when there is no sound device.</summary>
    public static IAudioBackend Create(ILog log)
    {
        DynamicSoundEffectInstance? stream = null;
        try
        {
            stream = new DynamicSoundEffectInstance(SampleRate, AudioChannels.Stereo);
            var backend = new MonoGameAudioBackend(log, stream);
            backend.TopUp();
            stream.Play();
            return backend;
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException
                                      or InvalidOperationException or InstancePlayLimitException)
        {
            stream?.Dispose();
            log.Info($"audio: no sound device ({e.GetType().Name}); the game runs with silent audio");
            return new SilentAudioBackend();
        }
    }

    public int Play(AudioClip clip, float volume, bool loop) => _mixer.Play(clip, volume, loop);
    public void SetVolume(int voice, float volume) => _mixer.SetVolume(voice, volume);
    public void Stop(int voice) => _mixer.Stop(voice);
    public bool IsPlaying(int voice) => _mixer.IsPlaying(voice);

    /// <summary>Once a frame: mixes what the device will need next.</summary>
    public void Update(float deltaSeconds)
    {
        try
        {
            TopUp();
            // A stream that ran dry (a long stall) stops; it goes on with the next buffers.
            if (_stream.State != SoundState.Playing) _stream.Play();
        }
        catch (Exception e) when (e is InvalidOperationException or NoAudioHardwareException)
        {
            if (!_reportedFailure) { _log.Warning($"audio: the sound stream failed ({e.Message})"); _reportedFailure = true; }
        }
    }

    void TopUp()
    {
        while (_stream.PendingBufferCount < QueuedBlocks)
        {
            var block = _blocks[_nextBlock];
            _nextBlock = (_nextBlock + 1) % _blocks.Length;
            _mixer.MixPcm16(block);
            _stream.SubmitBuffer(block);
        }
    }

    public void Dispose()
    {
        _stream.Stop();
        _stream.Dispose();
    }
}
