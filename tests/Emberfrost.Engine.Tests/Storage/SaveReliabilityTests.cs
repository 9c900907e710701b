/*
 * Runs one scenario for each entry of the Faults table. The test saves twice with a healthy store
 * to get a file and a backup, lets the entry's Arrange spoil the disk, then saves the win itself
 * or leaves that to Act. The entry's own Check comes next, followed by the checks common to all. A
 * Rig carries the paths, the log and the file steps through these stages, and Arrange may change
 * them. A new entry in the table becomes a test case by itself.
 */
using System.Text;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Storage;

namespace Emberfrost.Engine.Tests.Storage;

/// <summary>
/// The ways a player's disk can turn against the save, each arranged for real on disk. After the
/// store has recorded a win, the win is on disk (or, where it must be refused, the file keeps what it
/// had), the backup holds the previous save and reads cleanly, and nothing outside the save's folder
/// changed.
/// </summary>
public sealed class SaveReliabilityTests : IDisposable
{
    const string Before = "-3*4*1|-2*3*1";
    /// <summary>
    /// Equals Before with one record appended, so a file that still reads as Before shows that the
    /// win did not reach it.
    /// </summary>
    const string Won = "-3*4*1|-2*3*1|-1*2*1";

    sealed class Rig(string root)
    {
        public readonly string Dir = Path.Combine(root, "save");
        /// <summary>Someone else's files: links are planted pointing here, and nothing here may change.</summary>
        public readonly string Outside = Path.Combine(root, "outside");
        public readonly string Elsewhere = Path.Combine(root, "elsewhere");
        public readonly MemoryLog Log = new();
        public string Prefs => Path.Combine(Dir, "prefs.ini");
        /// <summary>
        /// Follows Target, not Prefs: when the preferences file is a link, its backup lies beside
        /// the real file.
        /// </summary>
        public string Backup => Target + ".bak";
        /// <summary>
        /// The file that really receives the data. The test sets it to Prefs before Arrange runs,
        /// and the link case then points it elsewhere.
        /// </summary>
        public string Target = "";
        internal PreferencesFileSteps Steps = PreferencesFileSteps.Real;
        public string ExpectedLevels = Won;

        /// <summary>
        /// Builds a new store on each call with the current Steps. The caller must dispose it,
        /// since a store left open keeps the next one from being the writer.
        /// </summary>
        public FilePreferences Open() => new(Prefs, Log, Steps);

        /// <summary>
        /// Needs the Outside folder, which the test creates before Arrange. The returned path is
        /// what a planted link points to.
        /// </summary>
        public string Plant(string name, string text = "someone else's file")
        {
            string victim = Path.Combine(Outside, name);
            File.WriteAllText(victim, text);
            return victim;
        }

