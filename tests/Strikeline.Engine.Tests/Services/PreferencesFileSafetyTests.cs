/*
 * Puts damaged, unreadable or misplaced files where FilePreferencesStorage expects its own and
 * checks which values load, what the log says and what stays on disk. Many tests begin with
 * TwoGoodSaves, which leaves different coin counts in the main file and the backup, so the number
 * read back tells which file it came from. A further storage from NewStorage then plays the next
 * start of the game. These storages share one path and one log list, so whatever passes between
 * them goes through the disk.
 */
using System.Diagnostics;
using Strikeline.Engine.Services;

namespace Strikeline.Engine.Tests.Services;

/// <summary>Files that are not what they seem: the saved data must survive them and the log must say what happened.</summary>
public sealed class PreferencesFileSafetyTests : IDisposable
{
    private static readonly DateTime Now = new(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    private readonly TempDirectory temp = new();
    private readonly List<string> log = [];
    private readonly string path;

    public PreferencesFileSafetyTests() => path = temp.Combine(DataFolder.PreferencesFileName);

    public void Dispose() => temp.Dispose();

    private FilePreferencesStorage NewStorage() => new(path, log.Add, () => Now);

    /// <summary>
    /// The filter runs again at each use, so after log.Clear() it yields only messages logged
    /// since.
    /// </summary>
    private IEnumerable<string> Errors => log.Where(m => m.StartsWith("Preferences error:", StringComparison.Ordinal));

    /// <summary>A main file and backup from two real saves: 31337 coins in the backup, 4242 in the main file.</summary>
    private void TwoGoodSaves()
    {
        // The first save writes 31337; the second puts 4242 in the main file and leaves 31337 in
        // the backup. Hearts and FirstStart are in both, because a save writes the whole set.
        var store = new PreferencesStore(NewStorage());
        store.SetInt("Coins", 31337);
        store.SetInt("Hearts", 5);
        store.SetString("FirstStart", "Done");
        store.Save();
        store.SetInt("Coins", 4242);
        store.Save();
        log.Clear();
    }

    /// <summary>
    /// Parses the bytes without FilePreferencesStorage, whose Load may move or finish files and so
    /// disturb the state under test. A missing Coins entry reads as 0.
    /// </summary>
    private static int Coins(string file) =>
        new PreferencesStore(new MemoryPreferencesStorage(PreferencesFileFormat.Parse(File.ReadAllBytes(file), _ => { }))).GetInt("Coins");

    /// <summary>
    /// All three texts are valid JSON, yet none yields an entry: a bare number has no type, an
    /// empty object holds nothing, and "lots" is not an int.
    /// </summary>
    [Theory]
    [InlineData("""{"Coins": 31337}""")]
    [InlineData("{}")]
    [InlineData("""{"Coins": {"type":"int","value":"lots"}, "Hearts": 9}""")]
    public void A_main_file_with_no_usable_entry_loads_the_backup_and_the_backup_survives_the_next_saves(string main)
    {
        TwoGoodSaves();
        File.WriteAllText(path, main);

        var store = new PreferencesStore(NewStorage(), log.Add);

        Assert.Equal(31337, store.GetInt("Coins"));
        Assert.Equal(5, store.GetInt("Hearts"));
        Assert.Contains(Errors, m => m.Contains(path, StringComparison.Ordinal) && m.Contains("loading the backup", StringComparison.Ordinal));
        // Exactly one file must have been moved aside, with its text unchanged, so the bad content
        // can still be inspected.
        Assert.Equal(main, File.ReadAllText(Assert.Single(Directory.GetFiles(temp.Path, "*.corrupt-*"))));

        // The menu's first saves must not rotate a bad file into the backup.
        store.SetInt("Coins", 31338);
        Assert.True(store.Save());
        Assert.Equal(31337, Coins(path + ".bak"));
        // The main file is a whole save again, so now it may rotate: 31338 moves to the backup and
        // 31339 takes its place.
        store.SetInt("Coins", 31339);
        Assert.True(store.Save());
        Assert.Equal(31338, Coins(path + ".bak"));
        Assert.Equal(31339, Coins(path));
    }

    [Fact]
    public void A_main_file_with_some_rejected_entries_is_kept_when_the_backup_is_no_better_but_never_becomes_the_backup()
    {
        var store = new PreferencesStore(NewStorage());
        store.SetInt("Coins", 10);
        store.Save();
        // "Bad" has no type and is rejected, while Coins and A are usable, so this file is loaded
        // and gives 77.
        File.WriteAllText(path, """{"Coins": {"type":"int","value":77}, "A": {"type":"int","value":1}, "Bad": 3}""");

        var loaded = new PreferencesStore(NewStorage(), log.Add);
        Assert.Equal(77, loaded.GetInt("Coins"));
        loaded.SetInt("Coins", 78);
        Assert.True(loaded.Save());

        // The single save at the start already left a backup with 10. Had the partly rejected file
        // been rotated, this would read 77.
        Assert.Equal(10, Coins(path + ".bak"));
        Assert.Equal(78, Coins(path));
    }

    [Fact]
    public void A_failed_final_rename_leaves_main_file_and_backup_as_they_were()
    {
        TwoGoodSaves();
        byte[] main = File.ReadAllBytes(path), backup = File.ReadAllBytes(path + ".bak");
        var storage = NewStorage();
        var store = new PreferencesStore(storage, log.Add);
        // Only a rename onto the main file fails. Others really happen, so a backup replaced too
        // early would show up in the byte comparison below.
        storage.Rename = (from, to) =>
        {
            if (to == path) throw new UnauthorizedAccessException("Access to the path is denied.");
            File.Move(from, to, overwrite: true);
        };

        store.SetInt("Coins", 1);
        Assert.False(store.Save());

        Assert.Equal(main, File.ReadAllBytes(path));
        Assert.Equal(backup, File.ReadAllBytes(path + ".bak"));
        // The exact listing also proves that the failed save left no temporary file behind.
        Assert.Equal(["preferences.json", "preferences.json.bak"], Directory.GetFiles(temp.Path).Select(Path.GetFileName).Order());
        string error = Assert.Single(Errors);
        Assert.Contains(path, error, StringComparison.Ordinal);
        Assert.Contains("permission denied", error, StringComparison.Ordinal);
        // The store must stay dirty, or the unsaved value would look as if it had been written.
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void A_save_stopped_between_its_two_renames_has_its_backup_finished_at_the_next_load()
    {
        TwoGoodSaves();
        byte[] previousMain = File.ReadAllBytes(path);
        var newer = new Dictionary<string, PreferenceValue> { ["Coins"] = PreferenceValue.FromInt(9) };
        // Rebuilds the state between the renames: the new main file is in place, the previous one
        // waits whole in .bak.tmp, and .bak is still the older save.
        File.WriteAllBytes(path + ".bak.tmp", previousMain);
        File.WriteAllBytes(path, PreferencesFileFormat.Serialize(newer));

        Assert.Equal(PreferenceValue.FromInt(9), NewStorage().Load()["Coins"]);

        // Load completes the pending rename, so the backup moves on from the save with 31337 to
        // the one with 4242.
        Assert.Equal(previousMain, File.ReadAllBytes(path + ".bak"));
        Assert.False(File.Exists(path + ".bak.tmp"));
    }

    [Fact]
    public void A_half_written_next_backup_is_dropped_and_the_old_backup_kept()
    {
        TwoGoodSaves();
        byte[] backup = File.ReadAllBytes(path + ".bak");
        byte[] main = File.ReadAllBytes(path);
        // Half of a save does not parse as a whole one, so Load must delete it and not rename it
        // over the good backup.
        File.WriteAllBytes(path + ".bak.tmp", main[..(main.Length / 2)]);

        Assert.Equal(PreferenceValue.FromInt(4242), NewStorage().Load()["Coins"]);

        Assert.Equal(backup, File.ReadAllBytes(path + ".bak"));
        Assert.False(File.Exists(path + ".bak.tmp"));
    }

    [Fact]
    public async Task A_named_pipe_in_place_of_the_file_is_refused_at_once_and_the_backup_loaded()
    {
        if (!OperatingSystem.IsLinux()) return;
        TwoGoodSaves();
        File.Delete(path);
        using (var mkfifo = Process.Start("mkfifo", path)) mkfifo.WaitForExit();

        // Opening a pipe that has no writer blocks, so the load runs in a task and the time limit
        // turns a hang into a failure.
        var load = Task.Run(() => NewStorage().Load());
        var values = await load.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(PreferenceValue.FromInt(31337), values["Coins"]);
        Assert.Contains(Errors, m => m.Contains(path, StringComparison.Ordinal) && m.Contains("named pipe", StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_to_an_endless_device_is_not_read()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Reading this device never reaches an end, so the link's target must be recognised before
        // its content is read. There is no backup here, hence the empty result.
        File.CreateSymbolicLink(path, "/dev/zero");

        var stopwatch = Stopwatch.StartNew();
        Assert.Empty(NewStorage().Load());

        Assert.True(stopwatch.Elapsed < TimeSpan.FromSeconds(5));
        Assert.Contains(Errors, m => m.Contains("a device", StringComparison.Ordinal));
    }

    [Fact]
    public void An_oversized_file_is_refused_quickly_moved_aside_and_the_backup_loaded()
    {
        TwoGoodSaves();
        // SetLength makes the file one byte too long without writing that much data.
        using (var big = new FileStream(path, FileMode.Create)) big.SetLength(FilePreferencesStorage.MaxFileBytes + 1);

        var stopwatch = Stopwatch.StartNew();
        var values = NewStorage().Load();

        Assert.True(stopwatch.Elapsed < TimeSpan.FromSeconds(5));
        Assert.Equal(PreferenceValue.FromInt(31337), values["Coins"]);
        Assert.Contains(Errors, m => m.Contains("bytes", StringComparison.Ordinal) && m.Contains(path, StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_named_at_load_and_in_every_failed_save()
    {
        Directory.CreateDirectory(path);
        var store = new PreferencesStore(NewStorage(), log.Add);

        Assert.Contains(Errors, m => m.Contains(path + " is a folder", StringComparison.Ordinal));
        // Dropping the load message makes the next check prove that the failed save names the
        // folder itself.
        log.Clear();
        store.SetInt("Coins", 3);
        Assert.False(store.Save());
        Assert.Contains(Errors, m => m.Contains(path + " is a folder", StringComparison.Ordinal));
        Assert.DoesNotContain(log, m => m.Contains("already exists", StringComparison.Ordinal));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_named_as_such()
    {
        string folder = temp.Combine("data");
        File.WriteAllText(folder, "not a folder");
        // Built directly because the path must lie beneath a plain file, which NewStorage cannot
        // express.
        var store = new PreferencesStore(new FilePreferencesStorage(Path.Combine(folder, DataFolder.PreferencesFileName), log.Add), log.Add);

        store.SetInt("Coins", 3);
        Assert.False(store.Save());

        Assert.Contains(Errors, m => m.Contains($"the data folder {folder} is a file, not a folder", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_the_game_may_not_read_is_left_in_place_and_never_overwritten()
    {
        TwoGoodSaves();
        byte[] main = File.ReadAllBytes(path);
        var storage = NewStorage();
        // Only the main file is denied; the backup opens normally and supplies the 31337 expected
        // below.
        storage.OpenForReading = p => p == path
            ? throw new UnauthorizedAccessException($"Access to the path '{p}' is denied.")
            : File.OpenRead(p);

        var store = new PreferencesStore(storage, log.Add);

        Assert.Equal(31337, store.GetInt("Coins"));
        Assert.Contains(Errors, m => m.Contains(path, StringComparison.Ordinal) && m.Contains("left where it is", StringComparison.Ordinal));
        // Being unreadable does not prove damage, so the file must not be set aside as corrupt.
        Assert.Empty(Directory.GetFiles(temp.Path, "*.corrupt-*"));
        store.SetInt("Coins", 1);
        // Saving must fail here, since replacing the file would destroy the 4242 that was never
        // loaded.
        Assert.False(store.Save());
        Assert.Equal(main, File.ReadAllBytes(path));
    }
}
