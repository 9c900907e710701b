using System.Numerics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Cameras;
using static Emberfrost.Game.Screens.ScreenKit;

namespace Emberfrost.Game.Screens;

/// <summary>
/// "Intro": the bamboo valley scrolling past behind a dark band on which the story is typed,
/// and the button that completes the text and then starts the first tutorial.
/// </summary>
public static class IntroScene
{
    public const string Name = SceneNames.Intro;
    public const GameplayCamera.THEME Theme = GameplayCamera.THEME.BAMBU;
    /// <summary>Height of the text block's top above the screen's centre, in pixels.</summary>
    public const float C_f_textTop = 70f;

    public static IntroController Build(Scene scene)
    {
        scene.CreateObject("CheckLanguage").AddComponent<CheckLanguage>();
        var ctl = scene.CreateObject("Intro").AddComponent<IntroController>();

        var world = WorldCamera(scene, new Vector3(0f, 0f, -10f), ParallaxThemes.SkyColor(Theme));
        var layers = new List<ParallaxElement>();
        var wrap = ParallaxBackground(scene, world.GameObject, Theme, C_f_viewWidth, layers);

        var ui = InterfaceCamera(scene);
        var root = ui.GameObject;
        var band = Cover(scene, "Band", root, 0.55f, C_i_orderBackdrop);
        band.Scale = new Vector2(100f, 36f); // 400 x 144 px behind the text
        band.GameObject.LocalPosition = new Vector3(Px(0f, 10f), 0f);

        // Left-aligned, so lines stay put while they are typed; the block is centred on its widest line.
        float left = -WidestLine(scene, StoryTexts.IntroEN, StoryTexts.IntroPT) * 0.5f;
        var text = Text(scene, "Story", root, Px(left, C_f_textTop), "", AnchorPoint.UpperLeft);

        var play = Button(scene, "Play", root, "btn_play", Px(268f, -146f), ui, ctl.Finish);
        var fade = FadeCover(scene, root);
        Focus(scene, C_i_orderText + 5);

        ctl.spr_fade = fade;
        ctl.ui_play = play;
        ctl.txt_text = text;
        ctl.go_camera = world.GameObject;
        ctl.go_parallaxTarget = wrap;
        ctl.list_parallax = new List<ParallaxElement?>(layers);
        return ctl;
    }

    /// <summary>Widest line of the texts in font pixels; a guess when the font is missing.</summary>
    internal static float WidestLine(Scene scene, params string[] texts)
    {
        var font = SpriteLibrary.Get(scene.Runtime).GetFont();
        int widest = 0;
        foreach (var text in texts)
        {
            int start = 0;
            while (start <= text.Length)
            {
                int end = text.IndexOf('\n', start);
                if (end < 0) end = text.Length;
                int w = font?.MeasureLine(text, start) ?? (end - start) * 6;
                if (w > widest) widest = w;
                start = end + 1;
            }
        }
        return widest;
    }
}
