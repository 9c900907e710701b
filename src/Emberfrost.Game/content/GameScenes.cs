using Emberfrost.Engine;

namespace Emberfrost.Game;

/// <summary>Every scene the game can load, registered by name with the runtime.</summary>
public static class GameScenes
{
    public static void RegisterAll(Runtime rt)
    {
        rt.Scenes.Register(Tutorial01Scene.Name, Tutorial01Scene.Build);
        CameraTestLevel.RegisterAll(rt);
        LevelScenes.RegisterAll(rt);
        ScreenScenes.RegisterAll(rt);
        EnemyScenes.RegisterAll(rt);
    }
}
