using System.Text.Json;
using System.Text.RegularExpressions;
using Emberfrost.Game.Persistence;
using Emberfrost.Host.Headless;

namespace Emberfrost.Game.Tests.Host;

/// <summary>
/// A desktop player with no mouse: the first game from the splash to the second tutorial played
/// with keys only and with pad buttons only, through the real menus and the focus; and the back
/// key on each kind of screen.
/// </summary>
public sealed class DesktopPlayTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberfrost-desktop-" + Guid.NewGuid().ToString("N"));

    public DesktopPlayTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>How a device presses confirm (and the jump, which closes prompts too).</summary>
    public sealed record Device(string Name, string Down, string Up);

    public static readonly TheoryData<string> Devices = new() { "keys", "pad" };

    static Device Of(string name) => name == "keys"
        ? new Device(name, "key Enter down", "key Enter up")
        : new Device(name, "pad A down", "pad A up");

    /// <summary>The jump press of the device: Space on the keyboard, A on the pad.</summary>
    static (string down, string up) Jump(Device d) => d.Name == "keys" ? ("key Space down", "key Space up") : ("pad A down", "pad A up");

    sealed record Run(JsonDocument Report, List<JsonElement> Trace);

    Run Play(string script, int frames, params string[] extra)
    {
        string input = Path.Combine(_dir, "input.txt"), report = Path.Combine(_dir, "report.json"), trace = Path.Combine(_dir, "trace.jsonl");
        File.WriteAllText(input, script);
        var args = new List<string> { "--headless", "--frames", frames.ToString(), "--input", input, "--report", report, "--trace", trace };
        args.AddRange(extra);
        var err = new StringWriter();
        Assert.True(HeadlessRunner.Run(LaunchOptions.Parse(args), new StringWriter(), err) == 0, err.ToString());
        var lines = File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        return new Run(JsonDocument.Parse(File.ReadAllText(report)), lines);
    }

    static int FirstFrame(Run run, Func<JsonElement, bool> when)
    {
        foreach (var line in run.Trace)
            if (when(line)) return line.GetProperty("frame").GetInt32();
        return -1;
    }

    static string Focus(JsonElement line) =>
        line.GetProperty("game").TryGetProperty("focus", out var f) ? f.GetProperty("button").GetString()! : "";

    static string Press(Device d, int frame, string? down = null, string? up = null) =>
        $"{frame} {down ?? d.Down}\n{frame + 1} {up ?? d.Up}\n";

    [Theory]
    [MemberData(nameof(Devices))]
    public void A_first_game_from_the_splash_to_the_second_tutorial_needs_no_mouse(string deviceName)
    {
        var d = Of(deviceName);
        // The title's play button, then the intro: one press completes its text, the next leaves it.
        string menus = Press(d, 330) + Press(d, 500) + Press(d, 520);
        var toLevel = Play(menus, 700);
        int start = FirstFrame(toLevel, l => l.GetProperty("scene").GetString() == "TUTORIAL_01");
        Assert.True(start > 0, "the intro never led to the first tutorial");

        // The first tutorial by its shipped plan, with the device's jump for taps and for the prompt's close.
        string replay = File.ReadAllText(ShippedLevels.ReplayPath(Level.LEVEL_ID.TUTORIAL_01));
        string plan = Regex.Match(replay, @"^# plan (.*)$", RegexOptions.Multiline).Groups[1].Value.Trim();
        var (jumpDown, jumpUp) = Jump(d);
        var level = new System.Text.StringBuilder(menus);
        foreach (var move in plan.Split(','))
        {
            var parts = move.Split(':');
            int f = start + int.Parse(parts[0]);
            Assert.Contains(parts[1], new[] { "Tap", "Close" });
            level.Append(Press(d, parts[1] == "Close" ? f - 1 : f, jumpDown, jumpUp));
        }
        var won = Play(level.ToString(), start + 1300);
        int next = FirstFrame(won, l => Focus(l) == "Buttons/Next");
        Assert.True(next > 0, "the win panel's Next button never took the focus");

        // Confirm on the win panel: the next level.
        string script = level + Press(d, next + 5);
        Assert.DoesNotContain("mouse", script);
        if (d.Name == "pad") Assert.DoesNotContain(" key ", script);
        var end = Play(script, next + 120);
        var root = end.Report.RootElement;
        Assert.Equal("TUTORIAL_02", root.GetProperty("scene").GetString());
        Assert.Equal(new[] { "Splash", "Main", "Intro", "TUTORIAL_01", "TUTORIAL_02" },
            root.GetProperty("scenesVisited").EnumerateArray().Select(s => s.GetString()).ToArray());
        // Rated, and the second tutorial open.
        string levels = root.GetProperty("prefs").GetProperty("Levels").GetString()!;
        Assert.Matches(@"^-3\*[1-4]\*1\|-2\*0\*1", levels);
    }

    [Theory]
    // A level: the back key pauses and resumes.
    [InlineData("LEVEL_01", "100 key Escape down\n101 key Escape up\n", 130, "LEVEL_01", "paused")]
    [InlineData("LEVEL_01", "100 pad Back down\n101 pad Back up\n120 pad Back down\n121 pad Back up\n", 130, "LEVEL_01", "playing")]
    [InlineData("LEVEL_01", "100 pad Start down\n101 pad Start up\n", 130, "LEVEL_01", "paused")]
    // The level select goes back to the title.
    [InlineData("LevelSelect", "60 key Escape down\n61 key Escape up\n", 120, "Main", "")]
    // The title quits; an options panel first goes back to the title.
    [InlineData("Main", "200 key Escape down\n201 key Escape up\n", 300, "Main", "quit")]
    [InlineData("Main", "60 key Escape down\n61 key Escape up\n", 300, "Main", "quit")] // while the title fades in
    [InlineData("Main", "200 key Down down\n201 key Down up\n205 key Left down\n206 key Left up\n212 key Enter down\n213 key Enter up\n" +
                        "300 key Escape down\n301 key Escape up\n", 400, "Main", "MAIN")]
    public void The_back_key_pauses_a_level_and_steps_back_before_it_quits(string scene, string script, int frames, string endScene, string expect)
    {
        // Title timings: buttons from frame 181 of the scene, panels fade 0.6 s each way.
        var run = Play(script, frames, "--scene", scene);
        var root = run.Report.RootElement;
        Assert.Equal(endScene, root.GetProperty("scene").GetString());
        var game = root.GetProperty("game");
        switch (expect)
        {
            case "paused":
            case "playing":
                var c = game.GetProperty("controller");
                Assert.Equal(expect == "paused", c.GetProperty("paused").GetBoolean());
                Assert.Equal(expect == "paused" ? "PAUSE" : "GAMEPLAY", c.GetProperty("hud").GetString());
                break;
            case "quit":
                Assert.True(root.GetProperty("frames").GetInt32() < frames, "the title did not quit");
                break;
            case "MAIN":
                // The options panel opened by keys, and the back key brought the title back without quitting.
                Assert.Equal(frames, root.GetProperty("frames").GetInt32());
                Assert.Contains(run.Trace, l => l.GetProperty("game").GetProperty("screen").GetProperty("menu").GetString() == "OPTIONS");
                Assert.Equal("MAIN", game.GetProperty("screen").GetProperty("menu").GetString());
                break;
            default:
                Assert.Equal(frames, root.GetProperty("frames").GetInt32());
                break;
        }
    }
}
