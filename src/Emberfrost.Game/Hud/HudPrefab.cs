/*
 * Builds the whole in-level interface from code and returns the InGameHUD that runs it. Create
 * works in a fixed order: the camera and the root object first, because Builder needs both; then
 * each group with its pieces; then the panels are switched off; last come the components and click
 * handlers that need the finished pieces. Builder turns virtual-screen pixels into world
 * positions, and PolarityCue, Backdrop and PauseLegend place the larger parts through it. No state
 * is kept here between calls: the references live on in components such as HudStatusView, FullBar
 * and InGameHUD.
 */
using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Cameras;
using Emberfrost.Game.Core;
using Emberfrost.Game.Input;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Hud;

/// <summary>
/// Builds a level's HUD on the 640x360 virtual screen: the interface camera, the gameplay HUD
/// (lives, score bar, orb, level number, pause button), the pause, lose and win panels, and the two
/// fade covers. Everything sits on the interface layer far from the level, so the interface camera's
/// ray casts meet only interface items and the level's camera never sees them.
/// </summary>
public static class HudPrefab
{
    public const string ObjectName = "InGameHUD";
    /// <summary>
    /// A layer index, not a mask: Create shifts 1 by it to get the camera's culling mask. An object
    /// on another layer would not be drawn by the interface camera, so Builder sets it on each
    /// object it creates.
    /// </summary>
    public const int Layer = PhysicsLayers.Interface;
    /// <summary>Where the interface lives in the world, well away from any level.</summary>
    public static readonly Vector2 Origin = new(-1000f, 1000f);
    public const string UiAtlas = "ui";
    /// <summary>
    /// Clip names for the orb, played from the UiAtlas library. HudStatusView holds them as str_pn
    /// and str_np, and SwithOrb picks the fire clip when the polarity is now positive and the ice
    /// clip otherwise.
    /// </summary>
    public const string OrbToIce = "orbToIce";
    public const string OrbToFire = "orbToFire";

    // Drawing order inside the interface: the switch cue, the gameplay HUD, the cover over the level,
    // the panels, and the cover over everything.
    const int C_i_cueOrder = 10;
    /// <summary>
    /// The frames and icons made here use 20, the bar parts 21, and the full mark and the timer 22.
    /// </summary>
    const int C_i_hudOrder = 20;
    /// <summary>
    /// Backdrop layers take the numbers right after this one, starting at 51, so nine of them (51
    /// to 59) fit before they reach the panels at 60.
    /// </summary>
    const int C_i_inGameFadeOrder = 50;
    const int C_i_panelOrder = 60;
    const int C_i_menuFadeOrder = 100;

    /// <summary>Seconds per step of the win bar: a full bar fills in about two seconds.</summary>
    public const float BarTime = 0.03f;

    /// <summary>Interface pixels per world unit (the art's own scale).</summary>
    const float C_f_ppu = 32f;

