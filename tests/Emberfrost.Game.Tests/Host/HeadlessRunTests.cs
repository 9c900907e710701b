/*
 * Runs the headless host in process, from argument list to exit code, and checks its printed
 * report, error text, trace file and preferences file. The Run helper captures both output streams
 * and turns a parsing failure into an exit code, so tests see bad arguments the same way wherever
 * they are found. Tests that need files make uniquely named ones in the temp folder and delete
 * them in a finally block.
 */
using Emberfrost.Host.Headless;

namespace Emberfrost.Game.Tests.Host;

public class HeadlessRunTests
{
    static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code;
        // LaunchOptions.Parse throws on bad arguments while HeadlessRunner.Run returns a code.
        // Catching here lets one theory cover both: the message goes to the error text and the
        // code becomes BadArguments, which must be 2 for those cases to pass.
        try
        {
            code = HeadlessRunner.Run(LaunchOptions.Parse(args), o, e);
        }
        catch (LaunchOptionsException ex)
        {
            e.Write(ex.Message);
            code = HeadlessRunner.BadArguments;
        }
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void Demo_box_falls_through_the_gate_onto_the_ground_the_same_way_every_run()
    {
        var first = Run("--headless", "--dev", "--scene", "Demo", "--frames", "120");
        var second = Run("--headless", "--dev", "--scene", "Demo", "--frames", "120");
        Assert.Equal(0, first.code);
        // The whole report is compared as text, so any value in it that varied between runs, such
        // as a clock time, would break this.
        Assert.Equal(first.stdout, second.stdout);
        Assert.Contains("\"grounded\": true", first.stdout);
        Assert.Contains("\"triggerEnters\": 1", first.stdout);
        Assert.Contains("\"triggerExits\": 1", first.stdout);
        Assert.Contains("\"scene\": \"Demo\"", first.stdout);
    }

    [Theory]
    [InlineData(new[] { "--headless" }, "--frames")]
    [InlineData(new[] { "--headless", "--frames", "ten" }, "whole number")]
    [InlineData(new[] { "--bogus" }, "unknown option")]
    [InlineData(new[] { "--headless", "--frames", "3", "--scene", "NOPE" }, "unknown scene 'NOPE'")]
    [InlineData(new[] { "--headless", "--frames", "3", "--pref", "=3" }, "KEY=VALUE")]
    [InlineData(new[] { "--headless", "--frames", "3", "--input", "/nonexistent/run.txt" }, "cannot read")]
    [InlineData(new[] { "--campaign" }, "--campaign needs --headless")]
    [InlineData(new[] { "--headless", "--campaign", "--scene", "LEVEL_01" }, "plays the replays itself")]
    [InlineData(new[] { "--headless", "--campaign-from", "LEVEL_38" }, "--campaign-from needs a level")]
    public void Bad_arguments_exit_2_with_a_clear_message(string[] args, string message)
    {
        var r = Run(args);
        Assert.Equal(2, r.code);
        Assert.Contains(message, r.stderr);
    }

    [Fact]
    public void Trace_has_one_line_per_frame()
    {
        string trace = Path.Combine(Path.GetTempPath(), $"emberfrost-trace-{Guid.NewGuid():N}.jsonl");
        try
        {
            var r = Run("--headless", "--dev", "--scene", "Demo", "--frames", "30", "--trace", trace);
            Assert.Equal(0, r.code);
            var lines = File.ReadAllLines(trace);
            Assert.Equal(30, lines.Length);
            Assert.StartsWith("{\"frame\":0,\"scene\":\"Demo\",\"game\":{", lines[0]);
            Assert.StartsWith("{\"frame\":29,", lines[29]);
        }
        finally { File.Delete(trace); }
    }

    [Fact]
    public void Prefs_file_is_used_seeded_and_reported()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"emberfrost-prefs-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "prefs.ini");
        try
        {
            File.WriteAllText(file, "BGM = 0\nName = \"Ninja\"\n");
            // One setting comes only from the file (Name), one is new from the command line as a
            // number (SFX) and one as text (Hello). The report must merge them in key order, with
            // numbers bare and text in quotes.
            var r = Run("--headless", "--dev", "--scene", "Demo", "--frames", "1", "--prefs", file, "--pref", "SFX=0", "--pref", "Hello=world");
            Assert.Equal(0, r.code);
            Assert.Contains("\"prefs\": {\n    \"BGM\": 0,\n    \"Hello\": \"world\",\n    \"Name\": \"Ninja\",\n    \"SFX\": 0\n  }", r.stdout);
            // Values given with --pref are also written back to the file, not just used for the
            // run.
            Assert.Contains("SFX = 0", File.ReadAllText(file));
        }
        finally { Directory.Delete(dir, true); }
    }
}
