namespace Emberfrost.Game;

/// <summary>What the tutorial asks of the level's HUD: open a step's prompt (pausing the game) and
/// close it again (resuming). Found in the scene by the triggers and the panel.</summary>
public interface ITutorialHud
{
    void ShowTutorial(TUTORIAL_STEP step);
    void CloseTutorial();
}
