namespace Emberfrost.Game.Hud;

/// <summary>
/// The level HUD as the sound controller sees it: losing the window's focus during play asks it to
/// open the pause menu. The HUD decides whether that is allowed (not during fades or after the outcome).
/// </summary>
public interface IPausableHud
{
    void PauseGame();
}
