/*
 * Plays the ninja into coins and a goal built by NinjaLevel and checks what is counted, stored and
 * restored. Movement comes from scripted input, so pickups and wins happen through real overlaps
 * between volumes. Save.Store and GameController.S_b_reset are static and outlive a level, so the
 * store is swapped around each test, and the reset flag is raised by hand where a retry is played.
 * The last test calls the rating rule alone, without a level.
 */
using System.Numerics;
using Emberfrost.Engine.Storage;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Core;
using Emberfrost.Game.Ninja;
using Emberfrost.Game.Persistence;
using R = Emberfrost.Game.Persistence.Level.RATING;

namespace Emberfrost.Game.Tests;

/// <summary>Coins count once per attempt, and only the ninja's body at the goal wins the level.</summary>
public class ItemAndGoalTests : IDisposable
{
    readonly MemoryPreferences _store = new();

    /// <summary>
    /// xUnit creates the class anew for each test case, so each theory row also gets its own store
    /// and no saved level carries over.
    /// </summary>
    public ItemAndGoalTests()
    {
        Save.Store = _store;
    }

    public void Dispose()
    {
        Save.Store = new MemoryPreferences();
    }

    [Fact]
    public void A_coin_counts_once_and_comes_back_with_the_next_reset()
    {
        Item coin = null!;
        // The extras callback runs while the level is being constructed, so coin is set by the
        // time Flat returns.
        var lv = NinjaLevel.Flat(controller: true, extras: s => coin = NinjaLevel.Coin(s, new Vector2(3f, 0.5f)));
        lv.Input.Right = true;
        lv.StepUntil(() => lv.Position.X > 5f);
        lv.Input.Right = false;
        lv.Input.Left = true;
        // Running back crosses the coin a second time, which must add neither an item nor a sound.
        lv.StepUntil(() => lv.Position.X < 1f);
        Assert.Equal(1, lv.Items);
        Assert.Equal(new[] { SoundController.SFX.COIN }, lv.Sounds);
        Assert.False(coin.IsValid());
        Assert.Equal("take", coin.sprAnim_animator!.CurrentClip!.Name);
        Assert.True(coin.particle_getItem!.IsPlaying);

        // A retry: the controller's full reset is pending until play starts again.
        lv.Ninja.ResetPlayer();
        GameController.S_b_reset = true;
        // The coin sees the flag in an update, so one frame has to pass before it is valid again.
        lv.Step();
        Assert.True(coin.IsValid());
        Assert.Equal("idle", coin.sprAnim_animator!.CurrentClip!.Name);
        lv.Controller!.StarGame();
        lv.Input.Left = false;
        lv.Input.Right = true;
        lv.StepUntil(() => lv.Position.X > 5f);
        // The level's counter is not cleared by the reset, so 2 means one coin in each attempt.
        Assert.Equal(2, lv.Items);
    }

    [Fact]
    public void A_taken_coin_stays_taken_while_no_reset_is_pending()
    {
        Item coin = null!;
        var lv = NinjaLevel.Flat(controller: true, extras: s => coin = NinjaLevel.Coin(s, new Vector2(2f, 0.5f)));
        lv.Input.Right = true;
        lv.Step(30);
        Assert.False(coin.IsValid());
        // Pausing alone must not bring the coin back; only the flag set further down does.
        GameController.PauseGame(true);
        lv.Step(5);
        Assert.False(coin.IsValid());
        GameController.S_b_reset = true; // restores even while paused
        lv.Step();
        Assert.True(coin.IsValid());
    }

    [Fact]
    public void The_slash_reaching_a_coin_does_not_take_it()
    {
        // The slash reaches 0.9 tiles ahead, the mover only 0.3.
        Item coin = null!;
        // The coin is 0.5 wide, so its near edge is at 0.85 - 0.25 = 0.6: beyond the body's 0.3
        // but within the slash's 0.9.
        var lv = NinjaLevel.Flat(extras: s => coin = NinjaLevel.Coin(s, new Vector2(0.85f, 0.5f)));
        lv.Step(2);
        lv.Tap((i, on) => i.Attack = on);
        lv.Ninja.AnimationEventTrigger("Attack");
        lv.Step(3);
        // Body and slash are both on, so the coin was left alone by rule and not because the slash
        // never started.
        Assert.Equal("11000", lv.ActiveVolumes());
        Assert.True(coin.IsValid());
        Assert.Equal(0, lv.Items);
    }

