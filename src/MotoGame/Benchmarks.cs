/*
 * Runs the workload named by the bench option and prints its figures as JSON lines, one object per
 * measured scene. Run picks the workload and returns the process exit code, 0 when it ran and 2
 * when it could not. The core and commit workloads are timed here, while the others are timed by
 * their own benchmark classes and only formatted here. Ride drives the three ride benchmarks
 * through a common delegate, first headless and then, if allowed, in a window beside an
 * empty-scene baseline. Every line goes through Json, and the percentiles worked out here come
 * from Pct.
 */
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
    /// <summary>
    /// The command line checks the requested name against this list and prints it in the help text,
    /// so a new benchmark needs both an entry here and a case in Run's switch. An entry without a
    /// case would pass the check and then end in exit code 2.
    /// </summary>
    public static readonly string[] Names = { "core", "physics", "audio", "ui", "render", "tunnel", "highway", "chase" };

    /// <summary>
    /// The default JSON encoder writes a plus sign as an escape sequence; with this one a scene
    /// name such as "1000 components + 100 sequences" stays readable in the output.
    /// </summary>
    private static readonly System.Text.Json.JsonSerializerOptions Relaxed =
        new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Results go to stdout and refusals to stderr, so the JSON lines can be piped without messages
    /// mixed in.
    /// </summary>
    public static int Run(GameOptions o, string dataFolder, TextWriter stdout, TextWriter stderr)
    {
        // The game compiles its collision code at start-up; a ride measured without that would show the
        // first contacts' compilation as frame cost.
        if (o.Bench is "tunnel" or "highway" or "chase") Platform.Physics.PhysicsWarmUp.Run();
        switch (o.Bench)
        {
            case "core":
                // This name yields two lines that share the bench key "core" and differ in their
                // scene text: the frame loop, then the store commit.
                stdout.WriteLine(CoreBench(o.BenchSeconds));
                stdout.WriteLine(CommitBench(dataFolder));
                return 0;
            case "physics":
            {
                // Counts 50 steps for each requested second, but at least 300: the default 10 s
                // gives 500 steps, and anything under 6 s still gives 300. Measurements that do
                // not apply are printed as 0.0, so the common keys are present on every line.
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
                // This workload has no headless form, so the combination is refused with the usage
                // exit code instead of printing empty figures.
                if (o.Headless)
                {
                    stderr.WriteLine("motogame: --bench render draws in a window; run it without --headless");
                    return 2;
                }
                // Counts 30 frames per requested second with a floor of 60, so 10 s gives 300
                // frames and 1 s gives 60.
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
                // The cast gives both branches the common type GameHost, which var needs here. The
                // host is disposed when the case returns, after its line has been printed.
                using var host = o.Headless ? (GameHost)new HeadlessHost(new HostOptions()) : new WindowHost(new HostOptions { NoVsync = true });
                var r = Platform.UI.UiBenchmark.Run(host, frames: Math.Max(60, (int)(o.BenchSeconds * 60)));
                stdout.WriteLine(Json(("bench", "ui"), ("scene", $"menu-like canvas of {r.Widgets} widgets"), ("frames", r.Frames),
                    ("update_ms_p50", r.MeanFrameMs), ("update_ms_p95", r.P95FrameMs),
                    ("render_ms_p50", r.MeanUiMs), ("render_ms_p95", r.P95FrameMs), ("baseline_ms_p50", 0.0),
                    ("alloc_bytes_per_frame", r.AllocatedBytesPerFrame), ("working_set_mb", WorkingSetMb())));
                return 0;
            }
            case "tunnel":
                // The 60 is the least game time in seconds for the headless part; the windowed
                // part lasts just the requested seconds.
                Ride(o, stdout, "tunnel", "tunnel", "random steering", 60f, Game.Scenes.Tunnel.TunnelBenchmark.Run);
                return 0;
            case "highway":
                Ride(o, stdout, "highway", "highway", "random drags", 60f, Game.Scenes.Highway.HighwayBenchmark.Run);
                return 0;
            case "chase":
                Ride(o, stdout, "chase", "police chase", "random steering", 30f, Game.Scenes.Chase.ChaseBenchmark.Run);
                return 0;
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
        // The seed is fixed instead of taken from the options, so the load is the same whatever
        // --seed says.
        using var host = new HeadlessHost(new HostOptions { Seed = 1 });
        host.Scenes.Register(0, "Bench", _ =>
        {
            for (int i = 0; i < 1000; i++)
            {
                var go = new GameObject("Spinner" + i);
                var s = go.AddComponent<BenchSpinner>();
                // Must be set before the component's Start runs, because Start is the one place
                // that reads it. Objects 0 to 99 get a sequence and the other 900 only turn.
                s.RunSequence = i < 100;
            }
        });
        host.Scenes.LoadSceneNow(0);
        host.Step(120); // warm-up
        int frames = Math.Max(60, (int)(seconds * 60));
        // Allocated before the byte counter is read, so the array itself is not charged to the
        // measured frames.
        var times = new double[frames];
        // Counts this thread's allocations only; work done on other threads does not show in the
        // figure.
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
        // The process id in the name keeps two benchmark runs at the same time out of each other's
        // folder.
        string dir = Path.Combine(Path.GetTempPath(), "motogame-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            // Declared inside the try block so that the store is disposed before the finally block
            // deletes the folder holding its files.
            using var store = ProfileStores.Open(dir);
            var keys = new string[50];
            for (int i = 0; i < keys.Length; i++) keys[i] = "BenchKey" + i;
            var times = new double[200];
            // Rounds -20 to -1 warm up the store and are not recorded; rounds 0 to 199 fill the
            // array, making 220 commits in all.
            for (int round = -20; round < times.Length; round++)
            {
                // Each key's value rises by 100 from one round to the next (key 3 gets 103 in
                // round 1 and 203 in round 2), so all 50 keys really change before each commit.
                // The writes stay outside the timed span.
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
            // A folder that cannot be removed because of an I/O error is left behind, so that
            // clean-up does not cost the finished result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The signature the three ride benchmarks share. The step action advances the given host by
    /// one frame; lastRenderMs is null when nothing is drawn.
    /// </summary>
    private delegate Game.Scenes.RideBenchResult RideRun(float seconds, GameHost host, Action step, Func<double>? lastRenderMs);

    /// <summary>
    /// A ride benchmark: headless for at least <paramref name="minSeconds"/> of game time, then, unless
    /// --headless, drawn at 1280x720 next to the same window only clearing and presenting.
    /// </summary>
    private static void Ride(GameOptions o, TextWriter stdout, string bench, string scene, string input, float minSeconds, RideRun run)
    {
        // The block disposes the headless host before the window host is created, so the two never
        // exist side by side.
        using (var host = new HeadlessHost(new HostOptions { Seed = o.Seed }))
        {
            // The larger length wins: with the default 10 s and a minimum of 60 s, this part plays
            // 60 s.
            var r = run(Math.Max(o.BenchSeconds, minSeconds), host, host.Step, null);
            stdout.WriteLine(RideJson(bench, $"{scene}, headless, {input}", r, 0.0));
        }
        if (o.Headless) return;
        // Waiting for the display's refresh is off, since that wait would otherwise be counted in
        // the frame times.
        using var window = new WindowHost(new HostOptions { Seed = o.Seed, NoVsync = true, Width = 1280, Height = 720 });
        Game.Scenes.GameSetup.Install(window);
        // An empty scene leaves only the window's own cost per frame, which is reported as the
        // baseline to compare the ride with.
        window.Scenes.Register(99, "Empty", _ => { });
        window.Scenes.LoadSceneNow(99);
        var baseline = new double[120];
        // These 30 frames are run but not timed, so that start-up cost stays out of the baseline.
        for (int i = 0; i < 30; i++) window.RunOneFrame();
        for (int i = 0; i < baseline.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            window.RunOneFrame();
            baseline[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        window.ScriptedInput = true;
        // The render time is read through a delegate because it changes with each frame; the
        // window gives seconds and the report wants milliseconds, so 0.004 becomes 4.
        var d = run(o.BenchSeconds, window, window.RunOneFrame, () => window.LastRenderSeconds * 1000.0);
        stdout.WriteLine(RideJson(bench, $"{scene}, window 1280x720, {input}", d, Pct(baseline, 0.5)));
    }

    /// <summary>One ride's figures: frame cost, drawing time, and what steady frames (no placement, crash or pickup) allocate.</summary>
    private static string RideJson(string bench, string scene, Game.Scenes.RideBenchResult r, double baselineMs)
        => Json(("bench", bench), ("scene", r.Pursuers > 0 ? $"{scene}, {r.Pursuers} pursuer{(r.Pursuers == 1 ? "" : "s")}" : scene), ("frames", r.Frames),
            ("update_ms_p50", r.FrameMsP50), ("update_ms_p95", r.FrameMsP95), ("update_ms_max", r.FrameMsMax),
            ("render_ms_p50", r.RenderMsP50), ("render_ms_p95", r.RenderMsP95), ("baseline_ms_p50", baselineMs),
            ("alloc_bytes_per_frame", r.SteadyBytesPerFrame), ("steady_frames", r.SteadyFrames),
            ("steady_allocating_frames", r.SteadyAllocatingFrames), ("allocated_bytes_whole_run", r.AllocatedBytes),
            ("crashes", r.Crashes), ("distance_km", (double)r.DistanceKm), ("working_set_mb", WorkingSetMb()));

    /// <summary>
    /// Picks the value at the rounded position p * (length - 1) of the sorted values, without
    /// interpolating. For 200 values and p = 0.95 that is 189.05, so index 189. An empty array
    /// gives 0, and results are rounded to four decimals.
    /// </summary>
    internal static double Pct(double[] values, double p)
    {
        // Sorting works in place, so a copy keeps the caller's array in frame order.
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        if (copy.Length == 0) return 0;
        int i = (int)Math.Clamp(Math.Round(p * (copy.Length - 1)), 0, copy.Length - 1);
        return Math.Round(copy[i], 4);
    }

    /// <summary>
    /// Covers the whole process, runtime included, and not just the scene being measured.
    /// </summary>
    internal static double WorkingSetMb() => Math.Round(Environment.WorkingSet / (1024.0 * 1024.0), 1);

    /// <summary>
    /// Writes the fields in the order given, for example {"frames": 600, "update_ms_p50": 1.25}.
    /// Keys are written unescaped, so they must be plain text. Numbers use the invariant culture,
    /// because a decimal comma would break the JSON.
    /// </summary>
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
    /// <summary>
    /// One shared instance serves all the loops, so a round of waiting creates no new wait object.
    /// </summary>
    private static readonly WaitForSeconds Wait = new(0.05f);
    public bool RunSequence;
    public float Angle;

    protected internal override void Start()
    {
        if (RunSequence) StartCoroutine(Loop());
    }

    protected internal override void Update()
    {
        // Turns 90 degrees per second, which is 1.5 degrees in a frame of 1/60 s.
        Angle += 90f * Time.DeltaTime;
        Transform.LocalRotation = Quat.Euler(0, Angle, 0);
    }

    /// <summary>
    /// Never finishes by itself, so the sequences are still running when CoreBench reports their
    /// count. Each round mixes a timed wait with a wait for the next frame.
    /// </summary>
    private IEnumerator Loop()
    {
        while (true)
        {
            yield return Wait;
            yield return null;
        }
    }
}
