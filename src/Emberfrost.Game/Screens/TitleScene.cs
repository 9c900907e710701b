/*
 * Builds the title scene and wires it to its TitleScreenController. The controller is created
 * first, so that its methods can be given to the buttons as click actions, and its fields are
 * filled at the end, once the objects exist. The main, options and info panels sit side by side
 * under the interface camera, and the controller later decides which one shows. Pieces that exist
 * in two languages are gathered in one list, which the controller walks when the language changes.
 */
using System.Numerics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Cameras;
using static Emberfrost.Game.Screens.ScreenKit;

namespace Emberfrost.Game.Screens;

/// <summary>
/// "Main", the title screen: the forest behind the logo, the play button and a row of small
/// buttons (options, info, social page, privacy page); the options and info panels.
/// </summary>
public static class TitleScene
{
    public const string Name = SceneNames.Main;
    /// <summary>
    /// Picks both the sky colour and the still background, so the two stay matched.
    /// </summary>
    public const GameplayCamera.THEME Theme = GameplayCamera.THEME.FOREST;

    // Labels under the option buttons.
    public static readonly (string key, string en, string pt)[] OptionLabels =
    {
        ("sfx", "Effects", "Efeitos"),
        ("bgm", "Music", "Música"),
        ("vibration", "Vibration", "Vibração"),
        ("control", "Controls", "Controles"),
        ("language", "Language", "Idioma"),
        ("ghost", "Ghost", "Fantasma"),
        ("timer", "Timer", "Cronômetro"),
    };

    public const string AboutEN =
        "Run, jump and strike through the lands\n" +
        "of fire and ice, and switch the world\n" +
        "between the two.";

    public const string AboutPT =
        "Corra, pule e ataque pelas terras do\n" +
        "fogo e do gelo, e alterne o mundo\n" +
        "entre os dois.";

    public const string CreditsEN =
        "Made by the Emberfrost team, with art from\n" +
        "our own generator and music from our own\n" +
        "synthesizer.";

    public const string CreditsPT =
        "Feito pela equipe Emberfrost, com arte do\n" +
        "nosso próprio gerador e música do nosso\n" +
        "sintetizador.";

