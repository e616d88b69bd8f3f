/*
 * Runs the save-loop child process against a preferences file, kills it after a short delay and
 * checks what is left on disk. For each trial RunAndKill returns the counter the child loaded and
 * the highest save it reported, then ReadCounter parses the main file and the backup. The counter
 * found on disk is what the next trial's child must load, so the trials within a folder form a
 * chain. Problems gather in a list, and the loop ends after the first trial that adds one.
 */
using System.Diagnostics;
using Strikeline.Engine.Services;

namespace Strikeline.Engine.Tests.Services;

/// <summary>
/// A child process saves in a tight loop and is killed at random moments. After every kill the main file must be
/// whole and hold the last or the next completed save, and once a save has completed a whole backup must exist.
/// STRIKELINE_CRASH_TRIALS sets the number of kills (more than the default finds rarer windows).
/// </summary>
public sealed class PreferencesCrashTests : IDisposable
{
    private const int DefaultTrials = 60;
    private readonly TempDirectory temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    [Trait("Category", "Crash")]
    public async Task Killed_at_any_moment_of_a_save_the_files_stay_whole_and_a_backup_always_exists()
    {
        int trials = int.TryParse(Environment.GetEnvironmentVariable("STRIKELINE_CRASH_TRIALS"), out int n) && n > 0 ? n : DefaultTrials;
        // The fixed seed repeats the same delays on every run, though where a kill lands still
        // depends on process timing.
        var random = new Random(12345);
        var failures = new List<string>();
        string folder = "";
        int known = 0; // the last counter known to be completed in the current folder

        for (int trial = 0; trial < trials && failures.Count == 0; trial++)
        {
            // Every tenth trial starts a fresh folder, so kills land inside first saves too.
            if (trial % 10 == 0)
            {
                folder = temp.Combine($"run{trial}");
                Directory.CreateDirectory(folder);
                known = 0;
            }
            string file = Path.Combine(folder, DataFolder.PreferencesFileName);
            // The upper bound is exclusive: 0 to 3 ms in a fresh folder, 0 to 39 ms otherwise.
            int delayMs = trial % 10 == 0 ? random.Next(0, 4) : random.Next(0, 40);
            var (start, lastSaved) = await RunAndKill(file, delayMs);
            if (start != known) failures.Add($"trial {trial}: the child loaded counter {start}, expected {known}");
            // A child killed before it reports a save gives 0, so the count known from earlier
            // trials must win.
            int completed = Math.Max(known, lastSaved);

            string where = $"trial {trial} (killed {delayMs} ms after start-up, {completed} saves completed)";
            int main = ReadCounter(file, where, failures, required: completed > 0);
            // A save can reach the disk before its line is printed, so with 7 completed the file
            // may hold 7 or 8. A result of -1 was already recorded by ReadCounter.
            if (main >= 0 && main != completed && main != completed + 1)
                failures.Add($"{where}: the main file holds save {main}");
            if (completed > 0)
            {
                int backup = ReadCounter(file + ".bak", where, failures, required: true);
                if (backup > main && main >= 0) failures.Add($"{where}: the backup ({backup}) is newer than the main file ({main})");
            }
            // If the main file was one save ahead, the next child must load that higher number.
            known = Math.Max(completed, main);
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Returns the counter, 0 for a missing file that is not required, or -1 after adding the
    /// failure itself.
    /// </summary>
    private static int ReadCounter(string file, string where, List<string> failures, bool required)
    {
        if (!File.Exists(file))
        {
            if (required) failures.Add($"{where}: {Path.GetFileName(file)} is missing");
            return required ? -1 : 0;
        }
        try
        {
            var values = PreferencesFileFormat.Parse(File.ReadAllBytes(file), _ => { }, out int rejected);
            // One rejected entry is enough to fail the file, even when Counter can still be read.
            if (rejected > 0 || !values.TryGetValue("Counter", out var counter) || !counter.TryGetInt(out int value))
            {
                failures.Add($"{where}: {Path.GetFileName(file)} is not a whole save");
                return -1;
            }
            return value;
        }
        catch (Exception ex)
        {
            failures.Add($"{where}: {Path.GetFileName(file)} is torn ({ex.Message})");
            return -1;
        }
    }

    private static async Task<(int Start, int LastSaved)> RunAndKill(string file, int delayMs)
    {
        string child = Path.Combine(AppContext.BaseDirectory, "Strikeline.SaveLoop.dll");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(child);
        info.ArgumentList.Add(file);
        using var process = Process.Start(info)!;
        // Draining the error stream from the start keeps the child from blocking on a full pipe.
        var errors = process.StandardError.ReadToEndAsync();
        int start = -1, last = 0;

        // Waiting for the ready line makes the delay count from the finished load, not from
        // process start.
        string? line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        if (line != null && line.StartsWith("ready ", StringComparison.Ordinal)) start = int.Parse(line[6..], System.Globalization.CultureInfo.InvariantCulture);
        await Task.Delay(delayMs);
        process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));

        // Lines written before the kill remain in the pipe and can be read after the exit.
        string rest = await process.StandardOutput.ReadToEndAsync();
        foreach (string saved in rest.Split('\n'))
            if (saved.StartsWith("saved ", StringComparison.Ordinal)) last = Math.Max(last, int.Parse(saved[6..], System.Globalization.CultureInfo.InvariantCulture));
        if (start < 0) throw new InvalidOperationException($"the save loop did not start: {line} {await errors}");
        return (start, last);
    }
}
