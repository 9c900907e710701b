using Emberfrost.Engine;
using Emberfrost.Game.Levels;

namespace Emberfrost.Game.Dev;

/// <summary>
/// Scenes for tests, tools and <c>--dev</c> runs, never in the game's own list: the camera test
/// grounds, the enemy stretch and the test maps (the jump test ground, the polarity run-through).
/// </summary>
public static class DevScenes
{
    public static void RegisterAll(Runtime rt)
    {
        CameraTestLevel.RegisterAll(rt);
        rt.Scenes.Register(EnemyTestStretch.Name, EnemyTestStretch.Build);
        foreach (var name in LevelScenes.TestMaps) LevelScenes.RegisterMap(rt, name);
    }
}
