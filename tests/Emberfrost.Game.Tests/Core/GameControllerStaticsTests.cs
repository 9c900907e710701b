/*
 * Checks the static side of GameController: the pause flag, the current instance, the polarity and
 * the reset flag. These are process-wide, so the tests set the values they depend on before they
 * build or use anything.
 */
using Emberfrost.Engine;
using Emberfrost.Game.Core;

namespace Emberfrost.Game.Tests;

public class GameControllerStaticsTests
{

    [Fact]
    public void Pause_only_sets_the_flag_and_leaves_the_time_scale()
    {
        var rt = new Runtime();
        GameController.PauseGame(true);
        Assert.True(GameController.IsPaused());
        // Pausing does not stop the clock; code that should freeze has to ask IsPaused itself.
        Assert.Equal(1f, rt.Clock.TimeScale);
        GameController.PauseGame(false);
        Assert.False(GameController.IsPaused());
    }

    [Fact]
    public void Controller_becomes_the_instance_sets_positive_and_stays_out_of_game_until_started()
    {
        var rt = new Runtime();
        // Set to the opposite of what start-up must produce, so the later check proves that the
        // controller changed it.
        GameController.S_b_isPositive = false;
        GameController.S_b_reset = true;
        var gc = rt.CreateObject("GC").AddComponent<GameController>();
        rt.Step();
        Assert.Same(gc, GameController.Instance);
        Assert.True(GameController.IsPositive());
        Assert.Equal(GameController.GAME_STATE.OUT_GAME, gc.GetGameState());
        // Start-up leaves a raised reset flag alone; starting play is what lowers it.
        Assert.True(GameController.MakeReset());

        gc.StarGame();
        Assert.Equal(GameController.GAME_STATE.IN_GAME, gc.GetGameState());
        Assert.False(GameController.MakeReset());

        // The instance is gone directly after Destroy, without another frame.
        gc.GameObject.Destroy();
        Assert.Null(GameController.Instance);
    }
}
