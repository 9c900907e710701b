namespace Emberfrost.Engine.Audio;

/// <summary>
/// Plays nothing but keeps every voice's state: a voice counts as playing for its clip's length (a
/// looping one until stopped), so the game behaves as it would with sound.
/// </summary>
public class SilentAudioBackend : IAudioBackend
{
    struct Voice
    {
        public int Id;
        public float Remaining;
        public bool Loop;
    }

    // Room for a crowd of effects, so playing never grows the list.
    readonly List<Voice> _voices = new(64);
    int _nextId = 1;

    public virtual string Name => "silent";

    public int ActiveVoices => _voices.Count;

    public virtual int Play(AudioClip clip, float volume, bool loop)
    {
        int id = _nextId++;
        _voices.Add(new Voice { Id = id, Remaining = clip.Duration, Loop = loop });
        return id;
    }

    public virtual void SetVolume(int voice, float volume) { }

    public virtual void Stop(int voice)
    {
        int i = Find(voice);
        if (i >= 0) _voices.RemoveAt(i);
    }

    public bool IsPlaying(int voice) => Find(voice) >= 0;

    public virtual void Update(float deltaSeconds)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Loop) continue;
            v.Remaining -= deltaSeconds;
            if (v.Remaining <= 0f) _voices.RemoveAt(i);
            else _voices[i] = v;
        }
    }

    int Find(int voice)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == voice) return i;
        return -1;
    }
}
