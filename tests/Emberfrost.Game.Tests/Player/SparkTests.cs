/*
 * Checks when hit sparks appear, where they are placed and how their pool is reused. Some tests
 * play out a real hit against a Dummy, others call ShowSpark directly, with a point or without
 * one. Shown lists the sparks now visible, and a spark that has played out drops from that list
 * because its object is no longer active.
 */
using System.Numerics;
using Emberfrost.Engine.Animation;
using Emberfrost.Game.Contacts;
using Emberfrost.Game.Ninja;
using S = Emberfrost.Game.Ninja.Player.PLAYER_STATE;

namespace Emberfrost.Game.Tests;

/// <summary>Hit sparks: every confirmed hit, either way, shows one where the two volumes meet; a
/// finished spark leaves nothing on screen.</summary>
public class SparkTests
{

    /// <summary>
    /// The list may hold null entries, so they are filtered out before the active flag is read.
    /// </summary>
    static SpriteAnimator[] Shown(NinjaLevel lv) =>
        lv.Ninja.list_sparks.Where(s => s != null && s.GameObject.ActiveSelf).Select(s => s!).ToArray();

    /// <summary>
    /// Computes the meeting point from the bounds of both colliders, so a test has a position to
    /// compare with the spark's own.
    /// </summary>
    static Vector2 Middle(PlayerCollider a, EnemyCollider b) =>
        GameplayCollider.Overlap(a.collider_myCollider!.Bounds, b.collider_myCollider!.Bounds);

    [Fact]
    public void A_dash_kill_shows_a_spark_where_the_dash_meets_the_body_and_it_goes_once_played()
    {
        Dummy dummy = null!;
        var lv = NinjaLevel.Flat(extras: s => dummy = Dummy.Create(s, new Vector2(4f, 0f)));
        lv.Input.Right = true;
        lv.Step(2);
        lv.Tap((i, on) => i.Dash = on);
        Vector2 expected = default;
        // The overlap as it is in the physics step that finds the contact.
        lv.StepUntil(() =>
        {
            // Sampling stops once the dummy is dead, so expected keeps the last meeting point seen
            // while it lived.
            if (dummy.Alive) expected = Middle(lv.Ninja.col_hitDash!, dummy.col_body!);
            return !dummy.Alive;
        }, 60);
        var spark = Assert.Single(Shown(lv));
        // With no parent the spark stays where the hit was and is not carried along by the dash.
        Assert.Null(spark.GameObject.Parent);
        Assert.True(spark.IsPlaying);
        Assert.Equal(NinjaPrefab.SparkClip, spark.CurrentClip!.Name);
        Assert.Equal(expected.X, spark.GameObject.Position.X, 3);
        Assert.Equal(expected.Y, spark.GameObject.Position.Y, 3);
        // Between the ninja and the dummy, at the dummy's near side.
        Assert.InRange(spark.GameObject.Position.X, lv.Position.X, 4f);
        lv.StepUntil(() => Shown(lv).Length == 0, 30);
    }

    [Fact]
    public void A_hit_taken_shows_a_spark_one_shrugged_off_shows_none()
    {
        Dummy dummy = null!;
        var lv = NinjaLevel.Flat(extras: s => dummy = Dummy.Create(s, new Vector2(3f, 0f), contactVolume: true));
        lv.Input.Right = true;
        lv.StepUntil(() => lv.State == S.HIT, 60);
        var spark = Assert.Single(Shown(lv));
        Assert.InRange(spark.GameObject.Position.X, 2.6f, 3.3f);

        lv.StepUntil(() => Shown(lv).Length == 0, 30);
        // Invulnerable now: running into the dummy again is no hit and shows nothing.
        Assert.True(lv.Ninja.GetInInvulnerabilityTime());
        // Right is still held, so the ninja keeps pressing on. The loop ends with the
        // invulnerability, since a later contact could be a real hit.
        for (int f = 0; f < 40 && lv.Ninja.GetInInvulnerabilityTime(); f++)
        {
            lv.Step();
            Assert.Empty(Shown(lv));
        }
    }

    [Fact]
    public void Sparks_come_from_a_pool_and_with_every_one_playing_a_hit_shows_none()
    {
        var lv = NinjaLevel.Flat();
        Assert.Equal(NinjaPrefab.SparkCount, lv.Ninja.list_sparks.Count);
        // The x position serves as a label: 0, 1 and 2 for the sparks that fill the pool, 9 for
        // the one too many.
        for (int i = 0; i < NinjaPrefab.SparkCount; i++) lv.Ninja.ShowSpark(new Vector2(i, 1f));
        Assert.Equal(new[] { 0f, 1f, 2f }, Shown(lv).Select(s => s.GameObject.Position.X).ToArray());
        lv.Ninja.ShowSpark(new Vector2(9f, 1f));
        // A spark that is still playing is not taken over, so the extra request is dropped. After
        // all have finished, the same request succeeds.
        Assert.DoesNotContain(Shown(lv), s => s.GameObject.Position.X == 9f);
        lv.StepUntil(() => Shown(lv).Length == 0, 30);
        lv.Ninja.ShowSpark(new Vector2(9f, 1f));
        Assert.Equal(9f, Assert.Single(Shown(lv)).GameObject.Position.X);
    }

    [Theory]
    [InlineData(S.ATTACK_DASH, "DashSpark")]
    [InlineData(S.ATTACK_SLASH, "NormalSpark")]
    [InlineData(S.ATTACK_AIR_SLASH, "JumpSpark")]
    [InlineData(S.ATTACK_STOMP, "StompSpark")]
    [InlineData(S.ATTACK_DP, "UpperSpark")]
    [InlineData(S.JUMP, null)]
    [InlineData(S.HIT, null)]
    public void Without_a_point_the_spark_goes_to_the_attacks_marker(S state, string? marker)
    {
        var lv = NinjaLevel.Flat();
        lv.Ninja.SetPlayerState(state);
        lv.Ninja.ShowSpark();
        var shown = Shown(lv);
        Assert.Equal(marker != null, shown.Length == 1);
        if (marker == null) return;
        // No step runs between showing the spark and this check, so the marker, which belongs to
        // the ninja, has not moved.
        Assert.Equal(lv.Ninja.GameObject.FindChild(marker)!.Position, shown[0].GameObject.Position);
    }

    [Fact]
    public void Without_a_spark_nothing_happens()
    {
        var lv = NinjaLevel.Flat();
        // Tries an empty list first and then one holding only null. The test passes if neither
        // call throws.
        lv.Ninja.list_sparks.Clear();
        lv.Ninja.SetPlayerState(S.ATTACK_DASH);
        lv.Ninja.ShowSpark();
        lv.Ninja.list_sparks.Add(null);
        lv.Ninja.ShowSpark(Vector2.One);
        lv.Step();
    }
}
