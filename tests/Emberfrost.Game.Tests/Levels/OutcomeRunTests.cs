using Emberfrost.Game.Contacts;
using Emberfrost.Game.Core;
using Emberfrost.Game.Enemies;
using Emberfrost.Game.Hud;
using Emberfrost.Game.Ninja;
using Emberfrost.Game.Persistence;
using S = Emberfrost.Game.Ninja.Player.PLAYER_STATE;

namespace Emberfrost.Game.Tests;

/// <summary>
/// The end of an attempt in real runs of small maps: after a death or the win every enemy stands,
/// the ninja has no volume left, and the outcome is decided once.
/// </summary>
public sealed class OutcomeRunTests
{
    /// <summary>Frames watched after the outcome: past the death delay and into the menu.</summary>
    const int Watch = 150;

    static float[] EnemyXs(SketchLevel lv) => lv.Controller.list_enemies.Select(e => e.GetPosition().X).ToArray();

    /// <summary>From the outcome frame on: every enemy's x as it was then, no volume on the ninja,
    /// no soldier running, and the HUD never showing <paramref name="never"/>.</summary>
    static void AssertAllStill(SketchLevel lv, InGameHUD.IN_GAME_HUD never)
    {
        var xs = EnemyXs(lv);
        for (int f = 0; f < Watch; f++)
        {
            Assert.Equal(xs, EnemyXs(lv));
            Assert.Equal("00000", Volumes(lv.Ninja));
            Assert.DoesNotContain(lv.Controller.list_enemies, e => e.GetEnemyState() == Enemy.ENEMY_STATE.RUN);
            Assert.NotEqual(never, lv.Hud.GetCurrentHud());
            lv.Step();
        }
    }

    static string Volumes(Player n)
    {
        return $"{On(n.col_body)}{On(n.col_hitSlash)}{On(n.col_hitDash)}{On(n.col_hitDP)}{On(n.col_hitStomp)}";
        static char On(PlayerCollider? c) => c != null && c.GameObject.ActiveSelf ? '1' : '0';
    }

    [Fact]
    public void Killed_by_a_soldier_with_two_more_on_screen_everything_stands_from_the_death_frame()
    {
        using var lv = new SketchLevel(new[]
        {
            "........................................",
            "........................................",
            "........................................",
            "..@.........w...w...w...................",
            "########################################",
            "########################################",
        });
        lv.StepUntil(() => lv.Ninja.GetPlayerState() == S.DEATH);
        Assert.Equal(GameController.GAME_STATE.OUT_GAME, lv.Controller.GetGameState());
        Assert.Equal(3, lv.Controller.list_enemies.Count(e => e.GetActivated()));
        AssertAllStill(lv, InGameHUD.IN_GAME_HUD.WIN);
        lv.StepUntil(() => lv.Hud.GetCurrentHud() == InGameHUD.IN_GAME_HUD.LOSE);
    }

    [Fact]
    public void Fallen_into_a_pit_the_soldiers_beyond_it_stand_from_the_next_frame()
    {
        using var lv = new SketchLevel(new[]
        {
            "........................................",
            "........................................",
            "........................................",
            "..@....................w....w...........",
            "############.........###################",
            "############.........###################",
        });
        lv.StepUntil(() => lv.Ninja.GetPlayerState() == S.DEATH);
        // The fall is found in the ninja's own update, after some soldiers have moved in that frame.
        lv.Step();
        Assert.Equal(3, lv.Ninja.i_currentLives);
        Assert.All(lv.Controller.list_enemies, e => Assert.True(e.GetActivated()));
        AssertAllStill(lv, InGameHUD.IN_GAME_HUD.WIN);
    }

    [Fact]
    public void A_soldier_walking_into_the_ninja_at_the_goal_changes_nothing_the_level_stays_won()
    {
        using var lv = new SketchLevel(new[]
        {
            "........................................",
            "........................................",
            "........................................",
            "..@.....................G....w..........",
            "########################################",
            "########################################",
        });
        lv.StepUntil(() => lv.Controller.GetGameState() == GameController.GAME_STATE.OUT_GAME && lv.Frame > 70);
        Assert.Equal(S.WIN, lv.Ninja.GetPlayerState());
        var soldier = lv.Controller.list_enemies[0];
        // Close enough to have walked into the ninja within the frames watched.
        Assert.InRange(soldier.GetPosition().X - lv.Ninja.GetPosition().X, 0.5f, 3f);
        AssertAllStill(lv, InGameHUD.IN_GAME_HUD.LOSE);
        Assert.Equal(InGameHUD.IN_GAME_HUD.WIN, lv.Hud.GetCurrentHud());
        Assert.Equal(3, lv.Ninja.GetLives());
        Assert.Equal(Level.RATING.C, lv.Controller.GetRating());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_outcome_is_decided_once(bool winFirst)
    {
        using var lv = new SketchLevel(new[]
        {
            "..........",
            "..@.......",
            "##########",
        });
        lv.StepUntil(() => lv.Controller.GetGameState() == GameController.GAME_STATE.IN_GAME);
        var ninja = lv.Ninja;
        if (winFirst) ninja.ReachEnd(); else ninja.Die();
        // The other outcome, from the ninja and straight from the controller.
        if (winFirst) ninja.Die(); else ninja.ReachEnd();
        if (winFirst) lv.Controller.PlayerDie(); else lv.Controller.PlayerWin();
        Assert.Equal(winFirst ? S.WIN : S.DEATH, ninja.GetPlayerState());
        lv.Step(Watch);
        Assert.Equal(winFirst ? InGameHUD.IN_GAME_HUD.WIN : InGameHUD.IN_GAME_HUD.LOSE, lv.Hud.GetCurrentHud());
        Assert.Equal(winFirst ? Level.RATING.C : Level.RATING.NONE, lv.Controller.GetRating());
    }
}
