/*
 * Runs GameController in a small level and checks start-up, the points bar, resets, the choice of
 * input source and the end of a run. Level1 builds the scene, loads it and steps one frame, so
 * anything start-up should read must be in the store beforehand. Save.Store and the AdController
 * instance are static: the constructor points Save at this test's memory store, and Dispose puts
 * an empty one in its place.
 */
using Emberfrost.Engine;
using Emberfrost.Engine.Storage;
using Emberfrost.Game.Ads;
using Emberfrost.Game.Core;
using Emberfrost.Game.Input;
using Emberfrost.Game.Ninja;
using Emberfrost.Game.Persistence;
using static Emberfrost.Game.Persistence.Level;

namespace Emberfrost.Game.Tests;

public sealed class GameControllerTests : IDisposable
{
    /// <summary>
    /// The same store goes to Save.Store and, through Level1, to the Runtime, so a test can seed or
    /// read it from either side.
    /// </summary>
    readonly MemoryPreferences _store = new();

    public GameControllerTests()
    {
        AdController.ClearInstance();
        Save.Store = _store;
    }

    public void Dispose()
    {
        AdController.ClearInstance();
        Save.Store = new MemoryPreferences();
    }

    sealed class Level1
    {
        public readonly Runtime Rt;
        public GameController Gc = null!;
        public Player? Ninja;
        public BaseInput Keys = null!;
        public BaseInput? Buttons, Swipe;

        /// <summary>
        /// Optional parts are left null unless asked for, which is how tests obtain a level without
        /// a ninja or without on-screen controls.
        /// </summary>
        public Level1(MemoryPreferences store, LEVEL_ID level = LEVEL_ID.LEVEL_05, bool ninja = true,
            bool buttons = false, bool swipe = false)
        {
            Rt = new Runtime(store);
            Rt.Scenes.Register("L", s =>
            {
                // The sources are created before the ninja and the controller, because the
                // callbacks of those two copy the references while the scene is being built.
                Keys = s.CreateObject("Keys").AddComponent<KeyboardInput>();
                if (buttons) Buttons = s.CreateObject("Buttons").AddComponent<BaseInput>();
                if (swipe) Swipe = s.CreateObject("Swipe").AddComponent<BaseInput>();
                if (ninja) Ninja = s.CreateObject("Ninja").AddComponent<Player>(p => p.baseIn_input = Keys);
                Gc = s.CreateObject("GC").AddComponent<GameController>(g =>
                {
                    g.enum_currentLevel = level;
                    g.enum_nextLevel = level + 1;
                    g.baseIn_keyboard = Keys;
                    g.baseIn_buttons = Buttons;
                    g.baseIn_swipe = Swipe;
                });
            });
            Rt.LoadScene("L");
            // One frame wakes and starts the components, so tests begin with a controller that has
            // read its level and its save.
            Rt.Step();
        }
    }

    [Fact]
    public void Before_the_first_frame_the_bar_maximum_stored_rating_and_last_level_are_read()
    {
        // All of this is stored before the level is built. The last level is set to a different
        // one, so the later check shows that start-up overwrote it.
        Save.SaveLevel(new Level(LEVEL_ID.LEVEL_26, RATING.A, true));
        Save.SetLastLevel(LEVEL_ID.LEVEL_02);
        GameController.S_b_isPositive = false;
        var l = new Level1(_store, LEVEL_ID.LEVEL_26);
        Assert.Equal(110f, l.Gc.f_maxBarValue);
        Assert.Equal(RATING.A, l.Gc.GetRating());
        Assert.Equal(LEVEL_ID.LEVEL_26, Save.GetLastPlayedLevel());
        Assert.True(GameController.IsPositive());
        Assert.Same(l.Gc, GameController.Instance);
        Assert.Same(l.Ninja, l.Gc.GetPlayer());
        Assert.Equal(60, l.Rt.Clock.TargetFrameRate);
        Assert.Equal(GameController.GAME_STATE.OUT_GAME, l.Gc.GetGameState());
    }

    public enum Change { Item, Kill, Hit }

    /// <summary>
    /// An item adds 1, a kill adds 5 and a hit takes 10, then the result is clamped: 98 + 5 stops
    /// at 100, and 4 - 10 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(4f, Change.Hit, 0f)]
    [InlineData(25f, Change.Hit, 15f)]
    [InlineData(100f, Change.Item, 100f)]
    [InlineData(98f, Change.Kill, 100f)]
    [InlineData(10f, Change.Item, 11f)]
    [InlineData(10f, Change.Kill, 15f)]
    [InlineData(0f, Change.Hit, 0f)]
    public void The_bar_stays_within_zero_and_its_maximum(float before, Change change, float after)
    {
        var l = new Level1(_store);
        // Overrides the level's own maximum, so the rows do not depend on the balance table.
        l.Gc.f_maxBarValue = 100f;
        l.Gc.f_currentBarValue = before;
        switch (change)
        {
            case Change.Item: l.Gc.GetItem(); break;
            case Change.Kill: l.Gc.KillEnemy(); break;
            case Change.Hit: l.Gc.ReceiveHit(); break;
        }
        Assert.Equal(after, l.Gc.f_currentBarValue);
        // The counters move even when the bar cannot: an item picked up at 100 of 100 is still
        // counted.
        Assert.Equal(change == Change.Item ? 1 : 0, l.Gc.GetCollectedItems());
        Assert.Equal(change == Change.Kill ? 1 : 0, l.Gc.GetCurrentDeadeEnemies());
    }

