using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game.Hud;

/// <summary>The lesson a tutorial prompt shows.</summary>
public enum TUTORIAL_STEP { JUMP = 0, ATTACKS = 1, SHAKE = 2, SHAKE_KILL = 3, STOMP = 4, NONE = 5 }

/// <summary>What the HUD asks of the tutorial panel it switches to and from.</summary>
public interface ITutorialPanel
{
    GameObject GameObject { get; }
    void ShowTutorial(TUTORIAL_STEP step, bool swpOn);
    void CloseTutorial();
    TUTORIAL_STEP GetCurrentTutorialStep();
}
