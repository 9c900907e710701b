using System.Collections.Concurrent;
using System.Text;
using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Storage;
using Emberfrost.Game.Core;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Ninja;
using Emberfrost.Game.Persistence;
using Emberfrost.Host.Devices;
using Emberfrost.Host.Headless;
using Emberfrost.Host.Scripts;

namespace Emberfrost.Host.Runs;

/// <summary>
/// The player's best runs: every attempt is recorded as it is played; a win that beats the stored
/// best of its level (rating first, then time) is played once more from a fresh start of the level,
/// and only when it wins the same way is it kept, in <c>runs/&lt;LEVEL&gt;.replay.txt</c> beside the
/// settings, written whole or not at all. The same playing-aside gives the ghost its track. In the
/// window that work runs beside the game; in headless runs it runs in place, so reports stay the same.
/// </summary>
public sealed class BestRuns : IGhostTracks
{
    public const string FolderName = "runs";

    readonly Runtime _runtime;
    readonly string? _folder;
    readonly bool _aside;
    readonly RunRecorder _recorder = new();
    readonly ConcurrentDictionary<string, GhostTrack?> _tracks = new(StringComparer.Ordinal);
    bool _swipe;

    BestRuns(Runtime runtime, string? folder, bool aside)
    {
        _runtime = runtime;
        _folder = folder;
        _aside = aside;
        var session = GameSession.Of(runtime);
        session.AttemptStarted += OnAttemptStarted;
        session.AttemptWon += OnAttemptWon;
    }

    /// <summary>Records this run's attempts; runs are kept beside a file store, not for a store in memory.</summary>
    public static BestRuns Install(Runtime runtime, bool aside)
    {
        string? folder = runtime.Preferences is FilePreferences file
            ? Path.Combine(Path.GetDirectoryName(file.FilePath) ?? ".", FolderName) : null;
        var runs = new BestRuns(runtime, folder, aside);
        runtime.Services.Set<IGhostTracks>(runs);
        runtime.Services.Set(runs);
        return runs;
    }

    /// <summary>The file of a level's best run, or null when runs are not kept.</summary>
    public string? PathOf(string runKey) => _folder == null ? null : Path.Combine(_folder, SafeName(runKey) + ".replay.txt");

    // A key is a scene's name or "PlayerLevel:file.tmj": only the file name's own characters stay.
    static string SafeName(string key)
    {
        var sb = new StringBuilder(key.Length);
        foreach (char c in key) sb.Append(char.IsLetterOrDigit(c) || c is '_' or '-' or '.' ? c : '_');
        return sb.ToString();
    }

    /// <summary>Called by the host before every frame with the devices the frame will see.</summary>
    public void Observe(DeviceSnapshot s) => _recorder.Observe(s);

    void OnAttemptStarted(GameController gc)
    {
        _swipe = Save.GetControllerType() == GameController.CONTROL_TYPE.SWIPE;
        _recorder.BeginAttempt();
    }

