using Emberfrost.Engine;
using Emberfrost.Game.Core;
using Emberfrost.Game.Dev;
using Emberfrost.Game.Screens;
using Emberfrost.Host.Demo;

namespace Emberfrost.Host.Scenes;

/// <summary>Every scene the executable knows, and the one it opens with.</summary>
public static class SceneCatalog
{
    public static string FirstScene => ScreenScenes.FirstScene;

    /// <summary>The game's scenes; with <paramref name="dev"/> also the demo and the test scenes.</summary>
    public static void RegisterAll(Runtime runtime, bool dev = false)
    {
        GameScenes.RegisterAll(runtime);
        if (!dev) return;
        runtime.Scenes.Register(DemoScene.Name, DemoScene.Build);
        DevScenes.RegisterAll(runtime);
    }
}
