/*
 * Checks the list of window sizes offered for a monitor, and whether parsed options record that
 * the user chose a size. Sizes are compared as one joined string, so order and duplicates matter
 * too.
 */
using Strikeline.Desktop;
using Xunit;

namespace Strikeline.Desktop.Tests;

public sealed class DesktopWindowTests
{
    /// <summary>
    /// An unlisted current size such as 1100x650 is slotted in by size, while a listed one appears
    /// once. A 0x0 monitor sets no upper limit, so the list runs to 2560x1440.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720, "960x540 1024x576 1280x720")]
    [InlineData(1920, 1080, 1280, 720, "960x540 1024x576 1280x720 1366x768 1600x900 1920x1080")]
    [InlineData(1280, 720, 1100, 650, "960x540 1024x576 1100x650 1280x720")]
    [InlineData(0, 0, 1280, 720, "960x540 1024x576 1280x720 1366x768 1600x900 1920x1080 2560x1440")]
    public void The_offered_window_sizes_fit_the_monitor_and_hold_the_current_one(int mw, int mh, int ww, int wh, string expected)
    {
        var modes = DesktopWindow.FittingModes(mw, mh, ww, wh);
        Assert.Equal(expected, string.Join(' ', modes.Select(m => $"{m.Width}x{m.Height}")));
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--width", "1024" }, true)]
    [InlineData(new[] { "--height=600" }, true)]
    public void A_size_on_the_command_line_is_marked_as_given(string[] args, bool given)
    {
        var o = CommandLineOptions.Parse(args, out _);
        Assert.NotNull(o);
        Assert.Equal(given, o!.SizeGiven);
    }
}
