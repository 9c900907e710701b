using Emberfrost.Engine.Audio;
using Emberfrost.Engine.Device;
using Microsoft.Xna.Framework.Audio;

namespace Emberfrost.Desktop;

/// <summary>
/// Plays the game's clips through MonoGame: one sound effect per clip (made on first use), one
/// instance per voice. Without a sound device the host uses the silent output instead.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    readonly Dictionary<AudioClip, SoundEffect> _effects = new();
    readonly List<(int id, SoundEffectInstance instance, SoundEffect effect)> _voices = new();
    // Finished instances wait here for the next play of the same clip, so repeated sounds allocate nothing.
    readonly Dictionary<SoundEffect, Stack<SoundEffectInstance>> _idle = new();
    const int IdlePerClip = 8;
    readonly ILog _log;
    int _nextId = 1;
    bool _reportedLimit;

    MonoGameAudioBackend(ILog log) => _log = log;

    public string Name => "MonoGame";

    /// <summary>The MonoGame output, or the silent one (with one log line) when there is no sound device.</summary>
    public static IAudioBackend Create(ILog log)
    {
        try
        {
            // Opening a tiny instance proves that the device really plays.
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
            using var instance = probe.CreateInstance();
            instance.Volume = 0f;
            return new MonoGameAudioBackend(log);
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException
                                      or InvalidOperationException or InstancePlayLimitException)
        {
            log.Info($"audio: no sound device ({e.GetType().Name}); the game runs with silent audio");
            return new SilentAudioBackend();
        }
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        try
        {
            if (!_effects.TryGetValue(clip, out var effect))
            {
                effect = new SoundEffect(clip.ToBytes(), clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
                _effects[clip] = effect;
            }
            var instance = _idle.TryGetValue(effect, out var pool) && pool.Count > 0 ? pool.Pop() : effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Play();
            int id = _nextId++;
            _voices.Add((id, instance, effect));
            return id;
        }
        catch (Exception e) when (e is InstancePlayLimitException or InvalidOperationException or NoAudioHardwareException)
        {
            if (!_reportedLimit) { _log.Warning($"audio: '{clip.Name}' could not start ({e.Message})"); _reportedLimit = true; }
            return 0;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        int i = Find(voice);
        if (i >= 0) _voices[i].instance.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void Stop(int voice)
    {
        int i = Find(voice);
        if (i < 0) return;
        var (_, inst, effect) = _voices[i];
        _voices.RemoveAt(i);
        inst.Stop();
        Retire(inst, effect);
    }

    void Retire(SoundEffectInstance inst, SoundEffect effect)
    {
        if (!_idle.TryGetValue(effect, out var pool)) _idle[effect] = pool = new Stack<SoundEffectInstance>();
        if (pool.Count < IdlePerClip) pool.Push(inst);
        else inst.Dispose();
    }

    public bool IsPlaying(int voice)
    {
        int i = Find(voice);
        return i >= 0 && _voices[i].instance.State != SoundState.Stopped;
    }

    public void Update(float deltaSeconds)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var (_, inst, effect) = _voices[i];
            if (inst.State != SoundState.Stopped) continue;
            _voices.RemoveAt(i);
            Retire(inst, effect);
        }
    }

    int Find(int voice)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].id == voice) return i;
        return -1;
    }

    public void Dispose()
    {
        foreach (var (_, inst, _) in _voices) inst.Dispose();
        _voices.Clear();
        foreach (var pool in _idle.Values) while (pool.Count > 0) pool.Pop().Dispose();
        _idle.Clear();
        foreach (var e in _effects.Values) e.Dispose();
        _effects.Clear();
    }
}
