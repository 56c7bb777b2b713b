/*
 * Checks the frame rate worked out from the slowest one percent of frame times, which are passed
 * in ascending order.
 */
using Roadwallah.Desktop;

namespace Roadwallah.Desktop.Tests.Hosting;

public sealed class FrameStatsTests
{
    [Theory]
    [InlineData(new double[] { 10, 20, 50 }, 20.0)]
    [InlineData(new double[] { 10 }, 100.0)]
    public void The_one_percent_low_averages_at_least_the_slowest_frame(double[] sortedMs, double fps)
    {
        Assert.Equal(fps, FrameStats.OnePercentLowFps(sortedMs), 6);
    }

    [Fact]
    public void The_one_percent_low_of_two_hundred_frames_is_the_slowest_two()
    {
        var ms = Enumerable.Repeat(10.0, 198).Concat([40.0, 60.0]).ToArray();
        // One percent of 200 is two frames: 40 and 60 ms average 50 ms, or 20 fps.
        Assert.Equal(1000.0 / 50, FrameStats.OnePercentLowFps(ms), 6);
        Assert.True(double.IsNaN(FrameStats.OnePercentLowFps([])));
    }
}
