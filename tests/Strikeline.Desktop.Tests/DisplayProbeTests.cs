/*
 * Checks how DisplayProbe reads an X display value into host and number, and how it reports a
 * display that cannot be used. Parse answers null for malformed text, while Problem answers with a
 * message that names the cause.
 */
using Strikeline.Desktop;

namespace Strikeline.Desktop.Tests;

public class DisplayProbeTests
{
    /// <summary>
    /// The screen after the dot is dropped, so "localhost:10.0" gives number 10, and the "unix"
    /// prefix reads as an empty host.
    /// </summary>
    [Theory]
    [InlineData(":99", "", 99)]
    [InlineData(":0.0", "", 0)]
    [InlineData("unix:1", "", 1)]
    [InlineData("localhost:10.0", "localhost", 10)]
    public void Display_values_are_read(string display, string host, int number)
    {
        Assert.Equal(new DisplayProbe.DisplayAddress(host, number), DisplayProbe.Parse(display));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("99")]
    [InlineData(":x")]
    [InlineData(":-1")]
    public void Malformed_values_are_not_displays(string? display)
    {
        Assert.Null(DisplayProbe.Parse(display));
    }

    [Fact]
    public void A_missing_display_is_explained()
    {
        var problem = DisplayProbe.Problem(null);
        Assert.NotNull(problem);
        Assert.Contains("DISPLAY", problem);
    }

    [Fact]
    public void A_display_nobody_serves_is_refused()
    {
        // Display numbers this high are never served by a test machine.
        var problem = DisplayProbe.Problem(":59999");
        Assert.NotNull(problem);
        Assert.Contains(":59999", problem);
    }
}
