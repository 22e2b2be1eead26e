/*
 * Measures what a steady, animated UI costs per frame. Run rebuilds the demo canvas with more rows
 * until it holds enough graphics, then drives a slider, a fill, a scroll position and a looping
 * clip from a simulated 60 fps clock. Warm-up frames run the same work unrecorded; later ones add
 * to the time and allocation totals returned as a UiBenchmarkResult. The canvas is destroyed at
 * the end, so the host is left without it.
 */
using System.Diagnostics;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.UI.Demo;

namespace MotoGame.Platform.UI;

public readonly record struct UiBenchmarkResult(int Widgets, int Frames, double AllocatedBytesPerFrame, double MeanFrameMs,
    double P95FrameMs, double MeanUiMs)
{
    public override string ToString()
        => $"UI: {Widgets} widgets, {Frames} frames, {AllocatedBytesPerFrame:0.#} B allocated per frame, " +
           $"frame {MeanFrameMs:0.00} ms mean / {P95FrameMs:0.00} ms p95, UI layout and draw calls {MeanUiMs:0.00} ms";
}

/// <summary>
/// Lays out and draws a menu-like canvas of at least <c>widgets</c> graphics (the demo screen with a long
/// list) while a slider, a fill, a scroll list and a pulse animate, and measures the steady state: managed
/// bytes allocated per frame on this thread and frame times. Headless hosts lay out and hit-test only.
/// </summary>
public static class UiBenchmark
{
    public static UiBenchmarkResult Run(GameHost host, int widgets = 300, int frames = 300, int warmup = 60)
    {
        host.MakeCurrent();
        int rows = 8;
        Canvas canvas;
        while (true)
        {
            canvas = UiDemo.Build(rows);
            int count = canvas.GetComponentsInChildren<Graphic>().Length;
            // Past 400 rows the loop settles for fewer graphics than asked. Either way widgets
            // becomes the real count, which the result reports.
            if (count >= widgets || rows > 400) { widgets = count; break; }
            Core.Component.Destroy(canvas.GameObject);
            host.RunFrame(1.0 / 60);
            // Grows by a sixth of the shortfall, at least one row: 200 graphics of 300 wanted adds
            // 16 rows.
            rows += Math.Max(1, (widgets - count) / 6);
        }
        var slider = canvas.GetComponentInChildren<Slider>()!;
        var scroll = canvas.GetComponentInChildren<ScrollRect>()!;
        var timer = canvas.Transform.Find("SettingsPanel/GiftTimer/Fill")!.GameObject.GetComponent<Image>()!;
        var pulse = UiClips.Attach(canvas.Transform.Find("Header/Coin")!.GameObject, UiClips.CoinAnimation);

        var times = new double[frames];
        long allocated = 0;
        double uiSeconds = 0;
        var ui = UiSystem.For(host);
        // Negative f is warm-up, yet t starts at 0 and runs on without a jump when recording
        // begins.
        for (int f = -warmup; f < frames; f++)
        {
            float t = (f + warmup) / 60f;
            slider.Value = 0.5f + 0.5f * MathF.Sin(t);
            timer.FillAmount = t * 0.25f % 1f;
            scroll.VerticalNormalizedPosition = 0.5f + 0.5f * MathF.Cos(t * 0.7f);
            if (!pulse.IsPlaying()) pulse.Play(UiClips.CoinAnimation);
            // Sampled after the property writes above, so their cost stays out of both figures.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame(1.0 / 60);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            if (f >= 0)
            {
                times[f] = ms;
                uiSeconds += ui.LastRenderSeconds;
                allocated += a1 - a0;
            }
        }
        Array.Sort(times);
        double mean = 0;
        foreach (var x in times) mean += x;
        mean /= Math.Max(1, frames);
        // Needs the ascending sort above: 300 frames read index 285.
        double p95 = frames == 0 ? 0 : times[Math.Min(frames - 1, (int)(frames * 0.95))];
        Core.Component.Destroy(canvas.GameObject);
        host.RunFrame(1.0 / 60);
        return new UiBenchmarkResult(widgets, frames, frames == 0 ? 0 : allocated / (double)frames, mean, p95,
            frames == 0 ? 0 : uiSeconds * 1000 / frames);
    }
}
