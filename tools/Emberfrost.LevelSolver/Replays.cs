using System.Globalization;
using System.Text.RegularExpressions;
using Emberfrost.Game.Authoring;
using Emberfrost.Game.Core;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Ninja;
using Emberfrost.Game.Persistence;
using Emberfrost.Host.Devices;
using Emberfrost.Host.Headless;
using Emberfrost.Host.Scripts;

namespace Emberfrost.LevelSolver;

/// <summary>How a replay ended, as the replay table shows it.</summary>
public sealed record ReplayResult(string Scene, bool Won, int WinFrame, string Rating, float Bar, float Max, int Kills, int Items,
    bool NextUnlocked, string State, int Lives = 0)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Scene,-12} {(Won ? "won" : "LOST"),-4} frame {WinFrame,5}  rating {Rating,-4} bar {Bar,3}/{Max,-3} kills {Kills,2} items {Items,3} lives {Lives}  next {(NextUnlocked ? "unlocked" : "locked")}  {State}");
}

/// <summary>Replays: input scripts beside the maps that win their level from a fresh save.</summary>
public static class Replays
{
    public const string Extension = ".replay.txt";

    public static string? PathOf(string scene) => LevelFiles.Folder is string f ? Path.Combine(f, scene + Extension) : null;

    /// <summary>The frames a replay asks to be run for, from its "# frames N" line.</summary>
    public static int FramesOf(string text)
    {
        var m = Regex.Match(text, @"^# frames (\d+)\s*$", RegexOptions.Multiline);
        return m.Success ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
    }

    /// <summary>The plan a replay was written from (its "# plan" line).</summary>
    public static List<Move> PlanOf(string text)
    {
        var m = Regex.Match(text, @"^# plan (.*)$", RegexOptions.Multiline);
        return m.Success ? Plans.Parse(m.Groups[1].Value.Trim()) : new List<Move>();
    }

    /// <summary>Plays the script the way the headless runner does, from a fresh save, and reads the
    /// level's end; <paramref name="onFrame"/> sees the runtime after every frame.</summary>
    public static ReplayResult Play(string scene, string scriptText, int frames, Scheme? scheme = null,
        Action<Emberfrost.Engine.Runtime, int>? onFrame = null)
    {
        var script = InputScript.Parse(scriptText, scene + Extension);
        var options = new LaunchOptions { Headless = true, Scene = scene };
        if (scheme != null) options.Prefs.AddRange(scheme.Prefs);
        var rt = HeadlessRunner.CreateRuntime(options, new Emberfrost.Engine.Device.MemoryLog());
        rt.LoadScene(scene);
        var devices = new DeviceSnapshot();
        var bridge = new DeviceBridge();
        Player? ninja = null;
        GameController? gc = null;
        int kills = 0, items = 0, winFrame = -1;
        bool wasInGame = false;
        for (int f = 0; f < frames; f++)
        {
            script.ApplyUpTo(f, devices);
            bridge.Apply(devices, rt);
            rt.Step(Emberfrost.Engine.Runtime.FixedDelta);
            onFrame?.Invoke(rt, f);
            if (ninja == null)
            {
                ninja = rt.FindObjectOfType<Player>();
                gc = rt.FindObjectOfType<GameController>();
                if (ninja != null)
                {
                    ninja.KILL_ENEMY += () => kills++;
                    ninja.GET_ITEM += () => items++;
                }
            }
            if (gc == null || ninja == null) continue;
            bool inGame = gc.GetGameState() == GameController.GAME_STATE.IN_GAME;
            if (wasInGame && !inGame && winFrame < 0 && ninja.GetPlayerState() != Player.PLAYER_STATE.DEATH) winFrame = f;
            wasInGame |= inGame;
        }
        if (gc == null || ninja == null) return new ReplayResult(scene, false, -1, "NONE", 0, 0, 0, 0, false, "no level");
        bool won = winFrame >= 0 && gc.GetGameState() == GameController.GAME_STATE.OUT_GAME;
        var next = Save.GetSavedLevel(gc.enum_nextLevel);
        string state = gc.GetGameState().ToString();
        return new ReplayResult(scene, won, winFrame, gc.GetRating().ToString(), gc.f_currentBarValue, gc.f_maxBarValue, kills, items,
            next.b_unlocked, state, gc.GetPlayerLives());
    }
}

