/*
 * Plays the story screens frame by frame: the splash, the typed intro, the ending with its phases,
 * and the texts they show. xUnit builds a new test class instance for each test, so each one gets
 * its own ScreenRig, and Dispose puts the static save store and controllers back. A test opens a
 * scene, which already runs its first frame, then steps until a condition holds and reads the
 * controller's public state. Times are counted in frames, 60 to the second.
 */
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Rendering;
using Emberfrost.Game.Cameras;
using Emberfrost.Game.Core;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Tests;

public class SplashTests : IDisposable
{
    readonly ScreenRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void With_the_default_times_the_splash_opens_the_title_after_about_three_tenths_of_a_second()
    {
        // The gap in the list is deliberate: the splash has to pass over a null entry and still
        // fade the sprites on both sides of it alike.
        _rig.Rt.Scenes.Register("TestSplash", s =>
        {
            var a = s.CreateObject("A").AddComponent<SpriteRenderer>();
            var b = s.CreateObject("B").AddComponent<SpriteRenderer>();
            s.CreateObject("Splash").AddComponent<Splash>(sp => sp.list_sprites = new List<SpriteRenderer?> { a, null, b });
        });
        _rig.Open("TestSplash");
        var splash = _rig.Find<Splash>();
        var a = splash.list_sprites[0]!;
        var b = splash.list_sprites[2]!;
        Assert.True(a.Color.A > 0f && a.Color.A < 0.5f);   // the first frame already shows a little

        float peak = 0f;
        // Starts at 1 because Open has already run the first frame.
        int frames = 1;
        while (_rig.Scene == "TestSplash")
        {
            Assert.Equal(a.Color.A, b.Color.A);
            peak = MathF.Max(peak, a.Color.A);
            _rig.Step();
            frames++;
            // Stops the loop after a second if the splash never leaves.
            Assert.True(frames < 60);
        }
        Assert.True(peak >= 1f);
        // Between 17 and 21 frames pass: 17 / 60 is 0.283 and 21 / 60 is 0.35, while 16 or 22
        // would fall outside.
        Assert.InRange(frames / 60f, 0.28f, 0.36f);
        Assert.Equal(SceneNames.Main, _rig.Scene);
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void The_shipped_splash_picks_the_language_before_the_title_reads_it()
    {
        // This rig is built after the field's, so its constructor has the last word on the static
        // save store. It is also disposed first, at the end of the method.
        using var rig = new ScreenRig(systemLanguage: "pt-BR");
        rig.Open(ScreenScenes.FirstScene);
        rig.StepUntil(() => rig.Scene == SceneNames.Main);
        // The scene has changed but its components start in the next frame, and only then has the
        // title read the language.
        rig.Step();
        Assert.Equal(Save.LANGUAGE.PT_BR, Save.GetCurrentLanguage());
        Assert.Equal(Save.LANGUAGE.PT_BR, rig.Find<TitleScreenController>().enum_currentLanguage);
    }
}

public class IntroTests : IDisposable
{
    readonly ScreenRig _rig = new();

    public void Dispose() => _rig.Dispose();

    IntroController Open(int language = -1)
    {
        if (language != -1) _rig.Store.SetInt("DeviceLanguage", language);
        _rig.Open(SceneNames.Intro);
        return _rig.Find<IntroController>();
    }

    /// <summary>
    /// Only 1 selects Portuguese; the unset value -1, 0 and the unknown 7 all end in English.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, false)]
    public void The_story_is_told_in_the_saved_language(int language, bool portuguese)
    {
        // No system language check here: an unset language stays unset.
        using var rig = new ScreenRig();
        rig.Store.SetInt("DeviceLanguage", language);
        // These scenes hold nothing but the controller, so the text has to be chosen without the
        // rest of the screen.
        rig.Rt.Scenes.Register("Bare", s => s.CreateObject("Intro").AddComponent<IntroController>());
        rig.Rt.Scenes.Register("BareEnding", s => s.CreateObject("Ending").AddComponent<EndingController>());
        rig.Open("Bare");
        Assert.Equal(portuguese ? StoryTexts.IntroPT : StoryTexts.IntroEN, rig.Find<IntroController>().str_text);
        rig.Open("BareEnding");
        Assert.Equal(portuguese ? StoryTexts.EndingPT : StoryTexts.EndingEN, rig.Find<EndingController>().str_text);
    }

