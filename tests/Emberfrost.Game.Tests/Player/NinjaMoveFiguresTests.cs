/*
 * Plays each move in a level with the ninja prefab's own tuning and checks that its size in tiles
 * stays within a narrow range. A test brings the ninja into position, triggers the move, steps
 * until it is over and compares the distance or the highest point reached. Peaks are gathered
 * inside the StepUntil condition, which runs once after each frame. The measured value goes to the
 * test output before the assert, so a failing run still shows the new figure.
 */
using System.Numerics;
using Emberfrost.Engine.Scenes;
using Xunit.Abstractions;
using S = Emberfrost.Game.Ninja.Player.PLAYER_STATE;

namespace Emberfrost.Game.Tests;

/// <summary>The move figures written next to the ninja's tuning must stay what the tuning gives.</summary>
public class NinjaMoveFiguresTests
{
    readonly ITestOutputHelper _out;
    public NinjaMoveFiguresTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// The three frames let the ninja settle on the ground, so a move is measured from standing and
    /// not from its first moment in the level.
    /// </summary>
    static NinjaLevel Standing(Action<Scene>? extras = null)
    {
        var lv = NinjaLevel.Flat(extras: extras);
        lv.Step(3);
        return lv;
    }

    [Fact]
    public void Dash_covers_the_documented_distance()
    {
        var lv = Standing();
        float x0 = lv.Position.X;
        lv.Tap((i, on) => i.Dash = on);
        // Tap has already run the first frame of the dash, hence the extra 1; the count is only
        // printed.
        int frames = lv.StepUntil(() => lv.State != S.ATTACK_DASH, 60) + 1;
        float d = lv.Position.X - x0;
        _out.WriteLine($"dash {d:F2} tiles in {frames} frames");
        Assert.InRange(d, 4.3f, 4.5f);
    }

    [Fact]
    public void Dragon_punch_rises_the_documented_height()
    {
        var lv = Standing();
        var p0 = lv.Position;
        lv.Tap((i, on) => i.DragonPunch = on);
        Assert.Equal(S.ATTACK_DP, lv.State);
        float top = 0f;
        // The condition also records the peak, so its side effect must stay ahead of the return.
        lv.StepUntil(() => { top = MathF.Max(top, lv.Position.Y); return lv.Ninja.IsGrounded; }, 300);
        _out.WriteLine($"dragon punch {top:F2} up, {lv.Position.X - p0.X:F2} forward");
        Assert.InRange(top, 3.2f, 3.4f);
    }

    [Theory]
    // bounce off the ground (true) or off a dummy (false) → documented height range
    [InlineData(true, 1.0f, 1.1f)]
    [InlineData(false, 2.2f, 2.4f)]
    public void Stomp_bounces_the_documented_height(bool ground, float min, float max)
    {
        // Without the dummy the stomp falls through to the ground; with it the stomp lands a hit,
        // which bounces more than twice as high.
        var lv = NinjaLevel.Flat(start: new Vector2(0f, 4f), controller: true,
            extras: s => { if (!ground) Dummy.Create(s, Vector2.Zero); });
        lv.Step(2);
        lv.Tap((i, on) => i.Stomp = on);
        // Raises the attack's animation event by hand instead of waiting for the clip to reach it.
        lv.Ninja.AnimationEventTrigger("Attack");
        lv.StepUntil(() => lv.State == S.JUMP, 120);
        // The height is taken from where the bounce begins, since off a dummy that is above the
        // ground. Falling velocity then marks the peak as passed.
        float from = lv.Position.Y, top = from;
        lv.StepUntil(() => { top = MathF.Max(top, lv.Position.Y); return lv.Velocity.Y < 0f; }, 120);
        _out.WriteLine($"{(ground ? "ground" : "hit")} bounce {top - from:F2} tiles");
        Assert.InRange(top - from, min, max);
    }

    [Fact]
    public void Knock_back_throws_the_documented_distance()
    {
        var lv = NinjaLevel.Flat(controller: true);
        lv.Step(3);
        var hitter = lv.Rt.CreateObject("Hitter");
        hitter.Position = lv.Position + Vector3.UnitX;
        var p0 = lv.Position;
        lv.Ninja.col_body!.ReceiveHit(hitter);
        float top = 0f;
        lv.StepUntil(() => { top = MathF.Max(top, lv.Position.Y); return lv.Ninja.IsGrounded; }, 120);
        // The hitter stands to the right, so the ninja flies left and start minus end is positive.
        float back = p0.X - lv.Position.X;
        _out.WriteLine($"knock-back {top:F2} up, {back:F2} back");
        Assert.InRange(top, 1.2f, 1.3f);
        Assert.InRange(back, 2.7f, 2.9f);
    }

    [Fact]
    public void Over_the_top_clears_the_documented_height()
    {
        var lv = NinjaLevel.Flat(more: (6f, 0f, 10f, 6f));
        lv.Input.Right = true;
        lv.Input.Up = true;
        lv.StepUntil(() => lv.Position.X >= 3.8f);
        lv.Input.Jump = true;
        lv.StepUntil(() => lv.State == S.WALL_GRAB, 60);
        // Jump is released so that the ninja leaves the wall by climbing over it with Up and Right
        // held, not by a wall jump.
        lv.Input.Jump = false;
        lv.StepUntil(() => lv.State != S.WALL_GRAB, 120);
        float top = 0f;
        lv.StepUntil(() => { top = MathF.Max(top, lv.Position.Y); return lv.Ninja.IsGrounded; }, 120);
        _out.WriteLine($"over the top: feet {top - 6f:F2} above the top");
        // The block's top is at y = 6, so a peak of 6.65 counts as 0.65.
        Assert.InRange(top - 6f, 0.6f, 0.7f);
    }

    [Fact]
    public void Wall_jump_rises_the_documented_height()
    {
        var lv = NinjaLevel.Flat(more: (6f, 0f, 7f, 12f));
        lv.Input.Right = true;
        lv.StepUntil(() => lv.Position.X >= 3.8f);
        lv.Input.Jump = true;
        lv.StepUntil(() => lv.State == S.WALL_GRAB, 60);
        lv.Input.Jump = false;
        // One frame with Jump released is needed for the next press to count as a new one.
        lv.Step();
        float y0 = lv.Position.Y, top = y0;
        lv.Input.Right = false;
        lv.Input.Left = true;
        lv.Tap((i, on) => i.Jump = on);
        // Tap has just let go of Jump; holding it again before the next frame means the ninja
        // never sees a release, which could cut the jump short.
        lv.Input.Jump = true;
        lv.StepUntil(() => { top = MathF.Max(top, lv.Position.Y); return lv.Velocity.Y < 0f; }, 120);
        // While clinging, the ninja's centre is at 6 - 0.3 = 5.7, the wall's face less half its
        // width, so the second figure is the distance from there.
        _out.WriteLine($"wall jump {top - y0:F2} up, {6f - 0.3f - lv.Position.X:F2} out");
        Assert.InRange(top - y0, 1.75f, 1.9f);
    }
}
