/*
 * Tests the soldier's behaviour frame by frame in an EnemyRig level with a real ninja, camera and
 * controller. The rig's constructor has already run one frame and then begun play, so the first
 * Step in a test is the first frame in which a soldier can start. From then on the behaviour
 * writes holds into its input record and the body acts on them; tests read the record for
 * decisions, and the body's position and state for results. Expected frame numbers rest on the
 * rig's 1/60 s step.
 */
using System.Numerics;
using Emberfrost.Game.Contacts;
using Emberfrost.Game.Core;
using Emberfrost.Game.Enemies;
using Emberfrost.Game.Input;
using Emberfrost.Game.Ninja;
using static Emberfrost.Game.Enemies.SamuraiIA;

namespace Emberfrost.Game.Tests.Enemies;

/// <summary>The activation window and the soldier's movement, jump and attack rules.</summary>
public sealed class SamuraiIATests
{

    /// <summary>
    /// Builds a level with a single soldier standing at x on the ground. Settings go through the
    /// same name-to-value dictionary that maps use, so a test changes just the rules it names and
    /// the rest keep their defaults.
    /// </summary>
    static EnemyRig Rig(float x, SOLDIER_MOVEMENT_TYPE move, Dictionary<string, object?>? settings = null,
        Vector2? ninjaAt = null, (float, float, float, float)[]? blocks = null)
    {
        var o = new EnemyRig.Options
        {
            NinjaAt = ninjaAt ?? new Vector2(-5f, 0f),
            Build = s => new[] { EnemyRig.Soldier(s, x, move: move, settings: settings) },
        };
        // Blocks can be set only at initialisation, so the record is copied with the new value;
        // leaving blocks null keeps the rig's one long floor.
        if (blocks != null) o = o with { Blocks = blocks };
        return new EnemyRig(o);
    }

    /// <summary>Makes a sensor report a contact until it is reset.</summary>
    static void Touch(TriggerCollider? sensor)
    {
        // The sensor's own collider serves as the touched object, so no wall has to exist in the
        // level. Both the object and the flag are set, as a real contact would leave them.
        sensor!.collider_triggeredObject = sensor.boxCollider_myColllider;
        sensor.b_validContact = true;
    }

    /// <summary>
    /// Works for enemies driven by a SamuraiIA; the cast inside IaOf throws for a ghost or a
    /// scripted body.
    /// </summary>
    static GamePlayInputs Record(Enemy e) => EnemyRig.IaOf(e).GenericInput;

    // ---- activation ----

    [Theory]
    // The view runs from -10 to 10; the window adds the margins, strictly.
    [InlineData(11f, 0f, 1f, false)]
    [InlineData(10.99f, 0f, 1f, true)]
    [InlineData(10f, 0f, 0f, false)]
    [InlineData(9.99f, 0f, 0f, true)]
    [InlineData(-12f, 2f, 0f, false)]
    [InlineData(-11.99f, 2f, 0f, true)]
    public void The_activation_window_has_strict_edges(float x, float left, float right, bool starts)
    {
        // The soldier starts when -10 - left < x < 10 + right. With a left margin of 2 the limit
        // is -12, so -12 itself stays out and -11.99 gets in.
        var rig = Rig(x, SOLDIER_MOVEMENT_TYPE.STAY, new() { ["f_leftMarginToStart"] = left, ["f_rightMarginToStart"] = right },
            ninjaAt: new Vector2(0f, 0f));
        rig.Step();
        Assert.Equal(starts, rig.Enemy.GetActivated());
        // The body's activated flag and the behaviour's permission to update must change together.
        Assert.Equal(starts, EnemyRig.IaOf(rig.Enemy).b_authorizeUpdate);
    }

    [Fact]
    public void A_soldier_starts_in_the_frame_it_enters_the_window()
    {
        // With no margin the right limit is 10, so five frames at 15 show that waiting alone
        // starts nothing.
        var rig = Rig(15f, SOLDIER_MOVEMENT_TYPE.STAY, new() { ["f_rightMarginToStart"] = 0f });
        rig.Step(5);
        Assert.False(rig.Enemy.GetActivated());
        // The view slides by 5.01 and its right edge passes the soldier by just 0.01; a single
        // frame must be enough to notice.
        rig.SetView(-4.99f, 15.01f);
        rig.Step();
        Assert.True(rig.Enemy.GetActivated());
    }

