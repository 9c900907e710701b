using Emberfrost.Engine.Device;

namespace Emberfrost.Engine.Storage;

/// <summary>
/// A preferences store kept in a UTF-8 text file (see <see cref="PreferencesText"/> for the format).
/// <list type="bullet">
/// <item>Saving writes a new temporary file beside the target, flushes it to disk and renames it over
/// the target; before that the previous good file becomes <c>.bak</c> by a hard link (or a copy
/// written to its own temporary file) renamed into place. No file is ever rewritten in place, so a kill
/// at any moment leaves a readable file and a readable backup; a backup that cannot be made never stops
/// the save.</item>
/// <item>A symbolic link at the path is followed to its final target, which is what gets written;
/// the temporary files are created new, so a link planted at their names is never followed. Whatever
/// stands in the way at those names is moved aside as <c>NAME.broken-N</c>.</item>
/// <item>One writer per file: the store holds <c>.lock</c> for its lifetime. A second store on the same
/// file reads it, plays from memory, says so once and never writes.</item>
/// <item>Nothing over <see cref="MaxFileBytes"/> is read or written. A line that cannot be read is
/// skipped with one message, and the rest of the file is kept; a file with nothing readable is moved
/// aside as <c>.broken-N</c> (the last <see cref="KeepSetAside"/> are kept) and the store starts from
/// the backup, else from defaults.</item>
/// </list>
/// Save never throws: a failed write is logged once and the values stay in memory.
/// </summary>
public sealed class FilePreferences : MemoryPreferences, IDisposable
{
    /// <summary>Far more than any real settings file; the writer keeps to it too, so the game never
    /// writes a file it would refuse to read.</summary>
    public const int MaxFileBytes = 1 << 20;
    /// <summary>Entries set aside under one name that are kept; older ones are deleted.</summary>
    public const int KeepSetAside = 3;

    readonly ILog? _log;
    readonly PreferencesFileSteps _steps;
    FileStream? _lock;
    string? _textOnDisk;
    // Only a main file we read cleanly or wrote ourselves may become the backup.
    bool _mainIsGood;
    // One line per run of failures, not one per setter call.
    bool _saveFailing;
    bool _backupFailing;

    public FilePreferences(string path, ILog? log = null) : this(path, log, PreferencesFileSteps.Real) { }

    internal FilePreferences(string path, ILog? log, PreferencesFileSteps steps)
    {
        FilePath = Path.GetFullPath(path);
        TargetPath = ResolveTarget(FilePath);
        _log = log;
        _steps = steps;
        IsWriter = TakeLock();
        Load();
    }

    /// <summary>The path the store was opened with.</summary>
    public string FilePath { get; }
    /// <summary>The file that is read and written: the path itself, or its final target when it is a symbolic link.</summary>
    public string TargetPath { get; }
    public string BackupPath => TargetPath + ".bak";
    internal string TempPath => TargetPath + ".tmp";
    internal string BackupTempPath => TargetPath + ".bak.tmp";
    internal string LockPath => TargetPath + ".lock";

    /// <summary>False when another store holds the file or it is not a regular file: this one never writes.</summary>
    public bool IsWriter { get; private set; }

    /// <summary>Where the store's values came from when it was opened.</summary>
    public PreferencesOrigin Origin { get; private set; }

    /// <summary>The file the last broken main file was moved to, if any.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>The lines of the main file that could not be read ("line 4: …").</summary>
    public IReadOnlyList<string> SkippedLines { get; private set; } = Array.Empty<string>();

    /// <summary>Lets go of the file for the next store; later saves of this one are not written.</summary>
    public void Dispose()
    {
        IsWriter = false;
        _lock?.Dispose();
        _lock = null;
    }

    public override void Save()
    {
        base.Save();
        if (!IsWriter) return;
        string text = PreferencesText.Write(Values);
        // Rewriting identical content would only turn the backup into a copy of the current file.
        if (text == _textOnDisk && FileKinds.Of(TargetPath) == FileKind.Regular) return;
        byte[] bytes = PreferencesText.Encode(text);
        if (bytes.Length > MaxFileBytes)
        {
            Fail($"the settings would take {bytes.Length} bytes, more than the {MaxFileBytes} a settings file may hold; the file keeps what it had and this session's changes stay in memory");
            return;
        }
        try
        {
            CreateFolder();
            ClearWay(TempPath);
            _steps.WriteNew(TempPath, bytes);
            if (_mainIsGood && FileKinds.Of(TargetPath) == FileKind.Regular) RefreshBackup();
            _steps.Rename(TempPath, TargetPath);
            _textOnDisk = text;
            _mainIsGood = true;
            _saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written temporary file (a full disk) would only sit there and take room.
            TryDelete(TempPath);
            Fail($"could not save ({e.Message}); settings are kept for this session only");
        }
    }

