/*
 * Drives a ButtonItem with made-up touches and checks which events it raises, and in what order.
 * Rig builds a scene with an interface camera, a button and a component that watches it; Frame
 * feeds one frame of touches and returns the events of that frame as one string. Each test is
 * therefore a sequence in which every frame depends on the ones before it, so the lines cannot be
 * reordered. The last test checks the hit area of a button that was given none.
 */
using System.Numerics;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Engine.Tests.Rendering;

public class ButtonItemTests
{
    static readonly Vector2 OnButton = new(320f, 180f); // centre of the interface view
    static readonly Vector2 OffButton = new(10f, 10f);

    /// <summary>Made before the button, so its update runs first and reads the pressed state early.</summary>
    sealed class Reader : Component
    {
        public ButtonItem? Button;
        public bool Seen;
        /// <summary>
        /// Button is read without a null check, so it has to be set before the first update.
        /// </summary>
        protected internal override void Update() => Seen = Button!.IsPressed;
    }

    /// <summary>
    /// Camera and button share one spot, which puts the button at the middle of the 640 by 360
    /// view. Its box of 2 by 1 units covers 64 by 32 pixels there, so OffButton is well outside it.
    /// </summary>
    static (Runtime rt, ButtonItem button, Reader reader, List<string> log) Rig()
    {
        ButtonItem button = null!;
        Reader reader = null!;
        var log = new List<string>();
        var rt = RenderRig.Run(s =>
        {
            var cam = RenderRig.Camera(s, new Vector2(1000f, 1000f), depth: 10, name: "ui");
            reader = s.CreateObject("reader").AddComponent<Reader>();
            var go = s.CreateObject("button");
            go.LocalPosition = new Vector3(1000f, 1000f, 0f);
            go.AddComponent<BoxCollider>(c => { c.Size = new Vector2(2f, 1f); c.IsTrigger = true; });
            button = go.AddComponent<ButtonItem>(b => b.Camera = cam);
            reader.Button = button;
        });
        button.Down += () => log.Add("down");
        button.Up += () => log.Add("up");
        button.Release += () => log.Add("release");
        button.Click += () => log.Add("click");
        return (rt, button, reader, log);
    }

    /// <summary>
    /// The touches given are the complete set for this frame: a finger left out has gone from the
    /// screen. An empty result means that no event was raised.
    /// </summary>
    static string Frame(Runtime rt, List<string> log, params Touch[] touches)
    {
        log.Clear();
        rt.Input.SetTouches(touches);
        rt.Step();
        return string.Join(" ", log);
    }

    static Touch T(TouchPhase phase, Vector2 at, int finger = 0) => new(finger, at, phase);

    [Fact]
    public void A_press_follows_the_finger_that_began_on_the_button()
    {
        var (rt, button, reader, log) = Rig();
        Assert.Equal("", Frame(rt, log));
        Assert.Equal("down", Frame(rt, log, T(TouchPhase.Began, OnButton)));
        Assert.True(reader.Seen); // read before the button's own update in the same frame
        Assert.Equal("", Frame(rt, log, T(TouchPhase.Stationary, OnButton)));
        Assert.True(button.IsPressed);
        // Sliding off lets the button up but keeps the finger tied to it, so sliding back presses
        // it again without a new Began.
        Assert.Equal("up", Frame(rt, log, T(TouchPhase.Moved, OffButton)));
        Assert.False(button.IsPressed);
        Assert.Equal("down", Frame(rt, log, T(TouchPhase.Moved, OnButton)));
        // Lifting the finger on the button raises all three events in one frame, always in this
        // order.
        Assert.Equal("up release click", Frame(rt, log, T(TouchPhase.Ended, OnButton)));
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Touches_that_begin_elsewhere_never_press_and_a_lift_off_the_button_is_no_click()
    {
        var (rt, button, _, log) = Rig();
        // What counts is where the finger began: this one later moves over the button and even
        // lifts there, without any event.
        Assert.Equal("", Frame(rt, log, T(TouchPhase.Began, OffButton)));
        Assert.Equal("", Frame(rt, log, T(TouchPhase.Moved, OnButton)));
        Assert.Equal("", Frame(rt, log, T(TouchPhase.Ended, OnButton)));

        // A second finger can press while the first rests elsewhere.
        Assert.Equal("down", Frame(rt, log, T(TouchPhase.Stationary, OffButton, 0), T(TouchPhase.Began, OnButton, 1)));
        Assert.Equal("up", Frame(rt, log, T(TouchPhase.Stationary, OffButton, 0), T(TouchPhase.Moved, OffButton, 1)));
        // Only "release" is left, because "up" was already raised when the finger slid off, and a
        // click needs the lift to be on the button.
        Assert.Equal("release", Frame(rt, log, T(TouchPhase.Ended, OffButton, 1)));

        // A finger that disappears without ending counts as cancelled.
        Assert.Equal("down", Frame(rt, log, T(TouchPhase.Began, OnButton, 3)));
        // The finger was still on the button when it vanished, yet there is no click.
        Assert.Equal("up release", Frame(rt, log));
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_disabled_button_ignores_touches_and_forgets_a_press()
    {
        var (rt, button, _, log) = Rig();
        Assert.Equal("down", Frame(rt, log, T(TouchPhase.Began, OnButton)));
        button.Enabled = false;
        // The press is dropped at once, without waiting for a step. Events raised by the disabling
        // itself would not be noticed here, since the next Frame clears the log first.
        Assert.False(button.IsPressed);
        Assert.Equal("", Frame(rt, log, T(TouchPhase.Ended, OnButton)));
        Assert.Equal("", Frame(rt, log, T(TouchPhase.Began, OnButton)));
        button.Enabled = true;
        // The finger came down while the button was disabled, so holding it there after enabling
        // does nothing; only a new Began presses.
        Assert.Equal("", Frame(rt, log, T(TouchPhase.Stationary, OnButton)));
        Assert.Equal("down", Frame(rt, log, T(TouchPhase.Began, OnButton)));
    }

    [Fact]
    public void Without_a_hit_volume_the_button_covers_its_sprite()
    {
        ButtonItem button = null!;
        var rt = RenderRig.Run(s =>
        {
            RenderRig.Camera(s, new Vector2(10f, 5.625f));
            var sprite = RenderRig.Sprite<SpriteRenderer>(s, "feet", new Vector2(2f, 1f)); // 1 × 1.5 tiles, pivot near the bottom-left
            // No collider is added, so the button has to make its own hit volume from the sprite.
            button = sprite.GameObject.AddComponent<ButtonItem>();
        });
        var box = button.HitVolume!.Bounds;
        // The sprite is 32 by 48 pixels with its pivot 10 from the left and 1 from the bottom.
        // That leaves 22 to the right and 47 above, so the box runs from (1.6875, 0.96875) to
        // (2.6875, 2.46875).
        Assert.Equal(new Vector2(2f - 10f / 32f, 1f - 1f / 32f), box.Min);
        Assert.Equal(new Vector2(2f + 22f / 32f, 1f + 47f / 32f), box.Max);
        Assert.True(button.HitVolume.IsTrigger);
    }
}
