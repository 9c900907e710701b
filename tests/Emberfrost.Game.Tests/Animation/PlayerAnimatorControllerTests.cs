/*
 * Checks how PlayerAnimatorController turns the ninja's state into a clip, passes on completion
 * and frame events, blinks the sprite during invulnerability and turns it with the facing. Tests
 * set values on the Player and then call Frame, which steps the animator first and calls
 * UpdateAnimations second, so a clip picked in one Frame first advances in the next. The states
 * are mapped to ClipRig's short clips to make the timing countable: 18 steps for "once" and
 * "attack", 12 for a round of "loop".
 */
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Ninja;
using S = Emberfrost.Game.Ninja.Player.PLAYER_STATE;

namespace Emberfrost.Game.Tests.Animation;

/// <summary>The ninja's animation control on the code-made atlas. The ninja itself stays switched
/// off, so only the test decides when the animation is brought in line with its state.</summary>
public sealed class PlayerAnimatorControllerTests
{
    readonly ClipRig _rig = new();
    readonly Player _ninja;
    readonly PlayerAnimatorController _ctl;
    readonly GameObject _flip;

    public PlayerAnimatorControllerTests()
    {
        _flip = _rig.Rt.CreateObject("Flip");
        var go = _rig.Rt.CreateObject("Ninja");
        _ninja = go.AddComponent<Player>();
        _ninja.Enabled = false;
        _ctl = go.AddComponent<PlayerAnimatorController>(c =>
        {
            c.player_myPlayer = _ninja;
            c.anim_animator = _rig.Animator;
            c.go_flipWithSprite = _flip;
            // Six steps of 1/60 s; the blink tests count frames on this basis.
            c.f_blinkTime = 0.1f;
            c.str_idle = "once";   // a one-shot clip under an unlocked state
            c.str_run = "loop";
            c.str_jump = "loop";
            c.str_attack = "attack";
            c.str_hit = "once";
        });
        _rig.Step();
    }


