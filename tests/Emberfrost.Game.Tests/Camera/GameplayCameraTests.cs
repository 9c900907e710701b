using System.Numerics;
using Emberfrost.Game.Cameras;
using Emberfrost.Game.Core;
using O = Emberfrost.Game.Tests.FollowRig.Options;

namespace Emberfrost.Game.Tests;

public class GameplayCameraTests
{

    [Theory]
    // f_speed, frame length, camera x after one and after two frames (aim at x = 10)
    [InlineData(5f, 0.02f, 1f, 1.9f)]     // 10 % of the remaining way each frame at 50 fps
    [InlineData(25f, 0.02f, 5f, 7.5f)]
    [InlineData(50f, 0.02f, 10f, 10f)]    // speed × delta = 1 lands at once
    [InlineData(500f, 0.02f, 10f, 10f)]   // beyond 1 it does not overshoot
    [InlineData(0f, 0.02f, 0f, 0f)]
    public void The_camera_covers_speed_times_delta_of_the_remaining_way(float speed, float dt, float x1, float x2)
    {
        var rig = new FollowRig(new O { NinjaAt = new(4f, 0f), Displacement = new(6f, 0f, 0f), Speed = speed });
        rig.Step(dt);
        Assert.Equal(x1, rig.CamXY.X, 4);
        rig.Step(dt);
        Assert.Equal(x2, rig.CamXY.X, 4);
        Assert.Equal(0f, rig.CamXY.Y, 4);
        Assert.Equal(-10f, rig.Cam.GameObject.Position.Z);
    }

    [Fact]
    public void A_pause_holds_the_camera_and_it_goes_on_when_play_resumes()
    {
        var rig = new FollowRig(new O { NinjaAt = new(10f, 0f), Speed = 5f });
        GameController.PauseGame(true);
        rig.Step(0.02f);
        Assert.Equal(0f, rig.CamXY.X, 4);
        GameController.PauseGame(false);
        rig.Step(0.02f);
        Assert.Equal(1f, rig.CamXY.X, 4);
    }

    [Theory]
    // margin, ninja position (the camera is at the origin), whether the camera moves
    [InlineData(0.6f, 0.3f, 0.4f, false)]  // 0.5 away, inside the dead zone
    [InlineData(0.5f, 0.3f, 0.4f, true)]   // exactly on the margin is outside
    [InlineData(0f, 0f, 0f, true)]         // no dead zone: the offset alone moves it
    [InlineData(2f, 1.5f, 0f, false)]      // the offset would ask for 5 units, it still stays
    public void Inside_the_dead_zone_the_camera_keeps_its_place(float margin, float nx, float ny, bool moves)
    {
        var rig = new FollowRig(new O { NinjaAt = new(nx, ny), Displacement = new(5f, 2f, 0f), IgnoreMargin = margin });
        rig.Step();
        if (moves) Assert.Equal(new Vector2(nx + 5f, ny + 2f), rig.CamXY);
        else Assert.Equal(Vector2.Zero, rig.CamXY);
    }

    [Fact]
    public void The_limits_apply_inside_the_dead_zone_too()
    {
        var rig = new FollowRig(new O
        {
            CameraStart = new(-3f, 0f),
            NinjaAt = new(-3f, 0f),
            IgnoreMargin = 1f,
            LowerLeftLimit = new(0f, -5f),
            UpperRightLimit = new(100f, 30f),
        });
        rig.Step();
        Assert.Equal(new Vector2(10f, 0f), rig.CamXY);
    }

