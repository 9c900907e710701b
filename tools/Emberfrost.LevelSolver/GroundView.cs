/*
 * Replays recorded runs and judges, for each airborne frame, whether the height of the coming
 * landing was inside the camera's picture. Measure works in two stages, because a frame's landing
 * is not known until later frames have been played: it first records one sample per frame, then
 * walks the samples backwards to link each to its next landing, and forwards to count. Run does
 * this for the given scenes, or for the shipped replays if none are given, and prints the totals.
 */
using System.Globalization;
using Emberfrost.Engine.Rendering;
using Emberfrost.Game.Cameras;
using Emberfrost.Game.Core;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Ninja;
namespace Emberfrost.LevelSolver;

/// <summary>
/// How well the camera keeps the ground in view: plays replays and counts the frames in the air in
/// which the surface the ninja lands on next lies below the bottom edge of the picture.
/// </summary>
public static class GroundView
{
    /// <summary>
    /// The default value has Playing false, so the counting passes ignore it.
    /// </summary>
    readonly record struct Sample(bool Playing, bool Grounded, float Y, float ViewBottom);

    public sealed record Result(string Scene, bool Won, int AirFrames, int OffFrames, float Deepest, int WorstFrame)
    {
        public override string ToString()
        {
            var inv = CultureInfo.InvariantCulture;
            string head = string.Create(inv, $"{Scene,-12} {(Won ? "won" : "LOST"),-4} in the air {AirFrames,5} frames, landing ground off-screen {OffFrames,4}");
            return OffFrames == 0 ? head : head + string.Create(inv, $" (deepest {Deepest:F2} tiles below the edge, frame {WorstFrame})");
        }
    }

    public static Result Measure(string scene)
    {
        string? path = Replays.PathOf(scene);
        if (path == null || !File.Exists(path)) throw new IOException($"{scene}: no replay");
        string text = File.ReadAllText(path);
        var samples = new List<Sample>();
        var played = Replays.Play(scene, text, Replays.FramesOf(text), onFrame: (rt, _) =>
        {
            var ninja = rt.FindObjectOfType<Player>();
            var gc = rt.FindObjectOfType<GameController>();
            var follow = rt.FindObjectOfType<GameplayCamera>();
            var view = follow?.GameObject.GetComponentInChildren<Camera>();
            if (ninja == null || gc == null || view == null)
            {
                // An empty sample still takes a place in the list, so that a sample's index stays
                // its frame number.
                samples.Add(default);
                return;
            }
            bool playing = gc.GetGameState() == GameController.GAME_STATE.IN_GAME && !GameController.IsPaused();
            // The camera's position is the middle of the picture, so the lower edge lies half the
            // view height below it.
            samples.Add(new Sample(playing, ninja.IsGrounded, ninja.GetPosition().Y, view.GameObject.Position.Y - view.HalfHeight));
        });

        int air = 0, off = 0, worstFrame = -1;
        float deepest = 0f;
        int landing = -1;
        // Backwards, so each frame knows the next frame on the ground.
        var next = new int[samples.Count];
        for (int i = samples.Count - 1; i >= 0; i--)
        {
            // Stored before landing is updated, so the link points strictly forward: airborne on
            // 10 to 14 and grounded on 15 gives 15 for those five frames. It stays -1 when no
            // landing follows.
            next[i] = landing;
            if (samples[i].Playing && samples[i].Grounded) landing = i;
        }
        for (int i = 0; i < samples.Count; i++)
        {
            var s = samples[i];
            if (!s.Playing || s.Grounded || next[i] < 0) continue;
            air++;
            // The ninja's own height on the landing frame stands for the surface. With the edge at
            // 3.0 and a landing at 1.5, the ground is 1.5 tiles out of view; zero or less means it
            // is in view.
            float below = s.ViewBottom - samples[next[i]].Y;
            if (below <= 0f) continue;
            off++;
            // The strict comparison keeps the first frame among equally deep ones.
            if (below > deepest) { deepest = below; worstFrame = i; }
        }
        return new Result(scene, played.Won, air, off, deepest, worstFrame);
    }

    /// <summary>
    /// The return value is 0 whatever the counts are; a scene without a replay throws from Measure
    /// and ends the run there.
    /// </summary>
    public static int Run(IReadOnlyList<string> scenes, TextWriter o)
    {
        if (scenes.Count == 0) scenes = ShippedReplays();
        int air = 0, off = 0;
        foreach (var scene in scenes)
        {
            var r = Measure(scene);
            o.WriteLine(r);
            air += r.AirFrames;
            off += r.OffFrames;
        }
        o.WriteLine($"{"all",-12}      in the air {air,5} frames, landing ground off-screen {off,4}");
        return 0;
    }

    /// <summary>Every level with a replay beside its map, in name order.</summary>
    static List<string> ShippedReplays()
    {
        var folder = LevelFiles.Folder ?? throw new IOException("no content folder with the level maps was found");
        return Directory.GetFiles(folder, "*" + Replays.Extension)
            .Select(f => Path.GetFileName(f)[..^Replays.Extension.Length])
            .OrderBy(n => n, StringComparer.Ordinal).ToList();
    }
}
