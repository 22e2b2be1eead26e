using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Storage;

namespace MotoGame;

/// <summary>The benchmark mode: plays a workload and prints one JSON line per measured scene.</summary>
internal static class Benchmarks
{
    public static readonly string[] Names = { "core", "physics", "audio", "ui", "render", "tunnel", "highway", "chase" };

    private static readonly System.Text.Json.JsonSerializerOptions Relaxed =
        new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static int Run(GameOptions o, string dataFolder, TextWriter stdout, TextWriter stderr)
    {
        // The game compiles its collision code at start-up; a ride measured without that would show the
        // first contacts' compilation as frame cost.
        if (o.Bench is "tunnel" or "highway" or "chase") Platform.Physics.PhysicsWarmUp.Run();
        switch (o.Bench)
        {
            case "core":
                stdout.WriteLine(CoreBench(o.BenchSeconds));
                stdout.WriteLine(CommitBench(dataFolder));
                return 0;
            case "physics":
            {
                var r = Platform.Physics.PhysicsBenchmark.Run(Math.Max(300, (int)(o.BenchSeconds * 50)));
                stdout.WriteLine(Json(("bench", "physics"),
                    ("scene", $"{r.StaticBoxes} static boxes, {r.DynamicBodies} bodies, {r.Triggers} triggers, {r.RaysPerStep} rays"),
                    ("frames", r.Steps), ("update_ms_p50", r.MedianMs), ("update_ms_p95", r.P95Ms),
                    ("render_ms_p50", 0.0), ("render_ms_p95", 0.0), ("baseline_ms_p50", 0.0),
                    ("alloc_bytes_per_frame", r.BytesPerStep), ("working_set_mb", WorkingSetMb())));
                return 0;
            }
            case "render":
            {
                if (o.Headless)
                {
                    stderr.WriteLine("motogame: --bench render draws in a window; run it without --headless");
                    return 2;
                }
                var r = Platform.Rendering.RenderBenchmark.Run(frames: Math.Max(60, (int)(o.BenchSeconds * 30)));
                stdout.WriteLine(Json(("bench", "render"), ("scene", $"{r.Objects} low-poly objects {r.Width}x{r.Height}"), ("frames", r.Frames),
                    ("update_ms_p50", 0.0), ("update_ms_p95", 0.0),
                    ("render_ms_p50", r.SceneMedianMs), ("render_ms_p95", r.SceneP95Ms), ("baseline_ms_p50", r.BaselineMedianMs),
                    ("baseline_ms_p95", r.BaselineP95Ms), ("render_system_ms_p50", r.RenderSystemMedianMs),
                    ("draw_calls", r.DrawCalls), ("alloc_bytes_per_frame", r.AllocatedBytesPerFrame), ("working_set_mb", WorkingSetMb())));
                return 0;
            }
            case "ui":
            {
                using var host = o.Headless ? (GameHost)new HeadlessHost(new HostOptions()) : new WindowHost(new HostOptions { NoVsync = true });
                var r = Platform.UI.UiBenchmark.Run(host, frames: Math.Max(60, (int)(o.BenchSeconds * 60)));
                stdout.WriteLine(Json(("bench", "ui"), ("scene", $"menu-like canvas of {r.Widgets} widgets"), ("frames", r.Frames),
                    ("update_ms_p50", r.MeanFrameMs), ("update_ms_p95", r.P95FrameMs),
                    ("render_ms_p50", r.MeanUiMs), ("render_ms_p95", r.P95FrameMs), ("baseline_ms_p50", 0.0),
                    ("alloc_bytes_per_frame", r.AllocatedBytesPerFrame), ("working_set_mb", WorkingSetMb())));
                return 0;
            }
            case "tunnel":
                stdout.WriteLine(TunnelHeadless(o));
                if (!o.Headless) stdout.WriteLine(TunnelWindow(o));
                return 0;
            case "highway":
            {
                using var host = new HeadlessHost(new HostOptions { Seed = o.Seed });
                var r = Game.Scenes.Highway.HighwayBenchmark.Run(Math.Max(o.BenchSeconds, 60f), host);
                stdout.WriteLine(RideJson("highway", "highway, headless, random drags", r.Frames, r.FrameMsP50, r.FrameMsP95, r.FrameMsMax,
                    r.SteadyFrames, r.SteadyAllocatedBytes, r.SteadyAllocatingFrames, r.AllocatedBytes, r.Crashes, r.DistanceKm));
                return 0;
            }
            case "chase":
            {
                using var host = new HeadlessHost(new HostOptions { Seed = o.Seed });
                var r = Game.Scenes.Chase.ChaseBenchmark.Run(Math.Max(o.BenchSeconds, 30f), host);
                stdout.WriteLine(RideJson("chase", $"police chase, headless, {r.Pursuers} pursuers, random steering", r.Frames, r.FrameMsP50,
                    r.FrameMsP95, r.FrameMsMax, r.SteadyFrames, r.SteadyAllocatedBytes, r.SteadyAllocatingFrames, r.AllocatedBytes, r.Crashes, r.DistanceKm));
                return 0;
            }
            case "audio":
            {
                var (ms, bytes) = Platform.Audio.MixerBenchmark.Run(o.BenchSeconds);
                stdout.WriteLine(Json(("bench", "audio"), ("scene", $"{Platform.Audio.MixerBenchmark.Voices} voices, 1/60 s buffers"),
                    ("frames", (int)(o.BenchSeconds * 60)), ("update_ms_p50", ms), ("update_ms_p95", ms),
                    ("render_ms_p50", 0.0), ("render_ms_p95", 0.0), ("baseline_ms_p50", 0.0),
                    ("alloc_bytes_per_frame", bytes), ("working_set_mb", WorkingSetMb())));
                return 0;
            }
            default:
                stderr.WriteLine($"motogame: unknown benchmark '{o.Bench}'");
                return 2;
        }
    }