    /// <param name="controller">The level's controller; it gets the on-screen buttons and the swipe
    /// source as the ninja's sources to choose from.</param>
    /// <param name="theme">The level's theme: its landscape lies behind the win and lose panels.</param>
    public static InGameHUD Create(Scene scene, Level.LEVEL_ID level, GameController? controller = null,
        GameplayCamera.THEME theme = GameplayCamera.THEME.FOREST)
    {
        var camGo = scene.CreateObject("InterfaceCamera");
        camGo.Layer = Layer;
        camGo.Position = new Vector3(Origin, -10f);
        // With ClearBackground off, what a camera of lower depth has already drawn stays visible
        // wherever the interface has no pixels.
        var cam = camGo.AddComponent<Camera>(c =>
        {
            c.CullingMask = 1 << Layer;
            c.Depth = 10;
            c.ClearBackground = false;
        });

        var root = scene.CreateObject(ObjectName);
        root.Layer = Layer;
        root.Position = new Vector3(Origin, 0f);
        // Read once: the titles, the full mark and the legend are chosen from this value while
        // building, and nothing in this class changes them afterwards.
        bool pt = Save.GetCurrentLanguage() == Save.LANGUAGE.PT_BR;
        var b = new Builder(scene, root, cam);

        // ---- gameplay HUD ----
        var inGame = b.Group("GameplayHud");
        // The touch controls are built even without a controller; in that case they are simply not
        // offered to one as input sources.
        var touch = TouchControlsPrefab.Create(scene, inGame, root, cam, Layer, C_i_hudOrder);
        if (controller != null)
        {
            controller.baseIn_buttons = touch.Buttons;
            controller.baseIn_swipe = touch.Swipe;
        }
        var live1 = b.Sprite(inGame, "Life1", "hud_life", 20, 20, C_i_hudOrder);
        var live2 = b.Sprite(inGame, "Life2", "hud_life", 42, 20, C_i_hudOrder);
        var live3 = b.Sprite(inGame, "Life3", "hud_life", 64, 20, C_i_hudOrder);
        var barGo = b.Sprite(inGame, "Bar", "hud_bar_frame", 150, 20, C_i_hudOrder);
        // The parts sit 40 pixels apart around the frame's centre at x 150, so at 110, 150 and
        // 190. They are shared by two components: FullBar sets their colour and HudStatusView sets
        // their clip, so neither overwrites the other.
        var bar1 = b.Clipped(barGo, "Bar1", "hud_bar_1", -40, 0, C_i_hudOrder + 1);
        var bar2 = b.Clipped(barGo, "Bar2", "hud_bar_2", 0, 0, C_i_hudOrder + 1);
        var bar3 = b.Clipped(barGo, "Bar3", "hud_bar_3", 40, 0, C_i_hudOrder + 1);
        // Local offsets have y up, so -15 puts the mark below the frame, at pixel row 35.
        // FullBar.Start hides it and EnableEffect shows it again while the bar is full.
        var fullMark = b.Object(barGo, "FullMark", 0, -15, local: true);
        fullMark.AddComponent<TextMesh>(t =>
        {
            t.Text = pt ? "MÁX" : "MAX";
            t.Anchor = AnchorPoint.Center;
            t.Color = new Color(1f, 0.45f, 0.2f);
            t.SortingOrder = C_i_hudOrder + 2;
        });
        var fullBar = barGo.AddComponent<FullBar>(f =>
        {
            f.go_content = fullMark;
            f.cliped_bar1 = bar1;
            f.cliped_bar2 = bar2;
            f.cliped_bar3 = bar3;
        });
        var orbGo = b.Sprite(inGame, "Orb", "orb_fire_0", 234, 20, C_i_hudOrder);
        var orb = orbGo.AddComponent<SpriteAnimator>(a => a.LibraryName = UiAtlas);
        // Relies on the ids of the first three tutorials being consecutive: TUTORIAL_01 gives 0 +
        // 1 = 1 and TUTORIAL_03 gives 3. The result is used only for ids below TUTORIAL_04.
        int tutorialNumber = (int)level - (int)Level.LEVEL_ID.TUTORIAL_01 + 1;
        // The tutorials' ids are not their numbers; their units digit shows the tutorial's number.
        string unitsImage = level < Level.LEVEL_ID.TUTORIAL_04 ? Digit(tutorialNumber) : Digit(0);
        // HudStatusView.Start overwrites these starting digits from the level id, so level 12 ends
        // with tens 1 and units 2. It skips a negative remainder, which is how the units image
        // picked above survives for a tutorial.
        var tens = b.Sprite(inGame, "LevelTens", Digit(0), 313, 22, C_i_hudOrder).GetComponent<SpriteRenderer>()!;
        var units = b.Sprite(inGame, "LevelUnits", unitsImage, 327, 22, C_i_hudOrder).GetComponent<SpriteRenderer>()!;
        // Anchored at its right edge, so a longer time grows to the left, away from the pause
        // button at x 612. HudStatusView writes the text, and hides the object at its Start when
        // the timer option is off.
        var timerGo = b.Object(inGame, "Timer", 560, 22);
        var timer = timerGo.AddComponent<TextMesh>(t =>
        {
            t.Anchor = AnchorPoint.MiddleRight;
            t.Color = ScreenKit.TextColor;
            t.SortingOrder = C_i_hudOrder + 2;
        });
        var pauseBtn = b.Button(inGame, "Pause", "btn_pause", Layout.Pause, C_i_hudOrder);
        // During play the keys move the ninja; the focus belongs to the panels.
        pauseBtn.Focus = ButtonFocus.None;

        PolarityCue(b, root);
        // Not switched off here, unlike the menu fade further down. At order 50 it covers the
        // level, the cue and the gameplay HUD, but not the panels or their backdrops.
        var inGameFade = b.Fade("InGameFade", C_i_inGameFadeOrder);

        // ---- pause panel ----
        var pause = b.Group("PausePanel");
        b.Sprite(pause, "Panel", "panel_pause", 320, 180, C_i_panelOrder);
        b.Sprite(pause, "Title", pt ? "text_pause_pt" : "text_pause_en", 320, 118, C_i_panelOrder + 1);
        var resumeBtn = b.Button(pause, "Resume", "btn_resume", Layout.Resume, C_i_panelOrder + 1);
        resumeBtn.IsDefaultFocus = true;
        var restartBtn = b.Button(pause, "Restart", "btn_restart", Layout.PauseRestart, C_i_panelOrder + 1);
        var selectBtn = b.Button(pause, "LevelSelect", "btn_levelSelect", Layout.PauseLevelSelect, C_i_panelOrder + 1);
        var musicBtn = b.Button(pause, "Music", "btn_music", Layout.Music, C_i_panelOrder + 1);
        var sfxBtn = b.Button(pause, "Sfx", "btn_sfx", Layout.Sfx, C_i_panelOrder + 1);
        var vibrationBtn = b.Button(pause, "Vibration", "btn_vibration", Layout.Vibration, C_i_panelOrder + 1);
        PauseLegend(scene, b, pause, pt);
        // The off marks are children of their buttons at zero offset and one order higher, so each
        // is centred on its button and disappears with it when the panel is hidden.
        var musicOff = b.Sprite(musicBtn.GameObject, "Off", "btn_off", 0, 0, C_i_panelOrder + 2, local: true);
        var sfxOff = b.Sprite(sfxBtn.GameObject, "Off", "btn_off", 0, 0, C_i_panelOrder + 2, local: true);
        var vibrationOff = b.Sprite(vibrationBtn.GameObject, "Off", "btn_off", 0, 0, C_i_panelOrder + 2, local: true);

        // ---- lose panel ----
        var lose = b.Group("LosePanel");
        // Drawn above the in-game fade, so the landscape shows behind the panel even when that
        // cover is fully black.
        Backdrop(b, lose, theme);
        b.Sprite(lose, "Panel", "panel_lose", 320, 180, C_i_panelOrder);
        b.Sprite(lose, "Title", pt ? "text_lose_pt" : "text_lose_en", 320, 118, C_i_panelOrder + 1);
        var loseRestartBtn = b.Button(lose, "Restart", "btn_restart", Layout.LoseRestart, C_i_panelOrder + 1);
        loseRestartBtn.IsDefaultFocus = true;
        var loseSelectBtn = b.Button(lose, "LevelSelect", "btn_levelSelect", Layout.LoseLevelSelect, C_i_panelOrder + 1);

        // ---- win panel ----
        var win = b.Group("WinPanel");
        Backdrop(b, win, theme);
        b.Sprite(win, "Panel", "panel_win", 320, 180, C_i_panelOrder);
        b.Sprite(win, "Title", pt ? "text_win_pt" : "text_win_en", 320, 94, C_i_panelOrder + 1);
        var winBar = b.Sprite(win, "WinBar", "win_bar_frame", 320, 136, C_i_panelOrder + 1);
        var winBar1 = b.Clipped(winBar, "Bar1", "win_bar_1", -81, 0, C_i_panelOrder + 2);
        var winBar2 = b.Clipped(winBar, "Bar2", "win_bar_2", -1, 0, C_i_panelOrder + 2);
        var winBar3 = b.Clipped(winBar, "Bar3", "win_bar_3", 79, 0, C_i_panelOrder + 2);
        // The win bar starts empty. InGameHUD receives the three parts together with BarTime as
        // its step time.
        foreach (var part in new[] { winBar1, winBar2, winBar3 }) part.ClipX = 0f;
        // The four letters share one spot and would overlap if shown together, so only C is left
        // active at first.
        var letterC = b.Sprite(win, "C", "rating_C", 320, 183, C_i_panelOrder + 1);
        var letterB = b.Sprite(win, "B", "rating_B", 320, 183, C_i_panelOrder + 1);
        var letterA = b.Sprite(win, "A", "rating_A", 320, 183, C_i_panelOrder + 1);
        var letterS = b.Sprite(win, "S", "rating_S", 320, 183, C_i_panelOrder + 1);
        foreach (var l in new[] { letterB, letterA, letterS }) l.SetActive(false);
        win.AddComponent<RatingLetterPop>(p =>
        {
            p.spr_c = letterC.GetComponent<SpriteRenderer>();
            p.spr_b = letterB.GetComponent<SpriteRenderer>();
            p.spr_a = letterA.GetComponent<SpriteRenderer>();
            p.spr_s = letterS.GetComponent<SpriteRenderer>();
        });
        var timeGo = b.Object(win, "Time", 320, 222);
        var winTime = timeGo.AddComponent<TextMesh>(t =>
        {
            t.Anchor = AnchorPoint.Center;
            t.Color = ScreenKit.TextColor;
            t.SortingOrder = C_i_panelOrder + 2;
        });
        // The buttons have a group of their own so that the win panel can be visible while they
        // are still hidden; InGameHUD gets the group as go_buttons.
        var winButtons = b.Object(win, "Buttons", 0, 0, local: true);
        var winRestartBtn = b.Button(winButtons, "Restart", "btn_restart", Layout.WinRestart, C_i_panelOrder + 1);
        var winSelectBtn = b.Button(winButtons, "LevelSelect", "btn_levelSelect", Layout.WinLevelSelect, C_i_panelOrder + 1);
        var nextBtn = b.Button(winButtons, "Next", "btn_next", Layout.WinNext, C_i_panelOrder + 1);
        nextBtn.IsDefaultFocus = true;
        winButtons.SetActive(false);

        var menuFade = b.Fade("MenuFade", C_i_menuFadeOrder);
        menuFade.GameObject.SetActive(false);
        // Order 95 puts the focus above the panels, which use 60 to 62, and below the menu fade at
        // 100.
        var focus = ScreenKit.Focus(scene, C_i_menuFadeOrder - 5);

        // The panels start hidden while the gameplay group stays on. States set on their children
        // above, such as the hidden letters and win buttons, are separate and still hold once a
        // panel is switched on.
        pause.SetActive(false);
        lose.SetActive(false);
        win.SetActive(false);

        // Added before InGameHUD, which takes it as view_status. The controller is not passed in:
        // the view's Awake searches the scene for one, and without it the bars, lives and level
        // digits are not updated.
        var status = root.AddComponent<HudStatusView>(v =>
        {
            v.go_live1 = live1;
            v.go_live2 = live2;
            v.go_live3 = live3;
            v.fb_fullBar = fullBar;
            v.cliped_bar1 = bar1;
            v.cliped_bar2 = bar2;
            v.cliped_bar3 = bar3;
            v.sprAnim_orb = orb;
            v.str_pn = OrbToIce;
            v.str_np = OrbToFire;
            v.txt_timer = timer;
            v.spr_number0 = units;
            v.spr_number00 = tens;
            v.str_0 = Digit(0); v.str_1 = Digit(1); v.str_2 = Digit(2); v.str_3 = Digit(3); v.str_4 = Digit(4);
            v.str_5 = Digit(5); v.str_6 = Digit(6); v.str_7 = Digit(7); v.str_8 = Digit(8); v.str_9 = Digit(9);
        });
        var hud = root.AddComponent<InGameHUD>(h =>
        {
            h.view_status = status;
            h.f_barTime = BarTime;
            h.focus_menu = focus;
            h.spr_inGameFade = inGameFade;
            h.spr_menuFade = menuFade;
            h.go_inGameHud = inGame;
            h.go_pauseHud = pause;
            h.go_winHud = win;
            h.go_loseHud = lose;
            h.go_bgmOnOff = musicOff;
            h.go_sfxOnOff = sfxOff;
            h.go_vibrationOnOff = vibrationOff;
            h.go_buttons = winButtons;
            h.go_nextButton = nextBtn.GameObject;
            h.go_a = letterA;
            h.go_b = letterB;
            h.go_c = letterC;
            h.txt_winTime = winTime;
            h.go_s = letterS;
            h.cliped_bar1W = winBar1;
            h.cliped_bar2W = winBar2;
            h.cliped_bar3W = winBar3;
        });

        // The handlers are methods of hud, so the wiring has to follow its creation. Restart has a
        // different handler on each panel; the pause and lose panels share LevelSelect, while the
        // win panel has its own.
        pauseBtn.Click += hud.PauseGame;
        resumeBtn.Click += hud.ReturnToGame;
        restartBtn.Click += hud.RestartLevel;
        selectBtn.Click += hud.LevelSelect;
        musicBtn.Click += hud.TurnBGM;
        sfxBtn.Click += hud.TurnSound;
        vibrationBtn.Click += hud.TurnVibration;
        loseRestartBtn.Click += hud.RestartLevelFromDeath;
        loseSelectBtn.Click += hud.LevelSelect;
        winRestartBtn.Click += hud.RestartLevelFromWin;
        winSelectBtn.Click += hud.LevelSelectFromWin;
        nextBtn.Click += hud.GoToNext;

        // Sits on the root, not on a group, so the pause key is still read while the gameplay
        // group or a panel is inactive.
        root.AddComponent<HudKeys>(k => k.hud = hud);
        return hud;
    }