    [Fact]
    public void A_force_started_soldier_starts_at_once_far_off_screen_and_after_a_reset_waits_for_the_camera()
    {
        var rig = Rig(80f, SOLDIER_MOVEMENT_TYPE.STAY, new() { ["b_forceStart"] = true });
        var ia = EnemyRig.IaOf(rig.Enemy);
        rig.Step();
        Assert.True(rig.Enemy.GetActivated());
        // The flag is spent by the start. That is why Reset, which does not raise it again, leaves
        // the soldier waiting for the window.
        Assert.False(ia.b_forceStart);
        rig.Enemy.Reset();
        rig.Step(30);
        Assert.False(rig.Enemy.GetActivated());
        // 80 now lies in the middle of the view, so the ordinary window rule starts it.
        rig.SetView(70f, 90f);
        rig.Step();
        Assert.True(rig.Enemy.GetActivated());
    }

    [Fact]
    public void Outside_play_a_soldier_neither_starts_nor_writes_its_record()
    {
        // With InGame false the rig does not call StarGame. Force start is set and the ninja
        // stands to the left at -5, so a behaviour that ran anyway would show up as a left hold.
        var rig = new EnemyRig(new EnemyRig.Options
        {
            InGame = false,
            Build = s => new[] { EnemyRig.Soldier(s, 0f, move: SOLDIER_MOVEMENT_TYPE.SEARCH_PLAYER, settings: new() { ["b_forceStart"] = true }) },
        });
        rig.Step(10);
        Assert.False(rig.Enemy.GetActivated());
        Assert.False(Record(rig.Enemy).LeftHolding);
    }

