using System.Text;

namespace Emberfrost.ArtGen;

/// <summary>Writes content/art/README.md from the atlases themselves, so the clip tables never drift.</summary>
public static class Readme
{
    static readonly Dictionary<string, string> About = new()
    {
        ["ninja"] = "The player's ninja. Feet-centred pivot (the pivot is the point between the feet on the ground). Drawn facing right; the game mirrors it for left.",
        ["samurai"] = "Samurai soldiers. Clip prefixes: `S_` neutral (grey-green armour), `R_` fire (red/orange), `B_` ice (cyan/white). `death` has no prefix (a smoke burst, the same for every polarity). Feet-centred pivot.",
        ["shooter"] = "Cannon soldiers, same prefixes as the samurai. The attack frame with the \"Shoot\" event carries a \"Bullet\" point at the muzzle. Feet-centred pivot.",
        ["ghost"] = "Skull ghosts (flying), same prefixes. Pivot at the skull's centre. `run` and `jump` reuse the idle frames so every state the body can enter has a clip.",
        ["coin"] = "Coin. `take` ends on an empty (fully transparent) 1x1 frame. Centre pivot.",
        ["fx"] = "Bullet, its hit burst, the move sparks, landing dust, death burst and single particle sprites. Centre pivots, except `sparkJump`/`sparkStomp`/`sparkUpper` (pivot on the ground under the burst) and `sparkDash` (pivot at the back end of the streaks).",
        ["items"] = "Goal banner (pivot at the foot of the pole) and the tutorial trigger sign (pivot at the foot of the post).",
        ["ui"] = "HUD, menus, title, level select, splash, tutorial panel art and ending pieces. Centre pivots, except `ending_sword` (pivot where the blade enters the ground).",
    };

