/*
 * Prints a Markdown table with a row for each scene, taken in the order given. For each scene, Run
 * reads the stored replay text once and gets the frame count, the plan and both runs from it,
 * while Slack measures the least room separately. A bad scene only changes the exit code, so the
 * rows after it are still written.
 */
using System.Globalization;

namespace Emberfrost.LevelSolver;

/// <summary>
/// The replay table a page of levels is judged by: each replay played under the swipe scheme, its
/// plan under the buttons scheme, and the least room of any of its moves.
/// </summary>
public static class Table
{
    public const string Header =
        "| level | frames | won at | rating | bar/max | kills | items | lives | length s | actions/10 s | least slack | buttons |";

    public static int Run(IReadOnlyList<string> scenes, int workers, TextWriter o)
    {
        int code = 0;
        o.WriteLine(Header);
        o.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var scene in scenes)
        {
            string? path = Replays.PathOf(scene);
            // A scene without a replay gets a short row and makes the exit code 1, as a lost run
            // does.
            if (path == null || !File.Exists(path)) { o.WriteLine($"| {scene} | no replay |"); code = 1; continue; }
            string text = File.ReadAllText(path);
            int frames = Replays.FramesOf(text);
            var plan = Replays.PlanOf(text);
            var swipe = Replays.Play(scene, text, frames);
            var buttons = Replays.Play(scene, Scheme.Buttons.Script(plan), frames, Scheme.Buttons);
            int? least = Slack.Measure(scene, Scheme.Swipe, TextWriter.Null, workers);
            double seconds = swipe.WinFrame / 60.0;
            // Moves per ten seconds up to the win: 30 moves won at frame 1200 are 20.0 s and a
            // pace of 15.0. A win frame of 0 gives 0 instead of a division by zero.
            double pace = seconds > 0 ? plan.Count * 10 / seconds : 0;
            o.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {scene} | {frames} | {(swipe.Won ? swipe.WinFrame.ToString(CultureInfo.InvariantCulture) : "LOST")} | {swipe.Rating} | {swipe.Bar}/{swipe.Max} | {swipe.Kills} | {swipe.Items} | {swipe.Lives} | {seconds:F1} | {pace:F1} | {least?.ToString(CultureInfo.InvariantCulture) ?? "-"} | {(buttons.Won ? "won" : "LOST")} |"));
            if (!swipe.Won || !buttons.Won) code = 1;
        }
        return code;
    }
}