    /// <summary>
    /// Names the image of a single digit, so 7 gives "digit_7". The argument is not checked:
    /// callers must keep it within 0 to 9, the ten names handed to HudStatusView.
    /// </summary>
    public static string Digit(int d) => "digit_" + d;

    /// <summary>The switch cue's pieces round the screen's edges, hidden until a switch.</summary>
    static void PolarityCue(Builder b, GameObject root)
    {
        // A group under the root, not under the gameplay HUD, so hiding that HUD does not hide the
        // cue.
        var cue = b.Group("PolarityCue");
        var top = new List<SpriteRenderer>();
        var bottom = new List<SpriteRenderer>();
        // The centres run 16, 48 and so on up to 624: twenty steps of 32 pixels, which span the
        // 640 pixels exactly.
        for (int x = 16; x < 640; x += 32)
        {
            top.Add(b.Sprite(cue, "Top", "cue_fire_top", x, 0, C_i_cueOrder).GetComponent<SpriteRenderer>()!);
            bottom.Add(b.Sprite(cue, "Bottom", "cue_fire_bottom", x, 360, C_i_cueOrder).GetComponent<SpriteRenderer>()!);
        }
        var left = b.Sprite(cue, "Left", "cue_fire_left", 0, 180, C_i_cueOrder).GetComponent<SpriteRenderer>()!;
        var right = b.Sprite(cue, "Right", "cue_fire_right", 640, 180, C_i_cueOrder).GetComponent<SpriteRenderer>()!;
        left.Scale = right.Scale = new Vector2(1f, 90f); // the 4 px strips stretched to the screen's height
        // The component goes on the root because the cue group itself gets hidden, and a component
        // on an inactive object would not be updated.
        root.AddComponent<PolarityCue>(c =>
        {
            c.go_cue = cue;
            c.list_top = top;
            c.list_bottom = bottom;
            c.spr_left = left;
            c.spr_right = right;
        });
    }

