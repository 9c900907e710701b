using Emberfrost.Engine.Device;

namespace Emberfrost.Engine.Storage;

/// <summary>
/// A preferences store kept in a UTF-8 text file (see <see cref="PreferencesText"/> for the format).
/// Saving writes a temporary file next to the target, flushes it to disk and renames it over the
/// target, after copying the previous file to <c>.bak</c>; a kill at any point leaves a readable file.
/// A file that cannot be read or parsed is moved aside as <c>.broken-N</c>, reported in one log line,
/// and the store starts from the backup when that reads cleanly, else from defaults.
/// Save never throws: a failed write is logged and the values stay in memory.
/// </summary>
public sealed class FilePreferences : MemoryPreferences
{
    // Far more than any real settings file; a bigger one is junk and not worth holding in memory.
    const long MaxFileBytes = 1 << 20;

    readonly ILog? _log;
    readonly PreferencesFileSteps _steps;
    string? _textOnDisk;
    // Only a main file we read cleanly or wrote ourselves may become the backup.
    bool _mainIsGood;
    bool _lastSaveFailed;

    public FilePreferences(string path, ILog? log = null) : this(path, log, PreferencesFileSteps.Real) { }

    internal FilePreferences(string path, ILog? log, PreferencesFileSteps steps)
    {
        FilePath = Path.GetFullPath(path);
        _log = log;
        _steps = steps;
        Load();
    }

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";
    internal string TempPath => FilePath + ".tmp";

    /// <summary>Where the store's values came from when it was opened.</summary>
    public PreferencesOrigin Origin { get; private set; }

    /// <summary>The file the last broken main file was moved to, if any.</summary>
    public string? SetAsidePath { get; private set; }

    public override void Save()
    {
        base.Save();
        string text = PreferencesText.Write(Values);
        // Rewriting identical content would only turn the backup into a copy of the current file.
        if (text == _textOnDisk && File.Exists(FilePath)) return;
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _steps.WriteDurably(TempPath, PreferencesText.Encode(text));
            if (_mainIsGood && File.Exists(FilePath))
                _steps.WriteDurably(BackupPath, _steps.Read(FilePath));
            _steps.Rename(TempPath, FilePath);
            _textOnDisk = text;
            _mainIsGood = true;
            _lastSaveFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written temporary file (a full disk) would only sit there and take room.
            try { if (File.Exists(TempPath)) File.Delete(TempPath); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            // One line per run of failures, not one per setter call.
            if (!_lastSaveFailed) _log?.Warning($"preferences: could not save {FilePath} ({e.Message}); settings are kept for this session only");
            _lastSaveFailed = true;
        }
    }

    void Load()
    {
        Origin = PreferencesOrigin.Defaults;
        bool mainExists = File.Exists(FilePath) || Directory.Exists(FilePath);
        if (mainExists)
        {
            if (TryLoadFile(FilePath, out var text, out var why))
            {
                _textOnDisk = text;
                _mainIsGood = true;
                Origin = PreferencesOrigin.File;
                return;
            }
            SetAsidePath = MoveAside();
            string moved = SetAsidePath != null ? $"moved it to {SetAsidePath}" : "could not move it aside";
            if (TryLoadFile(BackupPath, out _, out _))
            {
                Origin = PreferencesOrigin.Backup;
                _log?.Warning($"preferences: {FilePath} is unreadable ({why}); {moved}; starting from the backup");
            }
            else
            {
                _log?.Warning($"preferences: {FilePath} is unreadable ({why}); {moved}; starting from defaults");
            }
            return;
        }
        // Saving never removes the main file, but a user may; the backup is then the freshest there is.
        if (File.Exists(BackupPath))
        {
            if (TryLoadFile(BackupPath, out _, out var why))
            {
                Origin = PreferencesOrigin.Backup;
                _log?.Info($"preferences: {FilePath} is missing; starting from the backup");
            }
            else _log?.Warning($"preferences: {FilePath} is missing and its backup is unreadable ({why}); starting from defaults");
        }
    }

    bool TryLoadFile(string path, out string text, out string why)
    {
        text = "";
        byte[] bytes;
        try
        {
            if (Directory.Exists(path)) { why = "it is a folder"; return false; }
            if (!File.Exists(path)) { why = "missing"; return false; }
            if (new FileInfo(path).Length > MaxFileBytes) { why = "the file is too large"; return false; }
            bytes = _steps.Read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
        var read = new Dictionary<string, object>(StringComparer.Ordinal);
        if (!PreferencesText.TryRead(bytes, read, out why)) return false;
        Values.Clear();
        foreach (var (k, v) in read) Values[k] = v;
        text = PreferencesText.Write(Values);
        return true;
    }

    string? MoveAside()
    {
        for (int n = 1; n < 1000; n++)
        {
            string aside = $"{FilePath}.broken-{n}";
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                if (Directory.Exists(FilePath)) Directory.Move(FilePath, aside);
                else File.Move(FilePath, aside);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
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
