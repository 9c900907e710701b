/*
 * Tabulates the answer of AuthorizeAnimation.AuthorizePlayAnimation for the clip an animator is
 * on, the clip requested and the lock flag, and checks the lookup of sprite definitions by name.
 * Each case builds its own ClipRig, brings the animator into the wanted situation and only then
 * asks, so no case depends on another.
 */
using Emberfrost.Game.Ninja;

namespace Emberfrost.Game.Tests.Animation;

public class AuthorizeAnimationTests
{
    /// <summary>
    /// InlineData accepts only constants, so these names stand for animator situations that the
    /// switch in the test sets up; None leaves the rig as built, with no clip.
    /// </summary>
    public enum Current { None, OnceAtFrame0, OnceAtFrame2, OnceRunOut, LoopPlaying }

    [Theory]
    // No clip yet: any known clip may start, an unknown one never.
    [InlineData(Current.None, "once", false, true)]
    [InlineData(Current.None, "once", true, true)]
    [InlineData(Current.None, "nope", false, false)]
    // The clip that is playing is never restarted, locked or not.
    [InlineData(Current.OnceAtFrame0, "once", false, false)]
    [InlineData(Current.OnceAtFrame0, "once", true, false)]
    [InlineData(Current.OnceAtFrame2, "once", false, false)]
    [InlineData(Current.OnceAtFrame2, "once", true, false)]
    [InlineData(Current.LoopPlaying, "loop", false, false)]
    // A one-shot clip that has run out plays again only when unlocked.
    [InlineData(Current.OnceRunOut, "once", false, true)]
    [InlineData(Current.OnceRunOut, "once", true, false)]
    // A different clip always interrupts, locked or not, if it exists.
    [InlineData(Current.OnceAtFrame2, "loop", true, true)]
    [InlineData(Current.LoopPlaying, "attack", false, true)]
    [InlineData(Current.LoopPlaying, "nope", false, false)]
    [InlineData(Current.LoopPlaying, "", false, false)]
    [InlineData(Current.LoopPlaying, null, false, false)]
    public void Whether_a_request_may_start(Current current, string? request, bool locked, bool allowed)
    {
        var rig = new ClipRig();
        switch (current)
        {
            case Current.OnceAtFrame0: rig.Animator.Play("once"); break;
            case Current.OnceAtFrame2: rig.Animator.Play("once"); rig.Animator.SetFrame(2); break;
            case Current.OnceRunOut: rig.RunOut("once"); break;
            // RunOut steps 30 frames, 0.5 s. That ends the 0.3 s one-shot clip, but the 0.2 s loop
            // is merely in its third round and still counts as playing.
            case Current.LoopPlaying: rig.RunOut("loop"); break;
        }
        // The clip has frames 0 to 2, so index 3 marks one that has run past its end. This checks
        // the setup before the answer is judged.
        if (current == Current.OnceRunOut) Assert.Equal(3, rig.Animator.CurrentFrame);
        Assert.Equal(allowed, AuthorizeAnimation.AuthorizePlayAnimation(rig.Animator, request, locked));
    }

    [Fact]
    public void No_animator_never_plays()
    {
        Assert.False(AuthorizeAnimation.AuthorizePlayAnimation(null, "once", false));
    }

    [Fact]
    public void Sprite_definitions_by_name()
    {
        var rig = new ClipRig();
        var atlas = rig.Animator.Library!;
        Assert.Equal("cell_1", AuthorizeAnimation.GetSpriteDefinition(atlas, "cell_1")!.Name);
        // An empty name, a missing atlas and an unknown name each give null, not an exception.
        Assert.Null(AuthorizeAnimation.GetSpriteDefinition(atlas, ""));
        Assert.Null(AuthorizeAnimation.GetSpriteDefinition(null, "cell_1"));
        Assert.Null(AuthorizeAnimation.GetSpriteDefinition(atlas, "nope"));
    }
}
