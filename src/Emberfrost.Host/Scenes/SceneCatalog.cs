using Emberfrost.Engine;
using Emberfrost.Game.Core;
using Emberfrost.Game.Screens;
using Emberfrost.Host.Demo;

namespace Emberfrost.Host.Scenes;

/// <summary>Every scene the executable knows, and the one it opens with.</summary>
public static class SceneCatalog
{
    public static string FirstScene => ScreenScenes.FirstScene;

    public static void RegisterAll(Runtime runtime)
    {
        runtime.Scenes.Register(DemoScene.Name, DemoScene.Build);
        GameScenes.RegisterAll(runtime);
    }
}
