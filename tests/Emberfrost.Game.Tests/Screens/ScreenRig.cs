using System.Numerics;
using System.Text.Json;
using Emberfrost.Engine;
using Emberfrost.Engine.Audio;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Storage;
using Emberfrost.Game.Ads;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Reporting;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Tests;

/// <summary>
/// A run with the real screens registered, a recording audio output and device, the sound and
/// ad controllers kept across scenes (unless left out), and two stand-in levels: "TUTORIAL_01"
/// and "LEVEL_05". Every other level has no scene, as in a build where it has not landed yet.
/// </summary>
sealed class ScreenRig : IDisposable
{
    public readonly Runtime Rt;
    public readonly MemoryPreferences Store = new();
    public readonly RecordingDevice Device = new();
    public readonly RecordingAudioBackend Audio = new();
    public readonly SoundController? Sound;
    public readonly AdController? Ads;

    public ScreenRig(bool withSound = true, bool withAds = false, string systemLanguage = "en-US")
    {
        SoundController.ClearInstance();
        AdController.ClearInstance();
        Save.Store = Store;
        Save.SoundEnablesChanged = null;
        Device.SystemLanguage = systemLanguage;
        Rt = new Runtime(Store, Device, new MemoryLog());
        AudioSystem.Install(Rt, Audio);
        ScreenScenes.RegisterAll(Rt);
        Rt.Scenes.Register("TUTORIAL_01", s => s.CreateObject("Level"));
        Rt.Scenes.Register("LEVEL_05", s => s.CreateObject("Level"));
        if (withSound) Sound = SoundControllerPrefab.Create(Rt.Persistent);
        if (withAds) Ads = Rt.Persistent.CreateObject("AdController").AddComponent<AdController>();
    }

    public string Scene => Rt.CurrentScene.Name;

    /// <summary>Loads a scene at once and runs its first frame (its components start).</summary>
    public void Open(string scene)
    {
        Rt.LoadScene(scene);
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Rt.Step();
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="limit"/> frames.</summary>
    public int StepUntil(Func<bool> done, int limit = 3000)
    {
        int frames = 0;
        while (!done())
        {
            Assert.True(frames < limit, $"still waiting after {limit} frames");
            Step();
            frames++;
        }
        return frames;
    }

    public T Find<T>() where T : class => Rt.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name}");

    // ---- touches ----

    public void Touch(Vector2 screen, TouchPhase phase, int finger = 0) =>
        Rt.Input.SetTouches(new[] { new Touch(finger, screen, phase) });

    public void NoTouch() => Rt.Input.SetTouches(ReadOnlySpan<Touch>.Empty);

    /// <summary>A finger goes down on the screen point and lifts there in the next frame.</summary>
    public void Tap(Vector2 screen)
    {
        Touch(screen, TouchPhase.Began);
        Step();
        Touch(screen, TouchPhase.Ended);
        Step();
        NoTouch();
        Step();
    }

    /// <summary>Taps the middle of a button's touch area, seen through its camera.</summary>
    public void Tap(ButtonItem button) => Tap(ScreenPointOf(button));

    public static Vector2 ScreenPointOf(ButtonItem button)
    {
        var cam = button.Camera!;
        var center = button.HitVolume?.Bounds.Center ?? new Vector2(button.GameObject.Position.X, button.GameObject.Position.Y);
        return cam.WorldToScreen(center);
    }

    /// <summary>A swipe by (dx, dy) screen pixels: down, one moved frame, up.</summary>
    public void Swipe(Vector2 from, Vector2 by)
    {
        Touch(from, TouchPhase.Began);
        Step();
        Touch(from + by * 0.5f, TouchPhase.Moved);
        Step();
        Touch(from + by, TouchPhase.Ended);
        Step();
        NoTouch();
    }

    // ---- sound ----

    public int TitleMusicStarts()
    {
        string? title = Sound?.audioC_title?.Name;
        int n = 0;
        foreach (var e in Audio.Events) if (e.Call == AudioCall.Play && e.Clip == title) n++;
        return n;
    }

    public int ButtonSounds()
    {
        string? btn = Sound?.audioC_btn?.Name;
        int n = 0;
        foreach (var e in Audio.Events) if (e.Call == AudioCall.Play && e.Clip == btn) n++;
        return n;
    }

    /// <summary>The game part of the headless report.</summary>
    public JsonElement Report()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            GameReport.Write(Rt, w);
            w.WriteEndObject();
        }
        return JsonDocument.Parse(ms.ToArray()).RootElement.GetProperty("game").Clone();
    }

    public void Dispose()
    {
        SoundController.ClearInstance();
        AdController.ClearInstance();
        Save.SoundEnablesChanged = null;
        Save.Store = new MemoryPreferences();
    }
}
