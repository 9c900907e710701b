using System.Numerics;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Cameras;
using O = Emberfrost.Game.Tests.FollowRig.Options;

namespace Emberfrost.Game.Tests;

public class ParallaxTests
{

    const float CopyWidth = 30f;
    const float WrapX = -12f; // two units left of the view, on the mirror object

    /// <summary>Two copies of one layer riding on the mirror object, A then B from the wrap marker
    /// rightwards, each reappearing behind the other.</summary>
    sealed class TwoCopies
    {
        public FollowRig Rig = null!;
        public ParallaxElement A = null!, B = null!;
        public GameObject Marker = null!;

        public TwoCopies(float factor, O? o = null)
        {
            o ??= new O();
            Rig = new FollowRig(o with
            {
                Extra = (s, cam) =>
                {
                    var mirror = cam.go_mirrorObject!;
                    Marker = s.CreateObject("Wrap", mirror);
                    Marker.LocalPosition = new Vector3(WrapX, 0f, 10f);
                    A = Copy(s, mirror, "A", WrapX, factor);
                    B = Copy(s, mirror, "B", WrapX + CopyWidth, factor);
                    A.pe_follow = B;
                    B.pe_follow = A;
                    cam.go_parallaxTarget = Marker;
                    cam.list_parallax = new List<ParallaxElement> { A, B };
                    o.Extra?.Invoke(s, cam);
                },
            });
        }

        static ParallaxElement Copy(Scene s, GameObject mirror, string name, float x, float factor)
        {
            var go = s.CreateObject(name, mirror);
            go.LocalPosition = new Vector3(x, 0f, 10f);
            var end = s.CreateObject("End", go);
            end.LocalPosition = new Vector3(CopyWidth, 0f, 0f);
            return go.AddComponent<ParallaxElement>(e =>
            {
                e.go_myLimit = end;
                e.go_followRef = end;
                e.f_speedX = factor;
                e.f_speedY = factor;
            });
        }

        public float X(ParallaxElement e) => e.GameObject.Position.X;
    }

    [Fact]
    public void The_camera_hands_its_wrap_marker_to_every_layer()
    {
        var t = new TwoCopies(0.5f);
        t.Rig.Step();
        Assert.Same(t.Marker, t.A.go_targetLimit);
        Assert.Same(t.Marker, t.B.go_targetLimit);
    }

    [Fact]
    public void Layers_shift_against_the_camera_by_their_factor()
    {
        // On the mirror object a factor 0.5 layer moves half as far as the camera, in both axes.
        var t = new TwoCopies(0.5f, new O { NinjaAt = new(4f, -2f) });
        t.Rig.Step();
        Assert.Equal(new Vector3(WrapX + 2f, -1f, 0f), t.A.GameObject.Position);
        Assert.Equal(new Vector3(WrapX + CopyWidth + 2f, -1f, 0f), t.B.GameObject.Position);
    }

    [Fact]
    public void A_layer_wraps_onto_where_its_partner_is_after_this_frames_shift()
    {
        // A's end two units short of the marker, then one step of the camera by 5.
        var t = new TwoCopies(0.5f, new O { Speed = 0f });
        t.Rig.Step();
        t.A.GameObject.Position = new Vector3(WrapX - CopyWidth + 2f, 0f, 0f);   // end at -10
        t.B.GameObject.Position = new Vector3(WrapX + 2f, 0f, 0f);               // end at 20
        t.Rig.Cam.f_speed = 1000f;
        t.Rig.PlaceNinja(5f, 0f);
        t.Rig.Step();
        // Both carried +5 and shifted -2.5: A's end at -7.5 is left of the marker at -7, so A
        // lands on B's end, which is at 22.5 by now.
        Assert.Equal(WrapX + 2f + 2.5f, t.X(t.B), 4);
        Assert.Equal(22.5f, t.X(t.A), 4);
    }

    [Theory]
    [InlineData(-7.5f, true)]
    [InlineData(-7f, false)]  // resting on the marker is not past it
    [InlineData(-6f, false)]
    public void A_layer_wraps_only_once_its_end_is_left_of_the_marker(float endX, bool wraps)
    {
        var t = new TwoCopies(0.5f, new O { Speed = 0f });
        t.Rig.Step();
        t.Marker.Position = new Vector3(-7f, 0f, 0f);
        t.A.GameObject.Position = new Vector3(endX - CopyWidth, 0f, 0f);
        t.A.CheckLimits();
        Assert.Equal(wraps ? t.B.go_followRef!.Position.X : endX - CopyWidth, t.X(t.A));
    }