    [Fact]
    public void The_text_is_typed_a_character_every_twentieth_of_a_second_after_the_opening_fade()
    {
        var intro = Open();
        Assert.Equal("-3*0*1", _rig.Store.GetString("Levels"));
        _rig.StepUntil(() => !StaticMethods.InFade());
        Assert.Equal(1, intro.TypedCount);
        // The first character is there when the count begins. Ten characters would need 27 frames
        // for the other nine and 3 more until the text counts as complete, so 30 in all.
        int frames = _rig.StepUntil(() => intro.b_textCompleted);
        // 3 frames a character, counted from the first one.
        Assert.Equal(3 * intro.str_text.Length, frames);
        Assert.Equal(intro.str_text, intro.txt_text!.Text);
        // Finished typing does not leave the scene; that takes a press.
        Assert.Equal(SceneNames.Intro, _rig.Scene);
    }

    [Fact]
    public void The_first_press_completes_the_text_the_second_leaves_and_the_button_then_goes_dead()
    {
        var intro = Open();
        _rig.StepUntil(() => !StaticMethods.InFade());
        // Time for about ten more characters, far from the end of the text.
        _rig.Step(30);
        Assert.False(intro.b_textCompleted);

        _rig.Tap(intro.ui_play!);
        Assert.True(intro.b_textCompleted);
        Assert.Equal(intro.str_text, intro.txt_text!.Text);
        int typed = intro.TypedCount;
        // Typing still running would add about ten characters in these frames.
        _rig.Step(30);
        Assert.Equal(typed, intro.TypedCount);   // the typing was stopped

        _rig.Tap(intro.ui_play!);
        Assert.False(intro.b_authorize);
        Assert.False(intro.ui_play!.Enabled);
        // The music fades out along with the leaving screen.
        Assert.True(_rig.Sound!.b_inFade);
        _rig.Tap(intro.ui_play);                 // dead now
        _rig.StepUntil(() => _rig.Scene != SceneNames.Intro);
        Assert.Equal("TUTORIAL_01", _rig.Scene);
    }

    /// <summary>
    /// Finish is called directly here, so the state can be read at once, without the three frames
    /// that a Tap steps through.
    /// </summary>
    [Fact]
    public void A_press_during_the_opening_fade_cuts_it_short_and_the_next_press_leaves()
    {
        var intro = Open();
        _rig.Step(10);
        Assert.True(StaticMethods.InFade());
        intro.Finish();
        Assert.True(intro.b_textCompleted);
        float alpha = intro.spr_fade!.Color.A;
        // The fade was caught halfway, so a fade still running would change this value during the
        // next 30 frames.
        Assert.InRange(alpha, 0.01f, 0.99f);
        _rig.Step(30);
        Assert.Equal(alpha, intro.spr_fade.Color.A);
        Assert.False(StaticMethods.InFade()); // the stopped fade no longer counts

        intro.Finish();
        Assert.False(intro.b_authorize);
        // Leaving runs a fade of its own, which is waited out before the scene change.
        _rig.StepUntil(() => !StaticMethods.InFade());
        _rig.StepUntil(() => _rig.Scene != SceneNames.Intro);
        Assert.Equal("TUTORIAL_01", _rig.Scene);
    }

