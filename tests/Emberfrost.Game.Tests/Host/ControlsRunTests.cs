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

        var states = File.ReadLines(trace).Skip(100)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("game").GetProperty("player").GetProperty("state").GetString())
            .ToList();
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
        var bridge = new DeviceBridge(rt.Services.Get<ControlBindings>());
        var devices = new DeviceSnapshot();
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                bridge.Apply(devices, rt);
                rt.Step(Runtime.FixedDelta);
            }
        }

        Frames(178); // the first prompt is up and its close button shows
        var hud = rt.FindObjectOfType<InGameHUD>()!;
        Assert.Equal(InGameHUD.IN_GAME_HUD.TUTORIAL, hud.GetCurrentHud());
        var hints = new List<ControlHint>();
        rt.FindObjectsOfType(hints);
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
        Assert.Equal(InGameHUD.IN_GAME_HUD.TUTORIAL, hud.GetCurrentHud());
        Tap(KeyCode.J);
        Assert.Equal(InGameHUD.IN_GAME_HUD.GAMEPLAY, hud.GetCurrentHud());
    }
}