    /// <summary>
    /// A maximum of 0 reads as a full bar rather than as a division by zero.
    /// </summary>
    [Theory]
    [InlineData(50f, 100f, 0.5f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(25f, 25f, 1f)]
    public void Bar_ratio(float bar, float max, float ratio)
    {
        var l = new Level1(_store);
        l.Gc.f_maxBarValue = max;
        l.Gc.f_currentBarValue = bar;
        Assert.Equal(ratio, l.Gc.GetCurrentBarValue());
    }

    [Fact]
    public void A_full_reset_clears_pause_bar_and_counters_sets_positive_and_the_reset_flag_until_play_starts()
    {
        var l = new Level1(_store);
        // Makes every value differ from its reset state first, so that each check below shows a
        // real change.
        l.Gc.GetItem();
        l.Gc.KillEnemy();
        GameController.PauseGame(true);
        GameController.S_b_isPositive = false;

        l.Gc.ResetAllElements();
        Assert.False(GameController.IsPaused());
        Assert.Equal((0, 0, 0f), (l.Gc.GetCollectedItems(), l.Gc.GetCurrentDeadeEnemies(), l.Gc.f_currentBarValue));
        Assert.True(GameController.IsPositive());
        Assert.True(GameController.MakeReset());
        Assert.Equal(GameController.GAME_STATE.OUT_GAME, l.Gc.GetGameState());

        // A passing frame does not lower the reset flag, which gives objects that poll it time to
        // see it. StarGame lowers it.
        l.Rt.Step();
        Assert.True(GameController.MakeReset());
        l.Gc.StarGame();
        Assert.False(GameController.MakeReset());
        Assert.Equal(GameController.GAME_STATE.IN_GAME, l.Gc.GetGameState());
    }

    [Fact]
    public void Without_a_ninja_a_reset_does_nothing()
    {
        // Pause, reset flag and bar must all keep their values: the missing ninja stops the whole
        // reset, not just the part that concerns the ninja.
        var l = new Level1(_store, ninja: false);
        GameController.PauseGame(true);
        l.Gc.f_currentBarValue = 7f;
        l.Gc.ResetAllElements();
        Assert.True(GameController.IsPaused());
        Assert.False(GameController.MakeReset());
        Assert.Equal(7f, l.Gc.f_currentBarValue);
    }

    [Theory]
    [InlineData(1, "Swipe", "Buttons")]
    [InlineData(0, "Buttons", "Swipe")]
    [InlineData(2, "Buttons", "Swipe")]  // any stored value but 1 reads as buttons
    public void The_saved_scheme_picks_the_ninjas_source_and_the_other_sources_are_switched_off(
        int swipeControl, string chosen, string off)
    {
        // Must be stored before the reset, which is when the saved scheme is applied to the ninja.
        _store.SetInt("SwipeControl", swipeControl);
        var l = new Level1(_store, buttons: true, swipe: true);
        l.Gc.ResetAllElements();
        var sources = new Dictionary<string, BaseInput> { ["Buttons"] = l.Buttons!, ["Swipe"] = l.Swipe! };
        Assert.Same(sources[chosen], l.Ninja!.GetInput());
        Assert.False(sources[off].GameObject.ActiveSelf);
        // The keyboard was the ninja's source when the scene was built, yet it is switched off
        // under either scheme.
        Assert.False(l.Keys.GameObject.ActiveSelf);
        // Nothing is switched on: the chosen one keeps its own flag.
        Assert.True(sources[chosen].GameObject.ActiveSelf);
        sources[chosen].GameObject.SetActive(false);
        l.Gc.ResetAllElements();
        Assert.False(sources[chosen].GameObject.ActiveSelf);
    }

    [Fact]
    public void A_level_without_on_screen_sources_leaves_the_ninjas_source_and_switches_the_keyboard_off()
    {
        var l = new Level1(_store);
        // Starts without a source, so a reset that handed the ninja the keyboard or anything else
        // would show up.
        l.Ninja!.baseIn_input = null;
        l.Gc.ResetAllElements();
        Assert.Null(l.Ninja.GetInput());
        Assert.False(l.Keys.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_win_keeps_a_better_stored_rating_reports_this_runs_rating_and_unlocks_the_next_level()
    {
        // Stored as S before the run, which then ends with only half a bar and the lower rating B.
        Save.SaveLevel(new Level(LEVEL_ID.LEVEL_05, RATING.S, true));
        var l = new Level1(_store);
        l.Gc.f_currentBarValue = 0.5f * l.Gc.f_maxBarValue;
        l.Gc.StarGame();
        l.Gc.PlayerWin();
        Assert.Equal(GameController.GAME_STATE.OUT_GAME, l.Gc.GetGameState());
        Assert.Equal(RATING.B, l.Gc.GetRating());
        // The controller reports this run, while the save keeps the best result: S is not replaced
        // by B.
        Assert.Equal(RATING.S, Save.GetSavedLevel(LEVEL_ID.LEVEL_05).enum_rating);
        Assert.Equal(new Level(LEVEL_ID.LEVEL_06, RATING.NONE, true), Save.GetSavedLevel(LEVEL_ID.LEVEL_06));
        // Levels are joined by "|", and each holds id, rating and unlocked flag joined by "*". The
        // finished level keeps S as 4, and the next one is added unlocked with NONE as 0.
        Assert.Equal("5*4*1|6*0*1", _store.GetString("Levels", ""));
    }

    [Fact]
    public void A_dying_ninja_ends_play()
    {
        var l = new Level1(_store);
        // Play has to be running first, or OUT_GAME afterwards would prove nothing, since it is
        // also the starting state.
        l.Gc.StarGame();
        l.Gc.PlayerDie();
        Assert.Equal(GameController.GAME_STATE.OUT_GAME, l.Gc.GetGameState());
    }
}