    /// <summary>The level's landscape, dimmed, between the opaque cover and a panel.</summary>
    static void Backdrop(Builder b, GameObject panel, GameplayCamera.THEME theme)
    {
        var layers = ParallaxThemes.LayersOf(theme);
        var dim = new Color(0.5f, 0.5f, 0.58f);
        // The order grows with i, so later layers are drawn over earlier ones: 51, 52, 53 and so
        // on.
        for (int i = 0; i < layers.Length; i++)
            b.Sprite(panel, "Backdrop" + i, layers[i].Sprite, 320, 180, C_i_inGameFadeOrder + 1 + i).GetComponent<SpriteRenderer>()!.Color = dim;
    }

    /// <summary>The moves' keys on a dark strip under the pause panel.</summary>
    static void PauseLegend(Scene scene, Builder b, GameObject pause, bool pt)
    {
        var strip = b.Sprite(pause, "LegendStrip", "fade_black", 320, Layout.Legend.Y, C_i_panelOrder);
        var s = strip.GetComponent<SpriteRenderer>()!;
        s.Scale = new Vector2(110f, 6f); // the 4x4 sprite stretched to 440x24
        s.Color = Color.Black.WithAlpha(0.6f);
        var sb = new System.Text.StringBuilder();
        // Stops before the last entry of Moves, which is therefore not shown. The separator goes
        // in front of each entry but the first, so the text has no trailing gap to pull it off
        // centre.
        for (int i = 0; i < HintTexts.Moves.Length - 1; i++)
        {
            if (i > 0) sb.Append("   ");
            sb.Append(pt ? HintTexts.Moves[i].pt : HintTexts.Moves[i].en);
        }
        // This object only serves to turn the pixel position into a world position. The hint takes
        // an offset from the pause group, hence the subtraction: with the group at Origin, (320,
        // 282) becomes (0, -3.1875).
        var at = b.Object(pause, "LegendAt", Layout.Legend.X, Layout.Legend.Y).Position;
        ControlHint.Create(scene, "Legend", pause, at - pause.Position, sb.ToString(), ScreenKit.TextColor, C_i_panelOrder + 1);
    }

