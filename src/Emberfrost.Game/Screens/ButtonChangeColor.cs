using Emberfrost.Engine;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game.Screens;

/// <summary>Darkens a button's sprites while a finger holds it.</summary>
public sealed class ButtonChangeColor : Component
{
    public ButtonItem? ui_button;
    public List<SpriteRenderer?> list_sprite = new();
    public float f_alpha = 1f;
    public Color color_up = Color.White;
    public Color color_down = new(0.5f, 0.5f, 0.5f, 1f);

    Action? _onDown, _onRelease;

    // The handlers are made with the scene, so a button's first showing allocates nothing.
    protected override void Prepare()
    {
        _onDown = OnDown;
        _onRelease = OnRelease;
    }

    protected override void Start()
    {
        color_up = color_up.WithAlpha(f_alpha);
        color_down = color_down.WithAlpha(f_alpha);
        if (ui_button != null)
        {
            _onDown ??= OnDown;
            _onRelease ??= OnRelease;
            ui_button.Down += _onDown;
            ui_button.Up += _onRelease;
            ui_button.Release += _onRelease;
        }
        OnRelease();
    }

    public void OnDown() => Tint(color_down);

    public void OnRelease() => Tint(color_up);

    void Tint(Color color)
    {
        // The list ends at its first gap.
        for (int i = 0; i < list_sprite.Count; i++)
        {
            var sprite = list_sprite[i];
            if (sprite == null) break;
            sprite.Color = color;
        }
    }
}
