/*
 * Checks how a ghost enemy bobs and drifts, and what freezes or restarts that motion. Ghost builds
 * a rig with one ghost and returns the rig, the enemy and its SkullGhostIA, whose f_cycle is the
 * phase of the bob in radians. The tests step the rig at 60 frames a second and compare position
 * and phase with values worked out by hand. The expected height is StartY + amplitude *
 * sin(phase), and the phase grows by bSpeed / 60 a frame.
 */
using System.Numerics;
using Emberfrost.Game.Core;
using Emberfrost.Game.Enemies;
using Emberfrost.Game.Ninja;

namespace Emberfrost.Game.Tests.Enemies;

/// <summary>The skull ghost's drift and bob, its phase reset and its start / reset protocol.</summary>
public sealed class SkullGhostTests
{

    const float StartY = 3f;

    /// <summary>
    /// bSpeed is in radians a second and xSpeed in units a second, negative to the left. A zero for
    /// either switches that part of the motion off, so a test can look at the other alone.
    /// </summary>
    static (EnemyRig rig, Enemy e, SkullGhostIA ia) Ghost(float amplitude, float bSpeed, float xSpeed, float x = 0f,
        bool forceStart = true)
    {
        var rig = new EnemyRig(new EnemyRig.Options
        {
            NinjaAt = new Vector2(-8f, 0f),
            Build = s => new[]
            {
                EnemyPrefabs.CreateGhost(s, new Vector2(x, StartY), Enemy.ENEMY_TYPE.NEGATIVE, new Dictionary<string, object?>
                {
                    ["f_amplitude"] = amplitude, ["f_bSpeed"] = bSpeed, ["f_xSpeed"] = xSpeed, ["b_forceStart"] = forceStart,
                }),
            },
        });
        return (rig, rig.Enemy, (SkullGhostIA)rig.Enemy.baseIn_input!);
    }

    [Fact]
    public void It_bobs_to_its_amplitude_in_half_a_second_and_is_back_on_its_line_after_one()
    {
        var (rig, e, ia) = Ghost(2f, MathF.PI, 0f);
        var heights = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            rig.Step();
            heights.Add(e.GetPosition().Y);
        }
        Assert.True(e.GetActivated());
        // After n steps the phase is n * π / 60, so the sine peaks at step 30, which is index 29.
        // The frames beside the peak are only about 0.003 lower, hence a range of indexes.
        Assert.Equal(StartY + 2f, heights.Max(), 2);
        Assert.InRange(heights.IndexOf(heights.Max()), 28, 30);
        Assert.Equal(StartY, heights[59], 1);
        rig.Step(30);
        Assert.Equal(StartY - 2f, e.GetPosition().Y, 2);
    }

    [Fact]
    public void Its_phase_restarts_from_zero_and_drops_the_overshoot()
    {
        // 2 rad/s: after 188 frames the phase is 6.2667; the next step (6.3000) passes 2π.
        var (rig, e, ia) = Ghost(1f, 2f, 0f);
        rig.Step(188);
        Assert.Equal(188 * 2f / 60f, ia.f_cycle, 3);
        rig.Step();
        // Carrying the overshoot over would leave 6.3000 - 6.2832 = 0.0168 here, so the comparison
        // is exact.
        Assert.Equal(0f, ia.f_cycle);
        Assert.Equal(StartY, e.GetPosition().Y, 5);
        rig.Step();
        Assert.Equal(2f / 60f, ia.f_cycle, 5);
    }

    [Fact]
    public void Without_a_bob_speed_it_drifts_in_a_straight_line()
    {
        var (rig, e, _) = Ghost(2f, 0f, -1.5f);
        rig.Step(120);
        Assert.Equal(StartY, e.GetPosition().Y, 5);
        Assert.Equal(-3f, e.GetPosition().X, 3);
        Assert.False(e.OrientationIsRight);
        Assert.True(e.baseIn_input!.GenericInput.LeftHolding);
    }

    [Fact]
    public void One_frame_of_a_fiftieth_of_a_second_drifts_three_fiftieths_left()
    {
        var (rig, e, _) = Ghost(0f, 0f, -3f);
        rig.Step();
        float x = e.GetPosition().X;
        // Steps the runtime directly with a longer frame than rig.Step uses: -3 * 0.02 = -0.06.
        // Drift therefore has to scale with the frame's length.
        rig.Rt.Step(0.02f);
        Assert.Equal(x - 0.06f, e.GetPosition().X, 5);
    }

    [Fact]
    public void While_paused_and_after_the_ninjas_death_it_hangs_still()
    {
        var (rig, e, ia) = Ghost(1f, MathF.PI, -1f);
        rig.Step(10);
        var at = e.GetPosition();
        GameController.PauseGame(true);
        rig.Step(20);
        Assert.Equal(at, e.GetPosition());
        GameController.PauseGame(false);
        rig.Step(5);
        Assert.NotEqual(at, e.GetPosition());
        rig.Ninja.SetPlayerState(Player.PLAYER_STATE.DEATH);
        at = e.GetPosition();
        // The phase is checked as well as the position, because a phase that ran on unseen would
        // make the ghost jump once it moved again.
        float phase = ia.f_cycle;
        rig.Step(20);
        Assert.Equal(at, e.GetPosition());
        Assert.Equal(phase, ia.f_cycle);
    }

    [Fact]
    public void Death_stops_it_at_once_and_brings_the_phase_back_to_zero()
    {
        var (rig, e, ia) = Ghost(1f, MathF.PI, -1f);
        rig.Step(20);
        e.ReceiveHit(null);
        var at = e.GetPosition();
        // No step lies between the hit and this check, so the hit itself has to clear the phase.
        Assert.Equal(0f, ia.f_cycle);
        rig.Step(20);
        Assert.Equal(at, e.GetPosition());
        Assert.Equal(Enemy.ENEMY_STATE.DEATH, e.GetEnemyState());
        Assert.Equal("death", e.GetAnimatorController()!.anim_animator!.CurrentClip!.Name);
    }

    [Fact]
    public void After_a_reset_even_a_force_started_ghost_waits_for_its_window_and_restarts_on_its_line()
    {
        var (rig, e, ia) = Ghost(1f, MathF.PI, -1f, x: 40f);
        rig.Step(20);
        Assert.True(e.GetActivated());
        e.Reset();
        Assert.Equal(new Vector2(40f, StartY), e.GetPosition());
        // b_forceStart got the ghost going at x 40 the first time; after Reset it stays put until
        // the view, 25 to 45, takes in x 40.
        rig.Step(30);
        Assert.False(e.GetActivated());
        Assert.Equal(new Vector2(40f, StartY), e.GetPosition());
        rig.SetView(25f, 45f);
        rig.Step();
        Assert.True(e.GetActivated());
        // The first flying frame is one phase step from the line.
        Assert.Equal(StartY + MathF.Sin(MathF.PI / 60f), e.GetPosition().Y, 4);
    }
}
