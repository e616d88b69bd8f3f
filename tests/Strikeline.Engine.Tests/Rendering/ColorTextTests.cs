/*
 * Checks the text form of a colour, including the default alpha of 1 and use inside string
 * interpolation.
 */
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.Tests.Rendering;

public class ColorTextTests
{
    [Fact]
    public void A_colour_prints_its_channels_without_recursing()
    {
        Assert.Equal("Color(1, 0.5, 0, 1)", new Color(1f, 0.5f, 0f).ToString());
        Assert.Contains("Color(", $"{Color.FromBytes(10, 20, 30)}");
    }
}
