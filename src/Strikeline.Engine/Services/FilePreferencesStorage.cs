using System.Globalization;

namespace Strikeline.Engine.Services;

/// <summary>
/// Preferences in a JSON file beside a backup ("&lt;name&gt;.bak") that always holds the last file that loaded or
/// saved as good. A save writes and flushes a temporary file, writes a fresh backup beside it, renames the temporary
/// file over the main file and only then the fresh backup over the old one, so at every instant a whole main file and
/// (after the first save) a whole backup exist, and a failed step leaves both as they were. A damaged file is moved
/// aside and the backup loaded instead; files that are not regular files, or far too large, are never read.
/// </summary>
public sealed class FilePreferencesStorage : IPreferencesStorage
{
    /// <summary>Far above any real preferences file; anything larger is not ours.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private readonly Action<string> log;
    private readonly Func<DateTime> utcNow;

    // The main file on disk is one that loaded or saved as good, so a save may keep it as the backup.
    private bool mainIsGood;
    // Set when saving would destroy a file the player may still recover (e.g. one we were not allowed to read).
    private string? saveRefusal;

    /// <summary>Storage at <paramref name="path"/>; warnings and errors go to <paramref name="log"/>.</summary>
    /// <param name="utcNow">Clock for the names of moved-aside files; the system clock when null.</param>
    public FilePreferencesStorage(string path, Action<string>? log = null, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FilePath = System.IO.Path.GetFullPath(path);
        BackupPath = FilePath + ".bak";
        TemporaryPath = FilePath + ".tmp";
        BackupTemporaryPath = BackupPath + ".tmp";
        Folder = System.IO.Path.GetDirectoryName(FilePath) ?? "";
        this.log = log ?? (_ => { });
        // The wall clock only names the file a corrupt save is moved aside to; no game state reads it.
#pragma warning disable RS0030
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
#pragma warning restore RS0030
    }

    /// <summary>The preferences file.</summary>
    public string FilePath { get; }

    /// <summary>The last file that loaded or saved as good.</summary>
    public string BackupPath { get; }

    /// <summary>Where a save writes before it replaces <see cref="FilePath"/>.</summary>
    public string TemporaryPath { get; }

    /// <summary>Where a save writes the next backup before it replaces <see cref="BackupPath"/>.</summary>
    public string BackupTemporaryPath { get; }

    private string Folder { get; }

    /// <summary>Test seam: wraps the temporary file's stream, e.g. to fail part-way through a write.</summary>
    internal Func<Stream, Stream>? TemporaryStreamWrapper { get; set; }

    /// <summary>Test seam: opens a file for reading (to simulate, e.g., a file the player may not read).</summary>
    internal Func<string, Stream>? OpenForReading { get; set; }

    /// <summary>Test seam: renames a file over another (to simulate, e.g., an immutable main file).</summary>
    internal Action<string, string>? Rename { get; set; }

    public IReadOnlyDictionary<string, PreferenceValue> Load()
    {
        try
        {
            return LoadCore();
        }
        catch (Exception ex)
        {
            Error($"could not load {FilePath} ({Explain(ex)}); starting with empty preferences");
            return Empty();
        }
    }

