/*
 * Builds the splash scene: a language check, a camera with a plain background, two sprites and the
 * Splash component that animates them. Build only lays things out; the timing runs in Splash,
 * which gets the sprites and the three times from here.
 */
using Emberfrost.Engine;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using static Emberfrost.Game.Screens.ScreenKit;

namespace Emberfrost.Game.Screens;

/// <summary>The first scene: the team's emblem and wordmark on a dark screen.</summary>
public static class SplashScene
{
    public const string Name = "Splash";
    public static readonly Color Background = Color.FromBytes(20, 15, 30);
    public const float C_f_timeToShow = 0.5f;
    public const float C_f_timeInScreen = 1.2f;
    public const float C_f_timeToHide = 0.5f;

    public static Splash Build(Scene scene)
    {
        // The first launch picks its language here, before the title reads it.
        scene.CreateObject("CheckLanguage").AddComponent<CheckLanguage>();
        var ui = InterfaceCamera(scene, clear: true, background: Background);
        var emblem = Sprite(scene, "Emblem", ui.GameObject, "splash_emblem", Px(0f, 20f), C_i_orderItem);
        var wordmark = Sprite(scene, "Wordmark", ui.GameObject, "splash_wordmark", Px(0f, -52f), C_i_orderItem);
        // Both start unseen, because Splash sets an alpha only once its sequence runs.
        emblem.Color = emblem.Color.WithAlpha(0f);
        wordmark.Color = wordmark.Color.WithAlpha(0f);
        return scene.CreateObject("Splash").AddComponent<Splash>(s =>
        {
            // Replaces the short default times of Splash; 0.5 + 1.2 + 0.5 makes about 2.2 seconds
            // in all.
            s.list_sprites = new List<SpriteRenderer?> { emblem, wordmark };
            s.f_timeToShow = C_f_timeToShow;
            s.f_timeInScreen = C_f_timeInScreen;
            s.f_timeToHide = C_f_timeToHide;
        });
    }
}