    /// <summary>A steady headless frame: 1,000 components stepping and 100 running sequences.</summary>
    internal static string CoreBench(float seconds)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 1 });
        host.Scenes.Register(0, "Bench", _ =>
        {
            for (int i = 0; i < 1000; i++)
            {
                var go = new GameObject("Spinner" + i);
                var s = go.AddComponent<BenchSpinner>();
                s.RunSequence = i < 100;
            }
        });
        host.Scenes.LoadSceneNow(0);
        host.Step(120); // warm-up
        int frames = Math.Max(60, (int)(seconds * 60));
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
        return Json(("bench", "core"), ("scene", "1000 components + 100 sequences"), ("frames", frames),
            ("update_ms_p50", Pct(times, 0.5)), ("update_ms_p95", Pct(times, 0.95)),
            ("render_ms_p50", 0.0), ("render_ms_p95", 0.0), ("baseline_ms_p50", 0.0),
            ("alloc_bytes_per_frame", (double)alloc / frames), ("working_set_mb", WorkingSetMb()),
            ("running_sequences", host.Coroutines.RunningCount));
    }

    /// <summary>Cost of committing 50 changed keys to the profile store.</summary>
    internal static string CommitBench(string dataFolder)
    {
        string dir = Path.Combine(Path.GetTempPath(), "motogame-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            using var store = ProfileStores.Open(dir);
            var keys = new string[50];
            for (int i = 0; i < keys.Length; i++) keys[i] = "BenchKey" + i;
            var times = new double[200];
            for (int round = -20; round < times.Length; round++)
            {
                for (int i = 0; i < keys.Length; i++) store.SetInt(keys[i], round * 100 + i);
                long t0 = Stopwatch.GetTimestamp();
                store.Commit();
                if (round >= 0) times[round] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            return Json(("bench", "core"), ("scene", "commit 50 keys (" + store.GetType().Name + ")"), ("frames", times.Length),
                ("update_ms_p50", Pct(times, 0.5)), ("update_ms_p95", Pct(times, 0.95)),
                ("render_ms_p50", 0.0), ("render_ms_p95", 0.0), ("baseline_ms_p50", 0.0),
                ("alloc_bytes_per_frame", 0.0), ("working_set_mb", WorkingSetMb()));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The tunnel ridden headless with random steering: the steady frame's cost and allocations.</summary>
    private static string TunnelHeadless(GameOptions o)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = o.Seed });
        var r = Game.Scenes.Tunnel.TunnelBenchmark.Run(Math.Max(o.BenchSeconds, 60f), host);
        return RideJson("tunnel", "tunnel, headless, random steering", r.Frames, r.FrameMsP50, r.FrameMsP95, r.FrameMsMax,
            r.SteadyFrames, r.SteadyAllocatedBytes, r.SteadyAllocatingFrames, r.AllocatedBytes, r.Crashes, r.DistanceKm);
    }

    /// <summary>One ride ridden headless: frame cost, and what steady frames (no placement, crash or pickup) allocate.</summary>
    private static string RideJson(string bench, string scene, int frames, double p50, double p95, double max, int steadyFrames,
        long steadyBytes, int steadyAllocatingFrames, long wholeRunBytes, int crashes, float km)
        => Json(("bench", bench), ("scene", scene), ("frames", frames),
            ("update_ms_p50", p50), ("update_ms_p95", p95), ("update_ms_max", max),
            ("render_ms_p50", 0.0), ("render_ms_p95", 0.0), ("baseline_ms_p50", 0.0),
            ("alloc_bytes_per_frame", steadyFrames == 0 ? 0.0 : (double)steadyBytes / steadyFrames), ("steady_frames", steadyFrames),
            ("steady_allocating_frames", steadyAllocatingFrames), ("allocated_bytes_whole_run", wholeRunBytes),
            ("crashes", crashes), ("distance_km", (double)km), ("working_set_mb", WorkingSetMb()));

    /// <summary>The tunnel drawn at 1280x720 next to the same window only clearing and presenting.</summary>
    private static string TunnelWindow(GameOptions o)
    {
        using var host = new WindowHost(new HostOptions { Seed = o.Seed, NoVsync = true, Width = 1280, Height = 720 });
        Game.Scenes.GameSetup.Install(host);
        host.Scenes.Register(99, "Empty", _ => { });
        host.Scenes.LoadSceneNow(99);
        var baseline = new double[120];
        for (int i = 0; i < 30; i++) host.RunOneFrame();
        for (int i = 0; i < baseline.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.RunOneFrame();
            baseline[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        host.ScriptedInput = true;
        var r = Game.Scenes.Tunnel.TunnelBenchmark.Run(o.BenchSeconds, host, host.RunOneFrame, () => host.LastRenderSeconds * 1000.0);
        return Json(("bench", "tunnel"), ("scene", "tunnel, window 1280x720"), ("frames", r.Frames),
            ("update_ms_p50", r.FrameMsP50), ("update_ms_p95", r.FrameMsP95),
            ("render_ms_p50", r.RenderMsP50), ("render_ms_p95", r.RenderMsP95),
            ("baseline_ms_p50", Pct(baseline, 0.5)), ("baseline_ms_p95", Pct(baseline, 0.95)),
            ("alloc_bytes_per_frame", r.SteadyFrames == 0 ? 0.0 : (double)r.SteadyAllocatedBytes / r.SteadyFrames),
            ("steady_frames", r.SteadyFrames), ("steady_allocating_frames", r.SteadyAllocatingFrames),
            ("allocated_bytes_whole_run", r.AllocatedBytes), ("working_set_mb", WorkingSetMb()));
    }

    internal static double Pct(double[] values, double p)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        if (copy.Length == 0) return 0;
        int i = (int)Math.Clamp(Math.Round(p * (copy.Length - 1)), 0, copy.Length - 1);
        return Math.Round(copy[i], 4);
    }

    internal static double WorkingSetMb() => Math.Round(Environment.WorkingSet / (1024.0 * 1024.0), 1);

    internal static string Json(params (string Key, object Value)[] fields)
    {
        var sb = new StringBuilder("{");
        for (int i = 0; i < fields.Length; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append('"').Append(fields[i].Key).Append("\": ");
            sb.Append(fields[i].Value switch
            {
                string s => System.Text.Json.JsonSerializer.Serialize(s, Relaxed),
                double d => d.ToString("0.####", CultureInfo.InvariantCulture),
                IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                var v => System.Text.Json.JsonSerializer.Serialize(v.ToString()),
            });
        }
        return sb.Append('}').ToString();
    }
}

/// <summary>Benchmark load: a component that turns its object every frame, some with a running sequence.</summary>
internal sealed class BenchSpinner : Behaviour
{
    private static readonly WaitForSeconds Wait = new(0.05f);
    public bool RunSequence;
    public float Angle;

    protected internal override void Start()
    {
        if (RunSequence) StartCoroutine(Loop());
    }

    protected internal override void Update()
    {
        Angle += 90f * Time.DeltaTime;
        Transform.LocalRotation = Quat.Euler(0, Angle, 0);
    }

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return Wait;
            yield return null;
        }
    }
}
