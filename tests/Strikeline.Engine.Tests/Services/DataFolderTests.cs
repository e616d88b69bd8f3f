/*
 * Checks how the data folder is chosen from command-line arguments and environment variables, in
 * falling priority: --data-dir, STRIKELINE_DATA_DIR, XDG_DATA_HOME, then HOME or the user profile.
 * The environment is passed to Resolve as a lookup function built from a short string, so these
 * tests neither read nor change the variables of the real process. Settings that are skipped can
 * be reported through an optional log callback.
 */
using Strikeline.Engine.Services;

namespace Strikeline.Engine.Tests.Services;

public class DataFolderTests
{
    /// <summary>
    /// Sets all three variables, so the result shows which source won and that the lower ones were
    /// passed over.
    /// </summary>
    private const string AllSet = "STRIKELINE_DATA_DIR=/env/dir;XDG_DATA_HOME=/xdg;HOME=/home/player";

    /// <summary>
    /// The last --data-dir wins, and one with no value, an empty value or another option after it
    /// falls through to the environment. Blank variables count as unset, and a relative
    /// XDG_DATA_HOME is skipped. Only the XDG and HOME results get a strikeline subfolder; an
    /// explicitly given folder is used as it is, with .. segments resolved.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "/cli/dir" }, AllSet, "/cli/dir")]
    [InlineData(new[] { "--data-dir=/cli/dir" }, AllSet, "/cli/dir")]
    [InlineData(new[] { "--fullscreen", "--data-dir", "/cli/dir", "--seed", "4" }, AllSet, "/cli/dir")]
    [InlineData(new[] { "--data-dir", "/first", "--data-dir", "/second" }, AllSet, "/second")]
    [InlineData(new string[0], AllSet, "/env/dir")]
    [InlineData(new[] { "--data-dir" }, AllSet, "/env/dir")]
    [InlineData(new[] { "--data-dir", "" }, AllSet, "/env/dir")]
    [InlineData(new[] { "--data-dir", "--fullscreen" }, AllSet, "/env/dir")]
    [InlineData(new[] { "--data-dir=" }, AllSet, "/env/dir")]
    [InlineData(new[] { "--data-directory", "/cli/dir" }, AllSet, "/env/dir")]
    [InlineData(new string[0], "XDG_DATA_HOME=/xdg;HOME=/home/player", "/xdg/strikeline")]
    [InlineData(new string[0], "STRIKELINE_DATA_DIR=;XDG_DATA_HOME=/xdg;HOME=/home/player", "/xdg/strikeline")]
    [InlineData(new string[0], "STRIKELINE_DATA_DIR=   ;XDG_DATA_HOME=/xdg;HOME=/home/player", "/xdg/strikeline")]
    [InlineData(new string[0], "HOME=/home/player", "/home/player/.local/share/strikeline")]
    [InlineData(new string[0], "XDG_DATA_HOME=;HOME=/home/player", "/home/player/.local/share/strikeline")]
    [InlineData(new string[0], "XDG_DATA_HOME=relative/data;HOME=/home/player", "/home/player/.local/share/strikeline")]
    [InlineData(new string[0], "STRIKELINE_DATA_DIR=/env/with space/dir/../dir2", "/env/with space/dir2")]
    public void The_data_folder_comes_from_the_first_source_that_is_set(string[] args, string environment, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve(args, Environment(environment)));
    }

    [Fact]
    public void A_relative_folder_on_the_command_line_is_made_absolute_from_the_working_directory()
    {
        string resolved = DataFolder.Resolve(["--data-dir", "saves"], Environment(AllSet));

        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "saves"), resolved);
    }

    [Fact]
    public void Without_HOME_the_user_profile_folder_is_used()
    {
        // The lookup has no entries here, so it returns null for HOME. The real profile folder
        // differs by machine, hence only a rooted path and its ending are checked.
        string resolved = DataFolder.Resolve([], Environment(""));

        Assert.True(Path.IsPathRooted(resolved));
        Assert.EndsWith(Path.Combine(".local", "share", "strikeline"), resolved, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { "--data-dir" }, AllSet, "--data-dir needs a folder")]
    [InlineData(new string[0], "XDG_DATA_HOME=relative;HOME=/h", "not an absolute path")]
    public void Ignored_settings_are_reported(string[] args, string environment, string expected)
    {
        var log = new List<string>();

        DataFolder.Resolve(args, Environment(environment), log.Add);

        Assert.Contains(log, m => m.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void The_preferences_file_lives_in_the_data_folder()
    {
        Assert.Equal("/data/strikeline/preferences.json", DataFolder.PreferencesPath("/data/strikeline"));
    }

    /// <summary>
    /// Turns "A=1;B=2" into a lookup function. Each pair needs an equals sign and each name may
    /// appear once, or building the table throws.
    /// </summary>
    private static Func<string, string?> Environment(string variables)
    {
        // Splitting into at most two parts keeps further equals signs in the value.
        // "XDG_DATA_HOME=" yields an empty value, which differs from an absent name, for which the
        // lookup returns null.
        var table = variables.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1], StringComparer.Ordinal);
        return name => table.GetValueOrDefault(name);
    }
}
