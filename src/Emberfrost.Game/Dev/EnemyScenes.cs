using Emberfrost.Engine;

namespace Emberfrost.Game.Dev;

/// <summary>The enemies' own test scenes.</summary>
public static class EnemyScenes
{
    public static void RegisterAll(Runtime rt) => rt.Scenes.Register(EnemyTestStretch.Name, EnemyTestStretch.Build);
}