    /// <summary>Button centres in virtual-screen pixels (640x360, origin top-left, y down); a
    /// window of 1280x720 shows each at twice these numbers.</summary>
    public static class Layout
    {
        public static readonly Vector2 Pause = new(612, 28);
        /// <summary>
        /// The pause and win buttons share three columns, 56 pixels apart around the screen's
        /// centre: 264, 320 and 376. A button's off mark follows it when its centre is changed
        /// here.
        /// </summary>
        public static readonly Vector2 Resume = new(264, 162);
        public static readonly Vector2 PauseRestart = new(320, 162);
        public static readonly Vector2 PauseLevelSelect = new(376, 162);
        public static readonly Vector2 Music = new(264, 216);
        public static readonly Vector2 Sfx = new(320, 216);
        public static readonly Vector2 Vibration = new(376, 216);
        /// <summary>
        /// With two buttons only, the pair stands 34 pixels to either side of the centre, at 286
        /// and 354.
        /// </summary>
        public static readonly Vector2 LoseRestart = new(286, 190);
        public static readonly Vector2 LoseLevelSelect = new(354, 190);
        public static readonly Vector2 WinRestart = new(264, 248);
        public static readonly Vector2 WinLevelSelect = new(320, 248);
        public static readonly Vector2 WinNext = new(376, 248);
        /// <summary>
        /// Used for both the dark strip and the text on it, so the two move together.
        /// </summary>
        public static readonly Vector2 Legend = new(320, 282);
    }

