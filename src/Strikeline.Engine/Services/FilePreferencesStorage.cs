using System.Globalization;

namespace Strikeline.Engine.Services;

/// <summary>
/// Preferences in a JSON file. Saves are atomic (temporary file, flush to disk, rename) and keep the previous good
/// file as "&lt;name&gt;.bak"; a corrupt file is moved aside and the backup loaded instead.
/// </summary>
public sealed class FilePreferencesStorage : IPreferencesStorage
{
    private readonly Action<string> log;
    private readonly Func<DateTime> utcNow;

    /// <summary>Storage at <paramref name="path"/>; warnings and errors go to <paramref name="log"/>.</summary>
    /// <param name="utcNow">Clock for the names of moved-aside files; the system clock when null.</param>
    public FilePreferencesStorage(string path, Action<string>? log = null, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FilePath = System.IO.Path.GetFullPath(path);
        BackupPath = FilePath + ".bak";
        TemporaryPath = FilePath + ".tmp";
        this.log = log ?? (_ => { });
        // The wall clock only names the file a corrupt save is moved aside to; no game state reads it.
#pragma warning disable RS0030
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
#pragma warning restore RS0030
    }

    /// <summary>The preferences file.</summary>
    public string FilePath { get; }

    /// <summary>The previous good file, kept by each save.</summary>
    public string BackupPath { get; }

    /// <summary>Where a save writes before it replaces <see cref="FilePath"/>.</summary>
    public string TemporaryPath { get; }

    /// <summary>Test seam: wraps the temporary file's stream, e.g. to fail part-way through a write.</summary>
    internal Func<Stream, Stream>? TemporaryStreamWrapper { get; set; }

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
        byte[] content = PreferencesFileFormat.Serialize(values);
        string? directory = System.IO.Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);

        try
        {
            using (var file = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var stream = TemporaryStreamWrapper?.Invoke(file) ?? file;
                stream.Write(content);
                stream.Flush();
                // The rename below must never publish a file whose bytes are still only in the page cache.
                file.Flush(flushToDisk: true);
            }

            if (File.Exists(FilePath))
                File.Replace(TemporaryPath, FilePath, BackupPath, ignoreMetadataErrors: true);
            else
                File.Move(TemporaryPath, FilePath);
        }
        catch
        {
            TryDelete(TemporaryPath);
            throw;
        }
    }

    private Dictionary<string, PreferenceValue> LoadCore()
    {
        DiscardInterruptedSave();

        if (File.Exists(FilePath))
        {
            if (TryRead(FilePath, out var values, out string problem)) return values;
            string movedTo = MoveAside(FilePath);
            Error($"{FilePath} is unreadable ({problem}); {movedTo}; loading the backup {BackupPath}");
            return LoadBackup();
        }

        if (File.Exists(BackupPath))
        {
            // Only reachable if something outside our saves removed the main file.
            Warn($"{FilePath} is missing; loading the backup {BackupPath}");
            return LoadBackup();
        }

        return Empty();
    }

    private Dictionary<string, PreferenceValue> LoadBackup()
    {
        if (!File.Exists(BackupPath))
        {
            Error($"there is no backup {BackupPath}; starting with empty preferences");
            return Empty();
        }
        if (TryRead(BackupPath, out var values, out string problem)) return values;

        string movedTo = MoveAside(BackupPath);
        Error($"the backup {BackupPath} is unreadable too ({problem}); {movedTo}; starting with empty preferences");
        return Empty();
    }

    private bool TryRead(string path, out Dictionary<string, PreferenceValue> values, out string problem)
    {
        try
        {
            byte[] content = File.ReadAllBytes(path);
            string name = System.IO.Path.GetFileName(path);
            values = PreferencesFileFormat.Parse(content, message => Warn($"{name}: {message}"));
            problem = "";
            return true;
        }
        catch (Exception ex)
        {
            // Whatever stops this file from loading, the backup is worth trying before starting empty.
            values = Empty();
            problem = Explain(ex);
            return false;
        }
    }

    // The interrupted save never replaced the main file, which therefore still holds the last complete save.
    private void DiscardInterruptedSave()
    {
        if (!File.Exists(TemporaryPath)) return;
        Warn($"discarding {TemporaryPath} left by an interrupted save; {FilePath} stays authoritative");
        TryDelete(TemporaryPath);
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
            File.Delete(path);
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