    [Fact]
    public void The_landscape_scrolls_on_without_running_out()
    {
        var intro = Open();
        var layers = intro.list_parallax;
        Assert.NotEmpty(layers);
        Assert.All(layers, l => Assert.Same(intro.go_parallaxTarget, l!.go_targetLimit));
        float startX = intro.go_camera!.Position.X;
        // Two minutes of scrolling: the near layers wrap several times.
        for (int i = 0; i < 7200; i++)
        {
            _rig.Step();
            // Looks every ten seconds, which makes 12 checks from frame 0 to frame 6600.
            if (i % 600 != 0) continue;
            float left = intro.go_camera.Position.X - ScreenKit.C_f_viewWidth * 0.5f;
            float right = left + ScreenKit.C_f_viewWidth;
            foreach (var depth in ParallaxThemes.LayersOf(IntroScene.Theme))
            {
                // Every depth has a copy over each edge of the view.
                bool leftCovered = false, rightCovered = false;
                // A copy spans x0 to x1. With a view from 0 to 20 and copies 25 wide at -10 and
                // 15, the first covers the left edge and the second the right. One wide copy may
                // cover both.
                foreach (var l in layers)
                {
                    if (l!.GameObject.Name.StartsWith(depth.Sprite, StringComparison.Ordinal) == false) continue;
                    float x0 = l.GameObject.Position.X, x1 = x0 + ParallaxThemes.C_f_copyWidth;
                    leftCovered |= x0 <= left && x1 > left;
                    rightCovered |= x0 < right && x1 >= right;
                }
                Assert.True(leftCovered && rightCovered, $"{depth.Sprite} runs out at frame {i}");
            }
        }
        // 7200 frames are 120 seconds, so the camera moves one unit a second; the last argument
        // compares to one decimal place.
        Assert.Equal(120f, intro.go_camera.Position.X - startX, 1);
    }
}

public class EndingTests : IDisposable
{
    readonly ScreenRig _rig = new();

    public void Dispose() => _rig.Dispose();

    EndingController Open()
    {
        _rig.Open(SceneNames.Ending);
        return _rig.Find<EndingController>();
    }

    /// <summary>
    /// Follows the phases in order: OPENING, RUN, SWORD, TYPING. CompleteText is tried in RUN and
    /// SWORD, where it must leave the phase alone, and a real tap is tried only in TYPING.
    /// </summary>
    [Fact]
    public void The_ninja_runs_in_the_sword_fades_the_screen_dims_and_only_then_a_tap_completes_the_text()
    {
        var end = Open();
        Assert.Equal(1, _rig.TitleMusicStarts());
        Assert.False(end.go_rating!.ActiveSelf);
        Assert.False(end.go_goToMain!.ActiveSelf);

        _rig.StepUntil(() => end.Phase == EndingController.PHASE.RUN);
        Assert.Equal("run", end.sprAnim_ninja!.CurrentClip?.Name);
        _rig.Step(20);
        end.CompleteText();   // a tap while the ninja runs does nothing
        Assert.Equal(EndingController.PHASE.RUN, end.Phase);
        Assert.Equal("", end.txt_text!.Text);

        _rig.StepUntil(() => end.Phase == EndingController.PHASE.SWORD);
        // A frame's movement can carry the ninja past the limit, so the position is compared with
        // >= and not for equality.
        Assert.True(end.go_ninja!.Position.X >= end.go_runLimit!.Position.X);
        Assert.Equal("idle", end.sprAnim_ninja.CurrentClip?.Name);
        end.CompleteText();
        Assert.Equal(EndingController.PHASE.SWORD, end.Phase);

        _rig.StepUntil(() => end.Phase == EndingController.PHASE.TYPING);
        Assert.False(end.spr_sword!.GameObject.ActiveSelf);
        Assert.Equal(0.3f, end.spr_alphaBg!.Color.A);
        // Half a second of typing must not bring up the buttons; they wait for the complete text.
        _rig.Step(30);
        Assert.False(end.go_rating.ActiveSelf);

        _rig.Tap(new System.Numerics.Vector2(320f, 300f));   // on the text
        Assert.Equal(end.str_text, end.txt_text.Text);
        Assert.True(end.go_rating.ActiveSelf);
        Assert.True(end.go_goToMain.ActiveSelf);
        // The permission is withdrawn once it is used.
        Assert.False(end.b_authorizeCompletText);
    }

