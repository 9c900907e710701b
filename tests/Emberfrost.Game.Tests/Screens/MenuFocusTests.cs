using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Tests;

/// <summary>The keyboard and pad focus on a small panel of buttons built in code.</summary>
public class MenuFocusTests
{
    sealed class Pager : IMenuPager
    {
        public int Page;
        public int Turns;
        public bool TurnPage(int direction)
        {
            int next = Math.Clamp(Page + direction, 0, 1);
            if (next == Page) return false;
            Page = next;
            Turns++;
            Turning = true;
            return true;
        }
        /// <summary>The page slides until the test says it has arrived.</summary>
        public bool Turning;
        public bool IsTurning => Turning;
    }

    sealed class Rig
    {
        public readonly Runtime Rt = new();
        public readonly MenuFocus Focus;
        public readonly Dictionary<string, ButtonItem> Buttons = new();
        public readonly List<string> Events = new();
        public Camera Camera = null!;

        public Rig(Action<Rig, Scene> build)
        {
            Rt.Scenes.Register("menu", scene =>
            {
                var cam = scene.CreateObject("Camera");
                cam.Position = new Vector3(0f, 0f, -10f);
                Camera = cam.AddComponent<Camera>();
                build(this, scene);
            });
            Rt.LoadScene("menu");
            Focus = Rt.FindObjectOfType<MenuFocus>()!;
        }

        /// <summary>A button at (x, y) world units; the screen is 20 x 11.25 around the origin.</summary>
        public ButtonItem Add(Scene scene, string name, float x, float y, ButtonFocus focus = ButtonFocus.Normal, bool main = false, GameObject? parent = null)
        {
            var go = scene.CreateObject(name, parent);
            go.Position = new Vector3(x, y, 0f);
            go.AddComponent<BoxCollider>(c => { c.Size = new Vector2(1f, 1f); c.IsTrigger = true; });
            var b = go.AddComponent<ButtonItem>(b =>
            {
                b.Camera = Camera;
                b.Focus = focus;
                b.IsDefaultFocus = main;
            });
            b.Down += () => Events.Add(name + " down");
            b.Click += () => Events.Add(name + " click");
            Buttons[name] = b;
            return b;
        }

        public string? Focused => Focus.Focused?.GameObject.Name;

        public void Step(params int[] held)
        {
            for (int code = 0; code < KeyCode.Count; code++) Rt.Input.SetKey(code, false);
            foreach (int k in held) Rt.Input.SetKey(k, true);
            Rt.Step();
        }

        /// <summary>A key pressed for one frame and let go the next.</summary>
        public void Tap(int key)
        {
            Step(key);
            Step();
        }
    }

    static void Grid(Rig r, Scene s)
    {
        // Two rows: a b c above, d e below; an on-screen control that never takes the focus.
        r.Add(s, "a", -3f, 1f);
        r.Add(s, "b", 0f, 1f, main: true);
        r.Add(s, "c", 3f, 1f);
        r.Add(s, "d", -1.5f, -2f);
        r.Add(s, "e", 1.5f, -2f);
        r.Add(s, "control", 6f, 1f, ButtonFocus.None);
        ScreenKit.Focus(s, 50);
    }

