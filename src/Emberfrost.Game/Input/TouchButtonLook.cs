using Emberfrost.Engine;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game.Input;

/// <summary>Darkens an on-screen button while a finger holds it, so a thumb (or a key) sees it took.</summary>
public sealed class TouchButtonLook : Component
{
    public static readonly Color Pressed = new(0.65f, 0.65f, 0.65f, 1f);

    public ButtonItem? button;
    public SpriteRenderer? sprite;

    protected override void LateUpdate()
    {
        if (button == null || sprite == null || button.IsDestroyed || sprite.IsDestroyed) return;
        sprite.Color = button.IsPressed ? Pressed : Color.White;
    }
}