        /// <summary>
        /// Maps every path below the folder to its text, or to a marker for a folder, so two
        /// snapshots are equal only if no entry was added, removed or rewritten.
        /// </summary>
        public Dictionary<string, string> Snapshot(string dir) =>
            Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories)
                .ToDictionary(p => p, p => File.Exists(p) ? File.ReadAllText(p) : "<folder>");
    }

    /// <summary>
    /// Without an Act, the test does the usual open, change and save. An Act replaces that step and
    /// must get the win onto the disk itself.
    /// </summary>
    sealed record Fault(Action<Rig> Arrange, Action<Rig>? Act = null, Action<Rig>? Check = null);

    /// <summary>Gives up on hard links, and finds the disk full once the backup copy has 4 KiB.</summary>
    sealed class FullForTheBackup : PreferencesFileSteps
    {
        /// <summary>
        /// Forces the backup to be copied through WriteNew, where the failure waits.
        /// </summary>
        public override bool TryLink(string existing, string newName) => false;

        public override void WriteNew(string path, byte[] bytes)
        {
            // The main file's own write goes through, so the save must succeed even though its
            // backup cannot be refreshed.
            if (!path.EndsWith(".bak.tmp", StringComparison.Ordinal)) { base.WriteNew(path, bytes); return; }
            File.WriteAllBytes(path, bytes.AsSpan(0, Math.Min(bytes.Length, 4096)).ToArray());
            throw new IOException("No space left on device");
        }
    }

    /// <summary>
    /// The keys double as the test case names, so they must be unique.
    /// </summary>
    static readonly Dictionary<string, Fault> Faults = new()
    {
        ["a disk with room for the save but not the backup"] = new(
            r => r.Steps = new FullForTheBackup(),
            Check: r => Assert.Contains(r.Log.Lines, l => l.Contains("could not refresh the backup"))),

        ["a folder at the temp name"] = new(r => StrayFolder(r.Prefs + ".tmp"), Check: r => StrayFolderMoved(r.Prefs + ".tmp")),
        ["a folder at the backup name"] = new(
            r =>
            {
                // The two earlier saves left a backup here, and a folder cannot be created where a
                // file exists.
                File.Delete(r.Prefs + ".bak");
                StrayFolder(r.Prefs + ".bak");
            },
            Check: r => StrayFolderMoved(r.Prefs + ".bak")),
        ["a folder at the backup's temp name"] = new(r => StrayFolder(r.Prefs + ".bak.tmp"), Check: r => StrayFolderMoved(r.Prefs + ".bak.tmp")),
        ["a folder at the lock name"] = new(
            r =>
            {
                // Clears a lock file left by the earlier store. File.Delete does nothing if there
                // is none.
                File.Delete(r.Prefs + ".lock");
                StrayFolder(r.Prefs + ".lock");
            },
            Check: r => StrayFolderMoved(r.Prefs + ".lock")),

        ["a link planted at the temp name"] = new(r => File.CreateSymbolicLink(r.Prefs + ".tmp", r.Plant("victim"))),
        ["a dangling link planted at the temp name"] = new(
            r => File.CreateSymbolicLink(r.Prefs + ".tmp", Path.Combine(r.Outside, "made-by-the-game")),
            Check: r => Assert.False(File.Exists(Path.Combine(r.Outside, "made-by-the-game")))),
        ["a link planted at the backup name"] = new(r =>
        {
            // The link cannot be created while the real backup has this name.
            File.Delete(r.Prefs + ".bak");
            File.CreateSymbolicLink(r.Prefs + ".bak", r.Plant("victim"));
        }),
        ["a link planted at the backup's temp name"] = new(r => File.CreateSymbolicLink(r.Prefs + ".bak.tmp", r.Plant("victim"))),

        ["the prefs file is a link to the real one"] = new(
            r =>
            {
                Directory.CreateDirectory(r.Elsewhere);
                // From here on, the checks of the backup and the temp files look beside the real
                // file.
                r.Target = Path.Combine(r.Elsewhere, "real.ini");
                File.Move(r.Prefs, r.Target);
                File.Move(r.Prefs + ".bak", r.Target + ".bak");
                File.Delete(r.Prefs + ".lock");
                // A relative target counts from the link's own folder, so
                // save/../elsewhere/real.ini is meant. Resolving it from the current directory
                // would miss the file.
                File.CreateSymbolicLink(r.Prefs, Path.Combine("..", "elsewhere", "real.ini"));
            },
            Check: r =>
            {
                // LinkTarget is null for an ordinary file, so this fails if the save replaced the
                // link instead of writing to the file behind it.
                Assert.NotNull(new FileInfo(r.Prefs).LinkTarget);
                Assert.Equal(Won, FilePreferences.Inspect(r.Target).Values["Levels"]);
            }),

        ["a second instance on the same file"] = new(
            r => { },
            Act: r =>
            {
                // Both stores stay open to the end of the block, so the second one meets a file
                // already in use.
                using var first = r.Open();
                using var second = r.Open();
                Assert.True(first.IsWriter);
                Assert.False(second.IsWriter);
                first.SetString("Levels", Won);
                first.Save();
                // The second plays its own game from memory and never overwrites the first one's win.
                second.SetString("Levels", "-3*4*1|5*1*1");
                second.Save();
                second.Save();
                Assert.Equal("-3*4*1|5*1*1", second.GetString("Levels"));
            },
            Check: r => Assert.Single(r.Log.Lines, l => l.Contains("in use by another Emberfrost"))),

        ["a save past the size limit"] = new(
            r => { },
            Act: r =>
            {
                using var store = r.Open();
                // The value alone is as long as the whole file may be, so with its key and quotes
                // the save goes over the limit.
                store.SetString("Junk", new string('x', FilePreferences.MaxFileBytes));
                store.SetString("Levels", Won);
                store.Save();
                // The repeat shows that the refusal is logged only once, as Check expects a single
                // message.
                store.Save();
                // A refused save changes nothing: the win set along with the junk is held back
                // too, and the old file stays whole.
                Assert.Equal(Before, FilePreferences.Inspect(r.Prefs).Values["Levels"]);
                // Once the record set fits again, it is saved.
                store.DeleteKey("Junk");
                store.Save();
            },
            Check: r => Assert.Single(r.Log.Lines, l => l.Contains("more than the 1048576"))),

        ["one bad byte in the file"] = new(
            r =>
            {
                var bytes = File.ReadAllBytes(r.Prefs);
                // ASCII decoding gives one character for each byte, so the index is also a byte
                // offset. In BGM = 0 the digit is 6 places after the B; 0xFF never occurs in
                // UTF-8, so that line alone becomes unreadable.
                int bgm = Encoding.ASCII.GetString(bytes).IndexOf("BGM = 0", StringComparison.Ordinal);
                bytes[bgm + 6] = 0xFF;
                File.WriteAllBytes(r.Prefs, bytes);
            },
            Check: r =>
            {
                var line = Assert.Single(r.Log.Lines);
                Assert.Matches("skipped line [0-9]+: not UTF-8 text", line);
                // The lost line's value comes back from the backup.
                Assert.Equal(0, FilePreferences.Inspect(r.Prefs).Values["BGM"]);
            }),

        ["a broken file at every launch"] = new(
            r => { },
            Act: r =>
            {
                // Each round acts as a launch that finds garbage, sets it aside and closes without
                // saving. The level records have to survive all ten rounds in the backup.
                for (int i = 0; i < 10; i++)
                {
                    File.WriteAllText(r.Prefs, $"garbage {i}");
                    r.Open().Dispose();
                }
                using var store = r.Open();
                store.SetString("Levels", Won);
                store.Save();
            },
            Check: r =>
            {
                var aside = Directory.GetFiles(r.Dir, "prefs.ini.broken-*").Order().ToArray();
                Assert.Equal(FilePreferences.KeepSetAside, aside.Length);
                // Numbers are not reused when older files are dropped: the tenth launch, with i =
                // 9, still gets .broken-10, so the newest file is among those kept.
                Assert.Equal("garbage 9", File.ReadAllText(r.Prefs + ".broken-10"));
            }),
    };

    /// <summary>
    /// Passes names, not Fault objects, because xUnit can serialize strings and so list and run
    /// each case separately.
    /// </summary>
    public static TheoryData<string> Cases => new(Faults.Keys);

    readonly string _root = Path.Combine(Path.GetTempPath(), "emberfrost-faults-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_win_is_saved_and_nothing_is_lost(string fault)
    {
        var rig = new Rig(_root);
        Directory.CreateDirectory(rig.Outside);
        // Set before Arrange, which may override it.
        rig.Target = rig.Prefs;
        // Two saves, so the file and its backup both hold the level records.
        using (var before = new FilePreferences(rig.Prefs))
        {
            before.SetString("Levels", Before);
            // Belongs in the first save, so that the backup has it too: the bad-byte case spoils
            // this entry in the main file and expects it back from there.
            before.SetInt("BGM", 0);
            before.Save();
            before.SetInt("SFX", 1);
            before.Save();
        }
        var f = Faults[fault];
        f.Arrange(rig);
        // Taken after Arrange, since that is when the outside files are planted. An earlier
        // snapshot would count them as damage.
        var outside = rig.Snapshot(rig.Outside);

        if (f.Act != null) f.Act(rig);
        else
        {
            // Closed at the end of this block, so the file is free again when the next store opens
            // below.
            using var store = rig.Open();
            Assert.Equal(Before, store.GetString("Levels"));
            store.SetString("Levels", Won);
            store.Save();
        }
        f.Check?.Invoke(rig);

        var main = FilePreferences.Inspect(rig.Prefs);
        Assert.Null(main.Error);
        Assert.Empty(main.SkippedLines);
        Assert.Equal(rig.ExpectedLevels, main.Values["Levels"]);
        var backup = FilePreferences.Inspect(rig.Backup);
        Assert.Null(backup.Error);
        // The save of the win must have moved the previous state here, or left the backup alone
        // where the main file was unreadable. Both give Before.
        Assert.Equal(Before, backup.Values["Levels"]);
        Assert.Equal(outside, rig.Snapshot(rig.Outside));
        Assert.False(File.Exists(rig.Target + ".tmp"));
        Assert.False(File.Exists(rig.Target + ".bak.tmp"));

        // And the next start reads it all back cleanly.
        using var next = rig.Open();
        // The origin must be File: a start that had to fall back to the backup would mean the main
        // file was not sound.
        Assert.Equal(PreferencesOrigin.File, next.Origin);
        Assert.Equal(rig.ExpectedLevels, next.GetString("Levels"));
    }

    /// <summary>
    /// The note inside lets StrayFolderMoved prove that the folder was moved with its contents, not
    /// deleted and replaced.
    /// </summary>
    static void StrayFolder(string path)
    {
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "notes.txt"), "mine");
    }

    static void StrayFolderMoved(string path)
    {
        Assert.Equal("mine", File.ReadAllText(Path.Combine(path + ".broken-1", "notes.txt")));
    }
}