    [Theory]
    // limits (lower-left, upper-right), ninja, expected camera; the view is 20 × 10
    [InlineData(0f, 0f, 100f, 30f, 50f, 15f, 50f, 15f)]   // well inside
    [InlineData(0f, 0f, 100f, 30f, 2f, 15f, 10f, 15f)]    // left edge on the lower-left limit
    [InlineData(0f, 0f, 100f, 30f, 99f, 15f, 90f, 15f)]   // right edge on the upper-right limit
    [InlineData(0f, 0f, 100f, 30f, 50f, 1f, 50f, 5f)]     // bottom
    [InlineData(0f, 0f, 100f, 30f, 50f, 29f, 50f, 25f)]   // top
    [InlineData(0f, 0f, 100f, 30f, 150f, -20f, 90f, 5f)]  // a corner
    [InlineData(0f, 0f, 10f, 30f, 50f, 15f, 10f, 15f)]    // narrower than the view: left edge aligned
    [InlineData(0f, 0f, 10f, 30f, -50f, 15f, 10f, 15f)]
    [InlineData(-4f, 2f, 200f, 8f, 100f, 100f, 100f, 7f)] // lower than the view: bottom aligned
    [InlineData(0f, 0f, 20f, 10f, 3f, 9f, 10f, 5f)]       // exactly the view's size
    public void The_view_stays_inside_the_level(float lx, float ly, float ux, float uy, float px, float py, float ex, float ey)
    {
        var rig = new FollowRig(new O { NinjaAt = new(px, py), LowerLeftLimit = new(lx, ly), UpperRightLimit = new(ux, uy) });
        rig.Step();
        Assert.Equal(new Vector2(ex, ey), rig.CamXY);
    }

    [Fact]
    public void At_the_far_right_the_views_right_edge_rests_on_the_limit()
    {
        var rig = new FollowRig(new O
        {
            NinjaAt = new(0f, 5f),
            Displacement = new(6f, 0f, 0f),
            Speed = 5f,
            LowerLeftLimit = new(0f, 0f),
            UpperRightLimit = new(60f, 10f),
        });
        for (int i = 0; i < 600; i++)
        {
            rig.PlaceNinja(i * 0.125f, 5f); // runs on to x = 75, past the limit
            rig.Step();
            Assert.True(rig.Cam.anchor_upperRight!.WorldPosition.X <= 60f);
            Assert.True(rig.Cam.anchor_lowerLeft!.WorldPosition.X >= 0f);
        }
        Assert.Equal(60f, rig.Cam.anchor_upperRight!.WorldPosition.X, 4);
    }

    [Theory]
    [InlineData("lower-left limit")]
    [InlineData("upper-right limit")]
    [InlineData("anchors")]
    public void Without_both_anchors_and_both_markers_the_camera_follows_without_limits(string missing)
    {
        var rig = new FollowRig(new O
        {
            NinjaAt = new(-40f, 50f),
            LowerLeftLimit = missing == "lower-left limit" ? null : new(0f, 0f),
            UpperRightLimit = missing == "upper-right limit" ? null : new(100f, 30f),
            Anchors = missing != "anchors",
        });
        rig.Step();
        Assert.Equal(new Vector2(-40f, 50f), rig.CamXY);
    }

    [Fact]
    public void A_destroyed_marker_counts_as_missing()
    {
        var rig = new FollowRig(new O { NinjaAt = new(-40f, 50f), LowerLeftLimit = new(0f, 0f), UpperRightLimit = new(100f, 30f) });
        rig.Step();
        Assert.Equal(new Vector2(10f, 25f), rig.CamXY);
        rig.UpperRight!.Destroy();
        rig.Step();
        Assert.Equal(new Vector2(-40f, 50f), rig.CamXY);
    }

    [Theory]
    // the view spans x -10 .. 10 (camera at the origin)
    [InlineData(-10f, 0f, 0f, 0f, false)]    // on the left edge: strict
    [InlineData(-9.99f, 0f, 0f, 0f, true)]
    [InlineData(10f, 0f, 0f, 0f, false)]     // on the right edge: strict
    [InlineData(9.99f, 0f, 0f, 0f, true)]
    [InlineData(0f, 1000f, 0f, 0f, true)]    // the height is never tested
    [InlineData(-11f, 0f, 1.5f, 0f, true)]   // margins widen the window
    [InlineData(11f, 0f, 0f, 1.5f, true)]
    [InlineData(11f, 0f, 1.5f, 0f, false)]   // each margin widens only its own side
    [InlineData(-9f, 0f, -2f, 0f, false)]    // a negative margin narrows it
    public void CheckObjecInside_tests_the_widened_view_horizontally(float x, float y, float left, float right, bool inside)
    {
        var rig = new FollowRig(new O { Speed = 0f });
        rig.Step();
        Assert.Equal(inside, rig.Cam.CheckObjecInside(new Vector2(x, y), left, right));
    }

    [Fact]
    public void Without_anchors_nothing_is_inside()
    {
        var rig = new FollowRig(new O { Anchors = false });
        rig.Step();
        Assert.False(rig.Cam.CheckObjecInside(Vector2.Zero, 100f, 100f));
    }

