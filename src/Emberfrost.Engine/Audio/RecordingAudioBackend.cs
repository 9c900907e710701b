namespace Emberfrost.Engine.Audio;

public enum AudioCall { Play, SetVolume, Stop }

/// <summary>One request that reached the audio output.</summary>
public readonly record struct AudioEvent(AudioCall Call, int Voice, string? Clip, float Volume, bool Loop);

/// <summary>A silent output that also keeps a journal of every request, for tests and reports.</summary>
public sealed class RecordingAudioBackend : SilentAudioBackend
{
    readonly Dictionary<int, string> _clipOfVoice = new();

    public List<AudioEvent> Events { get; } = new();

    public override string Name => "recording";

    public override int Play(AudioClip clip, float volume, bool loop)
    {
        int id = base.Play(clip, volume, loop);
        _clipOfVoice[id] = clip.Name;
        Events.Add(new AudioEvent(AudioCall.Play, id, clip.Name, volume, loop));
        return id;
    }

    public override void SetVolume(int voice, float volume)
    {
        base.SetVolume(voice, volume);
        Events.Add(new AudioEvent(AudioCall.SetVolume, voice, _clipOfVoice.GetValueOrDefault(voice), volume, false));
    }

    public override void Stop(int voice)
    {
        base.Stop(voice);
        Events.Add(new AudioEvent(AudioCall.Stop, voice, _clipOfVoice.GetValueOrDefault(voice), 0f, false));
    }

    /// <summary>Names of the clips started, in order.</summary>
    public List<string> PlayedClips()
    {
        var list = new List<string>();
        foreach (var e in Events) if (e.Call == AudioCall.Play) list.Add(e.Clip!);
        return list;
    }
}
