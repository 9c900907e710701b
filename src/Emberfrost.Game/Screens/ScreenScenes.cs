using Emberfrost.Engine;

namespace Emberfrost.Game.Screens;

/// <summary>The screens around the levels: splash, title, intro, level select and ending.</summary>
public static class ScreenScenes
{
    /// <summary>The scene a run opens with.</summary>
    public const string FirstScene = SplashScene.Name;

    public static void RegisterAll(Runtime rt)
    {
        rt.Scenes.Register(SplashScene.Name, s => SplashScene.Build(s));
        rt.Scenes.Register(TitleScene.Name, s => TitleScene.Build(s));
        rt.Scenes.Register(IntroScene.Name, s => IntroScene.Build(s));
        rt.Scenes.Register(LevelSelectScene.Name, s => LevelSelectScene.Build(s));
        rt.Scenes.Register(EndingScene.Name, s => EndingScene.Build(s));
    }
}
