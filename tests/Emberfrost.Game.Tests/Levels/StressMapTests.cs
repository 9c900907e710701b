/*
 * Takes generated maps through the same reader the game's maps use, then looks at what came out.
 * One test goes on to build a 600-wide map into a scene and step it, so generator, reader, builder
 * and player are checked in one chain. The other reads a 6000-wide map and looks at the number and
 * spread of its enemies.
 */
using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Game.Contacts;
using Emberfrost.Game.Dev;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Ninja;

namespace Emberfrost.Game.Tests;

/// <summary>The generated long map: it reads back cleanly, builds, and merges its ground into few volumes.</summary>
public class StressMapTests
{

    [Fact]
    public void The_generated_map_reads_back_without_warnings_and_builds_into_few_solid_volumes()
    {
        string text = StressMapGenerator.Generate(600, seed: 7);
        // The same seed must give the same text and another seed a different one, or benchmark
        // runs could not be compared.
        Assert.Equal(text, StressMapGenerator.Generate(600, seed: 7));
        Assert.NotEqual(text, StressMapGenerator.Generate(600, seed: 8));
        Assert.True(TiledMapReader.TryRead(text, "stress.tmj", out var map, out var error), error);
        Assert.Empty(map.Warnings);
        Assert.Equal((600, StressMapGenerator.DefaultHeight), (map.Width, map.Height));
        Assert.Single(map.Pieces, p => p.Id == LevelPieceIds.NinjaStart);
        Assert.Single(map.Pieces, p => p.Id == LevelPieceIds.Goal);
        Assert.Contains(map.Pieces, p => LevelPieceIds.IsEnemy(p.Id) && p.Properties.ContainsKey("enum_iaMoveType"));
        Assert.Contains(map.Tiles, t => t is >= 26 and <= 32);
        Assert.Contains(map.Tiles, t => t is >= 33 and <= 39);
        Assert.Contains(map.Tiles, t => t == GroundController.C_i_backdropTileId);

        var log = new MemoryLog();
        var rt = new Runtime(log: log);
        LevelInfo info = null!;
        // The callback runs during LoadScene, so info is null until then.
        rt.Scenes.Register("Stress", s => info = LevelBuilder.Build(s, map, "Stress", "stress.tmj"));
        rt.LoadScene("Stress");
        // Through the HUD's one-second opening, then some play.
        for (int i = 0; i < 120; i++) rt.Step();
        // A single logged line fails the test, with the whole log as its message.
        Assert.True(log.Lines.Count == 0, string.Join("\n", log.Lines));
        Assert.Equal(map.CountTiles(), info.i_tiles);
        // Multiplying avoids integer division: 600 tiles would allow at most 59 volumes.
        Assert.True(info.i_solidVolumes * 10 < info.i_tiles, $"{info.i_solidVolumes} volumes for {info.i_tiles} tiles");
        Assert.True(rt.FindObjectOfType<Player>()!.IsGrounded);
    }

    [Fact]
    public void The_longest_benchmark_map_keeps_to_the_enemy_cap_with_enemies_all_along_it()
    {
        Assert.True(TiledMapReader.TryRead(StressMapGenerator.Generate(6000), "stress.tmj", out var map, out var error), error);
        var xs = map.Pieces.Where(p => LevelPieceIds.IsEnemy(p.Id)).Select(p => p.X).ToList();
        // Equality matters both ways: the reader refuses a map above the cap, and fewer enemies
        // would make the benchmark lighter.
        Assert.Equal(TiledMapReader.MaxEnemies, xs.Count);
        Assert.True(xs.Min() < 100 && xs.Max() > 5800, $"enemies from x {xs.Min()} to {xs.Max()}");
    }
}