    public void Save(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (saveRefusal != null) throw new IOException(saveRefusal);
        byte[] content = PreferencesFileFormat.Serialize(values);
        PrepareFolder();
        var main = FileKind.Of(FilePath);
        if (main.Kind == FileKindResult.Directory)
            throw new IOException($"{FilePath} is a folder, not a file; remove or rename it so the game can save");

        // The backup gets the main file only when that file is known good; a first save starts the backup with itself.
        byte[]? backup = null;
        if (mainIsGood && main.Kind == FileKindResult.Regular) backup = TryReadForBackup();
        else if (FileKind.Of(BackupPath).Kind == FileKindResult.Missing) backup = content;

        try
        {
            WriteDurably(TemporaryPath, content, TemporaryStreamWrapper);
            if (backup != null) WriteDurably(BackupTemporaryPath, backup, null);
            RenameOver(TemporaryPath, FilePath);
        }
        catch
        {
            TryDelete(TemporaryPath);
            TryDelete(BackupTemporaryPath);
            throw;
        }
        mainIsGood = true;
        if (backup != null)
        {
            try
            {
                RenameOver(BackupTemporaryPath, BackupPath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Warn($"the new backup could not replace {BackupPath} ({Explain(ex)}); the previous backup is kept");
                TryDelete(BackupTemporaryPath);
            }
        }
        FileKind.FlushFolder(Folder);
    }

    private Dictionary<string, PreferenceValue> LoadCore()
    {
        mainIsGood = false;
        saveRefusal = null;
        DiscardInterruptedSave();

        var main = FileKind.Of(FilePath);
        switch (main.Kind)
        {
            case FileKindResult.Missing:
                if (FileKind.Of(BackupPath).Kind == FileKindResult.Missing) return Empty();
                // Only reachable if something outside our saves removed the main file.
                Warn($"{FilePath} is missing; loading the backup {BackupPath}");
                return LoadBackup();

            case FileKindResult.NoAccess:
                saveRefusal = $"the game may not look into the folder of {FilePath} ({main.Detail}); nothing is saved so "
                              + "the data there is not overwritten";
                Error($"the saved data in {FilePath} cannot be read: {main.Detail}. The game starts with empty "
                      + "preferences and saves nothing until the folder's permissions are fixed");
                return Empty();

            case FileKindResult.Directory:
                Error($"{FilePath} is a folder, not a file, so the saved data cannot be read there and every save will "
                      + "fail until it is removed or renamed; loading the backup if there is one");
                return LoadBackupIfAny();

            case FileKindResult.Special:
                Error($"{FilePath} is {main.Detail}, not a regular file, so it is not read; loading the backup if there "
                      + "is one (a save replaces it with a regular file)");
                return LoadBackupIfAny();
        }

        if (main.Size > MaxFileBytes)
        {
            string moved = MoveAside(FilePath);
            Error($"{FilePath} is {main.Size} bytes, far more than saved preferences ever take, so it is not read; "
                  + $"{moved}; loading the backup");
            return LoadBackup();
        }

        var read = Read(FilePath);
        switch (read.Outcome)
        {
            case ReadOutcome.NotAllowed:
                saveRefusal = $"{FilePath} could not be read ({read.Problem}); nothing is saved so it is not overwritten";
                Error($"{FilePath} could not be read ({read.Problem}); it is left where it is and nothing is saved until "
                      + "it can be read; loading the backup if there is one");
                return LoadBackupIfAny();

            case ReadOutcome.Damaged:
                string movedTo = MoveAside(FilePath);
                Error($"{FilePath} is damaged ({read.Problem}); {movedTo}; loading the backup {BackupPath}");
                return LoadBackup();
        }

        if ((read.Values.Count == 0 || read.Rejected > 0) && BetterBackup(read.Values.Count) is { } better)
        {
            string movedTo = MoveAside(FilePath);
            Error($"{FilePath} gave {read.Values.Count} usable entries and {read.Rejected} unusable ones, the backup "
                  + $"{BackupPath} gives {better.Count}; {movedTo}; loading the backup");
            return better;
        }
        mainIsGood = read.Rejected == 0;
        return read.Values;
    }

    private Dictionary<string, PreferenceValue>? BetterBackup(int mainCount)
    {
        var backup = FileKind.Of(BackupPath);
        if (backup.Kind != FileKindResult.Regular || backup.Size > MaxFileBytes) return null;
        var read = Read(BackupPath, quiet: true);
        return read.Outcome == ReadOutcome.Read && read.Values.Count > mainCount ? read.Values : null;
    }

    private Dictionary<string, PreferenceValue> LoadBackupIfAny() =>
        FileKind.Of(BackupPath).Kind == FileKindResult.Missing ? Empty() : LoadBackup();

    private Dictionary<string, PreferenceValue> LoadBackup()
    {
        var backup = FileKind.Of(BackupPath);
        switch (backup.Kind)
        {
            case FileKindResult.Missing:
                Error($"there is no backup {BackupPath}; starting with empty preferences");
                return Empty();
            case FileKindResult.Regular when backup.Size <= MaxFileBytes:
                break;
            default:
                string what = backup.Kind == FileKindResult.Regular ? $"{backup.Size} bytes, far too large" : backup.Detail;
                Error($"the backup {BackupPath} is {what}, so it is not read; starting with empty preferences");
                return Empty();
        }

        var read = Read(BackupPath);
        if (read.Outcome == ReadOutcome.Read) return read.Values;
        if (read.Outcome == ReadOutcome.NotAllowed)
        {
            Error($"the backup {BackupPath} could not be read ({read.Problem}); it is left where it is; starting with "
                  + "empty preferences");
            return Empty();
        }
        string movedTo = MoveAside(BackupPath);
        Error($"the backup {BackupPath} is damaged too ({read.Problem}); {movedTo}; starting with empty preferences");
        return Empty();
    }

    private enum ReadOutcome { Read, Damaged, NotAllowed }

    private readonly record struct ReadResult(ReadOutcome Outcome, Dictionary<string, PreferenceValue> Values, int Rejected, string Problem);

    private ReadResult Read(string path, bool quiet = false)
    {
        byte[] content;
        try
        {
            content = ReadBounded(path);
        }
        catch (UnauthorizedAccessException ex)
        {
            return new(ReadOutcome.NotAllowed, Empty(), 0, $"permission denied: {ex.Message}");
        }
        catch (IOException ex)
        {
            // Could be a failing disk: keep the file for the player rather than renaming it as damaged.
            return new(ReadOutcome.NotAllowed, Empty(), 0, Explain(ex));
        }
        catch (InvalidDataException ex)
        {
            return new(ReadOutcome.Damaged, Empty(), 0, ex.Message);
        }

        try
        {
            string name = System.IO.Path.GetFileName(path);
            var values = PreferencesFileFormat.Parse(content, message => { if (!quiet) Warn($"{name}: {message}"); }, out int rejected);
            return new(ReadOutcome.Read, values, rejected, "");
        }
        catch (Exception ex)
        {
            return new(ReadOutcome.Damaged, Empty(), 0, Explain(ex));
        }
    }

    // A file can grow between the size check and the read; the cap holds for the read itself too.
    private byte[] ReadBounded(string path)
    {
        using var stream = OpenForReading?.Invoke(path)
                           ?? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > MaxFileBytes) throw new InvalidDataException($"it is larger than {MaxFileBytes} bytes");
        }
        return buffer.ToArray();
    }

    private byte[]? TryReadForBackup()
    {
        try
        {
            return ReadBounded(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Warn($"{FilePath} could not be read to keep it as the backup ({Explain(ex)}); the previous backup is kept");
            return null;
        }
    }

    private void PrepareFolder()
    {
        if (string.IsNullOrEmpty(Folder)) return;
        var folder = FileKind.Of(Folder);
        if (folder.Kind == FileKindResult.Directory) return;
        if (folder.Kind is FileKindResult.Regular or FileKindResult.Special)
            throw new IOException($"the data folder {Folder} is {folder.Detail}, not a folder; choose another data folder "
                                  + "(--data-dir) or move that file away");
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the data folder {Folder} could not be created ({Explain(ex)})", ex);
        }
    }

    private static void WriteDurably(string path, byte[] content, Func<Stream, Stream>? wrap)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
            var stream = wrap?.Invoke(file) ?? file;
            stream.Write(content);
            stream.Flush();
            // A rename must never publish a file whose bytes are still only in the page cache.
            file.Flush(flushToDisk: true);
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new IOException($"{path} could not be written: permission denied (the folder or the file is read-only)", ex);
        }
        catch (IOException ex)
        {
            throw new IOException($"{path} could not be written ({ex.Message})", ex);
        }
    }

    private void RenameOver(string from, string to)
    {
        try
        {
            if (Rename != null) Rename(from, to);
            else File.Move(from, to, overwrite: true);
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new IOException($"{to} could not be replaced: permission denied (the file or its folder is read-only or "
                                  + "locked against changes)", ex);
        }
        catch (IOException ex)
        {
            throw new IOException($"{to} could not be replaced ({ex.Message})", ex);
        }
    }

    private void DiscardInterruptedSave()
    {
        // The interrupted save never replaced the main file, which therefore still holds the last complete save.
        if (FileKind.Of(TemporaryPath).Kind == FileKindResult.Regular)
        {
            Warn($"discarding {TemporaryPath} left by an interrupted save; {FilePath} stays authoritative");
            TryDelete(TemporaryPath);
        }
        FinishBackupRotation();
    }

    // A save stopped between its two renames leaves the next backup whole beside the old one: finish its work.
    private void FinishBackupRotation()
    {
        if (FileKind.Of(BackupTemporaryPath).Kind != FileKindResult.Regular) return;
        bool whole = FileKind.Of(FilePath).Kind == FileKindResult.Regular
                     && Read(BackupTemporaryPath, quiet: true) is { Outcome: ReadOutcome.Read, Rejected: 0 };
        if (!whole)
        {
            TryDelete(BackupTemporaryPath);
            return;
        }
        try
        {
            RenameOver(BackupTemporaryPath, BackupPath);
            Warn($"finished the backup of an interrupted save ({BackupPath})");
        }
        catch (IOException ex)
        {
            Warn(ex.Message);
            TryDelete(BackupTemporaryPath);
        }
    }

    /// <summary>Renames a bad file so it is kept for inspection and never read again; returns what happened, for the log.</summary>
    private string MoveAside(string path)
    {
        string stamp = utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, target);
            return $"moved aside to {target}";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"it could not be moved aside ({Explain(ex)})";
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Warn($"could not delete {path} ({Explain(ex)})");
        }
    }

    private void Warn(string message) => log("Preferences warning: " + message);

    private void Error(string message) => log("Preferences error: " + message);

    private static string Explain(Exception ex) => $"{ex.GetType().Name}: {ex.Message}";

    private static Dictionary<string, PreferenceValue> Empty() => new(StringComparer.Ordinal);
}
