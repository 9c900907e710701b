/*
 * Checks that key bindings from a controls.ini hold all the way from the file to play, prompts and
 * kept runs. Two theories write a controls file and an input script into a temporary folder, run
 * the headless host, and read the outcome from its trace, its report and its error text. The
 * prompt test instead creates the runtime itself and feeds it key states frame by frame, so that
 * it can look at the HUD between presses. TapsByKey turns a shipped mouse replay into one played
 * with a key.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Input;
using Emberfrost.Game.Hud;
using Emberfrost.Game.Input;
using Emberfrost.Game.Screens;
using Emberfrost.Host.Devices;
using Emberfrost.Host.Headless;

namespace Emberfrost.Game.Tests.Host;

/// <summary>A player's controls.ini beside the preferences, played headless in a real level.</summary>
public sealed class ControlsRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberfrost-controls-run-" + Guid.NewGuid().ToString("N"));

    public ControlsRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IO error is left behind rather than
        // failing the test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    // controls.ini (null: none yet), key pressed at frame 100 → the move the ninja makes ("" none)
    [InlineData(null, "Space", "JUMP")]
    [InlineData(null, "J", "")]
    [InlineData("jump = J\ndash = Nope\n", "J", "JUMP")]
    [InlineData("jump = J\ndash = Nope\n", "Space", "")]
    [InlineData("jump = J\ndash = Nope\n", "D", "ATTACK_DASH")] // the broken dash line keeps dash on D
    public void The_rebound_key_plays_in_a_level_and_a_broken_line_is_reported_once_with_its_number(string? controls, string key, string move)
    {
        // No --controls is passed below, so the run has to find controls.ini by itself, in the
        // folder of the file given to --prefs.
        string prefs = Path.Combine(_dir, "prefs.ini"), controlsFile = Path.Combine(_dir, "controls.ini");
        if (controls != null) File.WriteAllText(controlsFile, controls);
        string input = Path.Combine(_dir, "input.txt"), trace = Path.Combine(_dir, "trace.jsonl");
        File.WriteAllText(input, $"100 key {key} down\n101 key {key} up\n");
        var err = new StringWriter();
        int code = HeadlessRunner.Run(LaunchOptions.Parse(new[]
        {
            "--headless", "--scene", "LEVEL_01", "--frames", "120", "--prefs", prefs, "--input", input, "--trace", trace,
        }), new StringWriter(), err);
        Assert.True(code == 0, err.ToString());

        // The trace has one JSON object a line. The first 100 lines are dropped, so a state from
        // before the key press cannot be taken for its effect.
        var states = File.ReadLines(trace).Skip(100)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("game").GetProperty("player").GetProperty("state").GetString())
            .ToList();
        // The first of the two moves counts, and no move at all becomes "", which is how the rows
        // write it.
        Assert.Equal(move, states.FirstOrDefault(s => s is "JUMP" or "ATTACK_DASH") ?? "");
        if (controls == null)
        {
            Assert.True(File.Exists(controlsFile), "the defaults are written on the first start");
            Assert.DoesNotContain("warning", err.ToString());
        }
        else
        {
            var reports = Regex.Matches(err.ToString(), "controls: .*controls.ini line (\\d+): (.*)");
            Assert.Equal("2", Assert.Single(reports).Groups[1].Value);
            Assert.StartsWith("'Nope' is not a key name", reports[0].Groups[2].Value);
            // In .NET '.' also matches a carriage return, so TrimEnd removes one that a Windows
            // line ending would leave in the group.
            Assert.EndsWith("; dash keeps its default keys (D, Right, Pad X, Pad RightShoulder)", reports[0].Groups[2].Value.TrimEnd());
        }
    }

    [Fact]
    public void The_tutorial_prompt_shows_the_rebound_key_and_closes_on_it()
    {
        string controls = Path.Combine(_dir, "mine.ini");
        File.WriteAllText(controls, "jump = J, Pad Y\n");
        var rt = HeadlessRunner.CreateRuntime(LaunchOptions.Parse(new[] { "--headless", "--frames", "1", "--controls", controls }), new MemoryLog());
        rt.LoadScene("TUTORIAL_01");
        // The bridge gets the bindings the runtime itself holds, so the keys and the labels on the
        // prompt come from the same controls file.
        var bridge = new DeviceBridge(rt.Services.Get<ControlBindings>());
        var devices = new DeviceSnapshot();
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Applied before the step, so that the frame about to run sees the current key
                // states.
                bridge.Apply(devices, rt);
                rt.Step(Runtime.FixedDelta);
            }
        }

        Frames(178); // the first prompt is up and its close button shows
        var hud = rt.FindObjectOfType<InGameHUD>()!;
        Assert.Equal(InGameHUD.IN_GAME_HUD.TUTORIAL, hud.GetCurrentHud());
        var hints = new List<ControlHint>();
        rt.FindObjectsOfType(hints);
        // Keeps the key caps for jump that are really on screen; parts that are inactive or belong
        // to other actions would blur the check.
        var jumpCaps = hints.SelectMany(h => h.list_parts)
            .Where(p => p.b_isCap && p.enum_action == ControlLabels.CONTROL_ACTION.JUMP && p.go_part!.ActiveInHierarchy)
            .Select(p => p.txt_capLabel!.Text).ToList();
        Assert.NotEmpty(jumpCaps);
        Assert.All(jumpCaps, label => Assert.Equal("J", label));

        // A key presses the prompt's button and lets it go on the way up.
        void Tap(int key)
        {
            devices.SetKey(key, true);
            Frames(2);
            devices.SetKey(key, false);
            Frames(2);
        }
        Tap(KeyCode.W); // a default jump key, no longer bound
        // The prompt must survive the W tap; otherwise the close after J would not show that J did
        // it.
        Assert.Equal(InGameHUD.IN_GAME_HUD.TUTORIAL, hud.GetCurrentHud());
        Tap(KeyCode.J);
        Assert.Equal(InGameHUD.IN_GAME_HUD.GAMEPLAY, hud.GetCurrentHud());
    }

    /// <summary>TUTORIAL_01's replay with each tap made by a key instead: the key goes down in the
    /// frame the mouse came up, as a key's gesture acts in the frame it arrives.</summary>
    static string TapsByKey(string replay, string key)
    {
        var lines = replay.Split('\n');
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < lines.Length; i++)
        {
            // A tap takes three lines: the marker, the press and the release. The length check
            // leaves a marker without both lines after it as it stands.
            if (lines[i].Trim() == "# tap" && i + 2 < lines.Length)
            {
                // The first word of the release line is its frame. If that is 53 and the key is J,
                // the three lines become "53 key J down" and "54 key J up".
                int up = int.Parse(lines[i + 2].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
                sb.Append(up).Append(" key ").Append(key).Append(" down\n").Append(up + 1).Append(" key ").Append(key).Append(" up\n");
                // With the loop's own increment this passes over the marker and both mouse lines.
                i += 2;
                continue;
            }
            sb.Append(lines[i]).Append('\n');
        }
        return sb.ToString();
    }

    [Theory]
    // controls.ini (null: the defaults), key of the taps → won, and kept as the best run
    [InlineData(null, "Space", true)]
    [InlineData("jump = J\n", "J", true)]
    [InlineData(null, "J", false)]
    public void A_win_played_with_rebound_keys_plays_back_the_same_and_is_kept(string? controls, string key, bool won)
    {
        string replay = ShippedLevels.ReplayPath(Game.Persistence.Level.LEVEL_ID.TUTORIAL_01);
        string text = File.ReadAllText(replay);
        string prefs = Path.Combine(_dir, "prefs.ini"), input = Path.Combine(_dir, "input.txt"), report = Path.Combine(_dir, "report.json");
        if (controls != null) File.WriteAllText(Path.Combine(_dir, "controls.ini"), controls);
        File.WriteAllText(input, TapsByKey(text, key));
        var err = new StringWriter();
        // The frame count comes from the shipped replay, not the converted script, so the run is
        // as long as the original attempt.
        int code = HeadlessRunner.Run(LaunchOptions.Parse(new[]
        {
            "--headless", "--scene", "TUTORIAL_01", "--frames", ShippedLevels.FramesOf(text).ToString(), "--prefs", prefs,
            "--input", input, "--report", report,
        }), new StringWriter(), err);
        Assert.True(code == 0, err.ToString());

        var c = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("game").GetProperty("controller");
        // In the last row J is not bound to anything that acts on the taps, so the same script
        // must not win. This shows that the wins above come from the bindings.
        Assert.Equal(won, c.GetProperty("hud").GetString() == "WIN");
        Assert.DoesNotContain("did not play back the same", err.ToString());
        var runs = Path.Combine(_dir, "runs");
        // The folder may not exist when nothing was kept, and that counts as zero files. A win
        // must leave exactly one.
        Assert.Equal(won ? 1 : 0, Directory.Exists(runs) ? Directory.GetFiles(runs).Length : 0);
    }
}
