using System.Text.Json;
using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Game.Core;
using Emberfrost.Game.Dev;
using Emberfrost.Game.Ninja;
using Emberfrost.Game.Persistence;
using Emberfrost.Host.Devices;
using Emberfrost.Host.Headless;
using Emberfrost.Host.Scripts;

namespace Emberfrost.Game.Tests.Enemies;

/// <summary>
/// The enemy stretch played the way a headless run plays it: scripted keys and shakes through the
/// device bridge, 1/60 s frames, the final report. The ninja dashes the neutral samurai, turns the
/// world to ice and stomps the ice ghost, dashes the fire samurai in ice (nothing, and it is thrown
/// back), turns to fire and dashes it again, then runs into the shooter's fire.
/// </summary>
public sealed class EnemyStretchRunTests : IDisposable
{

    public void Dispose()
    {
        Save.Store = new Emberfrost.Engine.Storage.MemoryPreferences();
    }

    /// <summary>The same script as the documented headless run (keys: a jump, d dash, f stomp).</summary>
    public const string Script = """
        105 key d down
        108 key d up
        200 shake
        270 key a down
        285 key a up
        291 key f down
        293 key f up
        494 key d down
        497 key d up
        520 shake
        539 key d down
        542 key d up
        """;

    public const int Frames = 820;

    readonly record struct Frame(int N, float X, int Lives, bool Positive, string[] States, int BulletsOut, float NearestBullet);

    static (List<Frame> frames, JsonDocument report) Play()
    {
        var rt = HeadlessRunner.CreateRuntime(LaunchOptions.Parse(new[] { "--headless", "--frames", Frames.ToString() }), new MemoryLog());
        if (!rt.Scenes.Contains(EnemyTestStretch.Name)) DevScenes.RegisterAll(rt);
        rt.LoadScene(EnemyTestStretch.Name);
        var script = InputScript.Parse(Script);
        var devices = new DeviceSnapshot();
        var bridge = new DeviceBridge();
        var frames = new List<Frame>();
        Player? ninja = null;
        GameController? controller = null;
        for (int f = 0; f < Frames; f++)
        {
            script.ApplyUpTo(f, devices);
            bridge.Apply(devices, rt);
            rt.Step(Runtime.FixedDelta);
            ninja ??= rt.FindObjectOfType<Player>();
            controller ??= rt.FindObjectOfType<GameController>();
            var enemies = controller!.list_enemies;
            float x = ninja!.GetPosition().X, nearest = float.MaxValue;
            int outCount = 0;
            foreach (var b in enemies[3].list_myBullets)
            {
                if (!b.GetInAction()) continue;
                outCount++;
                nearest = MathF.Min(nearest, MathF.Abs(b.GameObject.Position.X - x));
            }
            frames.Add(new Frame(f, x, ninja.GetLives(), GameController.IsPositive(),
                enemies.Select(e => e.GetEnemyState().ToString()).ToArray(), outCount, nearest));
        }
        return (frames, JsonDocument.Parse(Report.Final(rt, Frames)));
    }

    [Fact]
    public void Each_enemy_falls_to_the_move_and_polarity_it_asks_for_and_a_bullet_costs_a_life()
    {
        var (t, report) = Play();
        int Died(int enemy) => t.First(f => f.States[enemy] == "DEATH").N;

        // The neutral samurai falls to the first dash, in fire, without a life lost.
        int soldier = Died(0);
        Assert.InRange(soldier, 105, 130);
        Assert.True(t[soldier].Positive);
        Assert.Equal(3, t[soldier].Lives);

        // The ice ghost falls to the stomp while the world is ice.
        int ghost = Died(1);
        Assert.InRange(ghost, 291, 310);
        Assert.False(t[ghost].Positive);
        Assert.Equal(3, t[ghost].Lives);

        // The fire samurai shrugs off the dash in ice and costs a life; the dash after the switch kills it.
        int thrown = t.First(f => f.Lives == 2).N;
        Assert.InRange(thrown, 494, 520);
        Assert.NotEqual("DEATH", t[thrown].States[2]);
        Assert.False(t[thrown].Positive);
        int fire = Died(2);
        Assert.InRange(fire, 539, 560);
        Assert.True(t[fire].Positive);

        // The shooter's bullet: a life lost with a bullet at the ninja, and a throw back.
        int shot = t.First(f => f.Lives == 1).N;
        Assert.True(t[shot - 1].NearestBullet < 1f, $"nearest bullet {t[shot - 1].NearestBullet}");
        Assert.True(t[shot + 10].X < t[shot].X - 0.5f);
        Assert.NotEqual("DEATH", t[^1].States[3]);

        var game = report.RootElement.GetProperty("game");
        Assert.Equal(3, game.GetProperty("controller").GetProperty("kills").GetInt32());
        Assert.Equal(1, game.GetProperty("player").GetProperty("lives").GetInt32());
        var listed = game.GetProperty("enemies").EnumerateArray()
            .Select(e => $"{e.GetProperty("kind").GetString()} {e.GetProperty("polarity").GetString()} {e.GetProperty("state").GetString()}")
            .ToArray();
        Assert.Equal("soldier NEUTRAL DEATH", listed[0]);
        Assert.Equal("ghost NEGATIVE DEATH", listed[1]);
        Assert.Equal("soldier POSITIVE DEATH", listed[2]);
        Assert.StartsWith("shooter NEUTRAL ", listed[3]);
        Assert.DoesNotContain("DEATH", listed[3]);
    }
}
