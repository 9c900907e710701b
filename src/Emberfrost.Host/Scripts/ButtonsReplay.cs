using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Emberfrost.Game.Hud;

namespace Emberfrost.Host.Scripts;

/// <summary>
/// A replay's plan ("# plan 174:Close,231:Dash,…": the frame each action reaches the game) played
/// with the on-screen buttons: each button held for one frame by its key (A jump, S uppercut,
/// D dash, F stomp) in the frame the swipe's finger would lift; shakes and the prompt's close
/// button as they are. The tests and the benchmarks play the buttons scheme with it.
/// </summary>
public static class ButtonsReplay
{
    public static string Script(string replay)
    {
        var plan = Regex.Match(replay, @"^# plan (.*)$", RegexOptions.Multiline);
        if (!plan.Success) throw new FormatException("the replay has no '# plan' line");
        var close = TutorialPanelPrefab.CloseInWindow;
        var sb = new StringBuilder();
        foreach (var move in plan.Groups[1].Value.Trim().Split(','))
        {
            var parts = move.Split(':');
            int f = int.Parse(parts[0], CultureInfo.InvariantCulture);
            string? key = parts[1] switch { "Tap" => "A", "Upper" => "S", "Dash" => "D", "Stomp" => "F", _ => null };
            if (key != null) sb.Append(CultureInfo.InvariantCulture, $"{f} key {key} down\n{f + 1} key {key} up\n");
            else if (parts[1] == "Shake") sb.Append(CultureInfo.InvariantCulture, $"{f} shake\n");
            else sb.Append(CultureInfo.InvariantCulture, $"{f - 1} mouse {close.X} {close.Y} down\n{f} mouse {close.X} {close.Y} up\n");
        }
        return sb.ToString();
    }
}
