using Emberfrost.Engine;
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Game.Tests.Animation;

/// <summary>
/// A tiny atlas made in code: "loop" (two frames of 0.1 s, looping), "once" and "attack" (three
/// frames of 0.1 s, played once), and an animator on a sprite, stepped at 1/60 s.
/// </summary>
internal sealed class ClipRig
{
    public const float Frame = 0.1f;
    public readonly Runtime Rt = new();
    public readonly SpriteAnimator Animator;
    public readonly SpriteRenderer Sprite;

    static readonly SpriteCollection Atlas = Build();

    static SpriteCollection Build()
    {
        var c = new SpriteCollection("cliprig", new TextureSource("cliprig", 4, 4, new byte[4 * 4 * 4]));
        for (int i = 0; i < 3; i++) c.AddSprite($"cell_{i}", i, 0, 1, 1, 0, 0);
        SpriteAnimationFrame F(int i) => new(c, i, Frame, i == 1 ? "Attack" : null);
        c.AddClip(new SpriteAnimationClip("loop", WrapMode.Loop, new[] { F(0), F(2) }));
        c.AddClip(new SpriteAnimationClip("once", WrapMode.Once, new[] { F(0), F(1), F(2) }));
        c.AddClip(new SpriteAnimationClip("attack", WrapMode.Once, new[] { F(0), F(1), F(2) }));
        return c;
    }

    public ClipRig()
    {
        var go = Rt.CreateObject("Sprite");
        Sprite = go.AddComponent<SpriteRenderer>();
        Animator = go.AddComponent<SpriteAnimator>(a => { a.Library = Atlas; a.Sprite = Sprite; });
        Rt.Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Rt.Step(1f / 60f);
    }

    /// <summary>Plays a clip and runs it past its end (one-shot clips then report completion).</summary>
    public void RunOut(string clip)
    {
        Animator.Play(clip);
        Step(30);
    }
}
