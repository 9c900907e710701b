/*
 * Pins down when shadows appear, how they fade and which pool entry is used, frame by frame. Each
 * test builds a TrailRig, switches b_authorizeCreation on the trail, steps the runtime at 1/60 s
 * and reads the opacities in the draw list or the state of the pool entries. With no interval
 * given, a switched-on trail starts a shadow each frame, so EmitOne uses one step to get just one.
 * Pause and game state are set through GameController, and both change what the trail does.
 */
using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Game.Core;

namespace Emberfrost.Game.Tests.Trail;

public class ShadowTrailTests
{

    /// <summary>Turns the trail on for one frame, so exactly one shadow starts, then off.</summary>
    static void EmitOne(TrailRig rig)
    {
        // The flag is read during the step, so it must be on before the step and off again before
        // the next one.
        rig.Trail.b_authorizeCreation = true;
        rig.Step();
        rig.Trail.b_authorizeCreation = false;
    }

    /// <summary>
    /// Each frame takes (1/60) / 0.3 = 0.0556 off the opacity. The shadow is drawn at the full 0.3
    /// in the frame it starts, then five times more down to 0.0222; the next fade would go below
    /// zero, so it is hidden instead.
    /// </summary>
    [Fact]
    public void A_default_shadow_is_drawn_six_frames_fading_and_hidden_in_the_seventh()
    {
        var rig = TrailRig.WithPool(1);
        // The expected opacities hold only for these defaults, so a changed default fails here
        // first with a clear message.
        Assert.Equal((0.3f, 0.3f), (rig.Trail.f_startAlpha, rig.Trail.f_shadowTime));
        float[] expected = { 0.3f, 0.2444f, 0.1889f, 0.1333f, 0.0778f, 0.0222f };
        for (int round = 0; round < 2; round++) // a fresh shadow, then the same one again
        {
            EmitOne(rig);
            var drawn = new List<float>(rig.DrawnShadowAlphas());
            // Together with the frame inside EmitOne this makes seven frames for six expected
            // values, so the last one must add nothing to the list.
            for (int i = 0; i < 6; i++)
            {
                rig.Step();
                drawn.AddRange(rig.DrawnShadowAlphas());
            }
            Assert.Equal(expected.Length, drawn.Count);
            for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], drawn[i], 3);

