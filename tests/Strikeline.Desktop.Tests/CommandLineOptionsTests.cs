/*
 * Pins the general rules of CommandLineOptions.Parse: the defaults, the accepted spellings and the
 * input it refuses. A good command line returns options; a bad one returns null and a reason in
 * the out parameter, so tests of accepted input use that reason as their assertion message.
 */
using Strikeline.Desktop;

namespace Strikeline.Desktop.Tests;

public class CommandLineOptionsTests
{
    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var o = CommandLineOptions.Parse([], out _);
        Assert.NotNull(o);
        Assert.Equal(0, o!.Scene);
        Assert.Equal(0, o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Equal(12345, o.Seed);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Empty(o.Clicks);
        Assert.False(o.FixedStep);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Mixes "--name value" with "--name=value". --click appears in both forms, and the two
        // clicks must add up in the order given. The seed of -7 shows that a leading minus does
        // not make a value an option.
        var o = CommandLineOptions.Parse(
            ["--scene", "3", "--frames=120", "--seed", "-7", "--width", "800", "--height=600", "--click", "640,520@60", "--click=1,2@3",
             "--data-dir", "/tmp/somewhere", "--fixed-step", "--fps", "30"], out string error);
        Assert.True(o != null, error);
        Assert.Equal(3, o!.Scene);
        Assert.Equal(120, o.Frames);
        Assert.Equal(-7, o.Seed);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.Equal([new ScriptedClick(640, 520, 60), new ScriptedClick(1, 2, 3)], o.Clicks);
        Assert.True(o.FixedStep);
        Assert.Equal(30, o.TargetFps);
    }

    [Fact]
    public void A_relative_screenshot_path_becomes_a_full_one()
    {
        var o = CommandLineOptions.Parse(["--screenshot", "shots/menu.png"], out _);
        // The expected path is computed from the current directory, so the test holds wherever it
        // runs.
        Assert.Equal(Path.GetFullPath("shots/menu.png"), o!.ScreenshotPath);
    }

    /// <summary>
    /// The rows cover values out of range, text that is not a whole number, clicks that break the
    /// x,y@frame form, an option name in place of a path, and an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--scene", "-1")]
    [InlineData("--scene", "two")]
    [InlineData("--frames", "0")]
    [InlineData("--width", "10")]
    [InlineData("--height", "99999")]
    [InlineData("--seed", "1.5")]
    [InlineData("--click", "640x520@60")]
    [InlineData("--click", "640,520")]
    [InlineData("--click", "640,520@-1")]
    [InlineData("--screenshot", "--frames")]
    [InlineData("--bogus", "1")]
    public void Mistakes_are_refused_with_a_reason(string option, string value)
    {
        var o = CommandLineOptions.Parse([option, value], out string error);
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void An_option_missing_its_value_is_refused()
    {
        Assert.Null(CommandLineOptions.Parse(["--frames"], out string error));
        Assert.Contains("--frames", error);
    }

    [Fact]
    public void The_data_folder_value_is_not_taken_for_an_option()
    {
        // Frames being 5 shows that --frames still acts as an option right after --data-dir,
        // whereas after --screenshot it is refused.
        var o = CommandLineOptions.Parse(["--data-dir", "--frames", "5"], out string error);
        Assert.True(o != null, error);
        Assert.Equal(5, o!.Frames);
    }
}
