/*
 * Polls the ad service in LateUpdate and turns its state into a visible card: when
 * HouseAds.Showing and _open disagree, Open or Close runs. Create assembles the objects under a
 * root that stays active, while Show toggles only the child card, so polling goes on while the
 * card is hidden. A click travels the other way, through CloseClicked to HouseAds.CloseShowing,
 * and the card comes down when LateUpdate next finds no ad. Open changes state outside the card
 * (buttons, the session's modal object, music volume, runtime focus), and Close has to undo it.
 */
using System.Numerics;
using System.Text.Json;
using Emberfrost.Engine;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Core;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Reporting;
using Emberfrost.Game.Screens;

namespace Emberfrost.Host.Ads;

/// <summary>
/// What the house ads show: one of the game's own cards in the interstitial frame, over everything
/// on its own camera, for as long as the service says an ad is showing. The cards take turns, so the
/// same run always shows the same card at the same occasion. The close button wakes after a short
/// delay (the mouse, Enter or the pad's A press it). While the card is up it is modal: the buttons
/// beneath are switched off and the menu focus reaches only the card. As with an ad that covers the
/// app, the game hears a focus loss when it opens and the focus back when it closes, and the music
/// is held silent in between.
/// </summary>
public sealed class HouseAdCard : Component, IReportSection
{
    /// <summary>Where the card lives in the world, far from the levels, the HUD and the menus.</summary>
    public static readonly Vector2 Origin = new(-3000f, 3000f);
    /// <summary>
    /// Layout pixels per world unit; Screen divides by it, so 320 pixels span 10 units.
    /// </summary>
    const float C_f_ppu = 32f;
    const int C_i_layer = PhysicsLayers.Interface;

    /// <summary>
    /// The values index CardNames and the picture, title and body arrays, so a new card needs an
    /// entry in each, in the same order.
    /// </summary>
    public enum CARD { TILED = 0, CONTROLS = 1, LEVELS = 2 }
    static readonly string[] CardNames = { "tiled", "controls", "levels" };
    /// <summary>
    /// Indexed by whole seconds left, rounded up, minus one. A delay above five seconds shows "5"
    /// until four or fewer remain.
    /// </summary>
    static readonly string[] Countdown = { "1", "2", "3", "4", "5" };

    public HouseAds? ads;
    public GameObject? go_card;
    public GameObject?[] go_pictures = new GameObject?[3];
    public TextMesh?[] txt_titles = new TextMesh?[3];
    public TextMesh?[] txt_bodies = new TextMesh?[3];
    public ButtonItem? ui_close;
    public SpriteRenderer? spr_close;
    public TextMesh? txt_countdown;
    public GameObject? go_countdown;
    /// <summary>Seconds (real time) before the close button wakes.</summary>
    public float f_closeDelay = 1.5f;
    public float f_closeLeft;
    /// <summary>
    /// Picked in Open from ads.ShownCount, which SetShowing has already raised: count 1 gives index
    /// 0 (TILED), 3 gives 2, and 4 wraps to 0. It keeps its value after the card closes.
    /// </summary>
    public CARD enum_card;

    /// <summary>
    /// Holds just the buttons this card switched off itself, so Close does not wake one that was
    /// already disabled.
    /// </summary>
    readonly List<ButtonItem> _blocked = new();
    readonly List<ButtonItem> _scan = new();
    bool _open;
    bool _musicHeld;
    /// <summary>
    /// Meaningful only while _musicHeld is true.
    /// </summary>
    float _musicVolume;

    public bool IsOpen => _open;
    public bool CloseEnabled => _open && f_closeLeft <= 0f;

    protected override void Start() => Show(false);

    protected override void LateUpdate()
    {
        bool showing = ads != null && ads.Showing != null;
        if (showing != _open)
        {
            if (showing) Open();
            else Close();
        }
        if (!_open || f_closeLeft <= 0f) return;
        // Unscaled time keeps the countdown moving when game time is slowed or stopped. The frame
        // that opens the card falls through to here, so its delta already counts.
        f_closeLeft -= Time.UnscaledDeltaTime;
        // Testing for zero first keeps the label index from reaching -1. With 1.2 seconds left the
        // ceiling is 2, index 1, label "2"; from 1.0 down it reads "1".
        if (f_closeLeft <= 0f) WakeClose();
        else if (txt_countdown != null) txt_countdown.Text = Countdown[Math.Min((int)MathF.Ceiling(f_closeLeft), Countdown.Length) - 1];
    }