            var shadow = rig.ShadowObject(0);
            Assert.False(rig.Shadow(0).GetShadowInAction());
            Assert.False(shadow.ActiveSelf);
            Assert.Same(rig.Trail.GameObject, shadow.Parent);
        }
    }

    /// <summary>
    /// The count is the starting frame plus the whole fades that fit into the life. For 0.3 × 0.3 =
    /// 0.09 s that is 5.4 frames, so 1 + 5 = 6; at half speed 10.8 gives 11, and at double speed
    /// 2.7 gives 3. The row with 0.45 and 0.5 lives 0.225 s, or 13.5 frames, which gives 14.
    /// </summary>
    [Theory]
    // time scale, start opacity, fade time → frames drawn (life = opacity × fade time of scaled time)
    [InlineData(1f, 0.3f, 0.3f, 6)]
    [InlineData(0.5f, 0.3f, 0.3f, 11)]
    [InlineData(2f, 0.3f, 0.3f, 3)]
    [InlineData(1f, 0.45f, 0.5f, 14)]
    [InlineData(1f, 0.3f, 0f, 1)]   // no fade time: gone after the frame it appeared in
    [InlineData(1f, 0f, 0.3f, 0)]   // no start opacity: never drawn
    public void A_shadow_lives_start_opacity_times_fade_time_of_scaled_time(float scale, float alpha, float time, int frames)
    {
        var rig = TrailRig.WithPool(1, tune: t => { t.f_startAlpha = alpha; t.f_shadowTime = time; });
        rig.Rt.Clock.TimeScale = scale;
        EmitOne(rig);
        int drawnFrames = rig.DrawnShadowAlphas().Count;
        // The limit of 40 ends the loop if a shadow never finishes; the longest row needs 14
        // frames.
        for (int i = 0; i < 40 && rig.InAction() > 0; i++)
        {
            rig.Step();
            drawnFrames += rig.DrawnShadowAlphas().Count;
        }
        Assert.Equal(frames, drawnFrames);
        Assert.Equal(0, rig.InAction());
        Assert.False(rig.ShadowObject(0).ActiveSelf);
    }

    /// <summary>
    /// With a 0.04 s interval the first shadow comes in the third frame, when 3/60 = 0.05 s have
    /// passed. Thirty more frames would bring others if the countdown still ran, so the single
    /// shadow checks the countdown as well as the fade.
    /// </summary>
    [Fact]
    public void Frozen_time_holds_a_shadow_and_the_countdown()
    {
        var rig = TrailRig.WithPool(4, interval: 0.04f);
        rig.Trail.b_authorizeCreation = true;
        rig.Step(3);
        Assert.Equal(1, rig.InAction());
        rig.Rt.Clock.TimeScale = 0f;
        rig.Step(30);
        // the frame it appeared in still ran at full speed
        Assert.Equal(0.2444f, Assert.Single(rig.DrawnShadowAlphas()), 3);
        Assert.Equal(1, rig.InAction());
        rig.Rt.Clock.TimeScale = 1f;
        // Two steps lower the opacity by just one fade, from 0.2444 to 0.1889: a new time scale
        // shows in the fade one frame after it is set, here as well as when freezing.
        rig.Step(2);
        Assert.Equal(0.1889f, Assert.Single(rig.DrawnShadowAlphas()), 3);
    }

    /// <summary>
    /// At 0.04 s a shadow comes in every third frame, since the countdown restarts in full and does
    /// not carry over the 0.01 s it overshot. At 0.09 s it takes 5.4 frames, so the sixth counted
    /// frame fires: three before the gap and three after it, which is index 10.
    /// </summary>
    [Theory]
    // Each character is one frame with the trail: o on, - off, p on but paused, x on but the level is
    // over. The result marks the frames in which a new shadow appeared.
    [InlineData(0f, "oooo-o", "1111.1")]
    [InlineData(0.04f, "oooooooo", "..1..1..")]
    [InlineData(0.09f, "ooo-----ooo", "..........1")]  // the countdown carries over between dashes
    [InlineData(0.09f, "ooopppppooo", "..........1")]  // and stands still while paused
    [InlineData(0.09f, "oooxxxxxooo", "..........1")]  // and while out of play
    public void Shadows_come_at_the_interval_while_the_trail_is_on_and_in_play(float interval, string frames, string expected)
    {
        // A fade time of 100 gives a life of 30 s and 16 entries outnumber the frames, so no
        // shadow ends or is reused. Only then does a rising count mean a new shadow.
        var rig = TrailRig.WithPool(16, interval, t => t.f_shadowTime = 100f);
        var got = new char[frames.Length];
        for (int i = 0; i < frames.Length; i++)
        {
            char f = frames[i];
            rig.Trail.b_authorizeCreation = f != '-';
            GameController.PauseGame(f == 'p');
            rig.Controller.enum_gameState = f == 'x' ? GameController.GAME_STATE.OUT_GAME : GameController.GAME_STATE.IN_GAME;
            int before = rig.InAction();
            rig.Step();
            got[i] = rig.InAction() > before ? '1' : '.';
        }
        Assert.Equal(expected, new string(got));
    }

    /// <summary>
    /// The ninja is moved, turned and given another sprite after the shadow has started. The shadow
    /// must keep the earlier values, which works for the position because it has no parent while it
    /// shows.
    /// </summary>
    [Fact]
    public void A_shadow_copies_the_ninjas_image_place_and_facing_once_and_stays_put()
    {
        var rig = TrailRig.WithPool(2, tune: t => t.f_shadowTime = 10f);
        rig.Target.SpriteName = "ninja_c";
        rig.Ninja.Position = new Vector3(4f, 1f, 0f);
        rig.Ninja.Rotation = Rotation.HalfTurn;
        EmitOne(rig);

        var shadow = rig.Shadow(0).spr_sprite!;
        // Read before the ninja moves on. It is the sprite's own position, half a unit above the
        // ninja, and not that of the ninja object.
        var expectPos = rig.Target.GameObject.Position;
        rig.Ninja.Position = new Vector3(9f, 3f, 0f);
        rig.Ninja.Rotation = Rotation.Identity;
        rig.Target.SpriteName = "ninja_b";
        rig.Step(5);

        Assert.Null(shadow.GameObject.Parent);
        Assert.Equal(expectPos, shadow.GameObject.Position);
        Assert.True(shadow.GameObject.Rotation.IsHalfTurn);
        Assert.Same(rig.Atlas, shadow.Collection);
        Assert.Equal(rig.Atlas.GetSpriteIdByName("ninja_c"), shadow.SpriteId);
        // its own tint stays; only the opacity fades
        Assert.Equal((TrailRig.ShadowTint.R, TrailRig.ShadowTint.G, TrailRig.ShadowTint.B),
            (shadow.Color.R, shadow.Color.G, shadow.Color.B));
        Assert.True(shadow.Color.A is > 0f and < 0.3f);
    }

    /// <summary>
    /// At a fade time of 3 a shadow lasts 54 frames, so both entries are still busy when the third
    /// one is due and the trail has to take one back.
    /// </summary>
    [Fact]
    public void A_full_pool_cuts_its_first_shadow_short_and_shows_it_at_the_ninjas_new_place()
    {
        var rig = TrailRig.WithPool(2, tune: t => t.f_shadowTime = 3f); // 0.3 → 0 in 0.9 s
        rig.Trail.b_authorizeCreation = true;
        rig.Step(2);
        Assert.Equal(2, rig.InAction());
        rig.Ninja.Position = new Vector3(7f, 5f, 0f);
        rig.Step();

        var first = rig.Shadow(0).spr_sprite!;
        Assert.Equal(rig.Target.GameObject.Position, first.GameObject.Position);
        // Exact equality works because a shadow is not faded in the frame it starts.
        Assert.Equal(0.3f, first.Color.A);
        Assert.Equal(2, rig.InAction());
        rig.Trail.b_authorizeCreation = false;
        rig.Step();
        // one fade steps it, not the old one as well
        Assert.Equal(0.3f - 1f / 3f / 60f, first.Color.A, 5);
        Assert.Equal(0.3f - 2f / 3f / 60f, rig.Shadow(1).spr_sprite!.Color.A, 5);
    }

    /// <summary>
    /// Idle entries are used first, in order. Once all are busy, the first present entry is taken
    /// each time, with no rotation: in "0101" entries 1 and 3 fill up, then entry 1 is reused in
    /// both the third and the fourth frame.
    /// </summary>
    [Theory]
    // pool layout (1 present, 0 empty) → the entry that shows each of four shadows in a row
    [InlineData("111", "0120")]
    [InlineData("0101", "1311")]
    [InlineData("00", "----")]
    [InlineData("", "----")]
    public void Shadows_are_taken_in_pool_order_skipping_empty_entries(string layout, string expected)
    {
        var rig = new TrailRig(layout.Select(c => c == '1').ToArray(), tune: t => t.f_shadowTime = 10f);
        rig.Trail.b_authorizeCreation = true;
        var got = new char[4];
        for (int i = 0; i < 4; i++)
        {
            rig.Step();
            got[i] = '-';
            // Only the shadow started in this frame still has exactly 0.3; older ones have lost at
            // least 1/600. If none started, the dash stays.
            for (int k = 0; k < rig.Pool.Count; k++)
                if (rig.Pool[k] is { } s && s.GetShadowInAction() && s.spr_sprite!.Color.A == 0.3f) got[i] = (char)('0' + k);
        }
        Assert.Equal(expected, new string(got));
    }

    /// <summary>
    /// Unlike a time scale of zero, a pause holds the fade from the very next frame. The shadow
    /// stays on screen at 0.2444, and four visible frames are left after resuming, from 0.1889 down
    /// to 0.0222.
    /// </summary>
    [Fact]
    public void Pausing_freezes_a_fading_shadow_which_goes_on_where_it_stopped()
    {
        var rig = TrailRig.WithPool(1);
        EmitOne(rig);
        rig.Step();
        GameController.PauseGame(true);
        rig.Step(20);
        Assert.Equal(0.2444f, Assert.Single(rig.DrawnShadowAlphas()), 3);
        GameController.PauseGame(false);
        var after = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            rig.Step();
            after.AddRange(rig.DrawnShadowAlphas());
        }
        Assert.Equal(4, after.Count);
        Assert.Equal(0.1889f, after[0], 3);
        Assert.Equal(0.0222f, after[3], 3);
        Assert.False(rig.ShadowObject(0).ActiveSelf);
    }

    [Fact]
    public void Out_of_play_no_shadow_comes_but_a_fading_one_finishes()
    {
        var rig = TrailRig.WithPool(3);
        EmitOne(rig);
        rig.Controller.enum_gameState = GameController.GAME_STATE.OUT_GAME;
        rig.Trail.b_authorizeCreation = true;
        // Starts at one for the frame inside EmitOne, so the total must match the usual six:
        // leaving play does not shorten or hold the fade.
        int drawn = 1;
        for (int i = 0; i < 10; i++)
        {
            rig.Step();
            drawn += rig.DrawnShadowAlphas().Count;
            Assert.True(rig.InAction() <= 1);
        }
        Assert.Equal(6, drawn);
        Assert.Equal(0, rig.InAction());
    }

    [Theory]
    [InlineData(false, true)]  // the shadow has no sprite of its own
    [InlineData(true, false)]  // nothing to copy
    public void A_shadow_missing_a_sprite_does_nothing(bool ownSprite, bool target)
    {
        var rig = TrailRig.WithPool(1);
        var shadow = rig.Shadow(0);
        // Kept in a local because the next line may clear the field, and the sprite's object must
        // still be checked at the end.
        var own = shadow.spr_sprite!;
        if (!ownSprite) shadow.spr_sprite = null;
        if (!target) rig.Trail.spr_target = null;
        rig.Trail.b_authorizeCreation = true;
        rig.Step(3);
        shadow.Reset();
        Assert.False(shadow.GetShadowInAction());
        Assert.False(own.GameObject.ActiveSelf);
        Assert.Empty(rig.DrawnShadowAlphas());
    }

    /// <summary>
    /// At 0.04 s a shadow starts every third frame and shows for six, so about two run at once and
    /// six entries are never exhausted. Without an interval two entries are always too few, which
    /// covers the reuse path.
    /// </summary>
    [Theory]
    [InlineData(6, 0.04f)] // a roomy pool
    [InlineData(2, 0f)]    // a shadow every frame, the pool cut short every frame
    public void A_running_trail_allocates_nothing_per_frame(int pool, float interval)
    {
        var rig = TrailRig.WithPool(pool, interval);
        rig.Trail.b_authorizeCreation = true;
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Place, facing, image and pause all vary, so the copying and pausing paths run
                // inside the measured frames too.
                rig.Ninja.Position += new Vector3(0.3f, 0f, 0f);
                rig.Ninja.Rotation = (i & 8) == 0 ? Rotation.Identity : Rotation.HalfTurn;
                rig.Target.SetSprite(rig.Atlas, i % 3);
                GameController.PauseGame(i % 50 == 49);
                rig.Step();
            }
        }
        // Warms up first, so one-time allocations such as growing lists are not counted.
        Run(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(300);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards against an idle trail passing with zero bytes. It comes after the count is taken,
        // so the check itself is not measured.
        Assert.True(rig.InAction() > 0);
        Assert.Equal(0, bytes);
    }
}