    /// <summary>Places interface pieces by virtual-screen pixel (origin top-left, y down).</summary>
    sealed class Builder(Scene scene, GameObject root, Camera camera)
    {
        /// <summary>
        /// A group gets no position of its own. Pieces placed by screen pixel are set in world
        /// coordinates, so it serves for switching its children on and off together.
        /// </summary>
        public GameObject Group(string name)
        {
            var go = scene.CreateObject(name, root);
            go.Layer = Layer;
            return go;
        }

        /// <summary>An object at screen pixel (x, y), or at an offset in pixels (y up) from its parent.</summary>
        public GameObject Object(GameObject parent, string name, float x, float y, bool local = false)
        {
            var go = scene.CreateObject(name, parent);
            go.Layer = Layer;
            // Both branches set a world position. The local one reads the parent's position at
            // this moment, so the parent must already be in place; 32 pixels make one unit, and
            // -15 becomes -0.46875.
            go.Position = local ? parent.Position + new Vector3(x / C_f_ppu, y / C_f_ppu, 0f) : Screen(x, y);
            return go;
        }

        public GameObject Sprite(GameObject parent, string name, string sprite, float x, float y, int order, bool local = false)
        {
            // Returns the object and not the renderer, so that it can serve as a parent or be
            // hidden; callers that need the renderer fetch it with GetComponent.
            var go = Object(parent, name, x, y, local);
            go.AddComponent<SpriteRenderer>(s =>
            {
                s.SpriteName = sprite;
                s.SortingOrder = order;
            });
            return go;
        }

