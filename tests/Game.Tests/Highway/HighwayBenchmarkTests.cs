/*
 * Runs the highway benchmark for 20 seconds on a seeded headless host and checks the figures of
 * its report for plausibility and order.
 */
using MotoGame.Game.Scenes.Highway;
using MotoGame.Platform.Hosting;

namespace MotoGame.Game.Tests.Highway;

public class HighwayBenchmarkTests
{
    [Fact]
    public void Benchmark_rides_with_random_drags_and_reports_every_frame()
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 3, CaptureLog = true, RethrowErrors = true });
        var r = HighwayBenchmark.Run(20f, host);
        // 1200 frames over 20 seconds means the benchmark steps the host 60 times a second.
        Assert.Equal(1200, r.Frames);
        Assert.True(r.Ends > 3);
        Assert.True(r.DistanceKm > 0.8f);
        Assert.InRange(r.SteadyFrames, r.Frames / 3, r.Frames);
        Assert.InRange(r.SteadyAllocatingFrames, 0, r.AllocatingFrames);
        Assert.True(r.FrameMsP50 <= r.FrameMsP95 && r.FrameMsP95 <= r.FrameMsMax);
    }
}