    void Open()
    {
        _open = true;
        // The cards take turns from the first shown.
        enum_card = (CARD)((Math.Max(1, ads!.ShownCount) - 1) % CardNames.Length);
        // Read at each opening, so a language change shows on the next card and not on one already
        // up.
        bool pt = Save.GetCurrentLanguage() == Save.LANGUAGE.PT_BR;
        for (int i = 0; i < go_pictures.Length; i++)
        {
            bool mine = i == (int)enum_card;
            go_pictures[i]?.SetActive(mine);
            if (txt_titles[i] != null) txt_titles[i]!.Text = mine ? Title((CARD)i, pt) : "";
            if (txt_bodies[i] != null) txt_bodies[i]!.Text = mine ? Body((CARD)i, pt) : "";
        }
        f_closeLeft = f_closeDelay;
        if (ui_close != null) ui_close.Enabled = false;
        if (spr_close != null)
        {
            spr_close.SpriteName = "btn_wait";
            spr_close.Color = new Color(0.7f, 0.7f, 0.76f);
        }
        go_countdown?.SetActive(true);
        if (txt_countdown != null)
        {
            txt_countdown.Text = Countdown[Math.Min((int)MathF.Ceiling(f_closeDelay), Countdown.Length) - 1];
        }
        BlockButtons();
        Show(true);
        GameSession.Of(Runtime).go_modal = go_card;
        // The volume is saved and zeroed before the focus loss is announced, and Close restores it
        // before announcing the focus back, so focus handlers meet a settled volume both times.
        HoldMusic(true);
        Runtime.SetFocus(false);
        if (f_closeDelay <= 0f) WakeClose();
    }

    void WakeClose()
    {
        // The countdown usually overshoots below zero. Resetting it to exactly 0 makes
        // CloseEnabled true and lets LateUpdate return early from then on.
        f_closeLeft = 0f;
        if (ui_close != null) ui_close.Enabled = true;
        if (spr_close != null)
        {
            spr_close.SpriteName = "btn_close";
            spr_close.Color = Color.White;
        }
        go_countdown?.SetActive(false);
    }

    /// <summary>
    /// Runs whenever Showing has become null, whether through a click, the ShowSeconds timeout, or
    /// the ad's Destroy or Leave.
    /// </summary>
    void Close()
    {
        _open = false;
        f_closeLeft = 0f;
        Show(false);
        var session = GameSession.Of(Runtime);
        // Clears the modal slot only if this card still holds it, so another object that took it
        // over meanwhile stays modal.
        if (session.go_modal == go_card) session.go_modal = null;
        for (int i = 0; i < _blocked.Count; i++)
        {
            var b = _blocked[i];
            // A button may have been destroyed while the card was up, for example along with its
            // scene.
            if (!b.IsDestroyed) b.Enabled = true;
        }
        _blocked.Clear();
        HoldMusic(false);
        Runtime.SetFocus(true);
    }

    /// <summary>The close button's click: the player dismisses the ad.</summary>
    public void CloseClicked()
    {
        // CloseShowing raises the ad's Closed event at once, so its handlers run while this card
        // is still open, with the music silent and the other buttons off.
        if (CloseEnabled) ads?.CloseShowing();
    }

    /// <summary>Every other button on screen sleeps while the card shows, so no tap reaches them.</summary>
    void BlockButtons()
    {
        _scan.Clear();
        // Loops over a copy, so the set may change while buttons are being disabled without
        // upsetting the loop.
        _scan.AddRange(ButtonSet.Of(Runtime).Items);
        for (int i = 0; i < _scan.Count; i++)
        {
            var b = _scan[i];
            if (b == ui_close || !b.Enabled) continue;
            b.Enabled = false;
            _blocked.Add(b);
        }
        _scan.Clear();
    }