    /// <summary>One frame: the animator advances, then the ninja's end-of-update call.</summary>
    void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            _rig.Step();
            _ctl.UpdateAnimations();
        }
    }

    string? Clip => _rig.Animator.CurrentClip?.Name;

    [Fact]
    public void A_locked_attack_clip_plays_once_and_holds_while_an_unlocked_clip_restarts_when_run_out()
    {
        _ninja.SetPlayerState(S.ATTACK_SLASH);
        Frame();
        Assert.Equal("attack", Clip);
        // 40 frames are more than twice the length of the clip, so a clip that restarted would
        // show up below as a frame index under 3.
        Frame(40);
        Assert.True(_rig.Animator.LastClipCompleted);
        // One past the last index, 2: the finished clip rests there because the attack state asks
        // for it with the lock on.
        Assert.Equal(3, _rig.Animator.CurrentFrame);

        _ninja.SetPlayerState(S.IDLE);
        Frame();
        Assert.Equal("once", Clip);
        Frame(20);  // past its 0.3 s
        // Run out, then asked for again: back at the start.
        Assert.Equal("once", Clip);
        // The clip ran out after 18 steps and the controller started it again, which puts the
        // index back in range and clears the completed flag.
        Assert.InRange(_rig.Animator.CurrentFrame, 0, 2);
        Assert.False(_rig.Animator.LastClipCompleted);
    }

    [Fact]
    public void Completion_is_raised_without_animator_or_clip_before_the_states_clip_is_picked()
    {
        var seen = new List<(SpriteAnimator?, SpriteAnimationClip?)>();
        // Both arguments arrive as null, so a subscriber cannot learn from them which clip ended
        // and has to go by the ninja's state.
        _ctl.ANIMATION_COMPLETED += (a, c) =>
        {
            seen.Add((a, c));
            // The ninja's handler ends the slash; the clip of the new state starts in the same update.
            _ninja.SetPlayerState(S.RUN);
        };
        _ninja.SetPlayerState(S.ATTACK_SLASH);
        // The slash runs out in about the 19th frame. The handler then switches to RUN, whose
        // looping clip does not complete, so the remaining frames add no second call.
        Frame(40);
        Assert.Single(seen);
        Assert.Equal((null, null), seen[0]);
        Assert.Equal("loop", Clip);
    }

    [Fact]
    public void Completion_is_raised_in_every_update_while_the_flag_stays_set()
    {
        int count = 0;
        _ctl.ANIMATION_COMPLETED += (_, _) => count++;
        _ninja.SetPlayerState(S.ATTACK_SLASH);
        Frame(20);  // the 0.3 s clip starts in the first frame and runs out in the 19th
        Assert.True(_rig.Animator.LastClipCompleted);
        int first = count;
        // The locked attack is not restarted, so the completed flag stays set and each of the five
        // updates raises the event again. A handler that must act only once has to leave the
        // state, as the one in the test above does.
        Frame(5);
        Assert.Equal(first + 5, count);
    }

    [Fact]
    public void Frame_events_reach_the_owner_with_the_frame_index()
    {
        var frames = new List<(string? clip, int frame, string? text)>();
        _ctl.ANIMATION_TRIGGER += (a, c, f) => frames.Add((c?.Name, f, c?.GetFrame(f)?.EventInfo));
        _ninja.SetPlayerState(S.ATTACK_SLASH);
        // Frame index 1 begins 6 steps after the start and index 2 after 12. Twelve calls make 11
        // steps after the start, so the animator is still on index 1 and its event must have come
        // exactly once.
        Frame(12);
        Assert.Equal(new[] { ((string?)"attack", 1, (string?)"Attack") }, frames);
    }

    [Fact]
    public void A_clip_the_atlas_does_not_have_is_refused_and_the_current_one_goes_on()
    {
        _ninja.SetPlayerState(S.RUN);
        Frame();
        // The state does have a clip name here, but the atlas lacks that clip, so the request is
        // turned down and the run loop stays.
        _ctl.str_dash = "no_such_clip";
        _ninja.SetPlayerState(S.ATTACK_DASH);
        Frame();
        Assert.Equal("loop", Clip);
    }

    [Fact]
    public void An_empty_clip_name_is_ignored_and_then_the_pause_is_not_removed_either()
    {
        _ctl.PauseAnimation(true);
        // The empty name makes the call return before it touches the pause; the same call with a
        // real name lifts the pause and starts the clip.
        _ctl.PlayAnimation("", false, true);
        Assert.True(_rig.Animator.Paused);
        _ctl.PlayAnimation("loop", false, true);
        Assert.False(_rig.Animator.Paused);
        Assert.Equal("loop", Clip);
    }

    [Theory]
    [InlineData(S.NONE)]
    [InlineData(S.WIN)]
    public void Without_a_clip_for_the_state_the_current_clip_keeps_playing_and_the_blink_still_runs(S state)
    {
        _ninja.SetPlayerState(S.RUN);
        Frame();
        _ninja.SetPlayerState(state);
        _ninja.f_currentInvulnerabilityTime = 1f;
        var alphas = new HashSet<float>();
        // 20 frames are a third of a second, over three blink times of 0.1 s, so both the shown
        // and the hidden alpha have to turn up, and no value in between.
        for (int i = 0; i < 20; i++)
        {
            Frame();
            alphas.Add(_rig.Sprite.Color.A);
        }
        Assert.Equal("loop", Clip);
        Assert.Equal(new HashSet<float> { 0f, 1f }, alphas);
    }

    [Fact]
    public void The_sprite_blinks_every_blink_time_while_invulnerable_and_shows_at_once_when_it_ends()
    {
        _ninja.SetPlayerState(S.RUN);
        _ninja.f_currentInvulnerabilityTime = 1f;
        var toggles = new List<int>();
        float last = _rig.Sprite.Color.A;
        for (int f = 1; f <= 60; f++)
        {
            Frame();
            float a = _rig.Sprite.Color.A;
            if (a != last) toggles.Add(f);
            last = a;
        }
        // The countdown starts at 0, so the cycle begins at once with "shown"; the sprite then
        // goes hidden and shown again every 0.1 s, six or seven frames.
        Assert.InRange(toggles[0], 6, 8);
        for (int i = 1; i < toggles.Count; i++) Assert.InRange(toggles[i] - toggles[i - 1], 6, 7);
        // Toggles 6 or 7 frames apart fit 8 to 10 times into 60 frames.
        Assert.InRange(toggles.Count, 8, 10);

        // Hides the sprite by hand, so the next check does not depend on which half of the blink
        // the loop above happened to stop in.
        _rig.Sprite.Color = _rig.Sprite.Color.WithAlpha(0f);
        _ninja.f_currentInvulnerabilityTime = 0f;
        Frame();
        Assert.Equal(1f, _rig.Sprite.Color.A);
        Assert.True(_ctl.b_show);
    }

    [Fact]
    public void The_blink_countdown_carries_over_to_the_next_invulnerability()
    {
        _ninja.SetPlayerState(S.RUN);
        _ninja.f_currentInvulnerabilityTime = 1f;
        Frame(3);  // toggled at frame 1, then three frames of countdown left over
        float left = _ctl.f_currentBlinkTime;
        // The countdown was set to 0.1 s at the toggle; two further frames leave about 0.067 s.
        Assert.InRange(left, 0.05f, 0.07f);
        _ninja.f_currentInvulnerabilityTime = 0f;
        Frame();
        _ninja.f_currentInvulnerabilityTime = 1f;
        Frame();
        // The frame without invulnerability left the countdown alone, and the new one takes a
        // single step off the old remainder. A countdown that began afresh would toggle at once
        // and stand near 0.1 s.
        Assert.Equal(left - 1f / 60f, _ctl.f_currentBlinkTime, 4);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_sprite_and_its_companion_turn_with_the_facing(bool facingRight, bool halfTurn)
    {
        _ninja.SetPlayerState(S.RUN);
        _ninja.ForceOrientation(facingRight);
        Frame();
        // Facing right is the unturned pose and facing left a half turn. It is applied to the
        // animator's object and to the companion alike, so the two cannot point different ways.
        Assert.Equal(halfTurn, _rig.Animator.GameObject.LocalRotation.IsHalfTurn);
        Assert.Equal(halfTurn, _flip.LocalRotation.IsHalfTurn);
    }

    [Fact]
    public void The_wall_clip_follows_the_climb()
    {
        _ctl.str_wall = "loop";
        _ctl.str_wallIdle = "once";
        _ninja.SetPlayerState(S.WALL_GRAB);
        // The state stays WALL_GRAB throughout, so the vertical speed alone decides: 0.2 picks the
        // str_wall clip and 0 picks str_wallIdle.
        _ninja.SetCurrentVelocity(0f, 0.2f);
        Frame();
        Assert.Equal("loop", Clip);
        _ninja.SetCurrentVelocity(0f, 0f);
        Frame();
        Assert.Equal("once", Clip);
    }
}
