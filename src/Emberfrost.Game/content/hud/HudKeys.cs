using Emberfrost.Engine.Input;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game;

/// <summary>
/// The pause button on the keyboard and the pad: P or Start (which the desktop reads as Enter)
/// press it during play, and press resume while the pause menu is up. Alt+Enter is the window's
/// fullscreen toggle, so Enter with Alt held is left alone.
/// </summary>
public sealed class HudKeys : Component
{
    public InGameHUD? hud;
    public int key_pause = KeyCode.P;
    public int key_start = KeyCode.Return;

    protected override void Update()
    {
        if (hud == null || hud.IsDestroyed) return;
        var keys = Input;
        bool alt = keys.GetKey(KeyCode.LeftAlt) || keys.GetKey(KeyCode.RightAlt);
        if (!keys.GetKeyDown(key_pause) && !(keys.GetKeyDown(key_start) && !alt)) return;
        switch (hud.GetCurrentHud())
        {
            case InGameHUD.IN_GAME_HUD.GAMEPLAY: hud.PauseGame(); break;
            case InGameHUD.IN_GAME_HUD.PAUSE: hud.ReturnToGame(); break;
        }
    }
}
