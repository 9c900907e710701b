/*
 * Runs the headless host with files it must refuse and checks the exit code, the message and the
 * folder's contents. Cases pairs option arguments with a piece of the expected message, writing
 * DIR for the test's own folder; the theory puts the real path into the arguments and turns it
 * back into DIR in the output. A refusal may come as an exception from parsing or as an exit code
 * from the run, and both end in the same checks. A last test covers the opposite: a symbolic link
 * and a named pipe must load as scripts.
 */
using Emberfrost.Host.Headless;
using Emberfrost.Host.Scripts;

namespace Emberfrost.Game.Tests.Host;

/// <summary>
/// Command lines whose files cannot be used, each arranged in a folder of its own: the run ends with
/// one clear message and exit code 2, never a stack trace, and leaves the disk as it was.
/// </summary>
public sealed class CommandLineFaultTests : IDisposable
{
    /// <summary>
    /// The random part keeps cases apart, since xUnit makes a new instance, and so a new folder,
    /// for each one.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberfrost-args-" + Guid.NewGuid().ToString("N"));

    public CommandLineFaultTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "folder"));
        File.WriteAllText(Path.Combine(_dir, "run.txt"), "0 key Space down\n");
        File.WriteAllText(Path.Combine(_dir, "prefs.ini"), "BGM = 0\n");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string[], string> Cases()
    {
        // A row may give the whole message or just its telling part, as it is matched with
        // Contains. In the last row the file names carry control characters, and the message must
        // show them as '?'.
        var cases = new TheoryData<string[], string>
        {
            { ["--report", "DIR/missing/out.json"], "--report DIR/missing/out.json: the folder DIR/missing does not exist" },
            { ["--report", "DIR/folder"], "--report DIR/folder: it is a folder, not a file" },
            { ["--trace", "DIR/missing/trace.jsonl"], "the folder DIR/missing does not exist" },
            { ["--trace", "DIR/folder"], "it is a folder" },
            { ["--prefs", ""], "--prefs needs a file name, not an empty one" },
            { ["--prefs", "DIR/missing/dir/p.ini"], "the folder DIR/missing/dir does not exist" },
            { ["--prefs", "DIR/folder"], "it is a folder" },
            { ["--input", "DIR/folder"], "--input DIR/folder: cannot read the file: it is a folder" },
            { ["--input", "DIR/none.txt"], "cannot read the file: it does not exist" },
            { ["--input", "DIR/huge.txt"], $"the input script is larger than {InputScript.MaxBytes} bytes" },
            { ["--watch", "DIR/huge.txt"], $"--watch DIR/huge.txt: cannot read the file: it is larger than {InputScript.MaxBytes} bytes" },
            { ["--level", "DIR/folder"], "--level DIR/folder: cannot read the file: it is a folder" },
            { ["--level", "DIR/huge.txt"], "--level DIR/huge.txt: cannot read the file: it is larger than 6291456 bytes" },
            { ["--controls", "DIR/huge.txt"], "--controls DIR/huge.txt: it is larger than 1048576 bytes" },
            { ["--controls", "DIR/missing/controls.ini"], "the folder DIR/missing does not exist" },
            { ["--report", "DIR/prefs.ini", "--prefs", "DIR/prefs.ini"], "--prefs and --report name the same file" },
            { ["--trace", "DIR/run.txt", "--input", "DIR/run.txt"], "--input and --trace name the same file" },
            { ["--report", "DIR/bell\a\u001b[2J.json", "--input", "DIR/x\u001b]0;owned\a"], "DIR/x?]0;owned?: cannot read" },
        };
        if (OperatingSystem.IsLinux())
        {
            // /dev/zero and /dev/urandom never end, so reading one to its end would never return.
            // The message has to come from the kind of file, not from its contents.
            cases.Add(["--input", "/dev/zero"], "--input /dev/zero: cannot read the file: it is a device");
            cases.Add(["--level", "/dev/zero"], "--level /dev/zero: cannot read the file: it is a device");
            cases.Add(["--watch", "/dev/urandom"], "--watch /dev/urandom: cannot read the file: it is a device");
            cases.Add(["--report", "/dev/full"], "--report /dev/full: it is not a regular file");
            cases.Add(["--trace", "/dev/zero"], "it is not a regular file");
            cases.Add(["--prefs", "/dev/null"], "it is not a regular file");
            cases.Add(["--controls", "/dev/zero"], "--controls /dev/zero: it is not a regular file");
            // A file by its type, but nothing can be written to it.
            cases.Add(["--report", "/proc/version"], "--report /proc/version: cannot write the file");
            cases.Add(["--trace", "/proc/version"], "--trace /proc/version: cannot write the file");
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_file_that_cannot_be_used_gives_one_message_and_exit_2(string[] files, string message)
    {
        // One byte more than the larger of the two limits, so a single file is too big for scripts
        // and maps alike. It is written just for the rows that name it, and before the listing
        // below, so that it doesn't count as a change.
        if (Array.IndexOf(files, "DIR/huge.txt") >= 0)
            File.WriteAllText(Path.Combine(_dir, "huge.txt"), new string('#', Math.Max(InputScript.MaxBytes, Levels.TiledMapReader.MaxFileBytes) + 1));
        // Sorted, because the order in which the file system lists entries is not guaranteed.
        var before = Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories).Order().ToArray();
        var args = new List<string> { "--headless", "--dev", "--frames", "2" };
        // A map or a run brings its own level.
        if (Array.IndexOf(files, "--level") < 0 && Array.IndexOf(files, "--watch") < 0) args.AddRange(["--scene", "Demo"]);
        args.AddRange(files.Select(f => f.Replace("DIR", _dir)));

        var err = new StringWriter();
        int code;
        // Some faults are found while parsing, which throws, and others by the run, which writes
        // to err and returns a code. The catch brings the first kind into the form of the second.
        try { code = HeadlessRunner.Run(LaunchOptions.Parse(args), new StringWriter(), err); }
        catch (LaunchOptionsException e)
        {
            err.WriteLine(e.Message);
            code = HeadlessRunner.BadArguments;
        }

        Assert.Equal(HeadlessRunner.BadArguments, code);
        string text = err.ToString().Replace(_dir, "DIR");
        Assert.Contains(message, text);
        // .NET begins the frames of a stack trace with this text. The escape character is looked
        // for next, since a file name printed raw could send commands to the terminal.
        Assert.DoesNotContain("   at ", text);
        Assert.DoesNotContain('\u001b', text);
        Assert.Equal(before, Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories).Order().ToArray());
    }

    [Fact]
    public async Task A_link_to_a_script_and_a_pipe_are_read_like_files()
    {
        string link = Path.Combine(_dir, "link.txt");
        File.CreateSymbolicLink(link, Path.Combine(_dir, "run.txt"));
        var o = LaunchOptions.Parse(["--headless", "--frames", "1", "--input", link]);
        // run.txt holds one event, so a single event here shows that the link was followed to its
        // target.
        Assert.Single(InputScript.Load(o.InputFile!).Events);

        if (!OperatingSystem.IsLinux()) return;
        // As a shell hands over `--input <(make-script)`.
        string fifo = Path.Combine(_dir, "fifo");
        using (var mk = System.Diagnostics.Process.Start("mkfifo", fifo)) await mk.WaitForExitAsync();
        // Opening a pipe for writing blocks until a reader opens it, so the writer needs a thread
        // of its own; on this one it would wait forever for the Load below.
        var writer = Task.Run(() => File.WriteAllText(fifo, "0 key Space down\n1 key Space up\n"));
        o = LaunchOptions.Parse(["--headless", "--frames", "1", "--input", fifo]);
        Assert.Equal(2, InputScript.Load(o.InputFile!).Events.Count);
        // Brings up any error of the writer and makes sure it has finished before Dispose deletes
        // the folder.
        await writer;
    }
}