        /// <summary>A bar part, placed in pixels from the bar frame's centre.</summary>
        public ClippedSprite Clipped(GameObject frame, string name, string sprite, float dx, float dy, int order)
        {
            // Only the place, image and order are set here. How much of the part is visible is
            // decided later through ClipX, as in HudStatusView.FillBar.
            var go = Object(frame, name, dx, dy, local: true);
            return go.AddComponent<ClippedSprite>(s =>
            {
                s.SpriteName = sprite;
                s.SortingOrder = order;
            });
        }

        public ButtonItem Button(GameObject parent, string name, string sprite, Vector2 at, int order)
        {
            var go = Sprite(parent, name, sprite, at.X, at.Y, order);
            // Gives the button the interface camera, since the level's camera looks at another
            // part of the world and does not see it.
            return go.AddComponent<ButtonItem>(bi => bi.Camera = camera);
        }

        /// <summary>A black cover over the whole screen.</summary>
        public SpriteRenderer Fade(string name, int order)
        {
            // Parented to the root, not to a group, so switching a panel does not affect the
            // cover.
            var go = scene.CreateObject(name, root);
            go.Layer = Layer;
            go.Position = Screen(320, 180);
            return go.AddComponent<SpriteRenderer>(s =>
            {
                s.SpriteName = "fade_black";
                s.SortingOrder = order;
                s.Scale = new Vector2(160f, 90f); // the 4x4 sprite stretched to 640x360
            });
        }

        /// <summary>
        /// Measures from the screen's centre, which lies at Origin, and flips y because pixels
        /// count downwards. The pause button at (612, 28) gives -1000 + 292 / 32 = -990.875 and
        /// 1000 + 152 / 32 = 1004.75.
        /// </summary>
        static Vector3 Screen(float x, float y) =>
            new(Origin.X + (x - 320f) / C_f_ppu, Origin.Y + (180f - y) / C_f_ppu, 0f);
    }
}
