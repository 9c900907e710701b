using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game.Input;

/// <summary>
/// Builds a level's two touch sources for the interface: the four on-screen buttons (jump and stomp
/// under the left thumb, dash and uppercut under the right one, each with its key hint) and the
/// swipe source. The buttons hang under the gameplay HUD, so they hide with it and with their
/// source; the swipe source sits beside the HUD, so a pause still reaches it and drops its gesture.
/// </summary>
public static class TouchControlsPrefab
{
    public const string ButtonsName = "TouchControls";
    public const string SwipeName = "SwipeControls";

    /// <summary>Drawn size of the action sprites and side of their hit boxes, in screen pixels.</summary>
    public const float ButtonSize = 56f;

    /// <summary>Key shown on each button: the home-row letters, one per action.</summary>
    public const string JumpHint = "A";
    public const string UpperHint = "S";
    public const string DashHint = "D";
    public const string StompHint = "F";

    /// <summary>Button centres in screen pixels from the lower-left corner (left side) or the
    /// lower-right corner (right side, x measured leftwards), y up.</summary>
    public static class Layout
    {
        public static readonly Vector2 Jump = new(52f, 92f);
        public static readonly Vector2 Stomp = new(112f, 44f);
        public static readonly Vector2 Dash = new(52f, 92f);
        public static readonly Vector2 Upper = new(112f, 44f);
        /// <summary>Where a hint's keycap sits from its button's centre, in pixels.</summary>
        public static readonly Vector2 Hint = new(20f, -20f);
        /// <summary>Side of the dark keycap behind a hint's letter, in pixels.</summary>
        public const float HintCap = 12f;
    }

    /// <summary>The plain 4x4 square the keycaps are stretched from.</summary>
    const string HintCapSprite = "fade_black";
    const float HintCapSpriteSize = 4f;

    public readonly record struct Sources(TouchInput Buttons, SwipeInput Swipe);

    /// <param name="gameplayHud">The HUD group shown during play.</param>
    /// <param name="hudRoot">Where the swipe source lives; stays active while panels change.</param>
    /// <param name="uiCam">The interface camera the buttons are laid out for and seen through.</param>
    /// <param name="layer">The interface layer.</param>
    /// <param name="sortingOrder">Drawing order of the buttons; hints draw one above.</param>
    public static Sources Create(Scene scene, GameObject gameplayHud, GameObject hudRoot, Camera uiCam, int layer, int sortingOrder)
    {
        var buttonsGo = scene.CreateObject(ButtonsName, gameplayHud);
        buttonsGo.Layer = layer;
        var size = uiCam.ScreenSize;

        var jump = Button(scene, buttonsGo, uiCam, layer, sortingOrder, "Jump", "action_jump", JumpHint, Layout.Jump);
        var stomp = Button(scene, buttonsGo, uiCam, layer, sortingOrder, "Stomp", "action_stomp", StompHint, Layout.Stomp);
        var dash = Button(scene, buttonsGo, uiCam, layer, sortingOrder, "Dash", "action_dash", DashHint,
            new Vector2(size.X - Layout.Dash.X, Layout.Dash.Y));
        var upper = Button(scene, buttonsGo, uiCam, layer, sortingOrder, "Upper", "action_upper", UpperHint,
            new Vector2(size.X - Layout.Upper.X, Layout.Upper.Y));

        var touch = buttonsGo.AddComponent<TouchInput>(t =>
        {
            t.btn_jump = jump;
            t.btn_dash = dash;
            t.btn_dp = upper;
            t.btn_stomp = stomp;
        });

        var swipeGo = scene.CreateObject(SwipeName, hudRoot);
        swipeGo.Layer = layer;
        var swipe = swipeGo.AddComponent<SwipeInput>(s => s.cam_uiCam = uiCam);
        return new Sources(touch, swipe);
    }

    static ButtonItem Button(Scene scene, GameObject parent, Camera uiCam, int layer, int order,
        string name, string sprite, string hint, Vector2 screen)
    {
        var go = scene.CreateObject(name, parent);
        go.Layer = layer;
        var world = uiCam.ScreenToWorld(screen);
        go.Position = new Vector3(world, 0f);
        float ppu = uiCam.PixelsPerUnit > 0f ? uiCam.PixelsPerUnit : 32f;
        var look = go.AddComponent<SpriteRenderer>(s =>
        {
            s.SpriteName = sprite;
            s.SortingOrder = order;
        });
        // An explicit box: the same hit area whether or not the art is loaded (headless runs).
        go.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector2(ButtonSize / ppu, ButtonSize / ppu);
            c.IsTrigger = true;
        });
        var button = go.AddComponent<ButtonItem>(b =>
        {
            b.Camera = uiCam;
            // Played by the move keys' own fingers, never by the menu focus.
            b.Focus = ButtonFocus.None;
        });
        go.AddComponent<TouchButtonLook>(l =>
        {
            l.button = button;
            l.sprite = look;
        });

        // The key hint: a letter on a small dark keycap over the button's lower outer edge.
        var cap = scene.CreateObject("Hint", go);
        cap.Layer = layer;
        cap.Position = new Vector3(world + Layout.Hint / ppu, 0f);
        cap.AddComponent<SpriteRenderer>(s =>
        {
            s.SpriteName = HintCapSprite;
            s.Color = new Color(0.08f, 0.06f, 0.12f, 0.85f);
            s.Scale = new Vector2(Layout.HintCap / HintCapSpriteSize, Layout.HintCap / HintCapSpriteSize);
            s.SortingOrder = order + 1;
        });
        var letter = scene.CreateObject("Key", cap);
        letter.Layer = layer;
        letter.Position = cap.Position + new Vector3(0.5f / ppu, 0f, 0f);
        letter.AddComponent<TextMesh>(t =>
        {
            t.Text = hint;
            t.Anchor = AnchorPoint.Center;
            t.SortingOrder = order + 2;
        });
        return button;
    }
}