    [Fact]
    public void During_the_updates_the_anchors_still_show_the_view_before_this_frames_follow_step()
    {
        bool? seen = null;
        var rig = new FollowRig(new O
        {
            NinjaAt = new(40f, 0f),
            Extra = (s, cam) => s.CreateObject("Probe").AddComponent<Probe>(p => p.Check = () =>
                seen ??= cam.CheckObjecInside(new Vector2(35f, 0f), 0f, 0f)),
        });
        rig.Step();
        Assert.False(seen); // the camera was still at the origin while the updates ran
        Assert.True(rig.Cam.CheckObjecInside(new Vector2(35f, 0f), 0f, 0f));
    }

    sealed class Probe : Engine.Scenes.Component
    {
        public Action? Check;
        protected override void Update() => Check?.Invoke();
    }

    [Theory]
    [InlineData(GameplayCamera.THEME.FOREST, true, false, false)]
    [InlineData(GameplayCamera.THEME.BAMBU, false, true, false)]
    [InlineData(GameplayCamera.THEME.MOUNTAIN, false, false, true)]
    [InlineData((GameplayCamera.THEME)7, true, false, true)] // unknown: left as the scene had them
    public void The_theme_shows_only_its_background(GameplayCamera.THEME theme, bool forest, bool bambu, bool mountain)
    {
        Engine.Scenes.GameObject f = null!, b = null!, m = null!;
        var rig = new FollowRig(new O
        {
            Extra = (s, cam) =>
            {
                f = s.CreateObject("Forest");
                b = s.CreateObject("Bamboo");
                m = s.CreateObject("Mountain");
                b.SetActive(false);
                cam.go_forest = f;
                cam.go_bambu = b;
                cam.go_mountain = m;
                cam.enum_theme = theme;
            },
        });
        rig.Step();
        Assert.Equal((forest, bambu, mountain), (f.ActiveSelf, b.ActiveSelf, m.ActiveSelf));
    }

    [Fact]
    public void The_mirror_object_joins_the_camera_after_each_follow_step_but_not_after_a_teleport()
    {
        var rig = new FollowRig(new O { NinjaAt = new(3f, 4f), Displacement = new(1f, 1f, 0f), IgnoreMargin = 0.5f });
        rig.Step();
        Assert.Equal(new Vector3(4f, 5f, -10f), rig.Mirror.Position);

        rig.PlaceNinja(50f, -7f);
        rig.Cam.TeleportingToPlayer();
        // Straight onto the ninja: no offset, no easing.
        Assert.Equal(new Vector3(50f, -7f, -10f), rig.Cam.GameObject.Position);
        Assert.Equal(new Vector3(4f, 5f, -10f), rig.Mirror.Position);

        rig.Step(); // the ninja is now inside the dead zone: the camera stays, the mirror catches up
        Assert.Equal(new Vector3(50f, -7f, -10f), rig.Cam.GameObject.Position);
        Assert.Equal(new Vector3(50f, -7f, -10f), rig.Mirror.Position);
    }

    [Fact]
    public void A_teleport_keeps_to_the_limits()
    {
        var rig = new FollowRig(new O
        {
            CameraStart = new(50f, 15f),
            NinjaAt = new(50f, 15f),
            Speed = 0f,
            LowerLeftLimit = new(0f, 0f),
            UpperRightLimit = new(100f, 30f),
        });
        rig.Step();
        rig.PlaceNinja(-5f, 100f);
        rig.Cam.TeleportingToPlayer();
        Assert.Equal(new Vector2(10f, 25f), rig.CamXY);
    }

    [Fact]
    public void Without_a_ninja_the_camera_stays_put()
    {
        var rig = new FollowRig(new O { CameraStart = new(7f, 8f), NinjaAt = new(40f, 0f) });
        rig.Ninja.GameObject.Destroy();
        rig.Step();
        rig.Cam.TeleportingToPlayer();
        Assert.Equal(new Vector2(7f, 8f), rig.CamXY);
    }

    [Fact]
    public void The_camera_finds_the_ninja_when_none_is_given()
    {
        var rig = new FollowRig(new O { NinjaAt = new(12f, 3f) });
        rig.Step();
        Assert.Same(rig.Ninja, rig.Cam.player_target);
        Assert.Equal(new Vector2(12f, 3f), rig.CamXY);
    }
}
