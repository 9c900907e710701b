/*
 * Builds the ending's objects in code and hands them to an EndingController, which then runs the
 * scene. Build makes the world first (camera, background, ground, sword, ninja and the mark where
 * it stops), then the interface on its own camera. The controller is created early so that the tap
 * area and buttons can be bound to its methods, but its fields are filled only at the end of
 * Build. Start must therefore not run before Build returns.
 */
using System.Numerics;
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Cameras;
using Emberfrost.Game.Core;
using Emberfrost.Game.Ninja;
using static Emberfrost.Game.Screens.ScreenKit;

namespace Emberfrost.Game.Screens;

/// <summary>
/// "Ending": a mountain ridge with the sword in the ground; the ninja runs in from the left and
/// stops before it. The closing text goes over the upper half, the rating and title buttons
/// under it; a tap anywhere else completes the text.
/// </summary>
public static class EndingScene
{
    public const string Name = SceneNames.Ending;
    public const GameplayCamera.THEME Theme = GameplayCamera.THEME.MOUNTAIN;
    /// <summary>
    /// Height of the ground's surface, shared by the ninja, the sword and the run limit so that
    /// they stand on one line. Ground also works out its tile rows from it.
    /// </summary>
    public const float C_f_groundTop = -3.5f;
    public static readonly Vector2 NinjaStart = new(-11f, C_f_groundTop);
    /// <summary>
    /// The run goes from x -11 to 1.2, which is 12.2 units or about 2 s at speed 6, and ends 1.4
    /// units short of the sword.
    /// </summary>
    public const float C_f_runLimitX = 1.2f;
    public const float C_f_swordX = 2.6f;
    public const float C_f_runSpeed = 6f;
    public const float C_f_textTop = 160f;

    public static EndingController Build(Scene scene)
    {
        // Created ahead of the controller, whose Start reads the saved language to choose the
        // text.
        scene.CreateObject("CheckLanguage").AddComponent<CheckLanguage>();
        var ctl = scene.CreateObject("Ending").AddComponent<EndingController>();

        var world = WorldCamera(scene, new Vector3(0f, 0f, -10f), ParallaxThemes.SkyColor(Theme));
        StillBackground(scene, world.GameObject, Theme);
        Ground(scene);

        var sword = scene.CreateObject("Sword");
        sword.Position = new Vector3(C_f_swordX, C_f_groundTop, 0f);
        var swordSprite = sword.AddComponent<SpriteRenderer>(s =>
        {
            s.SpriteName = "ending_sword";
            s.SortingOrder = SortingOrders.Pieces;
        });

        var ninja = scene.CreateObject("Ninja");
        ninja.Position = new Vector3(NinjaStart, 0f);
        ninja.AddComponent<SpriteRenderer>(s =>
        {
            s.SpriteName = NinjaPrefab.IdleSprite;
            s.SortingOrder = SortingOrders.Ninja;
        });
        // The clip names given to the controller below, "run" and "idle", are played by this
        // animator, so they have to match its library.
        var anim = ninja.AddComponent<SpriteAnimator>(a => a.LibraryName = "ninja");
        ninja.AddComponent<PauseAnimations>();
        var runLimit = scene.CreateObject("RunLimit");
        runLimit.Position = new Vector3(C_f_runLimitX, C_f_groundTop, 0f);

        var ui = InterfaceCamera(scene);
        var root = ui.GameObject;
        var dim = Cover(scene, "Dim", root, 0f, C_i_orderBackdrop);
        dim.GameObject.SetActive(false);

        // Measured over both languages, so the left edge is the same in either. The text hangs
        // from that edge and grows to the right as it is typed, where a centred one would shift
        // with each letter.
        float left = -IntroScene.WidestLine(scene, StoryTexts.EndingEN, StoryTexts.EndingPT) * 0.5f;
        var text = Text(scene, "Closing", root, Px(left, C_f_textTop), "", AnchorPoint.UpperLeft);

        // Behind the buttons (higher z), so they win where both are.
        var tapArea = Ui(scene, "TapArea", root, Vector2.Zero, 1f);
        tapArea.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector2(C_f_viewWidth, C_f_viewHeight);
            c.IsTrigger = true;
        });
        var tap = tapArea.AddComponent<ButtonItem>(b =>
        {
            b.Camera = ui;
            b.Focus = ButtonFocus.Backdrop;
        });
        // Can be bound from the beginning, since CompleteText ignores taps until the typing
        // starts.
        tap.Click += ctl.CompleteText;

        var rating = Button(scene, "Rate", root, "btn_rate", Px(-28f, 4f), ui, ctl.Rating);
        var home = Button(scene, "Home", root, "btn_home", Px(28f, 4f), ui, ctl.Finish);
        home.IsDefaultFocus = true;
        var fade = FadeCover(scene, root);
        Focus(scene, C_i_orderText + 5);

        // The controller skips a missing ninja, text or button without an error, so an assignment
        // left out here shows only as a step that does not happen.
        ctl.spr_fade = fade;
        ctl.go_goToMain = home.GameObject;
        ctl.go_rating = rating.GameObject;
        ctl.spr_sword = swordSprite;
        ctl.txt_text = text;
        ctl.spr_alphaBg = dim;
        ctl.go_ninja = ninja;
        ctl.go_runLimit = runLimit;
        ctl.f_runSpeed = C_f_runSpeed;
        ctl.sprAnim_ninja = anim;
        ctl.str_run = "run";
        ctl.str_idle = "idle";
        return ctl;
    }

    /// <summary>
    /// Lays 22 columns by 4 rows of tiles, centred on x = 0.
    /// </summary>
    static void Ground(Scene scene)
    {
        string tiles = ParallaxThemes.ArtName(Theme);
        var ground = scene.CreateObject("Ground");
        for (int x = -11; x < 11; x++)
            for (int y = -7; y < (int)C_f_groundTop; y++)
            {
                var tile = scene.CreateObject("Tile", ground);
                // The cast cuts -3.5 to -3, so y runs from -7 to -4 and the last term is -0.5. The
                // top row's centre is then -4 + 0.5 - 0.5 = -4, and a tile one unit high reaches
                // up to -3.5, the ground's surface.
                tile.Position = new Vector3(x + 0.5f, y + 0.5f + (C_f_groundTop - (int)C_f_groundTop), 0f);
                bool top = y == (int)C_f_groundTop - 1;
                tile.AddComponent<SpriteRenderer>(s => s.SpriteName = tiles + (top ? "_2" : "_5"));
            }
    }
}
