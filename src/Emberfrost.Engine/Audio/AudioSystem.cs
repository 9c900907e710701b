namespace Emberfrost.Engine.Audio;

/// <summary>
/// The runtime's audio output, in its services. Without a host's output it is silent. The output
/// hears the passing of time at the end of every frame.
/// </summary>
public sealed class AudioSystem
{
    readonly Runtime _runtime;

    AudioSystem(Runtime runtime, IAudioBackend backend)
    {
        _runtime = runtime;
        Backend = backend;
        runtime.AddEndOfFrameHook(EndOfFrame);
    }

    public IAudioBackend Backend { get; private set; }

    /// <summary>The runtime's audio system; a silent one is made on first use if the host gave none.</summary>
    public static AudioSystem Get(Runtime runtime)
    {
        var a = runtime.Services.Get<AudioSystem>();
        if (a != null) return a;
        a = new AudioSystem(runtime, new SilentAudioBackend());
        runtime.Services.Set(a);
        return a;
    }

    /// <summary>Sets the output (before any sound plays: voices of the old output are not moved).</summary>
    public static AudioSystem Install(Runtime runtime, IAudioBackend backend)
    {
        var a = Get(runtime);
        a.Backend = backend;
        return a;
    }

    void EndOfFrame() => Backend.Update(_runtime.Clock.UnscaledDeltaTime);
}
