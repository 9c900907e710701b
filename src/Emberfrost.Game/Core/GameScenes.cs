using Emberfrost.Engine;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Core;

/// <summary>Every scene the game can load, registered by name with the runtime.</summary>
public static class GameScenes
{
    public static void RegisterAll(Runtime rt)
    {
        LevelScenes.RegisterAll(rt);
        ScreenScenes.RegisterAll(rt);
    }
}
