using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game;

/// <summary>
/// Starts the attempt at the level's first frame. Stands in for the HUD's start sequence (reset,
/// music, fade, then play) until the HUD is in the levels.
/// </summary>
public sealed class LevelAutoStart : Component
{
    public GameController? controller_gameController;

    protected override void Start()
    {
        controller_gameController ??= FindObjectOfType<GameController>();
        controller_gameController?.StarGame();
    }
}
