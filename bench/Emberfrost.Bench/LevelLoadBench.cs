using BenchmarkDotNet.Attributes;
using Emberfrost.Engine;
using Emberfrost.Game.Dev;
using Emberfrost.Game.Levels;

namespace Emberfrost.Bench;

/// <summary>
/// Loading a level from its map: reading the Tiled file, and building the scene up to the end of
/// its first frame (every component woken and started, every volume in the physics). For the first
/// test level and for a generated map 600 tiles long. A frame of the loaded long level is timed
/// too: its cost should follow what is on screen, not the level's length.
/// </summary>
[MemoryDiagnoser]
public class LevelLoadBench
{
    [Params("TUTORIAL_01", "Stress600")]
    public string Map = "";

    string _text = "";
    TiledMap _map = null!;
    Runtime _running = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (Map == "Stress600") _text = StressMapGenerator.Generate(600);
        else
        {
            var path = LevelFiles.PathOf(Map) ?? throw new InvalidOperationException("no content folder with levels");
            _text = File.ReadAllText(path);
        }
        _map = Parse();
        _running = Load();
        for (int i = 0; i < 120; i++) _running.Step();

        var info = _running.FindObjectOfType<LevelInfo>()!;
        Console.WriteLine($"// {Map}: {_map.Width} × {_map.Height} tiles, {info.i_tiles} ground tiles, " +
                          $"{info.i_solidVolumes} solid volumes ({info.i_platformRuns} of them fire or ice platforms), " +
                          $"{info.i_pieces} pieces, {_running.ComponentCount} components, " +
                          $"{_running.Physics.StaticCount} static and {_running.Physics.MovingCount} moving volumes in the physics");
    }

    TiledMap Parse()
    {
        if (!TiledMapReader.TryRead(_text, Map + ".tmj", out var map, out var error)) throw new InvalidOperationException(error);
        return map;
    }

    Runtime Load()
    {
        var rt = new Runtime(log: new Engine.Device.MemoryLog());
        rt.Scenes.Register(Map, s => LevelBuilder.Build(s, _map, Map, Map + ".tmj"));
        rt.LoadScene(Map);
        rt.Step();
        return rt;
    }

    /// <summary>Reading the map text into the ground grid and the pieces.</summary>
    [Benchmark]
    public TiledMap ReadMap() => Parse();

    /// <summary>Building the read map into a scene and running its first frame.</summary>
    [Benchmark]
    public Runtime BuildAndFirstFrame() => Load();

    /// <summary>One frame of the loaded level with the ninja running through it.</summary>
    [Benchmark]
    public void Frame() => _running.Step();
}