    public static string Build(IReadOnlyList<Atlas> atlases)
    {
        var sb = new StringBuilder();
        sb.Append("""
            # Emberfrost art

            Everything in this folder is written by the art generator; do not edit it by hand. Regenerate with

                dotnet run --project tools/Emberfrost.ArtGen -- content/art

            The generator paints every sprite in code and writes byte-identical files on every run. `preview.png` is the
            contact sheet: two mock level views, then every clip as a row of frames (a red bar under a frame marks a frame
            event, a red cross an attachment point) and every loose sprite with its name.

            ## Conventions

            - 32 pixels per world unit; one tile is 32x32 px. The virtual screen is 640x360 px (20 x 11.25 tiles).
            - Each atlas is `<atlas>.png` (RGBA, straight alpha, transparent background) plus `<atlas>.json`:
              `{"image","pixelsPerUnit":32,"sprites":[{"name","x","y","w","h","pivotX","pivotY"}],"clips":[{"name","wrap","frames":[{"sprite","duration","event"?,"points"?}]}]}`.
            - `x,y,w,h` are pixels in the PNG, origin top-left. `pivotX,pivotY` are pixels from the sprite rectangle's
              top-left (y down); the object's position is drawn at the pivot. Sprites are trimmed to their pixels, so
              rectangles differ between frames while the pivot stays on the same body point.
            - `points` map a name to `[x, y]` in pixels relative to the pivot, +x towards the facing (right), +y up.
            - Everything is drawn facing right.
            - Pivots: characters at the feet (centre of the ground contact); flying ghosts at their centre; effects, items
              and interface pieces at their centre unless the atlas notes below say otherwise; tiles at the tile centre
              (16,16), because tile objects sit at tile centres; backgrounds at the centre of the 640x360 layer.
            - Sprite names: `<atlas-subject>_<clip or piece>_<frame>`, e.g. `ninja_run_3`, `samurai_R_attack_2`; a sprite's
              id is its index in `sprites`.

            ## Palette

            One near-black outline (#140f1e) around every character and effect. Fire is warm (reds, oranges, yellows),
            ice is cool (cyans, blues, white), neutral is grey-green. The ninja is dark indigo with a violet headband and
            sash, a colour no polarity uses, so he never reads as fire or ice.

            ## Tiles

            `tiles_forest`, `tiles_bamboo`, `tiles_mountain`: sprites `<theme>_<id>` for tile ids 1-39, 32x32, centre pivot.

            | id | piece | id | piece |
            |---|---|---|---|
            | 1 | top-left corner | 14 | column top |
            | 2 | top edge | 15 | column middle |
            | 3 | top-right corner | 16 | column bottom |
            | 4 | left edge | 17 | ledge (one tile high) left end |
            | 5 | fill | 18 | ledge middle |
            | 6 | right edge | 19 | ledge right end |
            | 7 | bottom-left corner | 20 | single block |
            | 8 | bottom edge | 21 | fill with stones |
            | 9 | bottom-right corner | 22 | fill with roots / culms / quartz |
            | 10 | inner corner, open top-left | 23 | top edge with flowers |
            | 11 | inner corner, open top-right | 24 | top edge with a stone |
            | 12 | inner corner, open bottom-left | 25 | backdrop (darkened fill: the tile without a solid volume) |
            | 13 | inner corner, open bottom-right | | |

            Polarity blocks, fire 26-32 (ember brick with rows of flame tongues) and ice 33-39 (deep-blue slab with
            six-armed frost crystals and icicles under its lower rim), in the order: left end, middle, right end, single,
            column top, column middle, column bottom. The pattern tells fire from ice without its colour; the bodies are
            dark and dense and the rims bright, so at alpha 0.4 a block thins to a pale outline of its pattern over the
            background: see the mock views in `preview.png`.

            ## Backgrounds

            `bg_forest`, `bg_bamboo`, `bg_mountain`: three layers each, `bg_<theme>_0` (opaque sky and far hills),
            `bg_<theme>_1` (mid, transparent above the silhouettes), `bg_<theme>_2` (near, bottom edge). Every layer is
            640x360 and periodic in x: two copies placed 640 px (20 units) apart join without a seam, so copies can
            leapfrog. Suggested shift factors: 0.1, 0.4, 0.8.

            ## Font

            `font.png` + `font.json`: `{"image","lineHeight":12,"baseline":9,"glyphs":[{"char","x","y","w","h","advance","offsetY"}]}`.
            Each glyph cell is 11 px high (offsetY 0): capitals rows 2-8, x-height rows 4-8, descenders rows 9-10, capital
            accents rows 0-1. Glyphs are white, for tinting. ASCII 32-126 plus á â ã à ç é ê í ó ô õ ú ü and capitals.

            ## Atlases and clips

            """);
        foreach (var a in atlases)
        {
            sb.Append($"\n### {a.Name}\n\n");
            if (About.TryGetValue(a.Name, out var about)) sb.Append(about).Append("\n\n");
            if (a.Clips.Count > 0)
            {
                sb.Append("| clip | frames | wrap | events (frame: text) | points |\n|---|---|---|---|---|\n");
                foreach (var c in a.Clips)
                {
                    var ev = string.Join(", ", c.Frames.Select((f, i) => f.Event != null ? $"{i}: \"{f.Event}\"" : null).Where(s => s != null));
                    var pts = string.Join(", ", c.Frames.SelectMany((f, i) => (f.Points ?? []).Select(p => $"{i}: {p.name} [{p.x},{p.y}]")));
                    float total = c.Frames.Sum(f => f.Duration);
                    sb.Append($"| `{c.Name}` | {c.Frames.Count} ({Json.Num(total)} s) | {(c.Loop ? "loop" : "once")} | {ev} | {pts} |\n");
                }
                sb.Append('\n');
            }
            var loose = a.Sprites.Where(s => !a.Clips.Any(c => c.Frames.Any(f => f.Sprite == s.Name))).Select(s => $"`{s.Name}`").ToList();
            if (loose.Count > 0 && !a.Name.StartsWith("tiles_"))
                sb.Append("Single sprites: ").Append(string.Join(", ", loose)).Append(".\n");
        }
        sb.Append("""

            ## Interface pieces (ui)

            - HUD: `hud_life`; `hud_bar_frame` with `hud_bar_1..3` (the three parts, clipped horizontally; near-white gold
              so the full-bar red pulse tint shows); the win menu's twin `win_bar_frame`, `win_bar_1..3`; `digit_0..9` (ivory, two-pixel outline: the HUD's
              level number) and `badgeDigit_0..9` (dark ink: the level-select badges). Every digit has a shape of its
              own: a plain 0, a 1 with a flag and a foot, a flat-roofed 5 and a round-roofed 6.
            - Orb: `orbFire` / `orbIce` (still loops), `orbToIce` (positive to negative) and `orbToFire` (negative to
              positive), both once, ending on the new side's still look.
            - Buttons: `btn_pause`, `btn_resume`, `btn_restart`, `btn_levelSelect`, `btn_next`, `btn_back`, `btn_home`,
              `btn_play`, `btn_options`, `btn_info`, `btn_social`, `btn_privacy`, `btn_rate`, `btn_close` (tutorial skip),
              `btn_music`, `btn_sfx`, `btn_vibration` with the off marker `btn_off` drawn over them; control-scheme
              indicators `ctrl_buttons`, `ctrl_swipe`; flags `flag_en`, `flag_ptbr`.
            - Ratings `rating_C`, `rating_B`, `rating_A`, `rating_S`; panels `panel_pause`, `panel_win`, `panel_lose`,
              `panel_tutorial`; localised titles `text_<name>_en` / `text_<name>_pt`.
            - On-screen actions `action_jump`, `action_dash`, `action_upper`, `action_stomp` (slightly see-through).
            - Level select: `badge_locked`, `badge_unrated`, `badge_C`, `badge_B`, `badge_A`, `badge_S` (the centre is
              left free for the two digits), `arrow_next`, `arrow_prev`.
            - Polarity switch cue: `cue_fire_top` / `cue_ice_top` (32 px wide, laid side by side along the top edge,
              pivot top centre; flame tongues or icicles in a glow), `cue_*_bottom` (the same flipped, pivot bottom
              centre), `cue_*_left` / `cue_*_right` (4 px high glows, stretched to the screen's height).
            - Title `logo_title` (its own heavy letters, two-pixel strokes); splash `splash_emblem`, `splash_wordmark`;
              interstitial `ad_frame` (transparent window) with the house cards' pictures `card_tiled`,
              `card_theme_forest`, `card_theme_bamboo`, `card_theme_mountain` and the waiting close button `btn_wait`;
              fades `fade_black`, `fade_white` (4x4, stretch them); ending `ending_sword`.
            - Tutorial art `tut_jump`, `tut_attacks`, `tut_shake`, `tut_shakeKill`, `tut_stomp`; hints with buttons
              `hint_jumpBtn`, `hint_attacksBtn`, `hint_stompBtn`; hints with swipes `hint_jumpSwp` (tap),
              `hint_attacksSwp` (swipe right / up), `hint_stompSwp` (swipe down).
            """);
        sb.Append('\n');
        return sb.ToString();
    }
}