    [Theory]
    // bar of a maximum of 25 → rating stored for the level
    [InlineData(0f, R.C)]
    [InlineData(9f, R.B)]
    [InlineData(17f, R.A)]
    [InlineData(25f, R.S)]
    public void Running_into_the_goal_rates_the_bar_stores_the_level_and_unlocks_the_next(float bar, R rating)
    {
        var lv = NinjaLevel.Flat(controller: true, extras: s => NinjaLevel.Goal(s, 4f, 6f));
        // The bar is divided by the maximum of 25: 9 gives 0.36 for B, 17 gives 0.68 for A, and
        // only the full bar gives S.
        lv.Controller!.f_currentBarValue = bar;
        lv.Input.Right = true;
        lv.StepUntil(() => lv.Controller.GetGameState() == GameController.GAME_STATE.OUT_GAME, 120);
        Assert.Equal(rating, lv.Controller.GetRating());
        Assert.Equal(new Level(Level.LEVEL_ID.TUTORIAL_01, rating, true), Save.GetSavedLevel(Level.LEVEL_ID.TUTORIAL_01));
        // The next level is unlocked without a rating, as it has not been played.
        Assert.Equal(new Level(Level.LEVEL_ID.TUTORIAL_02, R.NONE, true), Save.GetSavedLevel(Level.LEVEL_ID.TUTORIAL_02));
        // Out of game the ninja is frozen where it touched the goal.
        var p = lv.Position;
        lv.Step(10);
        Assert.Equal(p, lv.Position);
        // The win comes when the body's front edge touches, so the ninja's own position is still
        // short of the goal's edge at 4, by at most one body width.
        Assert.InRange(p.X, 4f - NinjaTuning.BodyVolumeSize.X, 4f);
    }

    [Fact]
    public void The_goal_ignores_the_ninjas_attack_volumes_and_enemy_bodies()
    {
        // The goal begins 0.65 tiles ahead: the slash reaches into it, the body does not; a
        // dummy stands inside it.
        var lv = NinjaLevel.Flat(controller: true, extras: s =>
        {
            NinjaLevel.Goal(s, 0.65f, 3f);
            Dummy.Create(s, new Vector2(2f, 0f));
        });
        lv.Step(2);
        lv.Tap((i, on) => i.Attack = on);
        lv.Ninja.AnimationEventTrigger("Attack");
        lv.Step(3);
        // Proves the slash was on while it reached into the goal; otherwise the check for IN_GAME
        // would pass for nothing.
        Assert.Equal("11000", lv.ActiveVolumes());
        Assert.Equal(GameController.GAME_STATE.IN_GAME, lv.Controller!.GetGameState());
    }

    [Theory]
    // bar, maximum → rating (the thresholds are 0.33 and 0.66 as single-precision values)
    [InlineData(100f, 100f, R.S)]
    [InlineData(99f, 100f, R.A)]
    [InlineData(66f, 100f, R.A)]
    [InlineData(65f, 100f, R.B)]
    [InlineData(33f, 100f, R.B)]
    [InlineData(32f, 100f, R.C)]
    [InlineData(16f, 25f, R.B)]
    [InlineData(8f, 25f, R.C)]
    [InlineData(73f, 110f, R.A)]
    [InlineData(72f, 110f, R.B)]
    [InlineData(37f, 110f, R.B)]
    [InlineData(36f, 110f, R.C)]
    [InlineData(0f, 0f, R.S)]
    public void The_rating_follows_the_bar_ratio(float bar, float max, R rating)
    {
        // Thresholds are inclusive: 66 of 100 is A and 73 of 110 (0.664) too, while 72 of 110
        // (0.655) is B. In the last row 0 / 0 would be NaN in floating point, and the expected
        // result is S.
        Assert.Equal(rating, GameController.RatingFor(bar, max));
    }
}
