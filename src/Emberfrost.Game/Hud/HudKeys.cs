using Emberfrost.Engine.Input;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Hud;

/// <summary>
/// The pause command (P, the pad's Start) pauses during play and resumes while the pause menu is
/// up; the back key does the same through the HUD's <see cref="IBackHandler"/>.
/// </summary>
public sealed class HudKeys : Component
{
    public InGameHUD? hud;
    public int key_pause = KeyCode.Pause;

    protected override void Update()
    {
        if (hud == null || hud.IsDestroyed || !Input.GetKeyDown(key_pause)) return;
        hud.TogglePause();
    }
}
