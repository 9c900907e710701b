/*
 * Checks how AudioSource turns its calls into backend voices, without real sound. Rig installs a
 * RecordingAudioBackend and loads a scene with one source; Journal writes the recorded calls as a
 * single line to compare. Voice lengths are measured in runtime steps of a 60th of a second, so
 * the step counts depend on the 0.1 s default clip length.
 */
using Emberfrost.Engine.Audio;
using Emberfrost.Engine.Device;

namespace Emberfrost.Engine.Tests.Audio;

public class AudioSourceTests
{
    // 0.1 s clips at 10 kHz.
    static AudioClip Clip(string name, float seconds = 0.1f) => new(name, new short[(int)(10000 * seconds)], 10000);

    /// <summary>
    /// The backend is installed before the scene loads, so the source finds it from the start.
    /// Loading runs the callback that assigns src, and setup configures the component as it is
    /// added.
    /// </summary>
    static (Runtime rt, AudioSource src, RecordingAudioBackend rec) Rig(Action<AudioSource>? setup = null)
    {
        var rt = new Runtime(log: new MemoryLog());
        var rec = new RecordingAudioBackend();
        AudioSystem.Install(rt, rec);
        AudioSource src = null!;
        rt.Scenes.Register("t", s => src = s.CreateObject("music").AddComponent<AudioSource>(a => setup?.Invoke(a)));
        rt.LoadScene("t");
        return (rt, src, rec);
    }

    /// <summary>
    /// Keeps the order of calls, rounds volumes to two decimals and marks only looping plays. Any
    /// call other than Play or SetVolume is written as a stop.
    /// </summary>
    static string Journal(RecordingAudioBackend rec) =>
        string.Join(" ", rec.Events.Select(e => e.Call switch
        {
            AudioCall.Play => $"play:{e.Clip}:{e.Volume:0.##}{(e.Loop ? ":loop" : "")}",
            AudioCall.SetVolume => $"vol:{e.Clip}:{e.Volume:0.##}",
            _ => $"stop:{e.Clip}",
        }));

    /// <summary>
    /// A one-shot sounds at the source's volume times its own scale: 0.5 × 0.5 = 0.25 for the
    /// second coin. The second Play stops and restarts only the title.
    /// </summary>
    [Fact]
    public void Play_restarts_the_main_clip_and_one_shots_overlap_without_touching_it()
    {
        var (rt, src, rec) = Rig(a => { a.Clip = Clip("title"); a.Loop = true; a.Volume = 0.5f; });
        src.Play();
        src.PlayOneShot(Clip("coin"));
        src.PlayOneShot(Clip("coin"), 0.5f);
        src.Play();
        Assert.Equal("play:title:0.5:loop play:coin:0.5 play:coin:0.25 stop:title play:title:0.5:loop", Journal(rec));
        Assert.Equal("title", src.Clip!.Name);
        Assert.True(src.IsPlaying);
        Assert.Equal(3, rec.ActiveVoices); // the one-shots still sound

        rec.Events.Clear();
        // Changing the volume reaches sounding voices too, and each one-shot keeps its scale: 0.8
        // × 0.5 = 0.4.
        src.Volume = 0.8f;
        Assert.Equal("vol:title:0.8 vol:coin:0.8 vol:coin:0.4", Journal(rec));
    }

    [Fact]
    public void Voices_last_their_clip_s_length_a_loop_until_stopped_and_disabling_silences_the_source()
    {
        var (rt, src, rec) = Rig(a => a.Clip = Clip("bgm"));
        src.Loop = true;
        src.Play();
        src.PlayOneShot(Clip("hit", 0.05f));
        // Six steps outlast the 0.05 s hit, so the loop is the one voice left.
        for (int i = 0; i < 6; i++) rt.Step(); // 0.1 s
        Assert.True(src.IsPlaying);
        Assert.Equal(1, rec.ActiveVoices);

        src.Loop = false;
        src.Play();
        // Seven steps are about 0.117 s, just past the clip's 0.1 s.
        for (int i = 0; i < 7; i++) rt.Step();
        Assert.False(src.IsPlaying);

        src.Play();
        src.PlayOneShot(Clip("hit"));
        // Both the main clip and the one-shot are sounding here, and disabling must end both.
        src.Enabled = false;
        Assert.Equal(0, rec.ActiveVoices);
    }

    /// <summary>
    /// No backend is installed, so AudioSystem falls back to the silent one, which still tracks
    /// playing: without a clip Play starts nothing, with one IsPlaying turns true.
    /// </summary>
    [Fact]
    public void Without_an_output_the_runtime_plays_silently_and_missing_clips_are_no_error()
    {
        var rt = new Runtime(log: new MemoryLog());
        AudioSource src = null!;
        rt.Scenes.Register("t", s => src = s.CreateObject("a").AddComponent<AudioSource>());
        rt.LoadScene("t");
        src.Play();
        src.PlayOneShot(null);
        Assert.False(src.IsPlaying);
        src.Clip = Clip("x");
        src.Play();
        Assert.True(src.IsPlaying);
        Assert.IsType<SilentAudioBackend>(AudioSystem.Get(rt).Backend);
    }
}
