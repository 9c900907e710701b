/*
 * Exercises FilePreferences, a key-value store kept as a text file, against real files in a
 * temporary folder. Tests get their store from Open, which closes the ones opened before, so a
 * second Open shows what really reached the disk. WriteRaw plants file contents by hand, and
 * Backup reads the .bak copy without opening a store. Crashes and full disks come from subclasses
 * of PreferencesFileSteps, whose file operations the store saves through. One log serves all the
 * stores of a test, so message counts span reopenings.
 */
using System.Text;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Storage;

namespace Emberfrost.Engine.Tests.Storage;

public sealed class FilePreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the random name gives every
    /// case its own folder. The field only names it: a save or WriteRaw creates it.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberfrost-prefs-" + Guid.NewGuid().ToString("N"));
    readonly MemoryLog _log = new();

    /// <summary>
    /// Holds the store that Open handed out last, so that the next Open or Dispose can close it.
    /// </summary>
    readonly List<FilePreferences> _opened = new();

    string PrefsPath => Path.Combine(_dir, "prefs.ini");

    /// <summary>
    /// Stores are closed first because a file still held open can block the deletion on Windows.
    /// Directory.Delete throws on a missing folder, hence the check.
    /// </summary>
    public void Dispose()
    {
        foreach (var p in _opened) p.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Opens the store as a fresh start of the game would: the stores opened before are closed.</summary>
    FilePreferences Open(PreferencesFileSteps? steps = null)
    {
        // Closing comes before the new store is built: a store opened while another is live on the
        // same file is not the writer, and its saves would not reach the disk. A variable from an
        // earlier Open must therefore not be used for saving after this call.
        foreach (var p in _opened) p.Dispose();
        _opened.Clear();
        var store = new FilePreferences(PrefsPath, _log, steps ?? PreferencesFileSteps.Real);
        _opened.Add(store);
        return store;
    }

    /// <summary>
    /// Reads through Inspect and fails the test on an error or a skipped line, so callers can index
    /// the values directly. The values are boxed: an integer entry equals 1 but not "1".
    /// </summary>
    static IReadOnlyDictionary<string, object> Backup(string prefsPath)
    {
        var backup = FilePreferences.Inspect(prefsPath + ".bak");
        Assert.Null(backup.Error);
        Assert.Empty(backup.SkippedLines);
        return backup.Values;
    }

    void WriteRaw(string path, string text) => WriteRaw(path, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Creates the folder itself, since many tests plant a file before anything was saved, and
    /// replaces a file already at the path.
    /// </summary>
    void WriteRaw(string path, byte[] bytes)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// The values hold what a quoted, line-based format must escape or leave alone: quotes,
    /// backslashes, line ends, outer spaces, a hash and an equals sign. A backslash followed by n
    /// has to come back as those two characters, not as a line break, and an empty string must
    /// differ from a missing key.
    /// </summary>
    [Theory]
    [InlineData("plain")]
    [InlineData("")]
    [InlineData("aspas \" no meio")]
    [InlineData("barra \\ invertida e \\n literal")]
    [InlineData("duas\nlinhas\n")]
    [InlineData("retorno\r\nfinal\r")]
    [InlineData("Configurações: ação, coração, pão, você, avô, lições")]
    [InlineData("  espaços nas pontas  ")]
    [InlineData("# não é comentário = nem chave")]
    [InlineData("\"\"\\\\\"")]
    public void Strings_survive_a_save_and_reopen(string value)
    {
        var prefs = Open();
        prefs.SetString("Texto", value);
        prefs.Save();

        Assert.Equal(value, Open().GetString("Texto", "missing"));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Integers_survive_a_save_and_reopen(int value)
    {
        var prefs = Open();
        prefs.SetInt("N", value);
        prefs.Save();

        var reopened = Open();
        // The fallback 12345 is none of the cases, so a lost entry cannot pass for a stored one.
        Assert.Equal(value, reopened.GetInt("N", 12345));
        // The type survives too: an integer is not read back as a string.
        Assert.Equal("none", reopened.GetString("N", "none"));
    }

    /// <summary>
    /// Written bare, these keys would be misread: has=equals would be cut at its first equals sign,
    /// the one with the hash would be taken for a comment, and the line break would split the entry
    /// in two.
    /// </summary>
    [Theory]
    [InlineData("has=equals")]
    [InlineData("#starts-with-hash")]
    [InlineData("line\nbreak")]
    [InlineData("\"quoted\"")]
    [InlineData(" padded ")]
    [InlineData("")]
    [InlineData("chave-ção")]
    public void Awkward_keys_are_quoted_and_survive(string key)
    {
        var prefs = Open();
        prefs.SetInt(key, 7);
        prefs.SetString("Plain", "x");
        prefs.Save();

        var reopened = Open();
        Assert.Equal(7, reopened.GetInt(key, -1));
        Assert.Equal("x", reopened.GetString("Plain"));
        // A count of two shows that the awkward key neither broke into extra entries nor swallowed
        // the one after it.
        Assert.Equal(2, reopened.Snapshot().Count);
    }

    /// <summary>
    /// Pins the text on disk, which the round-trip tests cannot do: a writer and reader that
    /// changed together would still agree with each other.
    /// </summary>
    [Fact]
    public void File_is_utf8_text_one_entry_a_line()
    {
        var prefs = Open();
        prefs.SetInt("BGM", 1);
        prefs.SetInt("LastPlayerLevel", -3);
        prefs.SetString("Levels", "-3*4*1|-2*0*1");
        prefs.SetString("Nome", "João \"o\" ninja\\\n");
        prefs.Save();

        var bytes = File.ReadAllBytes(PrefsPath);
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
        // Splitting on the line feed alone means a carriage return before it would stay on the
        // line and fail the exact matches below.
        var lines = Encoding.UTF8.GetString(bytes).Split('\n');
        Assert.Contains("BGM = 1", lines);
        Assert.Contains("LastPlayerLevel = -3", lines);
        Assert.Contains("Levels = \"-3*4*1|-2*0*1\"", lines);
        // The quote gains a backslash, the backslash is doubled and the line feed becomes a
        // backslash and an n, so the entry stays on one line.
        Assert.Contains("Nome = \"João \\\"o\\\" ninja\\\\\\n\"", lines);
    }

    [Fact]
    public void Comments_blank_lines_and_spacing_are_accepted()
    {
        WriteRaw(PrefsPath,
            "# written by hand\n" +
            "\n" +
            "   # indented comment = 5\n" +
            "BGM=0\n" +
            "\tSFX   =   3  \r\n" +
            "Levels = \"5*2*1\"   \n" +
            "\"odd=key\" = -7\n");

        var prefs = Open();

        Assert.Equal(0, prefs.GetInt("BGM", 1));
        Assert.Equal(3, prefs.GetInt("SFX", 1));
        Assert.Equal("5*2*1", prefs.GetString("Levels"));
        Assert.Equal(-7, prefs.GetInt("odd=key"));
        // The indented comment holds an equals sign, so reading it as an entry would make this
        // five.
        Assert.Equal(4, prefs.Snapshot().Count);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Missing_file_gives_defaults_quietly()
    {
        // Neither the file, its backup nor the folder exists. That is an ordinary first start, so
        // it must not log anything.
        var prefs = Open();

        Assert.Equal(PreferencesOrigin.Defaults, prefs.Origin);
        Assert.Equal(1, prefs.GetInt("BGM", 1));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Save_creates_the_folder_and_keeps_the_previous_file_as_backup()
    {
        var first = Open();
        first.SetInt("BGM", 1);
        first.Save();
        // The first save had nothing to keep. This change makes the second one move BGM = 1 into
        // the backup and write BGM = 0 to the main file.
        first.SetInt("BGM", 0);
        first.Save();

        Assert.Equal(0, Open().GetInt("BGM", -1));
        Assert.Equal(1, Backup(PrefsPath)["BGM"]);
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.False(File.Exists(PrefsPath + ".bak.tmp"));
    }

    /// <summary>
    /// After two saves the main file holds SFX = 0 and the backup SFX = 1. If the repeated saves
    /// rewrote the file, they would push 0 into the backup and lose the older state.
    /// </summary>
    [Fact]
    public void Saving_unchanged_values_does_not_overwrite_the_backup()
    {
        var prefs = Open();
        prefs.SetInt("SFX", 1);
        prefs.Save();
        prefs.SetInt("SFX", 0);
        prefs.Save();
        prefs.Save();
        prefs.Save();

        Assert.Equal(1, Backup(PrefsPath)["SFX"]);
    }

    /// <summary>
    /// Not an IOException, because the store logs those and carries on. This one has to escape from
    /// Save, so that no error handling for a failed write tidies up first.
    /// </summary>
    sealed class SimulatedCrash : Exception { }

    /// <summary>Dies at one chosen step, leaving the disk as a killed process would.</summary>
    sealed class CrashingSteps(string crashAt, bool canLink = true) : PreferencesFileSteps
    {
        public override void WriteNew(string path, byte[] bytes)
        {
            // Both the new main file and a copied backup are written through here, and only the
            // file name tells them apart.
            string step = path.EndsWith(".bak.tmp", StringComparison.Ordinal) ? "mid-backup-copy" : "mid-temp-write";
            if (crashAt == step)
            {
                // Half the bytes reach the disk, as when a process is killed in the middle of a
                // write.
                File.WriteAllBytes(path, bytes.AsSpan(0, bytes.Length / 2).ToArray());
                throw new SimulatedCrash();
            }
            base.WriteNew(path, bytes);
            // The temp file is complete here but not yet renamed, so the main file must still hold
            // the old values.
            if (crashAt == "after-temp-write" && step == "mid-temp-write") throw new SimulatedCrash();
        }

        public override bool TryLink(string existing, string newName)
        {
            // Refusing the link makes the store copy the backup through WriteNew instead, the only
            // way to reach mid-backup-copy.
            if (!canLink) return false;
            bool linked = base.TryLink(existing, newName);
            if (crashAt == "after-backup-link") throw new SimulatedCrash();
            return linked;
        }

        public override void Rename(string from, string to)
        {
            // Renames also put the backup in place, so the target name decides whether this is the
            // step that replaces the main file.
            bool backup = to.EndsWith(".bak", StringComparison.Ordinal);
            if (crashAt == "before-main-rename" && !backup) throw new SimulatedCrash();
            base.Rename(from, to);
        }
    }

    /// <summary>
    /// The two columns depend on each other: mid-backup-copy needs links refused, since a copy is
    /// made only then, and after-backup-link needs them allowed, since TryLink otherwise returns
    /// before its crash check.
    /// </summary>
    [Theory]
    // where the process dies, whether the file system makes hard links
    [InlineData("mid-temp-write", true)]
    [InlineData("after-temp-write", true)]
    [InlineData("after-backup-link", true)]
    [InlineData("before-main-rename", true)]
    [InlineData("mid-backup-copy", false)]
    [InlineData("before-main-rename", false)]
    public void A_crash_during_save_leaves_the_previous_values_and_a_readable_backup(string crashAt, bool canLink)
    {
        var good = Open();
        good.SetInt("BGM", 1);
        good.SetString("Levels", "-3*4*1|-2*0*1");
        good.Save();
        good.SetInt("SFX", 1); // a second save so a backup exists as well
        good.Save();

        var doomed = Open(new CrashingSteps(crashAt, canLink));
        doomed.SetInt("BGM", 0);
        doomed.SetString("Levels", "-3*4*1|-2*4*1|-1*0*1");
        Assert.Throws<SimulatedCrash>(doomed.Save);

        var after = Open();
        // The origin must be the main file itself. Recovering the same values from the backup
        // would not be enough.
        Assert.Equal(PreferencesOrigin.File, after.Origin);
        Assert.Equal(1, after.GetInt("BGM", -1));
        Assert.Equal("-3*4*1|-2*0*1", after.GetString("Levels"));
        // Both good saves held the same Levels, so this holds whether or not the backup had been
        // refreshed when the crash came.
        Assert.Equal("-3*4*1|-2*0*1", Backup(PrefsPath)["Levels"]);
        Assert.Empty(_log.Lines);

        // The leftovers do not get in the way of the next save.
        after.SetInt("BGM", 0);
        after.Save();
        Assert.Equal(0, Open().GetInt("BGM", -1));
        Assert.Equal(1, Backup(PrefsPath)["BGM"]);
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.False(File.Exists(PrefsPath + ".bak.tmp"));
    }

    /// <summary>
    /// Unlike the simulated crash, this is an error the store can catch: it must clean up, log it
    /// and keep running.
    /// </summary>
    sealed class FailingSteps : PreferencesFileSteps
    {
        /// <summary>
        /// Counts the write attempts, which shows that a later save tries again even though its
        /// failure is not logged a second time.
        /// </summary>
        public int Failures;
        public override void WriteNew(string path, byte[] bytes)
        {
            Failures++;
            File.WriteAllBytes(path, bytes.AsSpan(0, bytes.Length / 2).ToArray());
            throw new IOException("disk full");
        }
    }

    [Fact]
    public void A_failed_save_is_logged_once_not_thrown_and_keeps_values_in_memory()
    {
        var good = Open();
        good.SetInt("BGM", 1);
        good.Save();

        var steps = new FailingSteps();
        var prefs = Open(steps);
        prefs.SetInt("BGM", 0);
        prefs.Save();
        prefs.SetInt("SFX", 0);
        prefs.Save();

        // Two saves made two attempts but one message. Memory then has BGM = 0 while the disk
        // still has 1.
        Assert.Equal(2, steps.Failures);
        Assert.Single(_log.Lines);
        Assert.Contains("disk full", _log.Lines[0]);
        Assert.Equal(0, prefs.GetInt("BGM", -1));
        Assert.Equal(1, Open().GetInt("BGM", -1));
        // Nothing half-written is left taking room on a full disk.
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    /// <summary>
    /// Each file must yield no entry at all; the first column only names the case in a failure
    /// message. The number 99999999999 is beyond int.MaxValue, 2147483647. The oversized file does
    /// begin with a valid line, but its 8 bytes plus MaxFileBytes of comment put it over the limit,
    /// so the file is refused as a whole.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "truncated string", Encoding.UTF8.GetBytes("Levels = \"-3*4*1|-2") },
        { "missing value", Encoding.UTF8.GetBytes("BGM = \n") },
        { "not a number", Encoding.UTF8.GetBytes("# Emberfrost preferences\nBGM = yes\n") },
        { "number overflows", Encoding.UTF8.GetBytes("BGM = 99999999999\n") },
        { "empty file", Array.Empty<byte>() },
        { "binary garbage", [0x00, 0xFF, 0xFE, 0x81, 0xC3, 0x28, 0x0A, 0x9F] },
        { "larger than the limit", Encoding.UTF8.GetBytes("BGM = 1\n" + new string('#', FilePreferences.MaxFileBytes)) },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_with_nothing_readable_is_set_aside_logged_once_and_defaults_used(string what, byte[] content)
    {
        WriteRaw(PrefsPath, content);

        var prefs = Open();

        Assert.Equal(PreferencesOrigin.Defaults, prefs.Origin);
        Assert.Equal(1, prefs.GetInt("BGM", 1));
        Assert.Empty(prefs.Snapshot());
        // The file is moved, not copied, and the byte comparison below shows that the player's
        // data is kept exactly as it was.
        Assert.False(File.Exists(PrefsPath), what);
        Assert.Equal(PrefsPath + ".broken-1", prefs.SetAsidePath);
        Assert.Equal(content, File.ReadAllBytes(PrefsPath + ".broken-1"));
        var line = Assert.Single(_log.Lines);
        Assert.Contains("prefs.ini.broken-1", line);
        Assert.Contains("defaults", line);

        // Not fatal: the store works and writes a clean file.
        prefs.SetInt("BGM", 0);
        prefs.Save();
        Assert.Equal(0, Open().GetInt("BGM", 1));
        // Still the one message from the first open: saving over the gap and starting again add
        // none.
        Assert.Single(_log.Lines);
    }

    /// <summary>
    /// One readable entry is enough to keep the file in use, in contrast to the test above: the
    /// origin stays File and nothing is set aside. A backslash followed by t counts as an unknown
    /// escape and costs only its own line.
    /// </summary>
    [Theory]
    // file, the line named, the setting kept
    [InlineData("BGM = 0\nLevels = \"-3*4*1|-2", "line 2: unterminated string", "BGM")]
    [InlineData("BGM = 0\nSF", "line 2: expected KEY = VALUE", "BGM")]
    [InlineData("Levels = \"5*3*1\"\nBGM = yes\n", "line 2: value is neither", "Levels")]
    [InlineData("Levels = \"a\\tb\"\nBGM = 0\n", "line 1: unknown escape", "BGM")]
    [InlineData("BGM = 0\n\0\0\0\0\n", "line 2: expected KEY = VALUE", "BGM")]
    public void A_bad_line_is_skipped_with_one_message_and_the_rest_is_kept(string text, string named, string kept)
    {
        WriteRaw(PrefsPath, text);

        var prefs = Open();

        Assert.Equal(PreferencesOrigin.File, prefs.Origin);
        Assert.True(prefs.HasKey(kept));
        Assert.Null(prefs.SetAsidePath);
        var line = Assert.Single(_log.Lines);
        Assert.Contains(named, line);
        Assert.StartsWith(named, Assert.Single(prefs.SkippedLines));
    }

    [Fact]
    public void Broken_files_set_aside_twice_get_distinct_names()
    {
        WriteRaw(PrefsPath, "garbage one");
        // Opening moves the first broken file to .broken-1, which leaves the main name free for
        // the next one. The second must take the next number, not replace the first.
        Open();
        WriteRaw(PrefsPath, "garbage two");
        var prefs = Open();

        Assert.Equal(PrefsPath + ".broken-2", prefs.SetAsidePath);
        Assert.Equal("garbage one", File.ReadAllText(PrefsPath + ".broken-1"));
        Assert.Equal("garbage two", File.ReadAllText(PrefsPath + ".broken-2"));
    }

    [Fact]
    public void The_backup_is_used_when_the_main_file_is_broken_and_stays_for_the_next_save()
    {
        var prefs = Open();
        prefs.SetString("Levels", "5*3*1");
        prefs.Save();
        prefs.SetString("Levels", "5*3*1|6*0*1");
        prefs.Save();
        // At this point the backup holds 5*3*1 and the main file the longer value. The planted
        // text has no closing quote on its only line, so nothing in it can be read.
        WriteRaw(PrefsPath, "Levels = \"5*3*1|6*0*1|7"); // cut off mid-write by something else

        var recovered = Open();

        Assert.Equal(PreferencesOrigin.Backup, recovered.Origin);
        Assert.Equal("5*3*1", recovered.GetString("Levels"));
        var line = Assert.Single(_log.Lines);
        Assert.Contains("backup", line);

        // Saving straight after a recovery is the risky moment, as the usual step of keeping the
        // previous main file would put the broken one in place of the only good copy.
        recovered.SetInt("BGM", 0);
        recovered.Save();
        Assert.Equal(0, Open().GetInt("BGM", 1));
        // The good backup was not replaced by the broken file.
        Assert.Equal("5*3*1", Backup(PrefsPath)["Levels"]);
    }

    [Fact]
    public void Broken_main_and_broken_backup_give_defaults()
    {
        // Neither file has a readable entry: one string is never closed, and the other value is a
        // bare equals sign. The two failures together may log only one message.
        WriteRaw(PrefsPath, "BGM = \"");
        WriteRaw(PrefsPath + ".bak", "SFX ==");

        var prefs = Open();

        Assert.Equal(PreferencesOrigin.Defaults, prefs.Origin);
        Assert.Empty(prefs.Snapshot());
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void A_missing_main_file_falls_back_to_the_backup()
    {
        // Only the backup exists, so this must not be taken for a first start with defaults.
        WriteRaw(PrefsPath + ".bak", "BGM = 0\n");

        var prefs = Open();

        Assert.Equal(PreferencesOrigin.Backup, prefs.Origin);
        Assert.Equal(0, prefs.GetInt("BGM", 1));
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_not_fatal()
    {
        // Also creates the parent folder. The file cannot be written while a folder has its name,
        // so the folder has to move to .broken-1 before the save can succeed.
        Directory.CreateDirectory(PrefsPath);

        var prefs = Open();
        prefs.SetInt("BGM", 0);
        prefs.Save();

        Assert.Equal(0, prefs.GetInt("BGM", 1));
        Assert.Equal(PrefsPath + ".broken-1", prefs.SetAsidePath);
        Assert.Equal(0, Open().GetInt("BGM", 1));
    }
}
