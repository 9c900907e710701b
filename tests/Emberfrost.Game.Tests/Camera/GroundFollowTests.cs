using Emberfrost.Engine.Rendering;
using Emberfrost.Game.Cameras;
using Emberfrost.Game.Core;
namespace Emberfrost.Game.Tests;

/// <summary>
/// The level camera's height comes from the ground: jumps do not pull it up while the ground they
/// come down to is in view, a drop ahead is seen coming, and higher ground counts only once the
/// ninja stands on it. Played on maps tall enough that the level's limits never hold the camera.
/// </summary>
public sealed class GroundFollowTests
{
    const int Width = 70;

    /// <summary>A 26-row map: <paramref name="surface"/> gives, column by column, the height of the
    /// ground's top ('0'..'9' → 8..17 tiles, '.' a pit); the ninja starts on column 2.</summary>
    static string[] Map(string surface)
    {
        const int rows = 26;
        var grid = Enumerable.Range(0, rows).Select(_ => new char[Width]).ToArray();
        foreach (var r in grid) Array.Fill(r, '.');
        for (int c = 0; c < Width; c++)
        {
            char s = c < surface.Length ? surface[c] : surface[^1];
            if (s == '.') continue;
            int top = 8 + (s - '0');
            for (int y = 0; y < top; y++) grid[rows - 1 - y][c] = '#';
            if (c == 2) grid[rows - 1 - top][c] = '@';
        }
        return grid.Select(r => new string(r)).ToArray();
    }

    /// <summary>Taps (finger down one frame, up the next) that act in the given frames.</summary>
    static string Taps(params int[] frames) =>
        string.Concat(frames.Select(f => $"{f - 1} mouse 640 400 down\n{f} mouse 640 400 up\n"));

    sealed record Frame(float X, float Y, bool Grounded, float ViewBottom, float ViewTop, float CamY);

    static List<Frame> Play(string surface, string script, int frames)
    {
        using var lv = new SketchLevel(Map(surface), script);
        lv.StepUntil(() => lv.Controller.GetGameState() == GameController.GAME_STATE.IN_GAME);
        var view = lv.Rt.FindObjectOfType<GameplayCamera>()!.GameObject.GetComponentInChildren<Camera>()!;
        var list = new List<Frame>();
        for (int f = 0; f < frames; f++)
        {
            lv.Step();
            var p = lv.Ninja.GetPosition();
            float y = view.GameObject.Position.Y;
            list.Add(new Frame(p.X, p.Y, lv.Ninja.IsGrounded, y - view.HalfHeight, y + view.HalfHeight, y));
        }
        return list;
    }

    [Fact]
    public void A_triple_jump_keeps_the_ground_and_the_ninja_in_view_and_a_single_one_does_not_move_the_camera()
    {
        const float ground = 8f;
        var run = Play("0", Taps(110, 128, 146), 220);
        var air = run.Where(f => !f.Grounded).ToList();
        Assert.True(air.Max(f => f.Y) > ground + 7f, $"apex {air.Max(f => f.Y)}");
        Assert.All(run, f => Assert.True(f.ViewBottom <= ground, $"ground below the picture at camera {f.CamY}"));
        Assert.All(run, f => Assert.True(f.ViewTop >= f.Y + 2f, $"ninja's head out of the picture at y {f.Y}"));

        var single = Play("0", Taps(110), 150);
        Assert.Equal(single[40].CamY, single.Skip(40).Max(f => f.CamY), 3);
        Assert.Equal(single[40].CamY, single.Skip(40).Min(f => f.CamY), 3);
    }

    [Fact]
    public void A_drop_ahead_is_seen_coming_and_the_lower_ground_stays_in_view_all_the_way_down()
    {
        // High ground (14) to column 24, then ground at 8.
        var run = Play(new string('6', 24) + "0", "", 200);
        int edge = run.FindIndex(f => f.X > 24f);
        int landed = run.FindIndex(edge, f => f.Grounded && f.Y < 9f);
        Assert.InRange(edge, 1, 199);
        Assert.True(run[edge].CamY < run[10].CamY - 0.5f, "the camera waits for the edge before it goes down");
        for (int i = edge; i <= landed; i++) Assert.True(run[i].ViewBottom <= 8f, $"frame {i}: landing below the picture");
    }

    [Fact]
    public void Ground_flown_over_leaves_the_camera_and_ground_landed_on_raises_it()
    {
        // A one-tile block on column 12, jumped over; then a step up two tiles from column 30 on.
        var surface = new string('0', 12) + "1" + new string('0', 17) + "2";
        var run = Play(surface, Taps(124, 255), 340);
        // Settled from the opening's jump onto the ninja.
        float flat = run[40].CamY;
        int step = run.FindIndex(f => f.Grounded && f.Y > 9.5f);
        Assert.True(step > 0, "the ninja lands on the step");
        // Over the block and on the way up to the step the camera keeps the ground's height...
        Assert.All(run.Take(step).Skip(40), f => Assert.InRange(f.CamY, flat - 0.01f, flat + 0.01f));
        // ...and rises once the ninja stands higher.
        Assert.True(run[^1].CamY > flat + 1.5f, $"camera {run[^1].CamY} after the step, {flat} before");
    }
}
