/*
 * Follows the controls file from text to play: ControlsFile writes or reads it into
 * ControlBindings, DeviceBridge turns the bindings into commands, and BindingLabels turns them
 * into hint text. Parsing tests call Apply on a string and inspect the problems it returns, while
 * loading tests use real files in a temporary folder. Bridge joins a problem-free parse to a
 * runtime for the tests that press keys. AssertDefault is the shared check for an action that must
 * still have its default keys and buttons.
 */
using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Input;
using Emberfrost.Host.Devices;
using Action = Emberfrost.Game.Input.ControlLabels.CONTROL_ACTION;

namespace Emberfrost.Host.Tests;

public sealed class ControlsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets a folder of its own,
    /// created in the constructor and removed in Dispose.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberfrost-controls-" + Guid.NewGuid().ToString("N"));

    public ControlsFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error is left behind rather than
        // failing a test that has already passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    static void AssertDefault(ControlBindings b, Action action)
    {
        var (keys, pad) = ControlBindings.DefaultOf(action);
        Assert.Equal(keys, b.KeysOf(action));
        Assert.Equal(pad, b.PadOf(action));
    }

    [Fact]
    public void The_file_written_on_first_start_binds_every_action_to_its_defaults_and_explains_each_line()
    {
        // The folder "sub" does not exist yet, so Load has to create it along with the file.
        string path = Path.Combine(_dir, "sub", ControlsFile.FileName);
        var log = new MemoryLog();
        var first = ControlsFile.Load(path, log);
        string text = File.ReadAllText(path);
        Assert.Equal(ControlsFile.DefaultText(), text);
        Assert.Contains(log.Lines, l => l.Contains("wrote the default keys") && l.Contains(path));

        var lines = text.Split('\n');
        // Finds the binding lines by index, because the next check needs the line above each one.
        var bound = Enumerable.Range(0, lines.Length).Where(i => lines[i].Contains(" = ") && !lines[i].StartsWith('#')).ToList();
        Assert.Equal(ControlBindings.ActionCount, bound.Count);
        // A line beginning "jump = " needs the line above it to begin "# jump:", so an explanation
        // cannot drift to another action.
        Assert.All(bound, i => Assert.StartsWith("# " + lines[i][..lines[i].IndexOf(' ')] + ":", lines[i - 1]));

        var again = new MemoryLog();
        var second = ControlsFile.Load(path, again);
        // An empty log shows that the second load found the file, did not write it again, and
        // parsed the default text without a complaint.
        Assert.Empty(again.Lines);
        foreach (var action in Enum.GetValues<Action>())
        {
            AssertDefault(first, action);
            AssertDefault(second, action);
        }
    }

    [Fact]
    public void Each_bad_line_is_reported_with_its_number_and_leaves_its_action_on_the_defaults()
    {
        string text =
            "# my keys\n" +
            "jump = J, Pad Y   # the home row\n" +   // 2: used
            "dash = Spcae\n" +                      // 3: unknown key
            "jmup = K\n" +                          // 4: unknown action
            "stomp\n" +                             // 5: no '='
            "shake =\n" +                           // 6: nothing bound
            "jump = K\n" +                          // 7: twice
            "pause = P,, Pad Start\r\n" +           // 8: empty entry (and a Windows line end)
            "back = Pad Select\n" +                 // 9: unknown pad button
            "UPPERCUT = d1 , F5\n" +                // 10: used; names in any case
            "confirm = " + string.Join(", ", "ABCDEFGHI".Select(c => c.ToString())) + "\n"; // 11: too many
        var b = ControlBindings.Defaults();
        var problems = ControlsFile.Apply(text, b);

        Assert.Equal(new[] { 3, 4, 5, 6, 7, 8, 9, 11 }, problems.Select(p => p.Line));
        // ToDictionary throws on a repeated key, so this also requires at most one problem per
        // line.
        var why = problems.ToDictionary(p => p.Line, p => p.Message);
        Assert.Contains("'Spcae' is not a key name", why[3]);
        Assert.Contains("dash keeps its default keys (D, Right, Pad X, Pad RightShoulder)", why[3]);
        Assert.Contains("'jmup' is not an action", why[4]);
        Assert.Contains("not ACTION = KEYS", why[5]);
        Assert.Contains("no keys given", why[6]);
        Assert.Contains("jump is already bound on line 2", why[7]);
        Assert.Contains("empty entry", why[8]);
        Assert.Contains("'Select' is not a pad button", why[9]);
        Assert.Contains("more than 8", why[11]);

        Assert.Equal(new[] { KeyCode.J }, b.KeysOf(Action.JUMP));
        Assert.Equal(new[] { PadButton.Y }, b.PadOf(Action.JUMP));
        // Key codes run in sequence, so d1 is Alpha0 + 1 and F5 is F1 + 4.
        Assert.Equal(new[] { KeyCode.Alpha0 + 1, KeyCode.F1 + 4 }, b.KeysOf(Action.UPPERCUT));
        // An accepted line replaces keys and pad buttons together. UPPERCUT names only keys, so
        // its pad list ends up empty and does not fall back to the default.
        Assert.Empty(b.PadOf(Action.UPPERCUT));
        foreach (var action in new[] { Action.DASH, Action.STOMP, Action.SHAKE, Action.PAUSE, Action.BACK, Action.CONFIRM })
            AssertDefault(b, action);
    }

    [Fact]
    public void A_file_that_is_not_text_is_reported_once_and_the_game_plays_with_the_defaults()
    {
        string path = Path.Combine(_dir, ControlsFile.FileName);
        // The bytes 0xff and 0xfe cannot occur in UTF-8, so the file fails as a whole before any
        // line is parsed.
        File.WriteAllBytes(path, new byte[] { 0x6a, 0x75, 0x6d, 0x70, 0x20, 0x3d, 0x20, 0xff, 0xfe, 0x0a });
        var log = new MemoryLog();
        var b = ControlsFile.Load(path, log);
        // Assert.Single returns the only element, so this checks the exact text and also that
        // nothing else was logged.
        Assert.Equal("warning: controls: cannot read " + path + " (it is not UTF-8 text); playing with the default keys", Assert.Single(log.Lines));
        AssertDefault(b, Action.JUMP);
        Assert.Equal(10, new FileInfo(path).Length); // never overwritten

        // The counterpart with readable text: the good first line logs nothing, and only the bad
        // second line is reported.
        File.WriteAllText(path, "jump = J\ndash = Nope\n");
        var once = new MemoryLog();
        ControlsFile.Load(path, once);
        Assert.Contains("line 2: 'Nope' is not a key name", Assert.Single(once.Lines));
    }

    static (Runtime rt, DeviceSnapshot s, DeviceBridge b) Bridge(string controls)
    {
        var rt = new Runtime(log: new MemoryLog());
        rt.Scenes.Register("x", _ => { });
        rt.LoadScene("x");
        var bindings = ControlBindings.Defaults();
        // Stops a typo in a test's own controls text from quietly leaving the defaults in place.
        Assert.Empty(ControlsFile.Apply(controls, bindings));
        return (rt, new DeviceSnapshot(), new DeviceBridge(bindings));
    }

    [Theory]
    // controls.ini, key held → commands the game sees (jump binding, back, confirm, pause)
    [InlineData("jump = J", KeyCode.J, true, false, false, false)]
    [InlineData("jump = J", KeyCode.Space, false, false, true, false)] // Space still confirms
    [InlineData("back = Back", KeyCode.Backspace, false, true, false, false)]
    [InlineData("back = Back", KeyCode.Escape, false, false, false, false)]
    [InlineData("confirm = Enter", KeyCode.Space, true, false, false, false)]
    [InlineData("pause = Tab", KeyCode.Tab, false, false, false, true)]
    [InlineData("pause = Tab", KeyCode.P, false, false, false, false)]
    public void Rebound_keys_drive_the_commands_and_the_old_keys_stop(string controls, int key, bool jump, bool back, bool confirm, bool pause)
    {
        // Each row rebinds one action and the rest keep their defaults. With "confirm = Enter",
        // Space no longer confirms but still jumps; with "jump = J", it is the other way round.
        var (rt, s, b) = Bridge(controls);
        s.Keys[key] = true;
        b.Apply(s, rt);
        rt.Step();
        Assert.Equal((jump, back, confirm, pause),
            (rt.Input.GetKey(KeyCode.JumpBinding), rt.Input.BackKeyDown, rt.Input.GetKey(KeyCode.Confirm), rt.Input.GetKey(KeyCode.Pause)));
    }

    [Fact]
    public void A_rebound_shake_key_shakes_and_the_hints_show_the_new_keys()
    {
        var (rt, s, b) = Bridge("shake = Q, Pad RightTrigger\njump = D1\nstomp = Pad B");
        // E is held for the first frame and Q for the second. Were both still bound to shake, the
        // count would be 2. Apply alone updates it, so no step is needed.
        s.Keys[KeyCode.E] = true;
        b.Apply(s, rt);
        s.Keys[KeyCode.E] = false;
        s.Keys[KeyCode.Q] = true;
        b.Apply(s, rt);
        Assert.Equal(1, b.ShakeCount);

        var labels = BindingLabels.Create(b.Bindings);
        Assert.Equal(("Q", "RT"), (labels.Of(Action.SHAKE, pad: false), labels.Of(Action.SHAKE, pad: true)));
        // A label is empty when nothing of that kind is bound: jump has only the key D1, shown as
        // "1", and stomp only a pad button. BACK is not in the text, so it shows its defaults.
        Assert.Equal(("1", ""), (labels.Of(Action.JUMP, pad: false), labels.Of(Action.JUMP, pad: true)));
        Assert.Equal(("", "B"), (labels.Of(Action.STOMP, pad: false), labels.Of(Action.STOMP, pad: true)));
        Assert.Equal(("Esc", "Back"), (labels.Of(Action.BACK, pad: false), labels.Of(Action.BACK, pad: true)));
    }
}