    [Fact]
    public void A_camera_going_left_never_wraps_a_layer_back()
    {
        var t = new TwoCopies(0.5f, new O { Speed = 1000f });
        for (int i = 1; i <= 40; i++)
        {
            t.Rig.PlaceNinja(-i, 0f);
            t.Rig.Step();
            // Carried -i, shifted back +i/2: a steady drift, no jumps.
            Assert.Equal(WrapX - i / 2f, t.X(t.A), 3);
            Assert.Equal(WrapX + CopyWidth - i / 2f, t.X(t.B), 3);
        }
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Two_copies_that_follow_each_other_never_run_out_while_the_camera_goes_right(float factor)
    {
        var t = new TwoCopies(factor, new O { Speed = 5f, Displacement = new(6f, 0f, 0f) });
        int wraps = 0;
        float lastA = float.NaN, lastB = float.NaN;
        for (int i = 0; i < 3000; i++)
        {
            // Bursts of speed up to a dash, and stops.
            float run = i % 400 < 300 ? 0.125f + (i % 97) / 200f : 0f;
            t.Rig.PlaceNinja(t.Rig.Ninja.GameObject.Position.X + run, 0f);
            t.Rig.Step();
            float cam = t.Rig.CamXY.X;
            float lo = MathF.Min(t.X(t.A), t.X(t.B)), hi = MathF.Max(t.X(t.A), t.X(t.B)) + CopyWidth;
            Assert.True(lo <= cam - 10f && hi >= cam + 10f, $"frame {i}: layers {lo}..{hi}, view {cam - 10f}..{cam + 10f}");
            // The copies always sit end to end.
            Assert.Equal(CopyWidth, MathF.Abs(t.X(t.A) - t.X(t.B)), 3);
            if (!float.IsNaN(lastA) && t.X(t.A) > lastA + 1f) wraps++;
            if (!float.IsNaN(lastB) && t.X(t.B) > lastB + 1f) wraps++;
            (lastA, lastB) = (t.X(t.A), t.X(t.B));
        }
        Assert.True(wraps >= 2, $"only {wraps} wraps");
    }

    [Fact]
    public void A_teleport_is_never_passed_on_to_the_layers()
    {
        var t = new TwoCopies(0.5f, new O { IgnoreMargin = 0.5f });
        t.Rig.Step();
        float a = t.X(t.A), b = t.X(t.B);

        t.Rig.PlaceNinja(100f, 0f);
        t.Rig.Cam.TeleportingToPlayer();
        Assert.Equal((a, b), (t.X(t.A), t.X(t.B)));

        // The next step finds the ninja in the dead zone: no motion to pass on, the mirror
        // just carries the layers to the camera's new place.
        t.Rig.Step();
        Assert.Equal(a + 100f, t.X(t.A), 4);
        Assert.Equal(b + 100f, t.X(t.B), 4);
    }

    [Fact]
    public void Restart_puts_a_layer_back_where_it_began()
    {
        var t = new TwoCopies(0.5f, new O { Speed = 1000f });
        t.Rig.Step();
        var start = t.A.v2_startPosition;
        Assert.Equal(new Vector2(WrapX, 0f), start);
        t.Rig.PlaceNinja(33f, 4f);
        t.Rig.Step();
        t.A.Restart();
        Assert.Equal(new Vector3(start, 0f), t.A.GameObject.Position);
    }

    [Fact]
    public void Missing_layers_and_markers_are_skipped()
    {
        var t = new TwoCopies(0.5f, new O
        {
            Speed = 1000f,
            Extra = (s, cam) =>
            {
                cam.list_parallax.Insert(0, null!);
                cam.list_parallax[1].go_myLimit = null;
                cam.list_parallax[2].pe_follow = null;
            },
        });
        for (int i = 0; i < 10; i++)
        {
            t.Rig.PlaceNinja(i * 10f, 0f);
            t.Rig.Step();
        }
        Assert.Equal(90f, t.Rig.CamXY.X);
    }
}
