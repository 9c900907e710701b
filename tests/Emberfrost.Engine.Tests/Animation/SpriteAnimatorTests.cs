/*
 * Checks how SpriteAnimator plays clips: timing, frame events, completion, pausing and attachment
 * points. Rig builds a runtime with one animated object over the clips from Atlas and logs every
 * animator event with the runtime's frame number. Each test starts a clip, advances time with
 * Steps or rt.Step, and compares the current frame, the shown sprite or the log. The expected
 * numbers follow from the clip lengths in Atlas, so a changed duration there shifts them.
 */
using System.Numerics;
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Tests.Rendering;

namespace Emberfrost.Engine.Tests.Animation;

public class SpriteAnimatorTests
{
    // Frame durations are whole numbers of 1/60 s frames so the timing below is exact.
    const float F = 1f / 60f;

    /// <summary>
    /// "walk" loops over 2 + 3 + 1 = 6 frames of time, "slash" runs once for 2 + 2 = 4, and
    /// "broken" has no length at all. The order of adding matters: the lookup test expects "slash"
    /// to have id 1.
    /// </summary>
    static SpriteCollection Atlas()
    {
        var c = RenderRig.Atlas();
        // Takes the duration in 60ths of a second; a frame without an event name leaves no line in
        // the logs below.
        SpriteAnimationFrame Fr(string sprite, int frames, string? ev = null, params AttachPoint[] pts) =>
            new(c, c.GetSpriteIdByName(sprite), frames * F, ev, pts);
        c.AddClip(new SpriteAnimationClip("walk", WrapMode.Loop, new[] { Fr("centre", 2, "Step"), Fr("feet", 3), Fr("bar", 1, "Step") }));
        c.AddClip(new SpriteAnimationClip("slash", WrapMode.Once, new[]
        {
            Fr("centre", 2), Fr("feet", 2, "Attack", new AttachPoint("Bullet", new Vector2(16, 8))),
        }));
        c.AddClip(new SpriteAnimationClip("broken", WrapMode.Loop, new[] { Fr("centre", 0), Fr("feet", 0) }));
        return c;
    }

    /// <summary>
    /// The animator is created inside the scene callback, so it is null until RenderRig.Run has
    /// built the scene. Log lines read "clip:frame:event@runtime frame", or "clip done@runtime
    /// frame".
    /// </summary>
    static (Runtime rt, SpriteAnimator anim, List<string> log) Rig()
    {
        var atlas = Atlas();
        SpriteAnimator anim = null!;
        var rt = RenderRig.Run(s =>
        {
            var go = s.CreateObject("ninja");
            go.LocalPosition = new Vector3(3f, 2f, 0f);
            go.AddComponent<SpriteRenderer>();
            anim = go.AddComponent<SpriteAnimator>(a => a.Library = atlas);
        }, atlas);
        var log = new List<string>();
        anim.AnimationEventTriggered += (a, clip, frame) => log.Add($"{clip.Name}:{frame}:{clip.GetFrame(frame)!.EventInfo}@{a.Runtime.Clock.FrameCount}");
        anim.AnimationCompleted += (a, clip) => log.Add($"{clip.Name} done@{a.Runtime.Clock.FrameCount}");
        rt.Step(); // frame 0: nothing plays yet
        return (rt, anim, log);
    }

    static void Steps(Runtime rt, int n) { for (int i = 0; i < n; i++) rt.Step(); }

    /// <summary>
    /// Reads the renderer Rig put on the same object, which is what the player would see.
    /// </summary>
    string Sprite(SpriteAnimator a) => a.GetComponent<SpriteRenderer>()!.SpriteName!;

    [Fact]
    public void Clips_are_found_by_name_and_an_unknown_name_is_minus_one_and_changes_nothing()
    {
        var (_, anim, _) = Rig();
        Assert.Equal(1, anim.GetClipIdByName("slash"));
        Assert.Equal(-1, anim.GetClipIdByName("fly"));
        Assert.Equal(-1, anim.GetClipIdByName(null));
        Assert.True(anim.Play("walk"));
        Assert.False(anim.Play("fly"));
        Assert.Equal("walk", anim.CurrentClip!.Name);
    }

    /// <summary>
    /// After n steps, n frames of time have passed: "feet" begins at 2, "bar" at 5, and the loop
    /// restarts at 6. "feet" has no event, so the log goes from walk:0 to walk:2.
    /// </summary>
    [Fact]
    public void A_looping_clip_advances_by_frame_time_and_raises_each_frame_event_as_it_is_entered()
    {
        var (rt, anim, log) = Rig();
        anim.Play("walk");
        Assert.Equal("centre", Sprite(anim)); // shown at once
        Steps(rt, 1);                         // frame 1: the start frame's event
        Assert.Equal(new[] { "walk:0:Step@1" }, log);
        Steps(rt, 1);
        Assert.Equal((1, "feet"), (anim.CurrentFrame, Sprite(anim)));
        Steps(rt, 3);
        Assert.Equal((2, "bar"), (anim.CurrentFrame, Sprite(anim)));
        Steps(rt, 1);
        Assert.Equal(0, anim.CurrentFrame);   // wrapped
        Assert.Equal(new[] { "walk:0:Step@1", "walk:2:Step@5", "walk:0:Step@6" }, log);
        Assert.False(anim.LastClipCompleted);
    }

