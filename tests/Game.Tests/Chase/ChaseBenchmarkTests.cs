/*
 * Runs the chase benchmark on a seeded headless host and checks that its report is consistent:
 * frame count, distance, pursuers and the order of the frame-time figures, with no limit on the
 * times themselves.
 */
using MotoGame.Game.Scenes.Chase;
using MotoGame.Platform.Hosting;

namespace MotoGame.Game.Tests.Chase;

public class ChaseBenchmarkTests
{
    [Fact]
    public void Benchmark_rides_with_random_steering_and_reports_every_frame()
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 3, CaptureLog = true, RethrowErrors = true });
        var r = ChaseBenchmark.Run(30f, host);
        System.Console.WriteLine(r);
        // Thirty seconds at 60 frames a second make 1800 frames.
        Assert.Equal(1800, r.Frames);
        Assert.True(r.DistanceKm > 1f);
        Assert.Equal(3, r.Pursuers);
        Assert.InRange(r.SteadyFrames, r.Frames / 4, r.Frames);
        Assert.InRange(r.SteadyAllocatingFrames, 0, r.AllocatingFrames);
        Assert.True(r.FrameMsP50 <= r.FrameMsP95 && r.FrameMsP95 <= r.FrameMsMax);
    }
}