    void OnAttemptWon(GameController gc)
    {
        if (!_recorder.Recording) return;
        int wonAt = _recorder.AttemptFrame;
        string body = _recorder.EndAttempt();
        string key = gc.RunKey;
        string? path = PathOf(key);
        if (path == null) return;
        string? map = RunFile.MapPathOf(key, GameSession.Of(_runtime).str_playerLevelFile);
        var run = new RunFile(RunFile.GameVersion, RunFile.TuningFingerprint, RunFile.MapFingerprint(map), key, _swipe,
            gc.GetRating().ToString(), gc.i_playFrames, wonAt + 1 + TailFrames, body);
        if (!Beats(run, Stored(path, _runtime.Log))) return;
        var log = _runtime.Log;
        string? playerFile = GameSession.Of(_runtime).str_playerLevelFile;
        void Keep()
        {
            var played = Play(run, playerFile, _runtime.Services.Get<ControlBindings>());
            if (played.Error != null || played.Rating != run.Rating || played.TimeFrames != run.TimeFrames)
            {
                log.Warning($"runs: the run of {key} did not play back the same ({played.Error ?? $"{played.Rating} in {played.TimeFrames} frames"}); it is not kept");
                return;
            }
            _tracks[key] = played.Track;
            try { AtomicFile.Write(path, Encoding.UTF8.GetBytes(run.Text())); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"runs: cannot keep the run of {key} in {path} ({e.Message})");
            }
        }
        if (_aside) Task.Run(Keep);
        else Keep();
    }

    /// <summary>Frames a run goes on after its win, so watching it shows the win menu open.</summary>
    public const int TailFrames = 90;

    /// <summary>Rating first, then time; a run replaces nothing it does not beat.</summary>
    public static bool Beats(RunFile run, RunFile? best)
    {
        if (best == null) return true;
        int a = Rank(run.Rating), b = Rank(best.Rating);
        return a != b ? a > b : run.TimeFrames < best.TimeFrames;
    }

    static int Rank(string rating) => rating switch { "S" => 4, "A" => 3, "B" => 2, "C" => 1, _ => 0 };

    /// <summary>The stored run of a file; null when there is none or it is broken (reported once, never fatal).</summary>
    public static RunFile? Stored(string path, ILog? log)
    {
        try
        {
            if (!File.Exists(path)) return null;
            if (new FileInfo(path).Length > MaxRunBytes)
            {
                log?.Warning($"runs: {path} is too large to be a run; it is ignored");
                return null;
            }
            if (RunFile.TryParse(File.ReadAllText(path), Path.GetFileName(path), out var run, out var error)) return run;
            log?.Warning($"runs: {error}; it is ignored");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"runs: cannot read {path} ({e.Message})");
        }
        return null;
    }

    const long MaxRunBytes = 8 << 20;

    // ---- the ghost ----

    public GhostTrack? TrackFor(string runKey)
    {
        if (_tracks.TryGetValue(runKey, out var known)) return known;
        _tracks[runKey] = null;
        string? path = PathOf(runKey);
        var run = path == null ? null : Stored(path, _runtime.Log);
        if (run == null) return null;
        string? playerFile = GameSession.Of(_runtime).str_playerLevelFile;
        if (run.Mismatch(RunFile.MapPathOf(runKey, playerFile)) is string why)
        {
            _runtime.Log.Info($"runs: no ghost for {runKey}: {why}");
            return null;
        }
        void Make() => _tracks[runKey] = Play(run, playerFile, _runtime.Services.Get<ControlBindings>()).Track;
        if (_aside) Task.Run(Make);
        else Make();
        return _tracks[runKey];
    }

    // ---- playing a run aside ----

    /// <summary>How a run played from a fresh start of its level: its rating and time, and its track.</summary>
    public sealed record Played(string Rating, int TimeFrames, GhostTrack? Track, string? Error);

    /// <summary>Plays a run on a runtime of its own from a fresh save (the run's scheme set), with the
    /// keys it was played with: a run holds the keys pressed, which mean what the player's
    /// <paramref name="bindings"/> make of them (the defaults when none are given).</summary>
    public static Played Play(RunFile run, string? playerLevelFile, ControlBindings? bindings = null)
    {
        try
        {
            var o = new LaunchOptions { Headless = true };
            var prefs = new List<KeyValuePair<string, string>> { new(Save.C_str_keySwipeControl, run.Swipe ? "1" : "0") };
            o.Prefs.AddRange(prefs);
            bool player = run.Level.StartsWith(PlayerLevels.SceneName + ":", StringComparison.Ordinal);
            if (player) o.LevelFile = playerLevelFile;
            else o.Scene = run.Level;
            var rt = HeadlessRunner.CreateRuntime(o, new MemoryLog(), bindings: bindings ?? ControlBindings.Defaults());
            string scene = HeadlessRunner.FirstScene(o, rt);
            if (!rt.Scenes.Contains(scene)) return new Played("", 0, null, $"no level {scene}");
            rt.LoadScene(scene);
            var script = InputScript.Parse(run.Body, run.Level);
            var devices = new DeviceSnapshot();
            var bridge = new DeviceBridge(rt.Services.Get<ControlBindings>());
            var track = new GhostTrack(run.Frames);
            var gc = rt.FindObjectOfType<GameController>();
            var ninja = rt.FindObjectOfType<Player>();
            var look = ninja?.GameObject.FindChild("Sprite")?.GetComponent<SpriteRenderer>();
            for (int f = 0; f < run.Frames; f++)
            {
                script.ApplyUpTo(f, devices);
                bridge.Apply(devices, rt);
                rt.Step(Runtime.FixedDelta);
                if (look == null || look.IsDestroyed) continue;
                var p = look.GameObject.Position;
                track.X[f] = p.X;
                track.Y[f] = p.Y;
                track.Sprite[f] = look.SpriteId;
                track.Mirrored[f] = look.GameObject.Rotation.IsHalfTurn;
            }
            if (gc == null || gc.GetGameState() != GameController.GAME_STATE.OUT_GAME || gc.GetRating() == Level.RATING.NONE)
                return new Played("", 0, track, "the run does not reach the goal");
            return new Played(gc.GetRating().ToString(), gc.i_playFrames, track, null);
        }
        catch (Exception e) when (e is InputScriptException or IOException or InvalidOperationException)
        {
            return new Played("", 0, null, e.Message);
        }
    }
}