    [Fact]
    public void The_focus_starts_on_the_main_action_and_the_arrows_move_it_to_the_nearest_button_that_way()
    {
        var r = new Rig(Grid);
        r.Step();
        Assert.Equal("b", r.Focused);
        var path = new List<string?>();
        foreach (int key in new[] { KeyCode.NavRight, KeyCode.NavRight, KeyCode.NavDown, KeyCode.NavLeft, KeyCode.NavLeft, KeyCode.NavUp, KeyCode.NavUp })
        {
            r.Tap(key);
            path.Add(r.Focused);
        }
        // c is the last in its row: the control beyond it is never focused; left and right keep to
        // a row, so left from d stays; up from a stays at a.
        Assert.Equal(new[] { "c", "c", "e", "d", "d", "a", "a" }, path);
        Assert.Empty(r.Events);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_pause()
    {
        var r = new Rig((rig, s) =>
        {
            for (int i = 0; i < 6; i++) rig.Add(s, "b" + i, -7.5f + i * 3f, 0f, main: i == 0);
            ScreenKit.Focus(s, 50);
        });
        r.Step();
        var seen = new List<string?>();
        for (int f = 0; f < 60; f++)
        {
            r.Step(KeyCode.NavRight);
            if (seen.Count == 0 || seen[^1] != r.Focused) seen.Add(r.Focused);
        }
        // One step at once, then one every 0.12 s after 0.4 s: 1 + 5 in a second.
        Assert.Equal(new[] { "b1", "b2", "b3", "b4", "b5" }, seen);
    }

    [Fact]
    public void Confirm_presses_down_and_clicks_on_release_as_a_tap_would_and_a_moved_focus_cancels_the_click()
    {
        var r = new Rig(Grid);
        r.Step();
        r.Step(KeyCode.Confirm);
        Assert.Equal(new[] { "b down" }, r.Events);
        Assert.True(r.Buttons["b"].IsPressed);
        r.Step(KeyCode.Confirm);
        Assert.Single(r.Events);
        r.Step();
        Assert.Equal(new[] { "b down", "b click" }, r.Events);
        Assert.False(r.Buttons["b"].IsPressed);

        // Held, then the focus walks away: the button comes up without a click, as a finger slid off.
        r.Step(KeyCode.Confirm);
        r.Step(KeyCode.Confirm, KeyCode.NavRight);
        r.Step();
        Assert.Equal(new[] { "b down", "b click", "b down" }, r.Events);
        Assert.Equal("c", r.Focused);

        // The jump keys press only the button that is marked for them.
        r.Focus.ui_jumpConfirms = r.Buttons["a"];
        r.Tap(KeyCode.JumpBinding);
        Assert.Equal(3, r.Events.Count);
        r.Focus.FocusOn(r.Buttons["a"]);
        r.Tap(KeyCode.JumpBinding);
        Assert.Equal(new[] { "a down", "a click" }, r.Events.Skip(3));
    }

    [Fact]
    public void The_mouse_moves_the_focus_by_hovering_and_a_backdrop_is_pressed_only_while_nothing_else_shows()
    {
        var r = new Rig((rig, s) =>
        {
            rig.Add(s, "tap", 0f, 0f, ButtonFocus.Backdrop);
            rig.Add(s, "home", 3f, 0f, main: true);
            ScreenKit.Focus(s, 50);
        });
        r.Step();
        Assert.Equal("home", r.Focused);
        r.Buttons["home"].GameObject.SetActive(false);
        r.Step();
        Assert.Null(r.Focused);
        r.Tap(KeyCode.Confirm);
        Assert.Equal(new[] { "tap down", "tap click" }, r.Events);

        r.Buttons["home"].GameObject.SetActive(true);
        r.Step();
        Assert.Equal("home", r.Focused);
        r.Tap(KeyCode.Confirm);
        Assert.Equal(new[] { "tap down", "tap click", "home down", "home click" }, r.Events);

        // A second button under the pointer takes the focus; the backdrop never does.
        var rig2 = new Rig((rig, s) =>
        {
            rig.Add(s, "left", -3f, 0f, main: true);
            rig.Add(s, "right", 3f, 0f);
            ScreenKit.Focus(s, 50);
        });
        rig2.Step();
        rig2.Rt.Input.SetPointer(false, rig2.Camera.WorldToScreen(new Vector2(3f, 0.2f)));
        rig2.Step();
        Assert.Equal("right", rig2.Focused);
        rig2.Rt.Input.SetPointer(false, rig2.Camera.WorldToScreen(new Vector2(0f, 0f)));
        rig2.Step();
        Assert.Equal("right", rig2.Focused);
    }

    [Fact]
    public void At_a_rows_edge_the_arrow_turns_the_page_and_the_focus_enters_the_new_page_from_that_side()
    {
        var pager = new Pager();
        var r = new Rig((rig, s) =>
        {
            // Page 1 lies beyond the right edge until the page turns.
            var page0 = s.CreateObject("Page0");
            var page1 = s.CreateObject("Page1");
            page1.Position = new Vector3(100f, 0f, 0f);
            rig.Add(s, "p0 top", 0f, 2f, parent: page0);
            rig.Add(s, "p0 low left", -3f, -1f, parent: page0);
            rig.Add(s, "p0 low right", 3f, -1f, main: true, parent: page0);
            rig.Add(s, "p1 top left", 97f, 2f, parent: page1);
            rig.Add(s, "p1 low left", 97f, -1f, parent: page1);
            rig.Add(s, "p1 low right", 103f, -1f, parent: page1);
            ScreenKit.Focus(s, 50).pager = pager;
        });
        r.Step();
        Assert.Equal("p0 low right", r.Focused);
        r.Tap(KeyCode.NavRight);
        Assert.Equal((1, 1), (pager.Page, pager.Turns));
        Assert.Null(r.Focused);
        // The page slides in; here the camera jumps to it.
        r.Camera.GameObject.Position = new Vector3(100f, 0f, -10f);
        pager.Turning = false;
        r.Step();
        Assert.Equal("p1 low left", r.Focused);
        r.Tap(KeyCode.PageNext);
        Assert.Equal(1, pager.Turns);
        r.Tap(KeyCode.PagePrevious);
        Assert.Equal((0, 2), (pager.Page, pager.Turns));
    }
}
