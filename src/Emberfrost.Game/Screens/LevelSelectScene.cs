/*
 * Builds the level select and hands it to its controller. Build makes the controller first because
 * the buttons need it, then the cameras, layers, pages and arrows, and fills the controller's
 * fields last; they have to be set before its Start runs. A page's place in targets and titles is
 * its page number. Each level hangs under its page as a badge with a separate touch object, whose
 * click goes through the level's own component to the controller. Levels lie in the world and
 * slide past; titles, arrows, back button and fade stay on the interface camera.
 */
using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Cameras;
using Emberfrost.Game.Core;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Persistence;
using static Emberfrost.Game.Screens.ScreenKit;

namespace Emberfrost.Game.Screens;

/// <summary>
/// "LevelSelect": four pages a screen apart in the world (tutorials, 1–12, 13–24, 25–37), then,
/// while the player's levels folder holds maps, their pages; the sliding world camera with the
/// forest dragged along, and on the interface camera the arrows, the back button, the page titles
/// and the fade.
/// </summary>
public static class LevelSelectScene
{
    public const string Name = SceneNames.LevelSelect;
    public const GameplayCamera.THEME Theme = GameplayCamera.THEME.FOREST;
    /// <summary>Pages sit one view apart.</summary>
    public const float C_f_pageWidth = 20f;
    /// <summary>World units per second while sliding: a page in a third of a second.</summary>
    public const float C_f_speed = 60f;
    /// <summary>
    /// Seven columns span 6 × 2.3 = 13.8 units between the outer centres, which fits the 20-unit
    /// page.
    /// </summary>
    public const float C_f_columnSpacing = 2.3f;
    public const float C_f_rowSpacing = 2.4f;

    /// <summary>The levels of each page, in page order.</summary>
    public static readonly (int first, int last)[] Pages = { (-3, 0), (1, 12), (13, 24), (25, 37) };

    /// <summary>The player's levels per page: two rows of six.</summary>
    public const int C_i_playerLevelsPerPage = 12;

    public static LevelSelectController Build(Scene scene)
    {
        scene.CreateObject("CheckLanguage").AddComponent<CheckLanguage>();
        var ctl = scene.CreateObject("LevelSelect").AddComponent<LevelSelectController>();
        var mine = PlayerLevels.Scan(scene.Runtime, out int unlisted);
        // Rounds up: 0 maps give no page, 12 give one, 13 give two.
        int minePages = (mine.Count + C_i_playerLevelsPerPage - 1) / C_i_playerLevelsPerPage;

        var world = WorldCamera(scene, new Vector3(0f, 0f, -10f), ParallaxThemes.SkyColor(Theme));
        var layers = new List<ParallaxElement>();
        // The layers never wrap here: they are made long enough for the whole slide.
        float reach = C_f_viewWidth + C_f_pageWidth * (Pages.Length + minePages - 1);
        // With no player maps, reach is the view width plus 3 × 20 = 60 units; each page of them
        // adds 20.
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
            // Both ends count: -3 to 0 gives 4, 25 to 37 gives 13.
            int count = last - first + 1;
            // Up to seven a row; the last row may be shorter.
            int perRow = count <= 4 ? count : count <= 12 ? 6 : 7;
            // Counts of 4, 12 and 13 become one row of 4, two rows of 6, and a 7 above a 6.
            int rows = (count + perRow - 1) / perRow;
            for (int i = 0; i < count; i++)
            {
                int row = i / perRow, col = i % perRow;
                // A short last row is centred by its own length: 13 levels leave min(7, 13 - 7) =
                // 6 in the second.
                int inRow = Math.Min(perRow, count - row * perRow);
                // Centres the row on the page: six columns run from -2.5 × 2.3 = -5.75 to 5.75.
                float x = (col - (inRow - 1) * 0.5f) * C_f_columnSpacing;
                // Two rows land at 1.2 - 0.4 = 0.8 and -1.2 - 0.4 = -1.6; a single row lands at
                // -0.4.
                float y = ((rows - 1) * 0.5f - row) * C_f_rowSpacing - 0.4f;
                LevelButton(scene, target, world, (Level.LEVEL_ID)(first + i), new Vector2(x, y), ctl);
            }
            // Added in step with targets, since the controller uses one index for both.
            titles.Add(LocalizedSprite(scene, "page" + page, root, Px(0f, 150f)).GameObject);
        }
        for (int k = 0; k < minePages; k++)
        {
            // Player pages continue the numbering, so the first of them is page 4.
            int page = Pages.Length + k;
            var target = scene.CreateObject($"Page{page}", pagesRoot);
            target.Position = new Vector3(page * C_f_pageWidth, 0f, 0f);
            targets.Add(target);
            // Page k takes its own dozen: k = 1 gets entries 12 to 23, counted from zero, or as
            // many as there are.
            var onPage = mine.Skip(k * C_i_playerLevelsPerPage).Take(C_i_playerLevelsPerPage).ToList();
            // The count of unlisted maps goes on the last player page only.
            PlayerPage(scene, target, world, onPage, k == minePages - 1 ? unlisted : 0, ctl);
            titles.Add(LocalizedSprite(scene, "page4", root, Px(0f, 150f)).GameObject);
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

    /// <summary>A page of the player's own levels: a badge and a name each, and under them what is
    /// wrong with the maps that cannot be read.</summary>
    static void PlayerPage(Scene scene, GameObject page, Camera world, List<PlayerLevels.Entry> entries, int unlisted,
        LevelSelectController ctl)
    {
        const int perRow = 6;
        int rows = (entries.Count + perRow - 1) / perRow;
        var problems = new System.Text.StringBuilder();
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            int row = i / perRow, col = i % perRow;
            int inRow = Math.Min(perRow, entries.Count - row * perRow);
            float x = (col - (inRow - 1) * 0.5f) * C_f_columnSpacing * 1.2f;
            // Rows are placed as if there were two, at 1.32 + 0.6 = 1.92 and -1.32 + 0.6 = -0.72,
            // so a single row sits at the top instead of the middle.
            float y = (0.5f - row) * C_f_rowSpacing * 1.1f + 0.6f;
            PlayerLevelButton(scene, page, world, e, new Vector2(x, y), ctl);
            // The length is checked before adding, so no message is added from 600 characters on,
            // though the last one may carry the text to 599 + 76 + 1 = 676.
            if (!e.Readable && problems.Length < 600) problems.Append(Shorten(e.Error, 76)).Append('\n');
        }
        if (unlisted > 0) problems.Append($"+{unlisted} more maps in the folder").Append('\n');
        if (problems.Length == 0) return;
        var text = Text(scene, "Problems", page, new Vector2(0f, -3.2f), problems.ToString().TrimEnd('\n'), AnchorPoint.UpperCenter, 2);
        text.Color = new Color(1f, 0.85f, 0.8f);
    }