    void HoldMusic(bool hold)
    {
        var bgm = SoundController.Instance?.audioS_bgm;
        if (hold)
        {
            // With no music source nothing is saved and _musicHeld stays false, which makes the
            // later release a no-op.
            if (bgm == null || bgm.IsDestroyed) return;
            _musicVolume = bgm.Volume;
            bgm.Volume = 0f;
            _musicHeld = true;
            return;
        }
        if (!_musicHeld) return;
        _musicHeld = false;
        // Restores only a volume that is still 0. If 0.6 was saved and something set 0.3 while the
        // card was up, 0.3 stays.
        if (bgm != null && !bgm.IsDestroyed && bgm.Volume == 0f) bgm.Volume = _musicVolume;
    }

    void Show(bool shown)
    {
        if (go_card != null && !go_card.IsDestroyed && go_card.ActiveSelf != shown) go_card.SetActive(shown);
    }

    static string Title(CARD card, bool pt) => card switch
    {
        CARD.TILED => pt ? "Crie suas próprias fases" : "Make your own levels",
        CARD.CONTROLS => pt ? "Experimente o outro controle" : "Try the other controls",
        _ => pt ? "37 fases em três terras" : "37 levels in three lands",
    };

    static string Body(CARD card, bool pt) => card switch
    {
        CARD.TILED => pt ? "Desenhe no Tiled: veja docs/levels.md" : "Draw them in Tiled: see docs/levels.md",
        CARD.CONTROLS => pt ? "Botões ou gestos: troque em Opções" : "Buttons or swipes: switch in Options",
        _ => pt ? "Floresta, bambu e montanha: escolha na seleção de fases" : "Forest, bamboo and mountain: pick one on the level select",
    };

    // ---- report ----

