/*
 * Runs the camera test level without a window and checks the camera rig against the level limits,
 * the parallax background, the game report and the screen shake. Open builds the level for one
 * theme and returns the runtime with its rig; the tests then advance it with Step and read
 * positions between frames. The long run gathers extremes over all frames and judges most of them
 * at the end, but checks background cover in each frame. A last group of cases covers how theme
 * names are parsed.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Emberfrost.Engine;
using Emberfrost.Engine.Input;
using Emberfrost.Game.Cameras;
using Emberfrost.Game.Dev;
using Emberfrost.Game.Ninja;
using Emberfrost.Game.Reporting;
using Xunit.Abstractions;

namespace Emberfrost.Game.Tests;

/// <summary>The camera test level run headless from start to end wall, like a player who only
/// jumps now and then.</summary>
public class CameraRunThroughTests
{
    /// <summary>
    /// xUnit passes the helper to the constructor and ties it to the running test.
    /// </summary>
    readonly ITestOutputHelper _out;

    public CameraRunThroughTests(ITestOutputHelper output)
    {
        _out = output;
    }


    /// <summary>
    /// The rig is assigned by the scene callback, which has to run inside LoadScene; until then it
    /// is null.
    /// </summary>
    static (Runtime rt, CameraRig rig) Open(GameplayCamera.THEME theme)
    {
        var rt = new Runtime();
        CameraRig? rig = null;
        rt.Scenes.Register("t", s => rig = CameraTestLevel.Build(s, theme));
        rt.LoadScene("t");
        return (rt, rig!);
    }

    [Theory]
    [InlineData(GameplayCamera.THEME.FOREST, "bg_forest_")]
    [InlineData(GameplayCamera.THEME.BAMBU, "bg_bamboo_")]
    [InlineData(GameplayCamera.THEME.MOUNTAIN, "bg_mountain_")]
    public void The_view_stays_in_the_level_and_the_background_never_runs_out(GameplayCamera.THEME theme, string sprites)
    {
        var (rt, rig) = Open(theme);
        var ninja = rt.FindObjectOfType<Player>()!;
        var view = rig.View;
        var ll = CameraTestLevel.LowerLeft;
        var ur = CameraTestLevel.UpperRight;
        const float eps = 1e-3f;

        // The minimums start at the largest float so that the first frame always replaces them.
        float minLeftGap = float.MaxValue, minRightGap = float.MaxValue, minBottomGap = float.MaxValue, minTopGap = float.MaxValue;
        float minCover = float.MaxValue;
        var maxDrift = new float[3];
        int wraps = 0;
        var lastX = new Dictionary<ParallaxElement, float>();
        var trace = new StringBuilder("frame camX viewLeft viewRight ninjaX\n");

        for (int f = 0; f < 1500; f++)
        {
            // A jump every second, a double jump every third second.
            int s = f % 60;
            // A is held for frames 0 to 7 of each 60, and again for frames 20 to 25 of each 180.
            // The release in between makes the second hold a new press, which gives the double
            // jump. The key is set before Step so that this frame sees it. No other key is used,
            // so the ninja runs forward by itself.
            rt.Input.SetKey(KeyCode.A, s < 8 || (f % 180 >= 20 && f % 180 < 26));
            rt.Step();

            var cam = rig.Follow.GameObject.Position;
            float left = cam.X - view.HalfWidth, right = cam.X + view.HalfWidth;
            float bottom = cam.Y - view.HalfHeight, top = cam.Y + view.HalfHeight;
            // A gap is positive while the view is inside the limit, zero when it rests on it and
            // negative when it sticks out.
            minLeftGap = MathF.Min(minLeftGap, left - ll.X);
            minRightGap = MathF.Min(minRightGap, ur.X - right);
            minBottomGap = MathF.Min(minBottomGap, bottom - ll.Y);
            minTopGap = MathF.Min(minTopGap, ur.Y - top);
            if (f % 100 == 0) trace.Append($"{f} {cam.X:F2} {left:F2} {right:F2} {ninja.GetPosition().X:F2}\n");

            // Each depth of the shown theme covers the view from edge to edge.
            for (int depth = 0; depth < 3; depth++)
            {
                // These collect the outermost edges of one depth: the object's own position is a
                // copy's left edge and go_myLimit marks its right edge. If no layer matches, lo
                // stays at the largest float and the cover check fails, so a wrong sprite prefix
                // cannot pass unnoticed.
                float lo = float.MaxValue, hi = float.MinValue;
                foreach (var layer in rig.Follow.list_parallax)
                {
                    if (!layer.GameObject.ActiveInHierarchy || !layer.GameObject.Name.StartsWith(sprites + depth + "_")) continue;
                    float x = layer.GameObject.Position.X;
                    lo = MathF.Min(lo, x);
                    hi = MathF.Max(hi, layer.go_myLimit!.Position.X);
                    // The sprites are as tall as the view and centred on their copy.
                    maxDrift[depth] = MathF.Max(maxDrift[depth], MathF.Abs(layer.GameObject.Position.Y - cam.Y));
                    // A copy that wraps leaps to the right, so a step of more than one unit since
                    // the last frame counts as a wrap. Normal movement per frame must stay below
                    // that. The first frame has no earlier position and counts nothing.
                    if (lastX.TryGetValue(layer, out float prev) && x > prev + 1f) wraps++;
                    lastX[layer] = x;
                }
                Assert.True(lo <= left && hi >= right, $"frame {f}: {sprites}{depth} spans {lo}..{hi}, view {left}..{right}");
                minCover = MathF.Min(minCover, MathF.Min(left - lo, hi - right));
            }
        }
        // Written before the closing checks so that the figures are there when one of them fails.
        _out.WriteLine(trace.ToString());
        _out.WriteLine($"gaps to the limits: left {minLeftGap:F3}, right {minRightGap:F3}, bottom {minBottomGap:F3}, top {minTopGap:F3}; " +
                       $"spare background {minCover:F2}; vertical drift {string.Join("/", maxDrift.Select(d => d.ToString("F2")))}; " +
                       $"wraps {wraps}; ninja ended at {ninja.GetPosition()}");

        // The smallest gaps show that the view never left the level. The range checks further down
        // are stricter: a smallest gap of about zero means the view also touched that side at
        // least once.
        Assert.True(minLeftGap >= -eps && minRightGap >= -eps && minBottomGap >= -eps && minTopGap >= -eps);
        // The run reaches the end wall, where the view rests on the right limit, and the camera
        // pressed against the bottom and the top of the level on the way.
        Assert.True(ninja.GetPosition().X > 135f);
        Assert.InRange(minRightGap, -eps, eps);
        Assert.InRange(minBottomGap, -eps, eps);
        Assert.InRange(minTopGap, -eps, eps);
        Assert.InRange(minLeftGap, -eps, eps);
        // 128 units of travel: the near layer (factor 0.8) goes round its 20-unit copies about five times.
        Assert.True(wraps >= 5, $"only {wraps} wraps");
        // The opaque far layer keeps to the view; the others drift a little with the height.
        Assert.True(maxDrift[0] < 1e-3f && maxDrift[1] < 0.5f && maxDrift[2] < 0.75f);
        // The other themes stay hidden.
        Assert.Equal(3 * ParallaxThemes.CopiesFor(2f * view.HalfWidth),
            rig.Follow.list_parallax.Count(l => l.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void The_report_shows_the_camera_and_the_time_scale()
    {
        var (rt, rig) = Open(GameplayCamera.THEME.BAMBU);
        for (int i = 0; i < 30; i++) rt.Step();
        // Freeze is what brings the time scale to the 0 expected at the end. No step follows it,
        // so the camera position read later is the one that was reported.
        rig.View.Freeze();

        using var ms = new MemoryStream();
        // GameReport.Write adds a property named game, so an object must already be open. The
        // inner block disposes the writer, which flushes it, before the bytes are taken from the
        // stream.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            GameReport.Write(rt, w);
            w.WriteEndObject();
        }
        using var doc = JsonDocument.Parse(ms.ToArray());
        var game = doc.RootElement.GetProperty("game");
        var camera = game.GetProperty("camera");
        var pos = rig.Follow.GameObject.Position;
        Assert.Equal(pos.X, camera.GetProperty("x").GetSingle());
        Assert.Equal(pos.Y, camera.GetProperty("y").GetSingle());
        Assert.Equal("BAMBU", camera.GetProperty("theme").GetString());
        Assert.Equal(0f, game.GetProperty("timeScale").GetSingle());
    }

    [Fact]
    public void A_stomp_shake_moves_the_drawing_camera_and_leaves_the_follow_alone()
    {
        var (rt, rig) = Open(GameplayCamera.THEME.FOREST);
        for (int i = 0; i < 30; i++) rt.Step();
        // LocalPosition is relative to the parent, so movement of a parent object does not count
        // as shake.
        var before = rig.View.GameObject.LocalPosition;
        Assert.Same(rig.Shake, rt.FindObjectOfType<Screenshake>());
        rig.Shake.Shake();
        float moved = 0f;
        for (int i = 0; i < 20; i++)
        {
            // The distance is taken before each step, so the first pass sees only what Shake did
            // at once, and the state after the twentieth step is left to the final check.
            moved = MathF.Max(moved, Vector3.Distance(before, rig.View.GameObject.LocalPosition));
            rt.Step();
        }
        // The shake must be noticeable but no longer than the strength vector, with a little room
        // for rounding. After the 20 steps the camera has to be back where it started.
        Assert.True(moved > 0.01f && moved <= rig.Shake.strength.Length() + 1e-5f);
        Assert.True(Vector3.Distance(before, rig.View.GameObject.LocalPosition) < 1e-6f);
    }

    /// <summary>
    /// Case and surrounding blanks do not matter, Bamboo is accepted beside BAMBU, and a number
    /// counts if it names a defined theme, so "2" gives MOUNTAIN. Everything else here, including
    /// 9, -1, an empty text and null, falls back to FOREST instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("FOREST", GameplayCamera.THEME.FOREST)]
    [InlineData("bambu", GameplayCamera.THEME.BAMBU)]
    [InlineData(" Bamboo ", GameplayCamera.THEME.BAMBU)]
    [InlineData("MOUNTAIN", GameplayCamera.THEME.MOUNTAIN)]
    [InlineData("2", GameplayCamera.THEME.MOUNTAIN)]
    [InlineData("9", GameplayCamera.THEME.FOREST)]
    [InlineData("-1", GameplayCamera.THEME.FOREST)]
    [InlineData("desert", GameplayCamera.THEME.FOREST)]
    [InlineData("", GameplayCamera.THEME.FOREST)]
    [InlineData(null, GameplayCamera.THEME.FOREST)]
    public void A_maps_theme_property_is_read_leniently(string? value, GameplayCamera.THEME expected) =>
        Assert.Equal(expected, CameraRigPrefab.ParseTheme(value));
}
