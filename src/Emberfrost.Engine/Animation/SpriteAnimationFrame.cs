using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.Animation;

/// <summary>One frame of a clip: the sprite shown, for how long, an optional event text and attachment points.</summary>
public sealed class SpriteAnimationFrame
{
    public SpriteAnimationFrame(SpriteCollection? collection, int spriteId, float duration, string? eventInfo = null, AttachPoint[]? points = null)
    {
        Collection = collection;
        SpriteId = spriteId;
        Duration = duration;
        EventInfo = eventInfo;
        Points = points ?? Array.Empty<AttachPoint>();
    }

    /// <summary>The atlas the frame's sprite lives in.</summary>
    public SpriteCollection? Collection { get; }
    /// <summary>Sprite id in <see cref="Collection"/>, −1 when the sprite was missing.</summary>
    public int SpriteId { get; }
    /// <summary>Seconds the frame is shown.</summary>
    public float Duration { get; }
    /// <summary>The frame's event text ("Attack", "Shoot"…), or null when the frame raises no event.</summary>
    public string? EventInfo { get; }
    public bool TriggersEvent => !string.IsNullOrEmpty(EventInfo);
    public AttachPoint[] Points { get; }

    public SpriteDefinition? Sprite => Collection?.GetSprite(SpriteId);

    public bool TryGetPoint(string name, out AttachPoint point)
    {
        var pts = Points;
        for (int i = 0; i < pts.Length; i++)
        {
            if (string.Equals(pts[i].Name, name, StringComparison.Ordinal))
            {
                point = pts[i];
                return true;
            }
        }
        point = default;
        return false;
    }
}