    /// <summary>
    /// The second frame is entered at step 2 and the clip ends at step 4. CurrentFrame then equals
    /// the frame count, 2, which is no valid frame index, while the renderer keeps the last sprite.
    /// </summary>
    [Fact]
    public void A_one_shot_clip_runs_out_past_its_last_frame_holds_the_sprite_and_stays_completed()
    {
        var (rt, anim, log) = Rig();
        anim.Play("slash");
        Steps(rt, 3);
        Assert.False(anim.LastClipCompleted);
        Assert.Equal(1, anim.CurrentFrame);
        Steps(rt, 1);
        Assert.True(anim.LastClipCompleted);
        Assert.Equal(anim.CurrentClip!.FrameCount, anim.CurrentFrame); // outside [0, frame count)
        Assert.Equal("feet", Sprite(anim));
        Steps(rt, 10);
        Assert.True(anim.LastClipCompleted);
        Assert.Equal(new[] { "slash:1:Attack@2", "slash done@4" }, log); // four frames of time in all

        // Playing the same clip again after its end must clear the completed state and start from
        // frame 0.
        anim.Play("slash");
        Assert.False(anim.LastClipCompleted);
        Assert.Equal(0, anim.CurrentFrame);
    }

    /// <summary>
    /// Ten paused steps pass as runtime frames 1 to 10 without an event, not even the start
    /// frame's, so everything pending is raised in frame 11.
    /// </summary>
    [Fact]
    public void Pausing_freezes_the_clip_and_play_from_frame_starts_where_asked()
    {
        var (rt, anim, log) = Rig();
        anim.PlayFromFrame("walk", 2);
        anim.Paused = true;
        Steps(rt, 10);
        Assert.Equal(2, anim.CurrentFrame);
        Assert.Empty(log);
        anim.Paused = false;
        Steps(rt, 1); // the start frame lasts one frame of time: its event, then the next frame's
        Assert.Equal(new[] { "walk:2:Step@11", "walk:0:Step@11" }, log);
        Assert.Equal(0, anim.CurrentFrame);

        // The three-frame clip ends at index 2, so 99 lands there.
        anim.PlayFromFrame("walk", 99);
        Assert.Equal(2, anim.CurrentFrame); // clamped into the clip
    }

    /// <summary>
    /// Ten frames of time are one full loop of 6 plus 4 more: 2 through "centre" and 2 into "feet",
    /// which leaves frame 1 current. The events of "bar" and the second "centre" must not be
    /// skipped on the way.
    /// </summary>
    [Fact]
    public void A_long_frame_time_walks_through_every_frame_and_zero_lengths_cannot_hang()
    {
        var (rt, anim, log) = Rig();
        anim.Play("walk");
        rt.Step(10 * F); // first update: start event, then 10 frames of time
        Assert.Equal(new[] { "walk:0:Step@1", "walk:2:Step@1", "walk:0:Step@1" }, log);
        Assert.Equal(1, anim.CurrentFrame);

        // Without any length, no amount of walking through frames uses up the elapsed time, so an
        // unguarded loop would never return.
        anim.Play("broken");
        Steps(rt, 3); // returns, and keeps moving
        Assert.Equal("broken", anim.CurrentClip!.Name);
    }

    /// <summary>
    /// The first "slash" frame has no point, so the lookup fails until the second is shown. There
    /// (16, 8) becomes an offset of (0.5, 0.25) from the object at (3, 2), which makes 32 units of
    /// the point one world unit.
    /// </summary>
    [Fact]
    public void Attachment_points_follow_the_shown_frame_and_the_mirror()
    {
        var (rt, anim, _) = Rig();
        anim.Play("slash");
        Assert.False(anim.TryGetAttachPoint("Bullet", out _));
        Steps(rt, 3);
        Assert.True(anim.TryGetAttachPoint("Bullet", out var right));
        Assert.Equal(new Vector3(3.5f, 2.25f, 0f), right);
        // No step follows the turn, so the lookup must use the object's present rotation: x goes
        // from 3 + 0.5 to 3 - 0.5, and y stays.
        anim.GameObject.LocalRotation = Rotation.HalfTurn;
        anim.TryGetAttachPoint("Bullet", out var left);
        Assert.Equal(new Vector3(2.5f, 2.25f, 0f), left);
        Steps(rt, 5); // run out: the last frame's point still counts
        Assert.True(anim.TryGetAttachPoint("Bullet", out _));
    }
}
