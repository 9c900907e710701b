using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Hud;

/// <summary>
/// Builds the HUD's tutorial panel: the panel's back, each lesson's art on the left, the control
/// hints of both schemes on the right, and the close button in the panel's corner. Everything
/// starts hidden; the HUD shows the panel and the panel shows one lesson.
/// </summary>
public static class TutorialPanelPrefab
{
    public const string ObjectName = "TutorialPanel";

    /// <summary>Places in virtual-screen pixels (640x360, origin top-left, y down).</summary>
    public static class Layout
    {
        public static readonly Vector2 Panel = new(320, 180);
        public static readonly Vector2 Art = new(250, 180);
        /// <summary>The shake lessons have no hint beside their art.</summary>
        public static readonly Vector2 ArtAlone = new(320, 180);
        public static readonly Vector2 Hint = new(410, 180);
        public static readonly Vector2 Close = new(462, 106);
        /// <summary>The heading, on the panel's band and clear of the close button.</summary>
        public static readonly Vector2 Title = new(306, 105);
        /// <summary>The line of keys under the lesson.</summary>
        public static readonly Vector2 Keys = new(320, 250);
    }

    const float C_f_ppu = 32f;
    const int C_i_order = 60;

    public static TutorialContent Create(Scene scene, InGameHUD hud, Camera uiCamera)
    {
        var root = scene.CreateObject(ObjectName, hud.GameObject);
        root.Layer = HudPrefab.Layer;
        root.Position = Screen(Layout.Panel);

        GameObject Sprite(string name, string sprite, Vector2 at, int order)
        {
            var go = scene.CreateObject(name, root);
            go.Layer = HudPrefab.Layer;
            go.Position = Screen(at);
            go.AddComponent<SpriteRenderer>(s =>
            {
                s.SpriteName = sprite;
                s.SortingOrder = order;
            });
            return go;
        }

        Sprite("Back", "panel_tutorial", Layout.Panel, C_i_order);
        GameObject Art(string sprite, bool alone = false) => Sprite(sprite, sprite, alone ? Layout.ArtAlone : Layout.Art, C_i_order + 1);
        GameObject Hint(string sprite) => Sprite(sprite, sprite, Layout.Hint, C_i_order + 1);
        var close = Sprite("Close", "btn_close", Layout.Close, C_i_order + 2);
        var button = close.AddComponent<ButtonItem>(b => b.Camera = uiCamera);
        button.Click += hud.CloseTutorial;
        // The jump key that the lesson teaches closes the prompt too.
        if (hud.focus_menu != null) hud.focus_menu.ui_jumpConfirms = button;

        bool pt = Save.GetCurrentLanguage() == Save.LANGUAGE.PT_BR;
        var ink = new Color(0.16f, 0.13f, 0.22f);
        GameObject Keys(TUTORIAL_STEP step) => ControlHint.Create(scene, "Keys_" + step, root,
            new Vector3((Layout.Keys.X - Layout.Panel.X) / C_f_ppu, (Layout.Panel.Y - Layout.Keys.Y) / C_f_ppu, 0f),
            HintTexts.Lesson(step, pt), ink, C_i_order + 2).GameObject;

        var title = Title(scene, root);
        var content = root.AddComponent<TutorialContent>(t =>
        {
            t.txt_title = title;
            t.b_portuguese = pt;
            t.go_skip = close;
            t.go_jump = Art("tut_jump");
            t.go_attacks = Art("tut_attacks");
            t.go_shake = Art("tut_shake", alone: true);
            t.go_shakeKill = Art("tut_shakeKill", alone: true);
            t.go_stomp = Art("tut_stomp");
            t.go_jumpBtn = Hint("hint_jumpBtn");
            t.go_attacksBtn = Hint("hint_attacksBtn");
            t.go_stompBtn = Hint("hint_stompBtn");
            t.go_jumpSwp = Hint("hint_jumpSwp");
            t.go_attacksSwp = Hint("hint_attacksSwp");
            t.go_stompSwp = Hint("hint_stompSwp");
            t.go_jumpKeys = Keys(TUTORIAL_STEP.JUMP);
            t.go_attacksKeys = Keys(TUTORIAL_STEP.ATTACKS);
            t.go_shakeKeys = Keys(TUTORIAL_STEP.SHAKE);
            t.go_shakeKillKeys = Keys(TUTORIAL_STEP.SHAKE_KILL);
            t.go_stompKeys = Keys(TUTORIAL_STEP.STOMP);
        });
        content.CloseTutorial();
        root.SetActive(false);
        return content;
    }

    /// <summary>The heading: the game's font at twice its size, ivory with a dark shadow.</summary>
    static TextMesh Title(Scene scene, GameObject root)
    {
        var at = Screen(Layout.Title);
        var go = scene.CreateObject("Title", root);
        go.Layer = HudPrefab.Layer;
        go.Position = at;
        TextMesh Line(string name, Vector3 offset, Color color, int order)
        {
            var line = scene.CreateObject(name, go);
            line.Layer = HudPrefab.Layer;
            line.Position = at + offset;
            return line.AddComponent<TextMesh>(t =>
            {
                t.Anchor = AnchorPoint.Center;
                t.Color = color;
                t.Scale = new Vector2(2f, 2f);
                t.SortingOrder = order;
            });
        }
        var shadow = Line("Shadow", new Vector3(2f / C_f_ppu, -2f / C_f_ppu, 0f), ScreenKit.ShadowColor, C_i_order + 2);
        var text = Line("Line", Vector3.Zero, ScreenKit.TextColor, C_i_order + 3);
        go.AddComponent<TextMeshShadow>(s =>
        {
            s.txt_source = text;
            s.txt_shadow = shadow;
        });
        return text;
    }

    /// <summary>The close button's centre in window pixels of the default 1280x720 window.</summary>
    public static Vector2 CloseInWindow => Layout.Close * 2f;

    static Vector3 Screen(Vector2 at) =>
        new(HudPrefab.Origin.X + (at.X - 320f) / C_f_ppu, HudPrefab.Origin.Y + (180f - at.Y) / C_f_ppu, 0f);
}
