/*
 * Checks the rolling frame statistics and the parsing of the window and performance options. The
 * first two tests feed a FrameStats by hand and read its figures back, so no window or real clock
 * is involved. The last passes a whole argument list through CommandLine.Parse, including sizes it
 * refuses.
 */
using ShopYard.Desktop;
using ShopYard.Game.Scenes;
using ShopYard.Desktop.Perf;

namespace ShopYard.Tests.Flow;

/// <summary>The figures the frame-time overlay and the window benchmark print.</summary>
public class FrameStatsTests
{
    [Fact]
    public void Percentiles_and_fps_come_from_the_last_frames_only()
    {
        var stats = new FrameStats(100);
        // An old stall that has left the window must not count.
        for (int i = 0; i < 50; i++) stats.Add(500f, 1f, 1f);
        // 90 frames of 16 ms, 9 of 20 ms and one of 40 ms, with the main thread's parts growing with them.
        for (int i = 0; i < 90; i++) stats.Add(16f, 1f, 3f);
        for (int i = 0; i < 9; i++) stats.Add(20f, 2f, 5f);
        stats.Add(40f, 4f, 10f);

        Assert.Equal(100, stats.count);
        Assert.Equal(150, stats.total);
        // The 100 kept frames sort into 90 of 16 ms, 9 of 20 and one of 40, so rank 99 still lands
        // on 20.
        Assert.Equal(16f, stats.FramePercentile(0.5f));
        Assert.Equal(20f, stats.FramePercentile(0.99f));
        Assert.Equal(40f, stats.FramePercentile(1f));
        // Main-thread time is the sum of the last two arguments: 1 + 3 at the median, 4 + 10 at
        // the top.
        Assert.Equal(4f, stats.MainThreadPercentile(0.5f));
        Assert.Equal(14f, stats.MainThreadPercentile(1f));
        // Frames over summed time: 100 × 1000 / 1660, about 60.24.
        Assert.Equal(100 * 1000f / (90 * 16 + 9 * 20 + 40), stats.fps, 3);
    }

    [Fact]
    public void An_empty_window_reads_zero_rather_than_failing()
    {
        var stats = new FrameStats(10);
        Assert.Equal(0f, stats.fps);
        Assert.Equal(0f, stats.FramePercentile(0.99f));
        stats.Add(10f, 1f, 2f);
        stats.Clear();
        Assert.Equal(0, stats.count);
    }

    [Theory]
    [InlineData("1920x1080", 1920, 1080, null)]
    [InlineData("800X600", 800, 600, null)]
    [InlineData("100x100", 0, 0, "--window")]
    [InlineData("wide", 0, 0, "--window")]
    [InlineData("1920x", 0, 0, "--window")]
    public void The_window_size_option_takes_a_usable_size(string pValue, int pWidth, int pHeight, string pError)
    {
        var options = CommandLine.Parse(new[] { "--window", pValue, "--perf", "--perf-log", "/tmp/frames.log" });

        Assert.Equal(pWidth, options.windowWidth);
        Assert.Equal(pHeight, options.windowHeight);
        if (pError == null) Assert.Null(options.error);
        else Assert.StartsWith(pError, options.error);
        // A refused size does not stop the parsing: the options after it are still read.
        Assert.True(options.perf);
        Assert.Equal("/tmp/frames.log", options.perfLog);
    }
}
