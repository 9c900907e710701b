using System.Numerics;
using S = Emberfrost.Game.Ninja.Player.PLAYER_STATE;

namespace Emberfrost.Game.Tests;

/// <summary>The one hit spark: shown at the current attack's marker, never while it still plays.</summary>
public class SparkTests
{

    [Theory]
    [InlineData(S.ATTACK_DASH, "DashSpark")]
    [InlineData(S.ATTACK_SLASH, "NormalSpark")]
    [InlineData(S.ATTACK_AIR_SLASH, "JumpSpark")]
    [InlineData(S.ATTACK_STOMP, "StompSpark")]
    [InlineData(S.ATTACK_DP, "UpperSpark")]
    [InlineData(S.JUMP, null)]
    [InlineData(S.HIT, null)]
    public void The_spark_leaves_the_ninja_for_the_attacks_marker(S state, string? marker)
    {
        var lv = NinjaLevel.Flat();
        var spark = lv.Ninja.list_sparks[0]!;
        lv.Ninja.SetPlayerState(state);
        lv.Ninja.ShowSpark();
        Assert.Equal(marker != null, spark.GameObject.ActiveSelf);
        if (marker == null) return;
        Assert.Null(spark.GameObject.Parent);
        Assert.True(spark.IsPlaying);
        Assert.Equal(lv.Ninja.GameObject.FindChild(marker)!.Position, spark.GameObject.Position);
    }

    [Fact]
    public void A_spark_still_playing_stays_where_it_is_and_plays_again_once_done()
    {
        var lv = NinjaLevel.Flat();
        var spark = lv.Ninja.list_sparks[0]!;
        lv.Ninja.SetPlayerState(S.ATTACK_SLASH);
        lv.Ninja.ShowSpark();
        var at = spark.GameObject.Position;
        lv.Ninja.GameObject.Position += new Vector3(3f, 0f, 0f);
        lv.Ninja.ShowSpark();
        Assert.Equal(at, spark.GameObject.Position);
        lv.StepUntil(() => !spark.IsPlaying, 60);
        lv.Ninja.SetPlayerState(S.ATTACK_SLASH);
        lv.Ninja.ShowSpark();
        Assert.Equal(at + new Vector3(3f, 0f, 0f), spark.GameObject.Position);
    }

    [Fact]
    public void Without_a_spark_nothing_happens()
    {
        var lv = NinjaLevel.Flat();
        lv.Ninja.list_sparks.Clear();
        lv.Ninja.SetPlayerState(S.ATTACK_DASH);
        lv.Ninja.ShowSpark();
        lv.Ninja.list_sparks.Add(null);
        lv.Ninja.ShowSpark();
        lv.Step();
    }
}
