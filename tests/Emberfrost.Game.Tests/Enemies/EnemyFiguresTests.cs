/*
 * Measures walking, jumping, bullets, the ghost's bob and the soldier's strike, and holds each
 * against a narrow range, so a change in tuning that alters how the game plays fails here. Most
 * figures come from stepping a scene at 60 frames a second and reading positions or counting
 * frames. The ghost's are worked out from the tuning values alone. Measured values are also
 * written to the test output, which helps when a range has to be moved on purpose.
 */
using System.Numerics;
using Emberfrost.Game.Enemies;
using Emberfrost.Game.Ninja;
using Xunit.Abstractions;

namespace Emberfrost.Game.Tests.Enemies;

/// <summary>The figures written next to the enemies' tuning must stay what the tuning gives.</summary>
public sealed class EnemyFiguresTests
{
    readonly ITestOutputHelper _out;
    public EnemyFiguresTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void A_soldier_walks_three_tiles_a_second_and_jumps_the_documented_height_and_length()
    {
        var rig = new EnemyRig(new EnemyRig.Options { Build = s => new[] { EnemyRig.Soldier(s, 0f) } });
        var e = rig.Enemy;
        var input = EnemyRig.Script(e);
        e.Activate(true);
        rig.Step(3);
        input.RightHolding = true;
        // About one second from x = 0, so the distance reads directly as tiles per second.
        rig.Step(61);
        float walked = e.GetPosition().X;
        _out.WriteLine($"walk {walked:F2} tiles/s");
        Assert.InRange(walked, 2.9f, 3.1f);

        float x0 = e.GetPosition().X, top = 0f;
        input.JumpHolding = true;
        // One step before polling, so the body has left the ground and the wait below does not end
        // on the take-off frame.
        rig.Step();
        input.JumpHolding = false;
        // The condition runs after each frame, so it also serves to record the highest point.
        // Right is still held, which gives the jump its length.
        rig.StepUntil(() => { top = MathF.Max(top, e.GetPosition().Y); return e.IsGrounded; }, 200);
        float length = e.GetPosition().X - x0;
        _out.WriteLine($"jump {top:F2} high, {length:F2} long");
        Assert.InRange(top, 2.1f, 2.3f);
        Assert.InRange(length, 1.7f, 1.9f);
    }

    [Fact]
    public void A_bullet_flies_three_and_a_half_tiles_a_second_for_fourteen_tiles()
    {
        var rig = new EnemyRig(new EnemyRig.Options
        {
            NinjaAt = new Vector2(-40f, 0f),
            Build = s => new[] { EnemyPrefabs.CreateShooter(s, Vector2.Zero, Enemy.ENEMY_TYPE.NEUTRAL) },
        });
        var e = rig.Enemy;
        var b = e.list_myBullets[0];
        b.ActivateBullet(e, new Vector3(0f, 3f, 0f), false);
        // Lets the launch take effect first, so the sixty frames that follow are all flight.
        rig.Step();
        float x0 = b.GameObject.Position.X;
        rig.Step(60);
        float speed = x0 - b.GameObject.Position.X;
        float last = b.GameObject.Position.X;
        // The position is kept only while the bullet lives, so the value left is its last place in
        // flight. It started at x = 0 going left, hence -last is the range. Fourteen tiles at 3.5
        // a second take 240 frames, well under the cap.
        rig.StepUntil(() => { if (!b.GetDestroyed()) last = b.GameObject.Position.X; return b.GetDestroyed(); }, 400);
        _out.WriteLine($"bullet {speed:F2} tiles/s, {-last:F2} tiles");
        Assert.InRange(speed, 3.45f, 3.55f);
        Assert.InRange(-last, 13.8f, 14.1f);
        // Hip height: the top of the ninja's body volume lies inside the bullet's hit box.
        float hip = NinjaTuning.BodyVolumeCenter.Y + NinjaTuning.BodyVolumeSize.Y / 2f;
        float muzzle = 28f / 32f;
        Assert.InRange(hip, muzzle - EnemyTuning.BulletHitSize.Y / 2f, muzzle + EnemyTuning.BulletHitSize.Y / 2f);
    }

    [Fact]
    public void A_ghost_bobs_clear_of_a_running_ninja_and_once_every_two_seconds()
    {
        float line = EnemyTuning.GhostHeightAboveCell;
        // Lowest point of the bob, moved to the volume's centre, then down half its height to its
        // bottom edge.
        float lowest = line - EnemyTuning.GhostAmplitude + EnemyTuning.GhostContactCenter.Y - EnemyTuning.GhostContactSize.Y / 2f;
        float ninjaTop = NinjaTuning.BodyVolumeCenter.Y + NinjaTuning.BodyVolumeSize.Y / 2f;
        _out.WriteLine($"ghost contact volume at least {lowest:F2} up; the ninja's body ends at {ninjaTop:F2}");
        Assert.True(lowest > ninjaTop + 0.2f);
        // The speed is an angle per second, so a full bob takes 2π / speed. Two seconds means a
        // speed of π.
        Assert.Equal(2f, 2f * MathF.PI / EnemyTuning.GhostBSpeed, 4);
    }

    [Fact]
    public void A_strike_winds_up_for_a_third_of_a_second_and_a_timed_soldier_waits_its_interval()
    {
        var rig = new EnemyRig(new EnemyRig.Options
        {
            NinjaAt = new Vector2(-1.2f, 0f),
            Build = s => new[] { EnemyRig.Soldier(s, 0f, settings: new() { ["b_forceStart"] = true }) },
        });
        var e = rig.Enemy;
        var sword = e.col_hitAttack!.GameObject;
        int start = rig.StepUntil(() => e.GetEnemyState() == Enemy.ENEMY_STATE.ATTACK, 200);
        int live = rig.StepUntil(() => sword.ActiveSelf, 60);
        int off = rig.StepUntil(() => !sword.ActiveSelf, 60);
        // The sword goes off a frame after the state has left ATTACK, so this wait cannot be met
        // by the old strike.
        int next = rig.StepUntil(() => e.GetEnemyState() == Enemy.ENEMY_STATE.ATTACK, 200);
        _out.WriteLine($"first strike at frame {start}, wind-up {live} frames, sword live {off} frames, next strike {live + off + next} frames later");
        Assert.InRange(start / 60f, EnemyTuning.SoldierAttackInterval, EnemyTuning.SoldierAttackInterval + 0.05f);
        Assert.InRange(live / 60f, 0.33f, 0.37f);
        Assert.InRange(off / 60f, 0.32f, 0.38f);
        // The three waits follow on from each other, so their sum runs from one strike's start to
        // the next. The interval therefore includes the strike itself, with three frames of slack.
        Assert.InRange((live + off + next) / 60f, EnemyTuning.SoldierAttackInterval, EnemyTuning.SoldierAttackInterval + 0.05f);
    }
}
