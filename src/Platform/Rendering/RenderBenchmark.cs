/*
 * Measures what drawing a generated scene costs per frame. Run opens one window, times it while
 * empty, then calls BuildScene and times it again while Orbit moves the camera. That order
 * matters, because the baseline needs the host before any scene is in it. Percentile reduces the
 * recorded times to a median and a 95th percentile, the host's render statistics are averaged, and
 * RenderBenchmarkResult carries the figures and formats them as text.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Rendering.Demo;

namespace MotoGame.Platform.Rendering;

/// <summary>Frame figures of one render benchmark run (milliseconds, bytes).</summary>
public sealed record RenderBenchmarkResult
{
    public int Objects { get; init; }
    public int Frames { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    public double BaselineMedianMs { get; init; }
    public double BaselineP95Ms { get; init; }
    public double SceneMedianMs { get; init; }
    public double SceneP95Ms { get; init; }
    /// <summary>Median of the render system's own time per frame (culling, sorting, issuing draws).</summary>
    public double RenderSystemMedianMs { get; init; }
    public double AllocatedBytesPerFrame { get; init; }
    public double RenderAllocatedBytesPerFrame { get; init; }
    public int DrawCalls { get; init; }
    public int InstancedDrawCalls { get; init; }
    public int VisibleRenderers { get; init; }
    public int CulledRenderers { get; init; }
    /// <summary>The machine's load average during the run (Linux), since a shared software rasteriser slows with it.</summary>
    public string LoadAverage { get; init; } = "";

    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        string text = string.Create(c,
            $"render benchmark {Width}x{Height}, {Objects} objects, {Frames} frames\n" +
            $"  clear+present baseline: median {BaselineMedianMs:F2} ms, p95 {BaselineP95Ms:F2} ms\n" +
            $"  scene:                  median {SceneMedianMs:F2} ms, p95 {SceneP95Ms:F2} ms (render system {RenderSystemMedianMs:F2} ms)\n" +
            $"  draw calls {DrawCalls} ({InstancedDrawCalls} instanced), visible {VisibleRenderers}, culled {CulledRenderers}\n" +
            $"  allocated per frame: {AllocatedBytesPerFrame:F1} B (render system {RenderAllocatedBytesPerFrame:F1} B)");
        return LoadAverage.Length > 0 ? text + "\n  load average: " + LoadAverage : text;
    }
}

/// <summary>
/// Times a fixed scene of low-poly objects in a window (fog, sky gradient, four meshes x five materials
/// spread over a 240 m square, a camera circling it) against the same window only clearing and presenting.
/// </summary>
public static class RenderBenchmark
{
    /// <summary>
    /// The frames argument must be at least 1, since Percentile has no value to pick from an empty
    /// array and throws.
    /// </summary>
    public static RenderBenchmarkResult Run(int objects = 2000, int warmupFrames = 30, int frames = 300,
        int width = 1280, int height = 720)
    {
        using var host = new WindowHost(new HostOptions { Width = width, Height = height, NoVsync = true }, "Moto Rush - render benchmark");
        var baseline = new double[frames];
        var scene = new double[frames];
        var renderTimes = new double[frames];

        // These frames go unrecorded, so one-time costs such as JIT compilation stay out of the
        // baseline.
        for (int i = 0; i < warmupFrames; i++) host.RunOneFrame();
        for (int i = 0; i < frames; i++) baseline[i] = TimeFrame(host);

        var cam = BuildScene(host, objects);
        float angle = 0f;
        // The scene needs a warm-up of its own because meshes upload to the GPU on their first
        // draw.
        for (int i = 0; i < warmupFrames; i++) Orbit(cam, ref angle, host);

        // Fetched once but read after every frame, which relies on the host updating this same
        // object in place.
        var stats = host.RenderStats;
        long bytes = 0, renderBytes = 0;
        int draws = 0, inst = 0, visible = 0, culled = 0;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            scene[i] = Orbit(cam, ref angle, host);
            renderTimes[i] = stats.RenderSeconds * 1000.0;
            renderBytes += stats.AllocatedBytes;
            draws += stats.DrawCalls;
            inst += stats.InstancedDrawCalls;
            visible += stats.VisibleRenderers;
            culled += stats.CulledRenderers;
        }
        // Taken before the result is built, so the arrays cloned by Percentile and the load
        // average text don't count.
        bytes = GC.GetAllocatedBytesForCurrentThread() - a0;

        // Counts use integer division and round down: 1000 draws over 300 frames give 3. Byte
        // figures divide as doubles, so 450 bytes over 300 frames give 1.5.
        return new RenderBenchmarkResult
        {
            Objects = objects, Frames = frames, Width = width, Height = height,
            BaselineMedianMs = Percentile(baseline, 0.5), BaselineP95Ms = Percentile(baseline, 0.95),
            SceneMedianMs = Percentile(scene, 0.5), SceneP95Ms = Percentile(scene, 0.95),
            RenderSystemMedianMs = Percentile(renderTimes, 0.5),
            AllocatedBytesPerFrame = (double)bytes / frames,
            RenderAllocatedBytesPerFrame = (double)renderBytes / frames,
            DrawCalls = draws / frames, InstancedDrawCalls = inst / frames,
            VisibleRenderers = visible / frames, CulledRenderers = culled / frames,
            LoadAverage = ReadLoadAverage(),
        };
    }

    /// <summary>
    /// Gives the first three fields of /proc/loadavg, the 1, 5 and 15 minute averages, with the
    /// core count to judge them by. On other systems, or when the file is missing, too short or
    /// fails with an IOException, the result is empty and ToString leaves its line out.
    /// </summary>
    private static string ReadLoadAverage()
    {
        try
        {
            if (!OperatingSystem.IsLinux() || !File.Exists("/proc/loadavg")) return "";
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return parts.Length >= 3 ? $"{parts[0]} {parts[1]} {parts[2]} ({Environment.ProcessorCount} cores)" : "";
        }
        catch (IOException)
        {
            return "";
        }
    }

    private static double TimeFrame(WindowHost host)
    {
        long t = Stopwatch.GetTimestamp();
        host.RunOneFrame();
        return Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }

    /// <summary>
    /// Moves the camera before the clock starts, so just the frame is timed. The angle carries on
    /// from the warm-up into the measured frames; at 0.4 degrees a call, the default 300 frames
    /// sweep 120 degrees.
    /// </summary>
    private static double Orbit(Camera cam, ref float angle, WindowHost host)
    {
        angle += 0.4f;
        var rot = Quaternion.CreateFromYawPitchRoll(angle * (MathF.PI / 180f), 0f, 0f);
        cam.Transform.Position = Vector3.Transform(new Vector3(0, 18, -70), rot);
        cam.Transform.LookAt(new Vector3(0, 0, 0));
        return TimeFrame(host);
    }

    private static Camera BuildScene(WindowHost host, int objects)
    {
        var settings = RenderSettingsState.Of(host);
        settings.Fog = true;
        settings.FogMode = FogMode.Linear;
        settings.FogStartDistance = 40f;
        settings.FogEndDistance = 180f;
        settings.FogColor = new Color(0.7f, 0.75f, 0.85f);
        var sky = new Material(Shader.SkyGradient);
        // The sky's lower colour equals the fog's, so distant objects fade into the horizon
        // instead of standing out.
        sky.SetColor("_BottomColor", settings.FogColor);
        sky.SetColor("_TopColor", new Color(0.2f, 0.35f, 0.75f));
        settings.Skybox = sky;

        return host.Build(() =>
        {
            var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            var cam = camGo.AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.Skybox;
            // Object centres lie at most about 240 m from the camera (70 m orbit plus 170 m to a
            // corner), inside this distance.
            cam.FarClipPlane = 250f;

            var meshes = new[]
            {
                new Mesh(DemoMeshes.Cube()),
                new Mesh(DemoMeshes.TubeInside(0.5f, 1f, 8)),
                new Mesh(DemoMeshes.Plane(1f, 1f)),
                new Mesh(DemoMeshes.Cube()),
            };
            var tex = DemoMeshes.Checker(64, 4, Color.White, new Color(0.6f, 0.6f, 0.6f));
            var mats = new Material[5];
            for (int i = 0; i < mats.Length; i++)
            {
                mats[i] = new Material(i == 4 ? Shader.TubeBlend : Shader.Lit, Color.HSV(i / 5f, 0.6f, 0.9f));
                mats[i].MainTexture = tex;
            }
            // The constant seed repeats the layout on each run; adding or reordering draws in the
            // loop shifts the objects that follow.
            var rnd = new RandomSource(4242);
            for (int i = 0; i < objects; i++)
            {
                var go = new GameObject("Bench " + i);
                go.Transform.Position = new Vector3(rnd.Range(-120f, 120f), rnd.Range(0.5f, 6f), rnd.Range(-120f, 120f));
                go.Transform.EulerAngles = new Vector3(rnd.Range(0f, 360f), rnd.Range(0f, 360f), 0f);
                go.Transform.LocalScale = new Vector3(rnd.Range(0.8f, 3f));
                // The mesh changes with each object and the material after every four, so all 20
                // pairs come up in turn: object 22 gets mesh 2 and material 0.
                go.AddComponent<MeshRenderer>().Set(meshes[i % meshes.Length], mats[(i / meshes.Length) % mats.Length]);
            }
            var ground = new GameObject("Ground");
            ground.AddComponent<MeshRenderer>().Set(new Mesh(DemoMeshes.Plane(300f, 60f)), new Material(Shader.Lit, Color.Grey) { MainTexture = tex });
            return cam;
        });
    }

    /// <summary>
    /// Picks by nearest rank without interpolating: with 300 values, 0.5 gives index 149 and 0.95
    /// index 284. Sorting a clone leaves the caller's array in frame order.
    /// </summary>
    private static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int i = (int)Math.Clamp(Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }
}
