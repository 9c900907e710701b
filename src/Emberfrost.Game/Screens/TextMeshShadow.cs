using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game.Screens;

/// <summary>Keeps a dark copy of a text one pixel off, so typed text reads over any background.</summary>
public sealed class TextMeshShadow : Component
{
    public TextMesh? txt_source;
    public TextMesh? txt_shadow;

    protected override void LateUpdate()
    {
        if (txt_source == null || txt_shadow == null) return;
        txt_shadow.Text = txt_source.Text;
    }
}