    [Fact]
    public void The_typing_runs_to_the_end_by_itself_and_shows_both_buttons()
    {
        var end = Open();
        // Nobody taps, so the whole sequence has to play out; the limit is twice the usual one,
        // 100 seconds.
        _rig.StepUntil(() => end.Phase == EndingController.PHASE.DONE, limit: 6000);
        Assert.Equal(end.str_text, end.txt_text!.Text);
        Assert.True(end.go_rating!.ActiveSelf);
        Assert.True(end.go_goToMain!.ActiveSelf);
    }

    [Fact]
    public void The_rating_button_opens_the_store_and_home_returns_to_the_title()
    {
        var end = Open();
        _rig.StepUntil(() => end.Phase == EndingController.PHASE.TYPING);
        // The rating and home buttons stay hidden until the text is complete, so it is completed
        // before they are tapped.
        end.CompleteText();
        _rig.Tap(end.go_rating!.GetComponent<ButtonItem>()!);
        Assert.Equal(new[] { DeploymentSettings.Current.StorePageUrl }, _rig.Device.OpenedUrls);

        _rig.Tap(end.go_goToMain!.GetComponent<ButtonItem>()!);
        Assert.False(end.go_rating.ActiveSelf);
        Assert.True(StaticMethods.InFade());
        end.Finish();   // refused during the fade
        _rig.StepUntil(() => _rig.Scene != SceneNames.Ending);
        Assert.Equal(SceneNames.Main, _rig.Scene);
        _rig.Step();
        // One start came from the ending and one from the title.
        Assert.Equal(2, _rig.TitleMusicStarts());   // the title starts its music again
    }

    [Fact]
    public void The_ending_does_not_start_while_a_fade_is_flagged()
    {
        // Raised by hand before the scene opens, with no fade running that would lower it, so the
        // ending has to hold in OPENING for the full two seconds.
        StaticMethods.b_inFade = true;
        var end = Open();
        _rig.Step(120);
        Assert.Equal(EndingController.PHASE.OPENING, end.Phase);
        Assert.True(end.spr_fade!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The pause is switched through a static call, and the animator is checked one step after each
    /// switch. The last switch also leaves the game unpaused for other tests.
    /// </summary>
    [Fact]
    public void A_paused_game_holds_the_animation_still()
    {
        var rt = new Engine.Runtime();
        var go = rt.CreateObject("Animated");
        var anim = go.AddComponent<SpriteAnimator>();
        go.AddComponent<PauseAnimations>();
        rt.Step();
        Assert.False(anim.Paused);
        GameController.PauseGame(true);
        rt.Step();
        Assert.True(anim.Paused);
        GameController.PauseGame(false);
        rt.Step();
        Assert.False(anim.Paused);
    }
}

public class StoryTextTests
{
    public static TheoryData<string, int, string> Texts => new()
    {
        // text, paragraphs, the epithet in its language
        { StoryTexts.IntroEN, 3, "\"Frozen Flame\"" },
        { StoryTexts.IntroPT, 2, "\"Chama Gelada\"" },
        { StoryTexts.EndingEN, 3, "\"Frozen Flame\"" },
        { StoryTexts.EndingPT, 3, "\"Chama Gelada\"" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Each_story_text_keeps_its_form_and_every_character_is_in_the_font(string text, int paragraphs, string epithet)
    {
        var lines = text.Split('\n');
        Assert.All(lines, l => Assert.True(l.Length <= StoryTexts.C_i_maxLineLength, $"too long: {l}"));
        // Blank lines count too: three paragraphs bring two of them, so a text of 10 lines has 8
        // written ones.
        Assert.InRange(lines.Length, 8, 12);
        Assert.Equal(paragraphs, text.Split("\n\n").Length);
        // A wider gap would still split into the same number of paragraphs, so it needs its own
        // check.
        Assert.DoesNotContain("\n\n\n", text);
        Assert.Contains("Renji", text);
        Assert.Contains(epithet, text);

        var font = SpriteLibrary.Get(new Engine.Runtime()).GetFont();
        Assert.NotNull(font);
        // Line breaks are skipped because they need no glyph; accented letters and quotation marks
        // do.
        foreach (char c in text)
            if (c != '\n') Assert.True(font!.HasGlyph(c), $"the font has no '{c}'");
    }
}