/// <summary>The solve and check commands.</summary>
public static class SolveCommand
{
    static readonly Dictionary<string, Act> ActNames = new()
    {
        ["tap"] = Act.Tap,
        ["upper"] = Act.Upper,
        ["dash"] = Act.Dash,
        ["stomp"] = Act.Stomp,
        ["shake"] = Act.Shake,
    };

    public static int Run(string[] args, TextWriter o, TextWriter e)
    {
        if (args.Length < 2) { e.Write(Cli.Usage); return 2; }
        string scene = args[1];
        List<Act>? acts = null;
        var scheme = Scheme.Swipe;
        int workers = Math.Max(1, Environment.ProcessorCount - 1);
        int frames = 4800;
        bool verbose = false;
        var start = new List<Move>();
        for (int i = 2; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--acts": acts = args[i + 1].Split(',').Select(a => ActNames.TryGetValue(a, out var v) ? v : throw new FormatException($"unknown action '{a}'")).ToList(); break;
                case "--scheme": scheme = Scheme.Parse(args[i + 1]); break;
                case "--workers": workers = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--verbose": verbose = args[i + 1] == "1"; break;
                case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--start": start = Plans.Parse(args[i + 1]); break;
                default: throw new FormatException($"unknown option '{args[i]}'");
            }
        }
        acts ??= DefaultActs(scene);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        using var pool = new Pool(workers);
        var solver = new Solver { Scene = scene, Scheme = scheme, Acts = acts.ToArray(), Pool = pool, MaxFrames = frames, Log = o, Verbose = verbose, Start = start };
        var found = solver.Solve();
        if (found is not var (plan, outcome)) { e.WriteLine($"{scene}: no winning plan found ({pool.Runs} runs)"); return 1; }
        o.WriteLine($"{scene}: won at frame {outcome.Frame} with {plan.Count} moves after {pool.Runs} runs in {watch.Elapsed.TotalSeconds:F0} s");
        return Write(scene, scheme, plan, outcome.Frame, o, e);
    }

    /// <summary>Frames a replay runs on after the win, so the win menu is up when it ends.</summary>
    public const int TailFrames = 90;

    /// <summary>Plays the plan once more from scratch and writes it as the level's replay.</summary>
    public static int Write(string scene, Scheme scheme, List<Move> plan, int wonAt, TextWriter o, TextWriter e)
    {
        int total = wonAt + TailFrames;
        string body = scheme.Script(plan);
        var result = Replays.Play(scene, body, total, scheme);
        if (!result.Won) { e.WriteLine($"{scene}: the plan does not win when replayed: {result}"); return 1; }
        string path = Write(scene, scheme, plan, result, total);
        o.WriteLine(result);
        o.WriteLine($"wrote {path}");
        return 0;
    }

    /// <summary>Writes the replay of a plan that won with <paramref name="result"/>; its path.</summary>
    static string Write(string scene, Scheme scheme, IReadOnlyList<Move> plan, ReplayResult result, int frames)
    {
        string text =
            $"# {scene}: won from a fresh save under the {scheme.Name} scheme; written by the level solver.\n" +
            $"# Frame numbers are the frames before which each line applies (see the README's headless runs).\n" +
            $"# frames {frames}\n" +
            $"# won at frame {result.WinFrame}, rating {result.Rating}, bar {result.Bar}/{result.Max}, kills {result.Kills}, items {result.Items}\n" +
            $"# plan {Plans.Format(plan)}\n" +
            scheme.Script(plan);
        string path = Replays.PathOf(scene) ?? throw new IOException("no content folder with the level maps was found");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// After a change of input timing, keeps the old plans and their room: tries each replay's plan
    /// with every gesture (taps and swipes) moved by the given frames, then with the shakes and
    /// prompt closes moved the other way, and keeps the first that ends the level as the replay's
    /// header says: the same rating, bar, kills and items, won in the same frame or, the whole run
    /// having moved, that many frames earlier. Which one fits depends on whether a prompt lines
    /// the level up with the clock before the gestures come.
    /// </summary>
    public static int Shift(string[] args, TextWriter o, TextWriter e)
    {
        int by = 1;
        var scenes = new List<string>();
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--by" && i + 1 < args.Length) by = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else scenes.Add(args[i]);
        }
        if (scenes.Count == 0) { e.Write(Cli.Usage); return 2; }
        int code = 0;
        foreach (var scene in scenes)
        {
            string? path = Replays.PathOf(scene);
            if (path == null || !File.Exists(path)) { e.WriteLine($"{scene}: no replay"); code = 1; continue; }
            string text = File.ReadAllText(path);
            var header = Regex.Match(text, @"^# won at frame (.*)$", RegexOptions.Multiline);
            string was = header.Success ? header.Groups[1].Value.Trim() : "?";
            var old = Replays.PlanOf(text);
            int frames = Replays.FramesOf(text);
            bool kept = false;
            foreach (bool gestures in new[] { true, false })
            {
                var plan = old.Select(m => (m.Act is Act.Shake or Act.Close) == gestures ? m : m with { Frame = m.Frame + (gestures ? by : -by) }).ToList();
                plan.Sort();
                var result = Replays.Play(scene, Scheme.Swipe.Script(plan), frames, Scheme.Swipe);
                string Ending(int frame) => string.Create(CultureInfo.InvariantCulture,
                    $"{frame}, rating {result.Rating}, bar {result.Bar}/{result.Max}, kills {result.Kills}, items {result.Items}");
                string now = Ending(result.WinFrame);
                string how = gestures ? $"gestures moved by {by}" : $"shakes and closes moved by {-by}";
                if (!result.Won || (now != was && Ending(result.WinFrame + by) != was))
                {
                    o.WriteLine($"{scene}: {how}: plays differently: {result} (was {was})");
                    continue;
                }
                Write(scene, Scheme.Swipe, plan, result, frames);
                o.WriteLine($"{scene}: {how}: plays the same ({now})");
                kept = true;
                break;
            }
            if (!kept) code = 1;
        }
        return code;
    }

    /// <summary>Every move; the shake only where the map has something polarised.</summary>
    static List<Act> DefaultActs(string scene)
    {
        var acts = new List<Act> { Act.Tap, Act.Dash, Act.Upper, Act.Stomp };
        if (LevelFiles.TryGet(scene, out var map, out _))
        {
            bool polarised = map.Tiles.Any(t => t >= TileConfig.C_i_firstPositivePlatformId && t <= TileConfig.C_i_lastNegativePlatformId)
                || map.Pieces.Any(p => LevelPieceIds.PolarityOf(p.Id) != 0);
            if (polarised) acts.Add(Act.Shake);
        }
        return acts;
    }

    public static int Check(string[] args, TextWriter o, TextWriter e)
    {
        if (args.Length < 2) { e.Write(Cli.Usage); return 2; }
        int code = 0;
        Scheme? scheme = null;
        var scenes = new List<string>();
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--scheme" && i + 1 < args.Length) scheme = Scheme.Parse(args[++i]);
            else scenes.Add(args[i]);
        }
        foreach (var scene in scenes)
        {
            string? path = Replays.PathOf(scene);
            if (path == null || !File.Exists(path)) { e.WriteLine($"{scene}: no replay"); code = 1; continue; }
            string text = File.ReadAllText(path);
            // Another scheme plays the replay's plan with its own gestures or buttons.
            if (scheme != null) text = scheme.Script(Replays.PlanOf(text));
            var r = Replays.Play(scene, text, Replays.FramesOf(File.ReadAllText(path)), scheme);
            o.WriteLine(r);
            if (!r.Won) code = 1;
        }
        return code;
    }
}