    void Fail(string why)
    {
        if (!_saveFailing) _log?.Warning($"preferences: {FilePath}: {why}");
        _saveFailing = true;
    }

    /// <summary>The previous good file becomes the backup without being rewritten: a new name for it,
    /// renamed over the old backup in one step.</summary>
    void RefreshBackup()
    {
        try
        {
            ClearWay(BackupTempPath);
            if (!_steps.TryLink(TargetPath, BackupTempPath))
                _steps.WriteNew(BackupTempPath, _steps.Read(TargetPath, MaxFileBytes));
            if (FileKinds.Of(BackupPath) is not (FileKind.Missing or FileKind.Regular)) SetAside(BackupPath);
            _steps.Rename(BackupTempPath, BackupPath);
            // When the backup already was this very file (a save killed just before its last step),
            // the rename leaves both names in place.
            TryDelete(BackupTempPath);
            _backupFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(BackupTempPath);
            if (!_backupFailing) _log?.Warning($"preferences: could not refresh the backup {BackupPath} ({e.Message}); the settings are saved, the backup stays as it was");
            _backupFailing = true;
        }
    }

    // ---- opening ----

    static string ResolveTarget(string path)
    {
        try
        {
            var target = File.ResolveLinkTarget(path, returnFinalTarget: true);
            return target == null ? path : Path.GetFullPath(target.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Missing, or a loop of links: the path itself, which then reads as broken.
            return path;
        }
    }

    /// <summary>The player's own folder is made when missing; a link's target folder is left to its owner.</summary>
    void CreateFolder()
    {
        if (TargetPath != FilePath) return;
        var dir = Path.GetDirectoryName(TargetPath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
    }

    bool TakeLock()
    {
        try
        {
            CreateFolder();
            // The lock file itself is never deleted: a second store could lock a fresh one beside a live holder.
            if (FileKinds.Of(LockPath) is not (FileKind.Missing or FileKind.Regular)) SetAside(LockPath);
            _lock = _steps.OpenLock(LockPath);
            return true;
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            _log?.Warning($"preferences: {FilePath} is in use by another Emberfrost; this one plays from memory and saves nothing");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No lock to be had (a read-only folder): saves will fail and say so themselves.
            return true;
        }
    }

    // EWOULDBLOCK on Linux and macOS; sharing and lock violations on Windows.
    static bool HeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    void Load()
    {
        Origin = PreferencesOrigin.Defaults;
        var kind = FileKinds.Of(TargetPath);
        if (kind == FileKind.Missing)
        {
            // Saving never removes the main file, but a user may; the backup is then the freshest there is.
            if (FileKinds.Of(BackupPath) == FileKind.Missing) return;
            if (ReadInto(BackupPath, out _) is string bad)
            {
                _log?.Warning($"preferences: {FilePath} is missing and its backup is unreadable ({bad}); starting from defaults");
                return;
            }
            Origin = PreferencesOrigin.Backup;
            _log?.Info($"preferences: {FilePath} is missing; starting from the backup");
            return;
        }
        if (kind is FileKind.Special or FileKind.Pipe)
        {
            // A device or a pipe: never renamed over, never moved.
            Dispose();
            _log?.Warning($"preferences: {FilePath} is not a regular file; playing from memory, nothing is saved");
            return;
        }

        IReadOnlyList<string> skipped = Array.Empty<string>();
        string? why = kind == FileKind.Regular ? ReadInto(TargetPath, out skipped) : kind == FileKind.Directory ? "it is a folder" : "it is a broken link";
        if (why == null)
        {
            Origin = PreferencesOrigin.File;
            SkippedLines = skipped;
            _mainIsGood = skipped.Count == 0;
            if (skipped.Count > 0) ReportSkipped(skipped);
            _textOnDisk = PreferencesText.Write(Values);
            return;
        }

        if (IsWriter) SetAsidePath = SetAside(TargetPath);
        string moved = SetAsidePath != null ? $"moved it to {SetAsidePath}" : IsWriter ? "could not move it aside" : "left it as it is";
        if (FileKinds.Of(BackupPath) == FileKind.Regular && ReadInto(BackupPath, out _) == null)
        {
            Origin = PreferencesOrigin.Backup;
            _log?.Warning($"preferences: {FilePath} is unreadable ({why}); {moved}; starting from the backup");
        }
        else
        {
            _log?.Warning($"preferences: {FilePath} is unreadable ({why}); {moved}; starting from defaults");
        }
    }

    /// <summary>The damaged file keeps what it could say; what it lost and a clean backup still has comes from there.</summary>
    void ReportSkipped(IReadOnlyList<string> skipped)
    {
        int filled = 0;
        if (FileKinds.Of(BackupPath) == FileKind.Regular)
        {
            var backup = new Dictionary<string, object>(StringComparer.Ordinal);
            var problems = new List<string>();
            if (ReadFile(_steps, BackupPath, backup, problems) == null && problems.Count == 0)
                foreach (var (key, value) in backup)
                    if (Values.TryAdd(key, value)) filled++;
        }
        string lines = string.Join("; ", skipped.Take(3)) + (skipped.Count > 3 ? $"; and {skipped.Count - 3} more" : "");
        string from = filled > 0 ? $", and {filled} setting(s) it lacked come from the backup" : "";
        _log?.Warning($"preferences: {FilePath}: skipped {lines}; the other settings are kept{from}");
    }

    /// <summary>Replaces the values with a file's; null when that worked, else why it did not.</summary>
    string? ReadInto(string path, out IReadOnlyList<string> skipped)
    {
        var read = new Dictionary<string, object>(StringComparer.Ordinal);
        var problems = new List<string>();
        skipped = problems;
        string? why = ReadFile(_steps, path, read, problems);
        if (why != null) return why;
        Values.Clear();
        foreach (var (k, v) in read) Values[k] = v;
        return null;
    }

    static string? ReadFile(PreferencesFileSteps steps, string path, IDictionary<string, object> into, List<string> problems)
    {
        byte[] bytes;
        try { bytes = steps.Read(path, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        if (bytes.Length > MaxFileBytes) return $"the file is larger than {MaxFileBytes} bytes";
        // A file this game wrote always has at least the header; zero bytes means a write never finished.
        if (bytes.Length == 0) return "the file is empty";
        int entries = PreferencesText.Read(bytes, into, problems);
        if (entries == 0 && problems.Count > 0) return $"nothing in it can be read; {problems[0]}";
        return null;
    }

    /// <summary>What a preferences file holds, read without changing anything on disk.</summary>
    public static PreferencesFileContents Inspect(string path)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var problems = new List<string>();
        var kind = FileKinds.Of(path, followLinks: true);
        string? error = kind switch
        {
            FileKind.Missing => "missing",
            FileKind.Regular => ReadFile(PreferencesFileSteps.Real, path, values, problems),
            _ => "not a regular file",
        };
        return new PreferencesFileContents(values, problems, error);
    }

    // ---- entries in the way ----

    /// <summary>Clears a name this store writes under: its own leftover (a regular file) is deleted,
    /// anything else there is moved aside.</summary>
    void ClearWay(string path)
    {
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing) return;
        if (kind == FileKind.Regular) _steps.Delete(path);
        else if (SetAside(path) == null) throw new IOException($"{path} is in the way and cannot be moved aside");
    }

    void TryDelete(string path)
    {
        try
        {
            if (FileKinds.Of(path) is FileKind.Regular or FileKind.SymbolicLink) _steps.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Renames the entry to <c>NAME.broken-N</c> (N one past the highest there) and deletes all
    /// but the newest few set-aside files; folders set aside are never deleted.</summary>
    string? SetAside(string path)
    {
        string dir = Path.GetDirectoryName(path) ?? ".";
        string prefix = Path.GetFileName(path) + ".broken-";
        try
        {
            var found = new List<(long n, string path)>();
            foreach (var entry in Directory.EnumerateFileSystemEntries(dir))
            {
                string name = Path.GetFileName(entry);
                if (name.StartsWith(prefix, StringComparison.Ordinal) && long.TryParse(name.AsSpan(prefix.Length),
                        System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long n))
                    found.Add((n, entry));
            }
            long next = 1;
            foreach (var (n, _) in found) next = Math.Max(next, n + 1);
            string aside = path + ".broken-" + next.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (FileKinds.Of(path) == FileKind.Directory) Directory.Move(path, aside);
            else File.Move(path, aside);

            found.Sort((a, b) => b.n.CompareTo(a.n));
            for (int i = KeepSetAside - 1; i < found.Count; i++)
                if (FileKinds.Of(found[i].path) is FileKind.Regular or FileKind.SymbolicLink) _steps.Delete(found[i].path);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

public enum PreferencesOrigin
{
    /// <summary>No file yet, or nothing readable: every key reads as its default.</summary>
    Defaults,
    /// <summary>Read from the main file.</summary>
    File,
    /// <summary>The main file was broken or missing; read from the backup.</summary>
    Backup,
}

/// <summary>A preferences file as found: its values, the lines skipped, and why it could not be read (null when it could).</summary>
public sealed record PreferencesFileContents(IReadOnlyDictionary<string, object> Values, IReadOnlyList<string> SkippedLines, string? Error);
