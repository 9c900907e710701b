using BenchmarkDotNet.Attributes;
using Emberfrost.Game.Levels;

namespace Emberfrost.Bench;

/// <summary>
/// Frames of a level in steady play. LEVEL_05 is the heaviest shipped level, played by its replay
/// (shooters, kills, the shadow trail); the generated maps are 60, 600 and 6,000 tiles wide with the
/// ninja running through them untouched. A frame should cost what is near the view, so the
/// 6,000-wide map should cost about what the 600-wide one does.
/// </summary>
// On a shared machine the fastest runs are the ones least disturbed: the minimum is shown too.
[MemoryDiagnoser, MinColumn, MedianColumn]
public class LevelFrameBench
{
    /// <summary>Frames timed per invocation, from frame <see cref="From"/>.</summary>
    public const int Frames = 2000;
    public const int From = 60;

    [Params("LEVEL_05", "Stress60", "Stress600", "Stress6000")]
    public string Scene = "";

    string? _replay;
    GameRun _run = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (Scene.StartsWith("LEVEL", StringComparison.Ordinal))
        {
            _replay = GameRun.ReplayText(Scene);
            if (GameRun.WonAt(_replay) < From + Frames)
                throw new InvalidOperationException($"{Scene}'s replay wins before frame {From + Frames}");
        }
        Reset();
        _run.RequireLevel();
        _run.StepTo(From + Frames);
        var info = _run.Runtime.FindObjectOfType<LevelInfo>();
        Console.WriteLine($"// {Scene}: {_run.Runtime.ComponentCount} components, {_run.Runtime.Physics.StaticCount} static and " +
                          $"{_run.Runtime.Physics.MovingCount} moving volumes at frame {_run.Frame}; {info?.i_pieces} pieces");
    }

    [IterationSetup]
    public void Reset()
    {
        _run = new GameRun(Scene, _replay);
        _run.StepTo(From);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame()
    {
        for (int i = 0; i < Frames; i++) _run.Step();
    }
}

/// <summary>
/// Loading a level: reading its map, building the scene and running its first frame (every
/// component woken and started, every volume in the physics), in a runtime made as the game makes it.
/// </summary>
[MemoryDiagnoser, MinColumn, MedianColumn]
public class LevelLoadBench
{
    [Params("TUTORIAL_01", "LEVEL_05", "Stress60", "Stress600", "Stress6000")]
    public string Map = "";

    string _text = "";

    [GlobalSetup]
    public void Setup()
    {
        _text = Map.StartsWith("Stress", StringComparison.Ordinal)
            ? Game.Dev.StressMapGenerator.Generate(int.Parse(Map["Stress".Length..]))
            : File.ReadAllText(Path.Combine(GameRun.LevelsFolder, Map + ".tmj"));
    }

    /// <summary>Reading the map text into the ground grid and the pieces.</summary>
    [Benchmark]
    public TiledMap ReadMap() => Read();

    TiledMap Read()
    {
        if (!TiledMapReader.TryRead(_text, Map + ".tmj", out var map, out var error)) throw new InvalidOperationException(error);
        return map;
    }

    GameRun _run = null!;
    TiledMap? _read;

    // A fresh runtime each time, its scene list holding the map read in the timed part.
    [IterationSetup(Target = nameof(ReadBuildAndFirstFrame))]
    public void NewRuntime()
    {
        _read = null;
        _run = new GameRun(null, map: ("Bench" + Map, () => _read!));
    }

    /// <summary>Read, build and the first frame, as a level loads in a running game.</summary>
    [Benchmark]
    public object ReadBuildAndFirstFrame()
    {
        _read = Read();
        _run.Runtime.LoadScene("Bench" + Map);
        _run.Step();
        return _run;
    }
}
