using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.Animation;

/// <summary>A named run of frames with a wrap mode, part of an atlas's clip set.</summary>
public sealed class SpriteAnimationClip
{
    public SpriteAnimationClip(string name, WrapMode wrap, SpriteAnimationFrame[] frames)
    {
        Name = name;
        Wrap = wrap;
        Frames = frames;
        foreach (var f in frames) HasEvents |= f.TriggersEvent;
    }

    /// <summary>Some frame carries an event text.</summary>
    public bool HasEvents { get; }

    public string Name { get; }
    public WrapMode Wrap { get; }
    public SpriteAnimationFrame[] Frames { get; }
    public int FrameCount => Frames.Length;
    /// <summary>Index in the owning collection's clip list, −1 until added to one.</summary>
    public int Id { get; internal set; } = -1;
    public SpriteCollection? Collection { get; internal set; }

    /// <summary>The frame at <paramref name="index"/>, or null outside the clip.</summary>
    public SpriteAnimationFrame? GetFrame(int index) => (uint)index < (uint)Frames.Length ? Frames[index] : null;

    public float Length
    {
        get
        {
            float t = 0f;
            foreach (var f in Frames) t += f.Duration;
            return t;
        }
    }

    public override string ToString() => Name;
}
