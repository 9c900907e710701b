using System.Numerics;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Cameras;
using Emberfrost.Game.Persistence;
using static Emberfrost.Game.Screens.ScreenKit;

namespace Emberfrost.Game.Screens;

/// <summary>
/// "LevelSelect": four pages a screen apart in the world (tutorials, 1–12, 13–24, 25–37), the
/// sliding world camera with the forest dragged along, and on the interface camera the arrows,
/// the back button, the page titles and the fade.
/// </summary>
public static class LevelSelectScene
{
    public const string Name = SceneNames.LevelSelect;
    public const GameplayCamera.THEME Theme = GameplayCamera.THEME.FOREST;
    /// <summary>Pages sit one view apart.</summary>
    public const float C_f_pageWidth = 20f;
    /// <summary>World units per second while sliding: a page in a third of a second.</summary>
    public const float C_f_speed = 60f;
    public const float C_f_columnSpacing = 2.3f;
    public const float C_f_rowSpacing = 2.4f;

    /// <summary>The levels of each page, in page order.</summary>
    public static readonly (int first, int last)[] Pages = { (-3, 0), (1, 12), (13, 24), (25, 37) };

    public static LevelSelectController Build(Scene scene)
    {
        scene.CreateObject("CheckLanguage").AddComponent<CheckLanguage>();
        var ctl = scene.CreateObject("LevelSelect").AddComponent<LevelSelectController>();

        var world = WorldCamera(scene, new Vector3(0f, 0f, -10f), ParallaxThemes.SkyColor(Theme));
        var layers = new List<ParallaxElement>();
        // The layers never wrap here: they are made long enough for the whole slide.
        float reach = C_f_viewWidth + C_f_pageWidth * (Pages.Length - 1);
        ParallaxBackground(scene, world.GameObject, Theme, reach, layers);

        var ui = InterfaceCamera(scene);
        var root = ui.GameObject;

        var targets = new List<GameObject?>();
        var titles = new List<GameObject?>();
        var pagesRoot = scene.CreateObject("Pages");
        for (int page = 0; page < Pages.Length; page++)
        {
            var target = scene.CreateObject($"Page{page}", pagesRoot);
            target.Position = new Vector3(page * C_f_pageWidth, 0f, 0f);
            targets.Add(target);
            var (first, last) = Pages[page];
            int count = last - first + 1;
            // Up to seven a row; the last row may be shorter.
            int perRow = count <= 4 ? count : count <= 12 ? 6 : 7;
            int rows = (count + perRow - 1) / perRow;
            for (int i = 0; i < count; i++)
            {
                int row = i / perRow, col = i % perRow;
                int inRow = Math.Min(perRow, count - row * perRow);
                float x = (col - (inRow - 1) * 0.5f) * C_f_columnSpacing;
                float y = ((rows - 1) * 0.5f - row) * C_f_rowSpacing - 0.4f;
                LevelButton(scene, target, world, (Level.LEVEL_ID)(first + i), new Vector2(x, y), ctl);
            }
            titles.Add(LocalizedSprite(scene, "page" + page, root, Px(0f, 150f)).GameObject);
        }

        var next = Button(scene, "Next", root, "arrow_next", Px(296f, -8f), ui, ctl.Next);
        var previous = Button(scene, "Previous", root, "arrow_prev", Px(-296f, -8f), ui, ctl.Previous);
        // Keys turn pages at a row's edge and with the shoulders, so the arrows are for the mouse.
        next.Focus = ButtonFocus.None;
        previous.Focus = ButtonFocus.None;
        Button(scene, "Back", root, "btn_back", Px(-294f, 154f), ui, ctl.GoToTitle);
        var fade = FadeCover(scene, root);
        Focus(scene, C_i_orderOverlay).pager = ctl;

        ctl.spr_fade = fade;
        ctl.go_next = next.GameObject;
        ctl.go_previous = previous.GameObject;
        ctl.f_speed = C_f_speed;
        ctl.go_camera = world.GameObject;
        ctl.list_parallax = new List<ParallaxElement?>(layers);
        ctl.list_cameraTargets = targets;
        ctl.list_titles = titles;
        return ctl;
    }

    static void LevelButton(Scene scene, GameObject page, Camera world, Level.LEVEL_ID id, Vector2 at,
        LevelSelectController ctl)
    {
        var go = scene.CreateObject(SceneNames.Of(id), page);
        go.LocalPosition = new Vector3(at, 0f);
        var badge = Piece(scene, go, "Badge", "badge_locked", Vector2.Zero, 0);
        // The badge leaves its centre free for the two digits.
        var tens = Piece(scene, go, "Tens", "digit_0", Px(-8f, 4f), 1);
        var units = Piece(scene, go, "Units", "digit_0", Px(8f, 4f), 1);

        var touch = scene.CreateObject("Touch", go);
        touch.LocalPosition = Vector3.Zero;
        touch.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector2(1.5f, 1.5f);
            c.IsTrigger = true;
        });
        var button = touch.AddComponent<ButtonItem>(b => b.Camera = world);
        touch.AddComponent<ButtonChangeColor>(c =>
        {
            c.ui_button = button;
            c.list_sprite = new List<SpriteRenderer?> { badge, tens, units };
        });

        var levelButton = go.AddComponent<LevelSelectButton>(b =>
        {
            b.enum_levelID = id;
            b.go_btn = touch;
            b.spr_levelSprite = badge;
            b.str_blocked = "badge_locked";
            b.str_unrating = "badge_unrated";
            b.str_c = "badge_C";
            b.str_b = "badge_B";
            b.str_a = "badge_A";
            b.str_s = "badge_S";
            b.spr_number0 = units;
            b.spr_number00 = tens;
            b.str_0 = "digit_0"; b.str_1 = "digit_1"; b.str_2 = "digit_2"; b.str_3 = "digit_3"; b.str_4 = "digit_4";
            b.str_5 = "digit_5"; b.str_6 = "digit_6"; b.str_7 = "digit_7"; b.str_8 = "digit_8"; b.str_9 = "digit_9";
            b.controller_levels = ctl;
        });
        button.Click += levelButton.GoToLevel;
    }

    static SpriteRenderer Piece(Scene scene, GameObject parent, string name, string sprite, Vector2 local, int order)
    {
        var go = scene.CreateObject(name, parent);
        go.LocalPosition = new Vector3(local, 0f);
        return go.AddComponent<SpriteRenderer>(s =>
        {
            s.SpriteName = sprite;
            s.SortingOrder = order;
        });
    }
}