    public static TitleScreenController Build(Scene scene)
    {
        // Before anything reads the language.
        scene.CreateObject("CheckLanguage").AddComponent<CheckLanguage>();
        // Has to exist before the first button, since the click actions below are methods of this
        // instance.
        var ctl = scene.CreateObject("TitleScreen").AddComponent<TitleScreenController>();

        var world = WorldCamera(scene, new Vector3(0f, 0f, -10f), ParallaxThemes.SkyColor(Theme));
        StillBackground(scene, world.GameObject, Theme);

        var ui = InterfaceCamera(scene);
        var root = ui.GameObject;
        // Collects what must follow the language. A localized piece left out of this list is not
        // refreshed by the controller.
        var loc = new List<LocalizedObj?>();

        // ---- main ----
        var main = Ui(scene, "Main", root, Vector2.Zero);
        var logo = Sprite(scene, "Logo", main, "logo_title", Px(0f, 92f), C_i_orderItem, 2f);
        // Starts transparent, because the main panel is shown before the logo's own fade begins.
        logo.Color = logo.Color.WithAlpha(0f);
        var mainButtons = Ui(scene, "MainButtons", main, Vector2.Zero);
        Button(scene, "Play", mainButtons, "btn_play", Px(0f, -22f), ui, ctl.GoToPlay).IsDefaultFocus = true;
        Button(scene, "Options", mainButtons, "btn_options", Px(-78f, -104f), ui, ctl.Options);
        Button(scene, "Info", mainButtons, "btn_info", Px(-26f, -104f), ui, ctl.Info);
        Button(scene, "Social", mainButtons, "btn_social", Px(26f, -104f), ui, ctl.Facebook);
        Button(scene, "Privacy", mainButtons, "btn_privacy", Px(78f, -104f), ui, ctl.Politics);
        // Stays hidden until the controller's opening sequence has finished the logo fade, so play
        // can't be pressed before that.
        mainButtons.SetActive(false);

        // ---- options ----
        var options = Ui(scene, "Options", root, Vector2.Zero);
        Sprite(scene, "Panel", options, "panel_win", Px(0f, -4f), C_i_orderPanel);
        loc.Add(LocalizedSprite(scene, "options", options, Px(0f, 82f)));
        Button(scene, "Back", options, "btn_back", Px(-294f, 154f), ui, ctl.GoToMain);

        // The returned marker is handed to the controller, which shows it while the setting is
        // off.
        var sfxOff = OptionButton(scene, options, ui, "Sfx", "btn_sfx", Px(-84f, 30f), ctl.TurnSound, out var sfxButton);
        sfxButton.IsDefaultFocus = true;
        var bgmOff = OptionButton(scene, options, ui, "Music", "btn_music", Px(0f, 30f), ctl.TurnBGM, out _);
        var vibOff = OptionButton(scene, options, ui, "Vibration", "btn_vibration", Px(84f, 30f), ctl.TurnVibration, out _);

        // The control scheme button shows the scheme in use.
        var controlSpot = Ui(scene, "Control", options, Px(-42f, -46f));
        // Both pictures share one spot and the controller shows one at a time. The touch area is a
        // separate object, so it stays active whichever picture is hidden.
        var swipe = Sprite(scene, "Swipe", controlSpot, "ctrl_swipe", Vector2.Zero, C_i_orderOverlay);
        var buttons = Sprite(scene, "Buttons", controlSpot, "ctrl_buttons", Vector2.Zero, C_i_orderOverlay);
        var controlHit = Ui(scene, "Hit", controlSpot, Vector2.Zero);
        HitButton(scene, controlHit, ui, new Vector2(1.25f, 1.25f), ctl.SwithControllers, swipe, buttons);

        var languageSpot = Ui(scene, "Language", options, Px(42f, -46f));
        // Built like the control spot: two flags in one place, with a touch area of their own.
        var flagEn = Sprite(scene, "FlagEN", languageSpot, "flag_en", Vector2.Zero, C_i_orderOverlay);
        var flagPt = Sprite(scene, "FlagPTBR", languageSpot, "flag_ptbr", Vector2.Zero, C_i_orderOverlay);
        var languageHit = Ui(scene, "Hit", languageSpot, Vector2.Zero);
        HitButton(scene, languageHit, ui, new Vector2(1.4f, 1.1f), ctl.ChangeLanguage, flagEn, flagPt);

        // The best run's ghost and the on-screen timer.
        var ghostOff = OptionButton(scene, options, ui, "Ghost", "btn_ghost", Px(-120f, -46f), ctl.TurnGhost, out _);
        var timerOff = OptionButton(scene, options, ui, "Timer", "btn_timer", Px(120f, -46f), ctl.TurnTimer, out _);

        // Must follow the order of OptionLabels and be at least as long, because the loop pairs
        // them by index. Each label sits 30 units below its button: the effects button is at (-84,
        // 30) and its label at (-84, 0); the ghost button is at (-120, -46) and its label at
        // (-120, -76).
        Vector2[] labelAt = { Px(-84f, 0f), Px(0f, 0f), Px(84f, 0f), Px(-42f, -76f), Px(42f, -76f), Px(-120f, -76f), Px(120f, -76f) };
        for (int i = 0; i < OptionLabels.Length; i++)
        {
            var (key, en, pt) = OptionLabels[i];
            loc.Add(LocalizedText(scene, "Label_" + key, options, labelAt[i], en, pt, AnchorPoint.UpperCenter));
        }

        // ---- info ----
        var info = Ui(scene, "Info", root, Vector2.Zero);
        Sprite(scene, "Panel", info, "panel_win", Px(0f, -4f), C_i_orderPanel);
        loc.Add(LocalizedSprite(scene, "info", info, Px(0f, 82f)));
        Button(scene, "Back", info, "btn_back", Px(-294f, 154f), ui, ctl.GoToMain);
        loc.Add(LocalizedText(scene, "About", info, Px(0f, 46f), AboutEN, AboutPT));
        // The table is one localized piece holding both languages, so it needs a single entry in
        // the list.
        loc.Add(MovesTable(scene, info, Px(0f, -4f)));
        loc.Add(LocalizedText(scene, "Credits", info, Px(0f, -66f), CreditsEN, CreditsPT));

        // Hangs under the camera's object and not under a panel, so switching panels never hides
        // the cover that hides the switch.
        var fade = FadeCover(scene, root);
        Focus(scene, C_i_orderText + 5);

        // The controller's fields may be null and it skips the missing ones quietly, so a
        // forgotten assignment here shows up as a piece that doesn't react, not as an error.
        ctl.spr_fade = fade;
        ctl.spr_title = logo;
        ctl.go_mainButtons = mainButtons;
        ctl.go_main = main;
        ctl.go_options = options;
        ctl.go_info = info;
        ctl.go_swipeControl = swipe.GameObject;
        ctl.go_buttonControl = buttons.GameObject;
        ctl.go_sfxOnOff = sfxOff;
        ctl.go_bgmOnOff = bgmOff;
        ctl.go_vibrationOnOff = vibOff;
        ctl.go_ghostOnOff = ghostOff;
        ctl.go_timerOnOff = timerOff;
        ctl.go_flagEN = flagEn.GameObject;
        ctl.go_flagPTBR = flagPt.GameObject;
        ctl.list_locObjects = loc;
        return ctl;
    }

