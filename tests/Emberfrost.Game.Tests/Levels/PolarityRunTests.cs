using System.Text.Json;
using Emberfrost.Game.Core;
using Emberfrost.Game.Ninja;
using Emberfrost.Host.Headless;

namespace Emberfrost.Game.Tests;

/// <summary>
/// Headless runs of the polarity map: the ninja runs right through an ice wall (x 12–14), over a
/// gap bridged by ice (x 26–30), through a fire wall (x 38–40) and up to the end wall at x 50. The
/// world starts as fire, so the ice is faded and passable until a shake turns the world to ice.
/// </summary>
public class PolarityRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberfrost-run-" + Guid.NewGuid().ToString("N"));

    public PolarityRunTests()
    {
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    readonly record struct Frame(int N, bool Positive, float X, float Y, int PassingThrough, string State);

    /// <summary>Frames of the HUD's opening fade, before the ninja's first update; the runs below
    /// count their frames from there.</summary>
    const int Opening = 62;

    List<Frame> Run(int? shakeAt)
    {
        string input = Path.Combine(_dir, "input.txt"), trace = Path.Combine(_dir, "trace.jsonl");
        File.WriteAllText(input, shakeAt is int f ? $"{Opening + f} shake\n" : "# no shake\n");
        var o = new StringWriter();
        var e = new StringWriter();
        int code = HeadlessRunner.Run(LaunchOptions.Parse(new[]
        {
            "--headless", "--dev", "--scene", "PolarityTest", "--frames", (480 + Opening).ToString(), "--input", input, "--trace", trace,
        }), o, e);
        Assert.Equal(0, code);
        var frames = new List<Frame>();
        // Play starts in the opening's last frame; the ninja's first update is the next one.
        var lines = File.ReadLines(trace).ToList();
        string State(int frame) => JsonDocument.Parse(lines[frame]).RootElement.GetProperty("game")
            .GetProperty("controller").GetProperty("gameState").GetString()!;
        Assert.Equal(("OUT_GAME", "IN_GAME"), (State(Opening - 2), State(Opening - 1)));
        foreach (var line in lines.Skip(Opening))
        {
            using var doc = JsonDocument.Parse(line);
            var game = doc.RootElement.GetProperty("game");
            var p = game.GetProperty("player");
            frames.Add(new Frame(doc.RootElement.GetProperty("frame").GetInt32(), game.GetProperty("polarityPositive").GetBoolean(),
                p.GetProperty("x").GetSingle(), p.GetProperty("y").GetSingle(), game.GetProperty("passThrough").GetArrayLength(),
                p.GetProperty("state").GetString()!));
        }
        return frames;
    }

    static float Step => NinjaTuning.RunXSpeed * GlobalInfo.C_f_worldScale / 60f;

    [Fact]
    public void Without_a_shake_the_ninja_passes_the_ice_wall_and_falls_through_the_ice_bridge_out_of_the_level()
    {
        var t = Run(null);
        Assert.All(t, f => Assert.True(f.Positive));
        Assert.All(t.Where(f => f.X < 26f), f => Assert.Equal(0f, f.Y, 3));
        Assert.Contains(t, f => f.X is > 12f and < 14f && f.PassingThrough == 1);
        var fall = t.First(f => f.Y < -0.5f);
        Assert.InRange(fall.X, 26f, 30f);
        // More than the ninja's margin below the level's bottom (y -6): out of the level, dead.
        var death = t.First(f => f.State == "DEATH");
        Assert.True(death.Y < -6f - NinjaTuning.OutOfScreenDieMargin, $"died at y {death.Y}");
        Assert.Equal("DEATH", t[^1].State);
    }

    [Fact]
    public void A_shake_before_the_gap_makes_the_ice_bridge_solid_and_the_ninja_runs_across()
    {
        var t = Run(160); // x 20: past the wall, short of the bridge
        Assert.False(t[160].Positive);
        Assert.All(t, f => Assert.Equal(0f, f.Y, 3));
        Assert.Equal(50f - NinjaTuning.BodySize.X / 2f, t[^1].X, 3);
    }

    [Fact]
    public void A_shake_inside_the_ice_wall_neither_stops_nor_pushes_the_ninja_and_the_bridge_then_holds()
    {
        var t = Run(104); // x 13: inside the wall
        Assert.True(t[103].Positive);
        Assert.False(t[104].Positive);
        Assert.Equal(1, t[104].PassingThrough);
        for (int i = 100; i < 130; i++) Assert.Equal(t[i - 1].X + Step, t[i].X, 3);
        Assert.Equal(0, t.First(f => f.X > 16f).PassingThrough);
        Assert.All(t, f => Assert.Equal(0f, f.Y, 3));
        Assert.Equal(50f - NinjaTuning.BodySize.X / 2f, t[^1].X, 3);
    }
}