    // ---- movement ----

    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(-0.4f, false)]
    [InlineData(0.6f, true)]
    [InlineData(-0.6f, false)]
    public void Stay_turns_towards_the_ninja_only_beyond_the_search_distance(float ninjaDx, bool facesRight)
    {
        // The distances lie on either side of the search limit. Since bodies start facing left,
        // the -0.6 row looks the same turned or not; it is 0.6 against 0.4 that shows the limit at
        // work.
        var rig = Rig(0f, SOLDIER_MOVEMENT_TYPE.STAY, ninjaAt: new Vector2(ninjaDx, 0f));
        rig.Step(3);
        var e = rig.Enemy;
        // Bodies start facing left.
        Assert.Equal(facesRight, e.OrientationIsRight);
        Assert.False(Record(e).LeftHolding || Record(e).RightHolding);
        // Turning must not shift the body at all, hence the exact comparison.
        Assert.Equal(0f, e.GetPosition().X);
    }

    [Fact]
    public void Search_player_chases_and_stands_within_the_search_distance()
    {
        var rig = Rig(4f, SOLDIER_MOVEMENT_TYPE.SEARCH_PLAYER, ninjaAt: new Vector2(0f, 0f));
        var e = rig.Enemy;
        // A few frames are enough for the start and the first decision; the ninja is 4 away on the
        // left, so the axis must read a full -1.
        rig.Step(3);
        Assert.True(Record(e).LeftHolding);
        Assert.Equal(-1f, Record(e).XAxis);
        rig.StepUntil(() => !Record(e).LeftHolding, 200);
        // It lets go once inside the search distance, so it stops short of the ninja at 0 and does
        // not walk through it.
        Assert.InRange(e.GetPosition().X, 0.3f, 0.51f);
        // Ten more frames show that it settles, with no creeping and no switching between run and
        // stand.
        rig.Step(10);
        Assert.Equal(Enemy.ENEMY_STATE.IDLE, e.GetEnemyState());
    }

    // Ground from -60 to 3; the soldier stands at 2.5 with its ledge sensor past the end.
    static readonly (float, float, float, float)[] Ledge = { (-60f, -3f, 3f, 0f) };

    [Fact]
    public void Search_player_stops_at_a_ledge_ahead_but_turns_back_from_it()
    {
        // The ground ends at 3 and the sensor's near side is 0.4 ahead of the body, so the last
        // contact is lost at about 3 - 0.4 = 2.6.
        var rig = Rig(2.5f, SOLDIER_MOVEMENT_TYPE.SEARCH_PLAYER, new() { ["b_checkVoidGround"] = true },
            ninjaAt: new Vector2(8f, 0f), blocks: Ledge);
        var e = rig.Enemy;
        rig.Step(5);
        // The start turned it right, towards the ninja; the ground sensor is off the edge.
        Assert.True(e.OrientationIsRight);
        Assert.False(EnemyRig.IaOf(e).tCol_checkGround!.GetValidContact());
        Assert.False(Record(e).RightHolding);
        // It walked on until its sensor (0.4 to 0.6 ahead) left the ground, and stands there.
        Assert.InRange(e.GetPosition().X, 2.55f, 2.65f);
        // Height 0 to three decimals shows that it is still standing on the ground and has not
        // begun to fall.
        Assert.Equal(0f, e.GetPosition().Y, 3);

        // The ledge forbids only the way ahead. Once the ninja is behind, the soldier must be free
        // to leave although its sensor still hangs over the gap.
        rig.Ninja.SetTransformPosition(new Vector2(-5f, 0f));
        rig.Step();
        Assert.True(Record(e).LeftHolding);
        rig.Step(20);
        Assert.True(e.GetPosition().X < 2f);
        Assert.False(e.OrientationIsRight);
    }

    [Fact]
    public void Wall_flip_first_turns_in_the_fifth_frame_then_ignores_the_wall_for_nine_frames()
    {
        // The start orientation setting true means running right, which is why dir begins as true
        // below.
        var rig = Rig(0f, SOLDIER_MOVEMENT_TYPE.WALL_FLIP, new() { ["b_wallFlipStartOrientation"] = true, ["f_rightMarginToStart"] = 0f },
            ninjaAt: new Vector2(-5f, 0f));
        var e = rig.Enemy;
        var ia = EnemyRig.IaOf(e);
        var turns = new List<int>();
        bool dir = true;
        for (int frame = 1; frame <= 30; frame++)
        {
            // Touched again before each step, so the gaps between turns come from the behaviour's
            // own count and not from a missing contact.
            Touch(ia.tCol_checkFront); // a wall every frame
            rig.Step();
            Assert.True(e.GetActivated());
            // A turn is noted in the frame where the orientation changes, and the two asserts
            // below require the holds to follow in that same frame.
            if (ia.b_fixedOrientation != dir) { turns.Add(frame); dir = ia.b_fixedOrientation; }
            Assert.Equal(dir, Record(e).RightHolding);
            Assert.Equal(!dir, Record(e).LeftHolding);
        }
        // The start frame is the first; then every tenth.
        Assert.Equal(new[] { 5, 15, 25 }, turns);
    }

    [Fact]
    public void Wall_flip_patrols_between_two_walls()
    {
        // Walls fill -4 to -3 and 3 to 4, leaving a lane from -3 to 3. The ninja waits outside it
        // at -8, so nothing but the walls can turn the soldier.
        var rig = Rig(0f, SOLDIER_MOVEMENT_TYPE.WALL_FLIP, new() { ["b_wallFlipStartOrientation"] = true, ["b_forceStart"] = true },
            blocks: new[] { (-60f, -3f, 200f, 0f), (-4f, 0f, -3f, 3f), (3f, 0f, 4f, 3f) }, ninjaAt: new Vector2(-8f, 0f));
        var e = rig.Enemy;
        float min = 0f, max = 0f;
        var ia = EnemyRig.IaOf(e);
        int flips = 0;
        bool last = true;
        // 480 frames are 8 seconds, time enough to cross the lane several times.
        for (int i = 0; i < 240 * 2; i++)
        {
            rig.Step();
            min = MathF.Min(min, e.GetPosition().X);
            max = MathF.Max(max, e.GetPosition().X);
            if (ia.b_fixedOrientation != last) { flips++; last = ia.b_fixedOrientation; }
        }
        // Three flips need a visit to one wall, then the other, then the first again.
        Assert.True(flips >= 3);
        Assert.InRange(max, 2.5f, 2.7f); // stopped at the right wall's face (3) less half the body
        Assert.InRange(min, -2.7f, -2.5f);
    }

    [Theory]
    [InlineData(true, true)]   // running right: turns left at the ledge
    [InlineData(false, true)]  // running left: keeps running left
    [InlineData(true, false)]  // without the flip it stops
    public void Fixed_run_at_a_ledge(bool runRight, bool flipOnVoid)
    {
        // Ground from -60 to 3 and from 10 to 60: a gap, and the soldier stands at its edge.
        float x = runRight ? 2.5f : 10.5f;
        // The ninja stands 30 units off on one side to set the running direction at the start; the
        // soldier begins half a unit from the edge it is running towards.
        var rig = Rig(x, SOLDIER_MOVEMENT_TYPE.FIXED_PLAYER_RUN,
            new() { ["b_checkVoidGround"] = true, ["b_flipOnVoidGround"] = flipOnVoid, ["b_forceStart"] = true },
            ninjaAt: new Vector2(runRight ? 30f : -30f, 0f),
            blocks: new[] { (-60f, -3f, 3f, 0f), (10f, -3f, 60f, 0f) });
        var e = rig.Enemy;
        rig.Step();
        var ia = EnemyRig.IaOf(e);
        Assert.Equal(runRight, ia.b_fixedOrientation);
        rig.Step(30);
        if (!flipOnVoid)
        {
            // Both holds are dropped, and the drift is at most 0.15: from 2.5 it stops near 2.6,
            // where the sensor loses the ground.
            Assert.False(Record(e).RightHolding || Record(e).LeftHolding);
            Assert.InRange(e.GetPosition().X, x, x + 0.15f);
            Assert.Equal(0f, e.GetPosition().Y, 3);
            return;
        }
        // Both remaining rows end up running left, so the ledge turn sets the direction to left
        // and does not reverse it.
        Assert.False(ia.b_fixedOrientation);
        Assert.True(Record(e).LeftHolding);
        if (runRight) Assert.True(e.GetPosition().X < x - 1f);
        // Running left off its ledge it keeps going, and falls into the gap.
        else Assert.True(e.GetPosition().X < x - 0.5f);
    }

    [Fact]
    public void A_fixed_runner_runs_towards_where_the_ninja_was_at_its_start()
    {
        var rig = Rig(0f, SOLDIER_MOVEMENT_TYPE.FIXED_PLAYER_RUN, new() { ["b_forceStart"] = true }, ninjaAt: new Vector2(-6f, 0f));
        rig.Step();
        // The ninja jumps to the other side after the start frame. A chaser would turn round; a
        // fixed runner must keep the direction it took at the start.
        rig.Ninja.SetTransformPosition(new Vector2(6f, 0f));
        rig.Step(20);
        Assert.True(Record(rig.Enemy).LeftHolding);
        Assert.True(rig.Enemy.GetPosition().X < -0.5f);
    }

    [Fact]
    public void Jumps_at_an_obstacle_and_at_a_gap()
    {
        // The floor ends at 8 and resumes at 9, and a block one unit high stands on it from 4 to
        // 5. One run therefore meets both reasons to jump.
        var rig = Rig(0f, SOLDIER_MOVEMENT_TYPE.FIXED_PLAYER_RUN, new() { ["b_checkJump"] = true, ["b_forceStart"] = true },
            ninjaAt: new Vector2(30f, 0f),
            blocks: new[] { (-60f, -3f, 8f, 0f), (4f, 0f, 5f, 1f), (9f, -3f, 60f, 0f) });
        var e = rig.Enemy;
        var jumps = new List<float>();
        bool wasJump = false;
        for (int i = 0; i < 300; i++)
        {
            rig.Step();
            bool jump = e.GetEnemyState() == Enemy.ENEMY_STATE.JUMP;
            // Only the first frame of each jump is kept, so the list holds take-off points and not
            // the whole flight.
            if (jump && !wasJump) jumps.Add(e.GetPosition().X);
            wasJump = jump;
        }
        // Up onto the block at 4 (and off it again: no ground ahead up there) and across the gap
        // from 8 to 9; then it runs on along the ground.
        Assert.InRange(jumps[0], 2.5f, 4f);
        Assert.Contains(jumps, x => x is > 6.5f and < 8f);
        // Being past 12 at ground height means it cleared the gap; a missed jump would leave it
        // below 0 or stuck.
        Assert.True(e.GetPosition().X > 12f);
        Assert.Equal(0f, e.GetPosition().Y, 3);
    }

    // ---- attacks ----

    [Fact]
    public void A_timed_attack_without_reach_is_held_in_one_frame_every_interval()
    {
        // Reach checking is off and the ninja is 8 away, so the timer alone decides when to
        // strike.
        var rig = Rig(0f, SOLDIER_MOVEMENT_TYPE.STAY,
            new() { ["b_checkAttack"] = false, ["f_attackInterval"] = 2f, ["b_forceStart"] = true }, ninjaAt: new Vector2(-8f, 0f));
        var e = rig.Enemy;
        var frames = new List<int>();
        for (int frame = 1; frame <= 60 * 7; frame++)
        {
            rig.Step();
            // Each frame with a hold is listed, so a hold lasting two frames would add a
            // neighbouring number and break the count of three.
            if (Record(e).AttackHolding) frames.Add(frame);
        }
        // 420 frames have room for strikes at 121, 242 and 363; the next would be at 484.
        Assert.Equal(3, frames.Count);
        // 2 s after the start frame, the first frame whose timer is below zero.
        Assert.Equal(121, frames[0]);
        // 120 frames of 1/60 s use up the 2 s, and one more takes the timer below zero, so the
        // period is 121 and not 120.
        Assert.Equal(121, frames[1] - frames[0]);
        Assert.Equal(121, frames[2] - frames[1]);
    }

    [Fact]
    public void A_timed_attack_with_reach_waits_for_the_ninja_and_restarts_its_timer_then()
    {
        var rig = Rig(0f, SOLDIER_MOVEMENT_TYPE.STAY,
            new() { ["f_attackInterval"] = 1f, ["b_forceStart"] = true }, ninjaAt: new Vector2(-8f, 0f));
        var e = rig.Enemy;
        var ia = EnemyRig.IaOf(e);
        rig.Step(60 * 3);
        // The timer runs on below zero while the ninja is out of reach: 3 s against an interval of
        // 1 leaves it near -2.
        Assert.True(ia.f_currentAttackInterval < -1.5f);
        Assert.NotEqual(Enemy.ENEMY_STATE.ATTACK, e.GetEnemyState());

        // The soldier faces the ninja (left); the ninja steps into reach.
        rig.Ninja.SetTransformPosition(new Vector2(-1.2f, 0f));
        rig.StepUntil(() => Record(e).AttackHolding, 5);
        // The interval is reloaded by the strike itself, not when the timer ran out; otherwise the
        // wait would not be counted from here.
        Assert.Equal(1f, ia.f_currentAttackInterval, 4);
        Assert.Equal(Enemy.ENEMY_STATE.ATTACK, e.GetEnemyState());
        // Still in reach: the next strike waits for the full interval.
        int gap = rig.StepUntil(() => Record(e).AttackHolding, 120);
        // StepUntil steps before it tests, so the strike just seen is not counted again: 60 frames
        // for the second, plus one to pass zero.
        Assert.Equal(61, gap);
    }

    [Fact]
    public void With_reach_only_it_strikes_again_as_soon_as_a_strike_has_ended()
    {
        // With the timer off and the ninja within reach from the start, the length of the strike
        // is the only thing that spaces the attacks.
        var rig = Rig(0f, SOLDIER_MOVEMENT_TYPE.STAY,
            new() { ["b_attackTimeEnabled"] = false, ["b_forceStart"] = true }, ninjaAt: new Vector2(-1.2f, 0f));
        var e = rig.Enemy;
        var starts = new List<int>();
        var last = e.GetEnemyState();
        for (int frame = 1; frame <= 120; frame++)
        {
            rig.Step();
            // Comparing with the previous state picks out the frame in which an attack begins.
            if (e.GetEnemyState() == Enemy.ENEMY_STATE.ATTACK && last != Enemy.ENEMY_STATE.ATTACK) starts.Add(frame);
            last = e.GetEnemyState();
        }
        Assert.True(starts.Count >= 2);
        // 0.68 s of clip, one frame to end it, one to be back on its feet.
        Assert.InRange(starts[1] - starts[0], 41, 44);
    }

    [Fact]
    public void A_dead_ninja_makes_every_soldier_let_go_and_stand()
    {
        var rig = Rig(4f, SOLDIER_MOVEMENT_TYPE.SEARCH_PLAYER, new() { ["b_forceStart"] = true }, ninjaAt: new Vector2(0f, 0f));
        var e = rig.Enemy;
        rig.Step(5);
        Assert.True(Record(e).LeftHolding);
        // The rig's ninja shrugs off hits, so its death is set directly through its state.
        rig.Ninja.SetPlayerState(Player.PLAYER_STATE.DEATH);
        rig.Step(2);
        Assert.False(Record(e).LeftHolding);
        float x = e.GetPosition().X;
        rig.Step(10);
        // The position is sampled after the release, so it must hold still for ten frames, within
        // rounding.
        Assert.Equal(x, e.GetPosition().X, 5);
        Assert.Equal(Enemy.ENEMY_STATE.IDLE, e.GetEnemyState());
    }

    [Fact]
    public void While_paused_the_record_keeps_its_holds_and_the_body_stands_still()
    {
        var rig = Rig(4f, SOLDIER_MOVEMENT_TYPE.SEARCH_PLAYER, new() { ["b_forceStart"] = true }, ninjaAt: new Vector2(0f, 0f));
        var e = rig.Enemy;
        rig.Step(5);
        GameController.PauseGame(true);
        float x = e.GetPosition().X;
        rig.Step(10);
        // A pause freezes the record as it is and does not release it, so the hold alone does not
        // prove movement; the exact position below does the proving.
        Assert.True(Record(e).LeftHolding);
        Assert.Equal(x, e.GetPosition().X);
        GameController.PauseGame(false);
        // The run resumes on the hold that was kept, without a new start.
        rig.Step(2);
        Assert.True(e.GetPosition().X < x);
    }
}