    /// <summary>The moves with their keys in two columns, in both languages.</summary>
    static LocalizedObj MovesTable(Scene scene, GameObject parent, Vector2 at)
    {
        var root = Ui(scene, "Moves", parent, at);
        GameObject Column(string name, bool pt)
        {
            // One parent per language, so a whole set of moves can be shown or hidden at once.
            var lang = Ui(scene, name, root, Vector2.Zero);
            for (int i = 0; i < HintTexts.Moves.Length; i++)
            {
                var (en, ptText) = HintTexts.Moves[i];
                // Even moves go left and odd ones right. The integer division i / 2 gives the row,
                // and rows are 18 apart: move 3 is in row 1 at (16, 0), move 4 in row 2 at (-112,
                // -18).
                var cell = Px(i % 2 == 0 ? -112f : 16f, 18f - i / 2 * 18f);
                ControlHint.Create(scene, "Move" + i, lang, new Vector3(cell, 0f), pt ? ptText : en, TextColor,
                    C_i_orderText, fromLeft: true);
            }
            return lang;
        }
        // Both languages are built up front and handed over as a pair, so a language change
        // creates nothing.
        var enRoot = Column("EN", false);
        var ptRoot = Column("PT", true);
        return root.AddComponent<LocalizedObj>(l =>
        {
            l.go_en = enRoot;
            l.go_ptBr = ptRoot;
        });
    }

    /// <summary>An option button with its off marker; returns the marker.</summary>
    static GameObject OptionButton(Scene scene, GameObject parent, Camera ui, string name, string sprite, Vector2 at,
        Action onClick, out ButtonItem button)
    {
        // The spot is the parent of button and marker, so both are placed at zero and move
        // together.
        var spot = Ui(scene, name, parent, at);
        var off = Sprite(scene, "Off", spot, "btn_off", Vector2.Zero, C_i_orderOverlay);
        button = Button(scene, "Button", spot, sprite, Vector2.Zero, ui, onClick, off);
        return off.GameObject;
    }

    /// <summary>A touch area of its own size over pieces that come and go.</summary>
    static void HitButton(Scene scene, GameObject go, Camera ui, Vector2 size, Action onClick, params SpriteRenderer[] tint)
    {
        go.AddComponent<Emberfrost.Engine.Physics.BoxCollider>(c =>
        {
            // Given to the collider as it stands, not through Px as the positions are.
            c.Size = size;
            c.IsTrigger = true;
        });
        var button = go.AddComponent<ButtonItem>(b => b.Camera = ui);
        button.Click += onClick;
        go.AddComponent<ButtonChangeColor>(c =>
        {
            c.ui_button = button;
            // Takes all the pieces, shown or hidden, so the colour change also covers the one that
            // appears later.
            c.list_sprite = new List<SpriteRenderer?>(tint);
        });
    }
}
