using System.Text.RegularExpressions;
using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Game.Dev;
using Emberfrost.Game.Levels;
using Emberfrost.Host.Devices;
using Emberfrost.Host.Headless;
using Emberfrost.Host.Scripts;

namespace Emberfrost.Bench;

/// <summary>
/// A run of the game as the executable plays it headless: the same runtime, scenes, bootstrap and
/// device bridge, stepped frame by frame with an input script. The stress maps are scenes too.
/// </summary>
sealed class GameRun
{
    public readonly Runtime Runtime;
    public readonly MemoryLog Log = new();
    readonly InputScript _script;
    readonly DeviceSnapshot _devices = new();
    readonly DeviceBridge _bridge = new();
    public int Frame { get; private set; }

    public GameRun(string? scene, string? scriptText = null, bool buttons = false, (string name, Func<TiledMap> map)? map = null)
    {
        var args = new List<string> { "--headless", "--dev", "--frames", "1" };
        if (buttons) args.AddRange(new[] { "--pref", "SwipeControl=0" });
        var options = LaunchOptions.Parse(args);
        Runtime = HeadlessRunner.CreateRuntime(options, Log);
        foreach (int width in StressWidths) RegisterStress(Runtime, width);
        if (map is var (mapName, tiled)) Runtime.Scenes.Register(mapName, s => LevelBuilder.Build(s, tiled(), mapName, mapName + ".tmj"));
        _script = scriptText == null ? InputScript.Empty : InputScript.Parse(scriptText, scene ?? "script");
        if (scene != null) Runtime.LoadScene(scene);
    }

    /// <summary>The generated maps the benchmarks measure, by width in tiles.</summary>
    public static readonly int[] StressWidths = { 60, 600, 6000 };

    public static string StressName(int width) => "Stress" + width;

    static readonly Dictionary<int, TiledMap> StressMaps = new();

    public static TiledMap StressMap(int width)
    {
        lock (StressMaps)
        {
            if (StressMaps.TryGetValue(width, out var map)) return map;
            if (!TiledMapReader.TryRead(StressMapGenerator.Generate(width), StressName(width) + ".tmj", out map, out var error))
                throw new InvalidOperationException(error);
            StressMaps[width] = map;
            return map;
        }
    }

    static void RegisterStress(Runtime rt, int width)
    {
        string name = StressName(width);
        rt.Scenes.Register(name, s => LevelBuilder.Build(s, StressMap(width), name, name + ".tmj"));
    }

    /// <summary>Throws unless a level is playing: a scene that failed to build would time an empty frame.</summary>
    public void RequireLevel()
    {
        if (Runtime.FindObjectOfType<LevelInfo>() == null)
            throw new InvalidOperationException("no level is playing: " + string.Join(" | ", Log.Lines));
    }

    public void Step()
    {
        _script.ApplyUpTo(Frame, _devices);
        _bridge.Apply(_devices, Runtime);
        Runtime.Step(Runtime.FixedDelta);
        Frame++;
    }

    /// <summary>One frame; returns the managed bytes the runtime's step allocated (the device bridge not counted).</summary>
    public long StepCountingBytes()
    {
        _script.ApplyUpTo(Frame, _devices);
        _bridge.Apply(_devices, Runtime);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Runtime.Step(Runtime.FixedDelta);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Frame++;
        return spent;
    }

    public void StepTo(int frame)
    {
        while (Frame < frame) Step();
    }

    // ---- shipped replays ----

    public static string LevelsFolder => LevelFiles.Folder ?? throw new DirectoryNotFoundException("no content folder with the level maps");

    public static string ReplayText(string scene) => File.ReadAllText(Path.Combine(LevelsFolder, scene + ".replay.txt"));

    /// <summary>The scenes that ship with a replay, in name order.</summary>
    public static string[] ReplayScenes() =>
        Directory.GetFiles(LevelsFolder, "*.replay.txt").Select(f => Path.GetFileName(f)[..^".replay.txt".Length])
            .OrderBy(n => n, StringComparer.Ordinal).ToArray();

    public static int FramesOf(string replay) => int.Parse(Regex.Match(replay, @"^# frames (\d+)\s*$", RegexOptions.Multiline).Groups[1].Value);

    public static int WonAt(string replay) => int.Parse(Regex.Match(replay, @"^# won at frame (\d+)", RegexOptions.Multiline).Groups[1].Value);
}
