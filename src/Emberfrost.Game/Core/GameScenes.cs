using Emberfrost.Engine;

namespace Emberfrost.Game;

/// <summary>Every scene the game can load, registered by name with the runtime.</summary>
public static class GameScenes
{
    public static void RegisterAll(Runtime rt)
    {
        CameraTestLevel.RegisterAll(rt);
        LevelScenes.RegisterAll(rt);
        ScreenScenes.RegisterAll(rt);
        EnemyScenes.RegisterAll(rt);
    }
}