    public string ReportKey => "interstitial";

    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteBoolean("showing", _open);
        // Blank while closed, because enum_card still names the last card shown.
        w.WriteString("card", _open ? CardNames[(int)enum_card] : "");
        w.WriteBoolean("closeEnabled", CloseEnabled);
        w.WriteNumber("shown", ads?.ShownCount ?? 0);
        w.WriteEndObject();
    }

    // ---- building ----

    /// <summary>Builds the card (hidden) in the run's persistent scene.</summary>
    public static HouseAdCard Create(Runtime runtime, HouseAds ads)
    {
        var scene = runtime.Persistent;
        var root = scene.CreateObject("HouseAdCard");
        root.Layer = C_i_layer;
        root.Position = new Vector3(Origin, 0f);
        var camGo = scene.CreateObject("Camera", root);
        camGo.Layer = C_i_layer;
        camGo.Position = new Vector3(Origin, -10f);
        var cam = camGo.AddComponent<Camera>(c =>
        {
            // The mask admits the whole interface layer; the distance of Origin from other
            // interface objects is what keeps them out of this view. Not clearing the background
            // leaves the game visible through the dim.
            c.CullingMask = 1 << C_i_layer;
            c.Depth = 100;
            c.ClearBackground = false;
        });

        var card = Child(scene, root, "Card", 320, 180);
        // Sorting orders stack the card: dim 0, fill 1, frame 2, pictures 3, text shadow 4 and
        // text 5, close button 6, countdown 8 and 9.
        Sprite(scene, card, "Dim", "fade_black", 320, 180, 0, new Vector2(160f, 90f), Color.Black.WithAlpha(0.78f));
        // The frame's window is see-through: a dark fill behind it.
        Sprite(scene, card, "Fill", "fade_white", 320, 185, 1, new Vector2(92f, 50f), new Color(0.17f, 0.15f, 0.27f));
        Sprite(scene, card, "Frame", "ad_frame", 320, 180, 2);

        var pictures = new GameObject?[3];
        var titles = new TextMesh?[3];
        var bodies = new TextMesh?[3];
        for (int i = 0; i < 3; i++)
        {
            var pic = Child(scene, card, CardNames[i], 320, 180);
            switch ((CARD)i)
            {
                case CARD.TILED:
                    Sprite(scene, pic, "Map", "card_tiled", 320, 146, 3);
                    break;
                case CARD.CONTROLS:
                    Sprite(scene, pic, "Buttons", "ctrl_buttons", 268, 146, 3, new Vector2(2f, 2f));
                    Sprite(scene, pic, "Swipe", "ctrl_swipe", 372, 146, 3, new Vector2(2f, 2f));
                    break;
                default:
                    Sprite(scene, pic, "Forest", "card_theme_forest", 216, 146, 3);
                    Sprite(scene, pic, "Bamboo", "card_theme_bamboo", 320, 146, 3);
                    Sprite(scene, pic, "Mountain", "card_theme_mountain", 424, 146, 3);
                    break;
            }
            titles[i] = Text(scene, pic, "Title", 320, 214, 2f, ScreenKit.TextColor);
            bodies[i] = Text(scene, pic, "Body", 320, 246, 1f, new Color(0.82f, 0.8f, 0.92f));
            pictures[i] = pic;
        }

        var closeGo = Sprite(scene, card, "Close", "btn_close", 500, 78, 6).GameObject;
        var close = closeGo.AddComponent<ButtonItem>(b =>
        {
            // The button sits near Origin, so its screen position makes sense only through this
            // camera; CampaignDriver also uses it to work out where to tap.
            b.Camera = cam;
            b.IsDefaultFocus = true;
        });
        var countdown = Text(scene, card, "Countdown", 500, 76, 2f, new Color(0.16f, 0.13f, 0.22f), order: 8);

        // The component goes on the root, not on the card: on the card, hiding it would also stop
        // the LateUpdate that has to open it again.
        var ctl = root.AddComponent<HouseAdCard>(c =>
        {
            c.ads = ads;
            c.go_card = card;
            c.go_pictures = pictures;
            c.txt_titles = titles;
            c.txt_bodies = bodies;
            c.ui_close = close;
            c.spr_close = closeGo.GetComponent<SpriteRenderer>();
            c.txt_countdown = countdown;
            // Text returns the front line, whose parent also holds the shadow, so toggling the
            // parent hides both.
            c.go_countdown = countdown.GameObject.Parent;
        });
        close.Click += ctl.CloseClicked;
        card.SetActive(false);
        return ctl;
    }

    /// <summary>
    /// Maps a layout with its centre at (320, 180) and y pointing down to world space with y up.
    /// The close button at (500, 78) lands 5.625 units right of Origin and 3.1875 above it.
    /// </summary>
    static Vector3 Screen(float x, float y) => new(Origin.X + (x - 320f) / C_f_ppu, Origin.Y + (180f - y) / C_f_ppu, 0f);

    static GameObject Child(Scene scene, GameObject parent, string name, float x, float y)
    {
        var go = scene.CreateObject(name, parent);
        go.Layer = C_i_layer;
        // Position is in world space, so nested children pass full layout coordinates rather than
        // offsets from their parent.
        go.Position = Screen(x, y);
        return go;
    }

    static SpriteRenderer Sprite(Scene scene, GameObject parent, string name, string sprite, float x, float y, int order,
        Vector2? scale = null, Color? color = null)
    {
        return Child(scene, parent, name, x, y).AddComponent<SpriteRenderer>(s =>
        {
            s.SpriteName = sprite;
            s.SortingOrder = order;
            s.Scale = scale ?? Vector2.One;
            s.Color = color ?? Color.White;
        });
    }

    /// <summary>A centred line of the game's font with a dark shadow under it.</summary>
    static TextMesh Text(Scene scene, GameObject parent, string name, float x, float y, float scale, Color color, int order = 4)
    {
        var go = Child(scene, parent, name, x, y);
        TextMesh Line(string n, float dx, float dy, Color c, int o) =>
            Child(scene, go, n, x + dx, y + dy).AddComponent<TextMesh>(t =>
            {
                t.Anchor = AnchorPoint.Center;
                t.Color = c;
                t.Scale = new Vector2(scale, scale);
                t.SortingOrder = o;
            });
        // The shadow shifts right and down by the text scale, so scale 2 moves it two layout
        // pixels. It takes the given order and the line the next one up, which means each text
        // uses two sorting orders.
        var shadow = Line("Shadow", scale, scale, ScreenKit.ShadowColor, order);
        var line = Line("Line", 0f, 0f, color, order + 1);
        go.AddComponent<TextMeshShadow>(s =>
        {
            s.txt_source = line;
            s.txt_shadow = shadow;
        });
        // Callers write only to this front mesh; TextMeshShadow holds the link from it to the
        // shadow.
        return line;
    }
}
