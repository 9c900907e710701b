/*
 * Drives the level select screen through a ScreenRig and checks the controller's fields, the
 * button sprites, the sounds and the scene that follows. Open writes the stored progress, loads
 * the screen and, unless told otherwise, waits until the controller accepts requests. Tests then
 * tap, swipe or call the controller directly, and step frames until a slide or a scene change is
 * over. The pages run from 0 to 3: the tutorials, then levels 1-12, 13-24 and 25-37. A slide or a
 * choice already made blocks further requests, so the order of calls and waits matters.
 */
using System.Numerics;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Rendering;
using Emberfrost.Game.Core;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Tests;

public class LevelSelectTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each one gets its own rig. Ads are
    /// switched on for the test that reads the ad counter.
    /// </summary>
    readonly ScreenRig _rig = new(withAds: true);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Gestures add their offset to this point; the longest, 150 px to the left, still ends at x =
    /// 170.
    /// </summary>
    static readonly Vector2 Middle = new(320f, 180f);

    /// <summary>
    /// A stored level is written as number*rating*unlocked, with | between levels: "5*3*1" is level
    /// 5, rating 3, unlocked. Without lastPlayed the key is not written, as for a player who has
    /// never played. With browse false the method returns while the opening fade still blocks
    /// requests.
    /// </summary>
    LevelSelectController Open(string levels = "-3*0*1", int? lastPlayed = null, bool browse = true)
    {
        // The store is filled before the scene opens, because the page and the buttons are set up
        // from it on arrival.
        _rig.Store.SetString("Levels", levels);
        if (lastPlayed is int last) _rig.Store.SetInt("LastPlayerLevel", last);
        _rig.Open(SceneNames.LevelSelect);
        var ctl = _rig.Find<LevelSelectController>();
        if (browse) _rig.StepUntil(() => ctl.b_authorizeGlobalTransition);
        return ctl;
    }

    /// <summary>
    /// Inactive objects are searched too, so a hidden button is still found. A missing one throws
    /// with its id instead of failing later on a null.
    /// </summary>
    LevelSelectButton ButtonOf(Level.LEVEL_ID id)
    {
        var list = new List<LevelSelectButton>();
        _rig.Rt.FindObjectsOfType(list, includeInactive: true);
        return list.Find(b => b.enum_levelID == id) ?? throw new InvalidOperationException($"no button for {id}");
    }

    /// <summary>
    /// The rows sit on both sides of each page border: 12 and 13, 24 and 25. Zero and negative
    /// numbers all give page 0.
    /// </summary>
    [Theory]
    // stored last level (null = never played), page, previous arrow, next arrow
    [InlineData(null, 0, false, true)]
    [InlineData(0, 0, false, true)]      // TUTORIAL_04 reads back as the first tutorial
    [InlineData(-2, 0, false, true)]
    [InlineData(1, 1, true, true)]
    [InlineData(12, 1, true, true)]
    [InlineData(13, 2, true, true)]
    [InlineData(24, 2, true, true)]
    [InlineData(25, 3, true, false)]
    [InlineData(37, 3, true, false)]
    public void It_opens_on_the_page_of_the_level_played_last(int? last, int page, bool previous, bool next)
    {
        // Checked without waiting for the fade, so the camera must already stand at the page and
        // not slide there.
        var ctl = Open(lastPlayed: last, browse: false);
        Assert.Equal(page, ctl.i_currentIndex);
        Assert.Equal(3, ctl.i_maxIndex);
        Assert.Equal(previous, ctl.go_previous!.ActiveSelf);
        Assert.Equal(next, ctl.go_next!.ActiveSelf);
        Assert.Equal(ctl.list_cameraTargets[page]!.Position.X, ctl.go_camera!.Position.X);
        Assert.Equal(-10f, ctl.go_camera.Position.Z);
        for (int i = 0; i < ctl.list_titles.Count; i++) Assert.Equal(i == page, ctl.list_titles[i]!.ActiveSelf);
    }

    /// <summary>
    /// A swipe counts when it is longer than 6 px and flat enough. For (-100, 40) the length is
    /// about 107.7, so the normalised y is 40 / 107.7 = 0.37 and passes; (-100, 100) gives 0.71 and
    /// does not. A finger moving left brings the next page.
    /// </summary>
    [Theory]
    // swipe in screen pixels (y up), page change
    [InlineData(-6f, 0f, 0)]       // not longer than 6 px: nothing
    [InlineData(-7f, 0f, 1)]
    [InlineData(-100f, 40f, 1)]    // normalised y about 0.37
    [InlineData(-100f, -40f, 1)]
    [InlineData(-100f, 100f, 0)]   // y about 0.71: too steep
    [InlineData(-100f, -100f, 0)]
    [InlineData(0f, -100f, 0)]
    [InlineData(100f, 10f, -1)]    // to the right: the previous page
    public void A_horizontal_swipe_turns_the_page(float dx, float dy, int change)
    {
        // Level 13 opens page 2, which has a neighbour on either side, so a page that stays put is
        // due to the swipe and not to an end stop.
        var ctl = Open(lastPlayed: 13);
        _rig.Swipe(Middle, new Vector2(dx, dy));
        Assert.Equal(2 + change, ctl.i_currentIndex);
        Assert.Equal(change != 0, ctl.b_inTransition);
    }

    [Fact]
    public void A_finger_that_rests_restarts_the_swipe_where_it_rests()
    {
        var ctl = Open(lastPlayed: 13);
        _rig.Touch(Middle, TouchPhase.Began);
        _rig.Step();
        _rig.Touch(Middle + new Vector2(-100f, 0f), TouchPhase.Moved);
        _rig.Step();
        // Resting here makes this the new starting point. The finger lifts 4 px further on, below
        // the 6 px limit; measured from the first touch it would be 104 px and turn the page.
        _rig.Touch(Middle + new Vector2(-100f, 0f), TouchPhase.Stationary);
        _rig.Step();
        _rig.Touch(Middle + new Vector2(-104f, 0f), TouchPhase.Ended);
        _rig.Step();
        Assert.Equal(2, ctl.i_currentIndex);
    }

    [Fact]
    public void A_swipe_begun_under_the_opening_fade_is_forgotten()
    {
        var ctl = Open(lastPlayed: 13, browse: false);
        _rig.Touch(Middle, TouchPhase.Began);
        _rig.Step();
        _rig.Touch(Middle, TouchPhase.Moved);
        _rig.StepUntil(() => ctl.b_authorizeGlobalTransition);
        // Long and flat enough to turn the page, had the touch begun after the fade.
        _rig.Touch(Middle + new Vector2(-150f, 0f), TouchPhase.Ended);
        _rig.Step();
        _rig.NoTouch();
        _rig.Step();
        Assert.Equal(2, ctl.i_currentIndex);
        Assert.False(ctl.b_inTransition);
    }

    [Fact]
    public void The_slide_moves_the_camera_in_x_only_drags_the_layers_and_refuses_requests_meanwhile()
    {
        var ctl = Open(lastPlayed: 1);
        var layer = ctl.list_parallax[^1]!; // the near layer
        // Taken before the slide, since the final checks work on differences. With a factor of
        // 0.25, for example, 20 units of camera travel would move the layer by 20 - 5 = 15.
        float layerX = layer.GameObject.Position.X, cameraX = ctl.go_camera!.Position.X;
        int clicks = _rig.ButtonSounds();

        ctl.Next();
        Assert.True(ctl.b_inTransition);
        // Only this accepted request makes a click; the same count at the end shows that the
        // refused ones were silent.
        Assert.Equal(clicks + 1, _rig.ButtonSounds());
        _rig.Step(3);
        _rig.Swipe(Middle, new Vector2(-120f, 0f));   // refused while sliding
        ctl.Next();
        ctl.Previous();
        ctl.GoToPlay(Level.LEVEL_ID.TUTORIAL_01);
        ctl.GoToTitle();
        Assert.Equal(2, ctl.i_currentIndex);
        Assert.False(ctl.b_selectedLevel);
        Assert.False(ctl.b_goToLevel);

        _rig.StepUntil(() => !ctl.b_inTransition);
        var target = ctl.list_cameraTargets[2]!.Position;
        Assert.Equal(target.X, ctl.go_camera.Position.X);
        Assert.Equal(target.Y, ctl.go_camera.Position.Y);
        float moved = ctl.go_camera.Position.X - cameraX;
        Assert.Equal(20f, moved, 3);
        // The layer rides on the camera and is shifted back by its factor.
        Assert.Equal(layerX + moved - moved * layer.f_speedX, layer.GameObject.Position.X, 3);
        Assert.Equal(clicks + 1, _rig.ButtonSounds());
    }

    [Theory]
    // page, arrow pressed (true = next), page after
    [InlineData(3, true, 3)]
    [InlineData(0, false, 0)]
    public void The_arrows_stop_at_the_ends_without_a_sound(int page, bool next, int after)
    {
        // Level 30 lies on the last page and -3, the first tutorial, on the first.
        var ctl = Open(lastPlayed: page == 3 ? 30 : -3);
        int clicks = _rig.ButtonSounds();
        if (next) ctl.Next(); else ctl.Previous();
        Assert.Equal(after, ctl.i_currentIndex);
        Assert.False(ctl.b_inTransition);
        Assert.Equal(clicks, _rig.ButtonSounds());
    }

    [Fact]
    public void The_arrows_show_and_hide_at_the_first_and_last_page()
    {
        // No last level is stored, so the walk starts at page 0 and goes up to 3, then back down.
        var ctl = Open();
        for (int page = 1; page <= 3; page++)
        {
            _rig.Tap(ctl.go_next!.GetComponent<ButtonItem>()!);
            // A tap during the slide would be refused, and the next round would then find the
            // wrong page.
            _rig.StepUntil(() => !ctl.b_inTransition);
            Assert.Equal(page, ctl.i_currentIndex);
            Assert.True(ctl.go_previous!.ActiveSelf);
            Assert.Equal(page < 3, ctl.go_next.ActiveSelf);
        }
        for (int page = 2; page >= 0; page--)
        {
            _rig.Tap(ctl.go_previous!.GetComponent<ButtonItem>()!);
            _rig.StepUntil(() => !ctl.b_inTransition);
            Assert.Equal(page, ctl.i_currentIndex);
            Assert.True(ctl.go_next!.ActiveSelf);
            Assert.Equal(page > 0, ctl.go_previous.ActiveSelf);
        }
    }

    /// <summary>
    /// Ratings 0 to 4 stand for unrated, C, B, A and S. A level with no record, such as 12 in the
    /// last row, is locked, and "NoLevel" locks even the first tutorial. Tutorials show no digits
    /// even when unlocked.
    /// </summary>
    [Theory]
    // stored levels, level, unlocked, badge, digits ("" = hidden)
    [InlineData("-3*0*1", Level.LEVEL_ID.TUTORIAL_01, true, "badge_unrated", "")]   // the title's record
    [InlineData("-3*4*1", Level.LEVEL_ID.TUTORIAL_01, true, "badge_S", "")]
    [InlineData("NoLevel", Level.LEVEL_ID.TUTORIAL_01, false, "badge_locked", "")]
    [InlineData("5*3*1", Level.LEVEL_ID.LEVEL_05, true, "badge_A", "05")]
    [InlineData("7*0*1", Level.LEVEL_ID.LEVEL_07, true, "badge_unrated", "07")]
    [InlineData("30*1*1", Level.LEVEL_ID.LEVEL_30, true, "badge_C", "30")]
    [InlineData("37*2*1", Level.LEVEL_ID.LEVEL_37, true, "badge_B", "37")]
    [InlineData("7*4*0", Level.LEVEL_ID.LEVEL_07, false, "badge_locked", "")]         // a rating does not unlock
    [InlineData("-3*0*1", Level.LEVEL_ID.LEVEL_12, false, "badge_locked", "")]
    public void A_level_button_shows_its_lock_or_rating_and_number(string levels, Level.LEVEL_ID id, bool unlocked,
        string badge, string digits)
    {
        Open(levels: levels, browse: false);
        var button = ButtonOf(id);
        Assert.Equal(unlocked, button.b_unlocked);
        Assert.Equal(unlocked, button.go_btn!.ActiveSelf);
        Assert.Equal(badge, button.spr_levelSprite!.SpriteName);
        Assert.Equal(digits != "", button.spr_number00!.GameObject.ActiveSelf);
        Assert.Equal(digits != "", button.spr_number0!.GameObject.ActiveSelf);
        if (digits != "")
        {
            // The number is split over two sprites, tens first: "05" needs badgeDigit_0 and
            // badgeDigit_5.
            Assert.Equal("badgeDigit_" + digits[0], button.spr_number00.SpriteName);
            Assert.Equal("badgeDigit_" + digits[1], button.spr_number0.SpriteName);
        }
    }

    [Fact]
    public void Tapping_an_unlocked_level_fades_the_music_and_loads_its_scene()
    {
        // Last level 5 opens page 1, where the button to be tapped lies.
        var ctl = Open(levels: "-3*0*1|1*4*1|5*2*1", lastPlayed: 5);
        _rig.Tap(ButtonOf(Level.LEVEL_ID.LEVEL_05).go_btn!.GetComponent<ButtonItem>()!);
        Assert.True(ctl.b_selectedLevel);
        // Cleared on leaving for a level, so that the next arrival here starts the title music
        // again.
        Assert.False(GlobalInfo.S_b_lastSceneIsTitleOrLevelSelect);
        Assert.True(_rig.Sound!.b_inFade);   // the music fades out
        ctl.GoToPlay(Level.LEVEL_ID.LEVEL_01);   // a second choice is refused
        _rig.StepUntil(() => _rig.Scene != SceneNames.LevelSelect);
        Assert.Equal("LEVEL_05", _rig.Scene);
    }

    [Fact]
    public void A_level_without_a_scene_in_this_build_does_nothing_when_tapped()
    {
        // LEVEL_01 is stored as unlocked, so the lock cannot be what stops the tap.
        var ctl = Open(levels: "-3*0*1|1*4*1", lastPlayed: 1);
        int clicks = _rig.ButtonSounds();
        _rig.Tap(ButtonOf(Level.LEVEL_ID.LEVEL_01).go_btn!.GetComponent<ButtonItem>()!);
        Assert.False(ctl.b_selectedLevel);
        Assert.False(StaticMethods.InFade());
        Assert.False(ctl.spr_fade!.GameObject.ActiveSelf);
        Assert.Equal(clicks, _rig.ButtonSounds());
        // A load that was merely delayed would show up within these frames.
        _rig.Step(60);
        Assert.Equal(SceneNames.LevelSelect, _rig.Scene);
        // The screen still works.
        ctl.Previous();
        Assert.True(ctl.b_inTransition);
    }

    [Fact]
    public void A_locked_level_does_nothing_even_when_called()
    {
        var ctl = Open(levels: "-3*0*1|5*3*0", lastPlayed: 5);
        var button = ButtonOf(Level.LEVEL_ID.LEVEL_05);
        Assert.False(button.go_btn!.ActiveSelf);
        // The tappable object is hidden, so the method is called directly to show that it checks
        // the lock too.
        button.GoToLevel();
        Assert.False(ctl.b_selectedLevel);
    }

    [Fact]
    public void Tapping_a_level_while_the_screen_slides_does_nothing()
    {
        var ctl = Open(levels: "-3*0*1|5*3*1", lastPlayed: 13);
        ctl.Previous();
        _rig.Step(2);
        ButtonOf(Level.LEVEL_ID.LEVEL_05).GoToLevel();
        Assert.False(ctl.b_selectedLevel);
        _rig.StepUntil(() => !ctl.b_inTransition);
        // The same call now succeeds, which proves that the slide alone held it back before.
        ButtonOf(Level.LEVEL_ID.LEVEL_05).GoToLevel();
        Assert.True(ctl.b_selectedLevel);
    }

    [Fact]
    public void Back_leaves_for_the_title_with_the_music_running_on()
    {
        var ctl = Open();
        Assert.Equal(1, _rig.TitleMusicStarts());
        Assert.True(GlobalInfo.S_b_lastSceneIsTitleOrLevelSelect);
        int clicks = _rig.ButtonSounds();
        ctl.GoToTitle();
        Assert.True(ctl.b_goToLevel);
        Assert.Equal(clicks, _rig.ButtonSounds());   // no sound on the way back
        ctl.GoToTitle();
        _rig.StepUntil(() => _rig.Scene == SceneNames.Main);
        // Gives the title scene a few frames in which a restart of the music would raise the
        // count.
        _rig.Step(3);
        Assert.Equal(1, _rig.TitleMusicStarts());
    }

    [Theory]
    // flag on arrival (true = from the title), music starts
    [InlineData(false, 1)]   // from a level
    [InlineData(true, 0)]
    public void Arriving_from_a_level_starts_the_title_music_and_from_the_title_does_not(bool fromTitle, int starts)
    {
        // Set before opening, because the screen reads the flag on arrival; afterwards it is true
        // in both cases.
        GlobalInfo.S_b_lastSceneIsTitleOrLevelSelect = fromTitle;
        Open(browse: false);
        Assert.Equal(starts, _rig.TitleMusicStarts());
        Assert.True(GlobalInfo.S_b_lastSceneIsTitleOrLevelSelect);
    }

    [Fact]
    public void Entering_the_level_select_makes_the_next_ad_due()
    {
        // Starts away from zero so that the reset can be seen.
        _rig.Ads!.i_currentCall = 2;
        Open(browse: false);
        Assert.Equal(0, _rig.Ads.i_currentCall);
    }

    [Fact]
    public void The_report_lists_the_page_and_every_level()
    {
        Open(levels: "-3*4*1|5*3*1", lastPlayed: 5);
        var screen = _rig.Report().GetProperty("screen");
        Assert.Equal(1, screen.GetProperty("page").GetInt32());
        Assert.True(screen.GetProperty("browsing").GetBoolean());
        var levels = screen.GetProperty("levels");
        // The ids run from -3 to 37: four tutorials, with 0 as the fourth, and 37 levels make 41.
        // Only two of them have a stored record, so the report also lists levels without one.
        Assert.Equal(41, levels.GetArrayLength());
        var five = levels.EnumerateArray().First(l => l.GetProperty("id").GetString() == "LEVEL_05");
        Assert.Equal("badge_A", five.GetProperty("badge").GetString());
        Assert.Equal("05", five.GetProperty("number").GetString());
    }
}
