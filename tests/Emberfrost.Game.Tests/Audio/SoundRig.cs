using Emberfrost.Engine;
using Emberfrost.Engine.Audio;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Storage;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Core;
using Emberfrost.Game.Hud;
using Emberfrost.Game.Persistence;

namespace Emberfrost.Game.Tests.Audio;

/// <summary>Counts quit requests, so a held key that quits twice would show.</summary>
sealed class CountingDevice : IDeviceServices
{
    public int Quits;
    public void Vibrate() { }
    public bool OpenUrl(string url) => false;
    public string SystemLanguage => "en-US";
    public void Quit() => Quits++;
    public bool QuitRequested => Quits > 0;
}

sealed class FakeHud : Component, IPausableHud
{
    public int PauseRequests;
    public void PauseGame() => PauseRequests++;
}

/// <summary>
/// A run with the real sound controller prefab, a recording audio output and three scenes: the
/// title ("Main"), a level (with a game controller and a HUD) and the level select, each of which
/// builds its own controller as a scene would.
/// </summary>
sealed class SoundRig : IDisposable
{
    public readonly Runtime Rt;
    public readonly RecordingAudioBackend Audio = new();
    public readonly CountingDevice Device = new();
    public readonly MemoryPreferences Store = new();
    public SoundController Ctl = null!;
    public FakeHud? Hud;

    public SoundRig(bool sfx = true, bool bgm = true)
    {
        SoundController.ClearInstance();
        Save.Store = Store;
        Save.SoundEnablesChanged = null;
        Save.SetSFXEnable(sfx);
        Save.SetBGMEnable(bgm);
        Rt = new Runtime(device: Device, log: new MemoryLog());
        AudioSystem.Install(Rt, Audio);
        Rt.Scenes.Register("Main", s => SoundControllerPrefab.Create(s));
        Rt.Scenes.Register("Level", s =>
        {
            s.CreateObject("GameController").AddComponent<GameController>();
            Hud = s.CreateObject("HUD").AddComponent<FakeHud>();
            SoundControllerPrefab.Create(s);
        });
        Rt.Scenes.Register("LevelSelect", s => SoundControllerPrefab.Create(s));
        Rt.LoadScene("Main");
        Ctl = SoundController.Instance!;
        Step();
    }

    public AudioSource Music => Ctl.audioS_bgm!;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Rt.Step();
    }

    /// <summary>Steps until the music fade ends; returns the frames it took.</summary>
    public int StepUntilFadeEnds(List<float>? volumes = null, int limit = 200)
    {
        int frames = 0;
        while (Ctl.b_inFade && frames < limit)
        {
            Step();
            frames++;
            volumes?.Add(Music.Volume);
        }
        return frames;
    }

    public List<AudioEvent> EventsOf(string clip) => Audio.Events.FindAll(e => e.Clip == clip);

    public void Dispose()
    {
        SoundController.ClearInstance();
        Save.SoundEnablesChanged = null;
        Save.Store = new MemoryPreferences();
    }
}