    // The pixel font has no "×" or "…": messages and names are shown in the letters it has.
    static string Shorten(string s, int max)
    {
        s = s.Replace('×', 'x');
        // Cut text has exactly max characters: a 20-letter name with max 14 becomes 11 letters and
        // three dots. max must be at least 3.
        return s.Length <= max ? s : s[..(max - 3)] + "...";
    }

    static void PlayerLevelButton(Scene scene, GameObject page, Camera world, PlayerLevels.Entry entry, Vector2 at,
        LevelSelectController ctl)
    {
        var go = scene.CreateObject("Yours_" + entry.File, page);
        go.LocalPosition = new Vector3(at, 0f);
        var badge = Piece(scene, go, "Badge", "badge_unrated", Vector2.Zero, 0);
        Text(scene, "Name", go, new Vector2(0f, -1f), Shorten(entry.Name, 14), AnchorPoint.UpperCenter, 2);

        var touch = scene.CreateObject("Touch", go);
        touch.LocalPosition = Vector3.Zero;
        touch.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector2(1.5f, 1.5f);
            c.IsTrigger = true;
        });
        var button = touch.AddComponent<ButtonItem>(b =>
        {
            // The button lies in the world, so it needs the sliding camera, not the interface one.
            b.Camera = world;
            // Opens the focus on the map played last; built-in levels do this in
            // LevelSelectButton.Start.
            b.IsDefaultFocus = entry.File == GameSession.Of(scene.Runtime).str_lastPlayerLevel;
        });
        touch.AddComponent<ButtonChangeColor>(c =>
        {
            c.ui_button = button;
            c.list_sprite = new List<SpriteRenderer?> { badge };
        });
        var levelButton = go.AddComponent<PlayerLevelButton>(b =>
        {
            b.str_path = entry.Path;
            b.str_name = entry.Name;
            b.str_error = entry.Error;
            b.go_btn = touch;
            b.spr_badge = badge;
            b.controller_levels = ctl;
        });
        button.Click += levelButton.GoToLevel;
    }

    static void LevelButton(Scene scene, GameObject page, Camera world, Level.LEVEL_ID id, Vector2 at,
        LevelSelectController ctl)
    {
        var go = scene.CreateObject(SceneNames.Of(id), page);
        go.LocalPosition = new Vector3(at, 0f);
        // The locked badge and the zero digits are only starting sprites until
        // LevelSelectButton.Start reads the save.
        var badge = Piece(scene, go, "Badge", "badge_locked", Vector2.Zero, 0);
        // The badge leaves its centre free for the two digits, dark ink on its ivory face.
        var tens = Piece(scene, go, "Tens", "badgeDigit_0", Px(-7f, 5f), 1);
        var units = Piece(scene, go, "Units", "badgeDigit_0", Px(7f, 5f), 1);
        var best = Text(scene, "Best", go, new Vector2(0f, -0.8f), "", AnchorPoint.UpperCenter, 2);

        // A child of its own, so that Start can switch off touch for a locked level while the
        // badge stays visible.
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
            // spr_number0 is the units place on the right and spr_number00 the tens on the left;
            // swapping them would show 12 as 21.
            b.spr_number0 = units;
            b.spr_number00 = tens;
            b.str_0 = "badgeDigit_0"; b.str_1 = "badgeDigit_1"; b.str_2 = "badgeDigit_2"; b.str_3 = "badgeDigit_3"; b.str_4 = "badgeDigit_4";
            b.str_5 = "badgeDigit_5"; b.str_6 = "badgeDigit_6"; b.str_7 = "badgeDigit_7"; b.str_8 = "badgeDigit_8"; b.str_9 = "badgeDigit_9";
            b.controller_levels = ctl;
            b.txt_best = best;
        });
        button.Click += levelButton.GoToLevel;
    }

    /// <summary>
    /// Makes a child sprite at an offset from its parent. The badge uses order 0 and its digits
    /// order 1, so the digits are drawn on top.
    /// </summary>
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
