/*
 * Checks the screen fades of StaticMethods by running them as sequences on a bare Runtime, one
 * frame at a time. The constructor builds the runtime, a component that the sequences are started
 * on, and the sprite to fade. A test starts a fade on that component and then reads the sprite's
 * alpha, its active flag and the static InFade. RunToEnd steps the clock until a sequence is done
 * and returns the frame count, from which the tests judge the duration. Each test finishes or
 * stops the fades it starts.
 */
using Emberfrost.Engine;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Sequences;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Tests;

public class FadeTests
{
    /// <summary>
    /// Has no behaviour: sequences are started on a component, and stopping them goes through the
    /// same one.
    /// </summary>
    sealed class Host : Component { }

    readonly Runtime _rt = new();
    readonly Host _host;
    readonly SpriteRenderer _sprite;

    public FadeTests()
    {
        _host = _rt.CreateObject("Host").AddComponent<Host>();
        // Three different channel values would reveal a fade that mixes up or resets the colour.
        // Alpha 0.5 is neither end of a full fade, so a first reading of 0 or 1 must come from the
        // fade.
        _sprite = _rt.CreateObject("Fade").AddComponent<SpriteRenderer>(s => s.Color = new Color(0.2f, 0.4f, 0.6f, 0.5f));
        _rt.Step(); // a frame has passed, as when a screen starts a fade from its update
    }


    float Alpha => _sprite.Color.A;
    bool Shown => _sprite.GameObject.ActiveSelf;

    /// <summary>Frames until the sequence ends (0 = inside the starting call).</summary>
    int RunToEnd(Sequence s, List<float>? alphas = null)
    {
        int frames = 0;
        while (!s.IsDone)
        {
            Assert.True(StaticMethods.InFade());
            // Read before the step, so the first entry is what the starting call set, and the
            // final alpha is not in the list.
            alphas?.Add(Alpha);
            _rt.Step();
            frames++;
            // Makes an endless fade fail instead of hanging the run.
            Assert.True(frames < 1000);
        }
        return frames;
    }

    [Theory]
    // fade in?, initial, target: already there (or past it) → done inside the starting call
    [InlineData(true, 1f, 1f)]
    [InlineData(true, 0.8f, 0.5f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 0.2f, 0.5f)]
    [InlineData(true, 0f, 1f, 0f)]        // no duration: a cut
    [InlineData(false, 1f, 0f, -1f)]      // a negative one too, never a fade running away
    [InlineData(true, 0f, 1f, float.NaN)]
    public void A_fade_already_at_its_target_or_without_duration_ends_inside_the_starting_call(bool fadeIn, float initial, float target,
        float duration = 0.6f)
    {
        // Starts in the opposite state, so the last check proves that the fade itself switched the
        // sprite.
        _sprite.GameObject.SetActive(!fadeIn);
        var s = _host.StartSequence(fadeIn
            ? StaticMethods.QuickFadeInScreen(_sprite, duration, initial, target)
            : StaticMethods.QuickFadeOutScreen(_sprite, duration, initial, target));
        Assert.True(s.IsDone);
        Assert.False(StaticMethods.InFade());
        Assert.Equal(target, Alpha);
        Assert.Equal(fadeIn, Shown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fade_ends_on_its_exact_target_keeps_the_colour_and_shows_or_hides_the_sprite(bool fadeIn)
    {
        _sprite.GameObject.SetActive(!fadeIn);
        var alphas = new List<float>();
        var s = _host.StartSequence(fadeIn
            ? StaticMethods.QuickFadeInScreen(_sprite)
            : StaticMethods.QuickFadeOutScreen(_sprite));
        // Both directions need a visible sprite while they run: a fade in shows it at the start, a
        // fade out hides it only at the end.
        Assert.True(Shown);
        int frames = RunToEnd(s, alphas);
        Assert.InRange(frames, 36, 37); // 0.6 s at 60 frames
        Assert.Equal(fadeIn ? 0f : 1f, alphas[0]);
        for (int i = 1; i < alphas.Count; i++)
            Assert.True(fadeIn ? alphas[i] > alphas[i - 1] : alphas[i] < alphas[i - 1]);
        Assert.Equal(fadeIn ? 1f : 0f, Alpha);
        Assert.Equal((0.2f, 0.4f, 0.6f), (_sprite.Color.R, _sprite.Color.G, _sprite.Color.B));
        Assert.Equal(fadeIn, Shown);
        Assert.False(StaticMethods.InFade());
    }

    [Fact]
    public void Fade_speed_is_per_full_swing_so_a_short_distance_is_quick()
    {
        // The duration is the time for an alpha change of 1, so 0.3 of the way at 1 s takes 0.3 s,
        // or 18 frames.
        var s = _host.StartSequence(StaticMethods.QuickFadeInScreen(_sprite, 1f, 0f, 0.3f));
        int frames = RunToEnd(s);
        Assert.InRange(frames, 18, 19); // about 0.3 s
        Assert.Equal(0.3f, Alpha);
    }

    [Fact]
    public void At_time_scale_zero_a_fade_stands_still_and_the_flag_stays_up()
    {
        _rt.Clock.TimeScale = 0f;
        _rt.Step();
        var s = _host.StartSequence(StaticMethods.QuickFadeOutScreen(_sprite));
        _rt.Step(); // same wait: delta 0 adds nothing
        for (int i = 0; i < 30; i++) _rt.Step();
        Assert.False(s.IsDone);
        // The sprite was built with alpha 0.5, so 1 shows that the fade has begun and is held at
        // its initial value.
        Assert.Equal(1f, Alpha);
        Assert.True(StaticMethods.InFade());
        _rt.Clock.TimeScale = 1f;
        // The frozen frames counted for nothing: the full 0.6 s is still to run.
        Assert.InRange(RunToEnd(s), 36, 37);
    }

    [Fact]
    public void Overlapping_fades_are_counted_and_a_stopped_fade_counts_no_more()
    {
        var other = _rt.CreateObject("Other").AddComponent<SpriteRenderer>();
        // 2 s against 0.1 s is about 120 frames against 6, so the second fade ends well before
        // this one.
        var slow = _host.StartSequence(StaticMethods.QuickFadeInScreen(other, 2f));
        var quick = _host.StartSequence(StaticMethods.QuickFadeInScreen(_sprite, 0.1f));
        RunToEnd(quick);
        Assert.True(StaticMethods.InFade());  // the first to end leaves the flag to the other...
        Assert.False(slow.IsDone);            // ...which still runs

        var stopped = _host.StartSequence(StaticMethods.QuickFadeOutScreen(_sprite));
        _rt.Step();
        // Both remaining fades run on this component, so one call ends the two of them in
        // mid-course.
        _host.StopAllSequences();
        Assert.True(stopped.IsDone && slow.IsDone);
        Assert.False(StaticMethods.InFade()); // stopped fades end their count, so nothing is left blocked
    }

    [Fact]
    public void A_fade_without_a_sprite_does_not_crash()
    {
        var s = _host.StartSequence(StaticMethods.QuickFadeInScreen(null));
        Assert.True(s.IsDone);
        Assert.False(StaticMethods.InFade());
    }
}
