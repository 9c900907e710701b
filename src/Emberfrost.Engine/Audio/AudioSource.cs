using Emberfrost.Engine.Scenes;

namespace Emberfrost.Engine.Audio;

/// <summary>
/// Plays clips: one main clip (<see cref="Play"/> starts it from the beginning, looping when
/// <see cref="Loop"/>) and any number of overlapping one-shots that leave the main clip alone.
/// Volume changes reach what is playing at once. Disabling the source silences it.
/// </summary>
public sealed class AudioSource : Component
{
    const int MaxOneShots = 16;

    float _volume = 1f;
    int _mainVoice;
    readonly int[] _oneShots = new int[MaxOneShots];
    readonly float[] _oneShotScale = new float[MaxOneShots];
    int _oneShotCount;

    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake;

    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            if (_mainVoice != 0) Backend.SetVolume(_mainVoice, v);
            for (int i = 0; i < _oneShotCount; i++) Backend.SetVolume(_oneShots[i], v * _oneShotScale[i]);
        }
    }

    /// <summary>The main clip is playing (one-shots do not count).</summary>
    public bool IsPlaying => _mainVoice != 0 && Backend.IsPlaying(_mainVoice);

    IAudioBackend Backend => AudioSystem.Get(Runtime).Backend;

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>Starts the main clip from its beginning, cutting off the main clip if it was playing.</summary>
    public void Play()
    {
        if (IsDestroyed) return;
        var backend = Backend;
        if (_mainVoice != 0) backend.Stop(_mainVoice);
        _mainVoice = Clip == null ? 0 : backend.Play(Clip, _volume, Loop);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || IsDestroyed) return;
        var backend = Backend;
        Prune(backend);
        if (_oneShotCount == MaxOneShots)
        {
            // Too many at once: the oldest gives way.
            backend.Stop(_oneShots[0]);
            Array.Copy(_oneShots, 1, _oneShots, 0, MaxOneShots - 1);
            Array.Copy(_oneShotScale, 1, _oneShotScale, 0, MaxOneShots - 1);
            _oneShotCount--;
        }
        float scale = Math.Clamp(volumeScale, 0f, 1f);
        int id = backend.Play(clip, _volume * scale, false);
        if (id == 0) return;
        _oneShots[_oneShotCount] = id;
        _oneShotScale[_oneShotCount] = scale;
        _oneShotCount++;
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        var backend = Backend;
        if (_mainVoice != 0) backend.Stop(_mainVoice);
        _mainVoice = 0;
        for (int i = 0; i < _oneShotCount; i++) backend.Stop(_oneShots[i]);
        _oneShotCount = 0;
    }

    void Prune(IAudioBackend backend)
    {
        int w = 0;
        for (int i = 0; i < _oneShotCount; i++)
        {
            if (!backend.IsPlaying(_oneShots[i])) continue;
            _oneShots[w] = _oneShots[i];
            _oneShotScale[w] = _oneShotScale[i];
            w++;
        }
        _oneShotCount = w;
    }

    protected internal override void OnDisable() => Stop();
}
