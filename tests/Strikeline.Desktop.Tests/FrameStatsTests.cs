/*
 * Checks that FrameStats skips its warm-up frames and answers NaN, not an exception, when it has
 * no frames to take a median of.
 */
using Strikeline.Desktop;

namespace Strikeline.Desktop.Tests;

public class FrameStatsTests
{
    [Fact]
    public void Warm_up_frames_are_left_out_of_the_median()
    {
        // The 90 and 80 are skipped; 4, 5 and 6 remain.
        var stats = new FrameStats { WarmUpFrames = 2 };
        foreach (var ms in new double[] { 90, 80, 4, 6, 5 }) stats.Add(ms);
        Assert.Equal(5, stats.Median);
        Assert.Equal(6, stats.Percentile(100));
        Assert.Equal(4, stats.Percentile(0));
    }

    [Fact]
    public void With_no_frames_there_is_no_median()
    {
        Assert.True(double.IsNaN(new FrameStats().Median));
    }
}
