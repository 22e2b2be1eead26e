/*
 * Measures what one physics step costs on a fixed scene, together with the ray casts that go with
 * it. Run creates a headless host, lets Build fill it with objects, runs Step untimed until the
 * scene and the runtime have settled, then times each further Step and sorts the times for median,
 * 95th percentile and maximum. The step number runs on from warm-up into measurement, so the
 * rhythm of kicks and ray positions is not interrupted. The trigger zones report into one shared
 * Tally, and the host that was current beforehand is made current again whatever happens.
 */
using System.Diagnostics;
using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.Physics;

/// <summary>Timing of one physics benchmark run (per physics step, ray casts included).</summary>
public sealed record PhysicsBenchmarkResult(
    int Steps, double MedianMs, double P95Ms, double MaxMs, double BytesPerStep,
    int StaticBoxes, int DynamicBodies, int Triggers, int RaysPerStep, int TriggerEnters)
{
    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"physics: {Steps} steps of {StaticBoxes} static boxes, {DynamicBodies} bodies, {Triggers} triggers, {RaysPerStep} rays: " +
        $"median {MedianMs:F3} ms, p95 {P95Ms:F3} ms, max {MaxMs:F3} ms, {BytesPerStep:F1} B/step allocated, {TriggerEnters} trigger enters");
}

/// <summary>
/// A fixed scene stepped in a host of its own: 300 static boxes (a stepped floor and walls), 60 dynamic bodies
/// kept moving inside them, 20 trigger volumes in their way and 10 ray casts per step.
/// </summary>
public static class PhysicsBenchmark
{
    /// <summary>
    /// A lower bound: the warm-up loop also runs for at least three seconds of wall time, so a fast
    /// machine does many more steps than this before measuring.
    /// </summary>
    private const int Warmup = 600;

    public static PhysicsBenchmarkResult Run(int steps)
    {
        if (steps <= 0) throw new ArgumentOutOfRangeException(nameof(steps));
        var previous = GameHost.CurrentOrNull;
        var host = new HeadlessHost(new HostOptions { CaptureLog = false, RethrowErrors = true });
        try
        {
            var world = PhysicsWorld.Of(host);
            var tally = Build(out var bodies);
            // The fixed seed makes the sequence of kicks the same for each run, although the
            // measured part may begin at a different place in it, because the warm-up length
            // depends on wall time.
            var rng = new Random(7);
            // Warm up for steps and for wall time, so that the runtime has finished optimising the hot paths.
            int done = 0;
            long start = Stopwatch.GetTimestamp();
            while (done < Warmup || Stopwatch.GetElapsedTime(start).TotalSeconds < 3.0) Step(world, bodies, done++, rng);

            // Allocated before the byte counter is read, so that the array itself does not count
            // towards BytesPerStep.
            var times = new double[steps];
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < steps; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Step(world, bodies, done + i, rng);
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Array.Sort(times);
            // The times are sorted, so percentiles are plain indexes: with 10 steps the median is
            // times[5] and p95 is times[9], which is then also the maximum. The enter count
            // includes the warm-up steps.
            return new PhysicsBenchmarkResult(steps, times[steps / 2], times[Math.Min(steps - 1, (int)(steps * 0.95))],
                times[^1], (double)bytes / steps, 300, bodies.Length, 20, 10, tally.Enters);
        }
        finally
        {
            host.Dispose();
            previous?.MakeCurrent();
        }
    }

    private static void Step(PhysicsWorld world, Rigidbody[] bodies, int step, Random rng)
    {
        // Keep everything moving: a kick now and then, like riders and traffic would.
        if (step % 25 == 0)
        {
            for (int i = 0; i < bodies.Length; i++)
            {
                var rb = bodies[i];
                // A body that has dropped out of the arena is put back at height 6 with its X and
                // Z kept, so the number of bodies in play does not shrink over a long run.
                if (rb.Transform.Position.Y < -5f) rb.Transform.Position = new Vector3(rb.Transform.Position.X, 6f, rb.Transform.Position.Z);
                rb.AddForce(new Vector3(rng.NextSingle() * 6f - 3f, 4f, rng.NextSingle() * 6f - 3f), ForceMode.VelocityChange);
            }
        }
        world.FixedStep(0.02f);
        for (int r = 0; r < 10; r++)
        {
            // Ten rays point straight down at X = -18, -14 and so on up to 18, while Z moves from
            // -15 to 14 over 30 steps and then starts again.
            var origin = new Vector3(-18f + r * 4f, 20f, (step % 30) - 15f);
            world.Raycast(origin, -Vector3.UnitY, 50f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, out _);
        }
    }

    private sealed class Tally
    {
        public int Enters;
    }

    private sealed class EnterCounter : Behaviour
    {
        public Tally Tally = null!;
        protected internal override void OnTriggerEnter(Collider other) => Tally.Enters++;
    }

    private static Tally Build(out Rigidbody[] bodies)
    {
        var tally = new Tally();
        // 15 x 18 floor tiles at varying heights and 30 walls: 300 static boxes.
        int n = 0;
        for (int x = 0; x < 15; x++)
        for (int z = 0; z < 18; z++)
        {
            var tile = new GameObject("Tile");
            tile.Transform.Position = new Vector3(-21f + x * 3f, ((x + z) % 3) * 0.2f, -25.5f + z * 3f);
            tile.AddComponent<BoxCollider>().Size = new Vector3(3f, 1f, 3f);
            n++;
        }
        // The tiles make 270, so i runs from 0 to 29. Even walls alternate between X = -23 and 23,
        // odd ones between Z = -27 and 27, and i / 2 moves each pair 3.3 further along.
        for (int i = 0; n < 300; i++, n++)
        {
            var wall = new GameObject("Wall");
            bool side = i % 2 == 0;
            float along = -24f + (i / 2) * 3.3f;
            wall.Transform.Position = side ? new Vector3(i % 4 == 0 ? -23f : 23f, 2f, along) : new Vector3(along, 2f, i % 4 == 1 ? -27f : 27f);
            wall.AddComponent<BoxCollider>().Size = side ? new Vector3(1f, 4f, 3.3f) : new Vector3(3.3f, 4f, 1f);
        }
        for (int i = 0; i < 20; i++)
        {
            var zone = new GameObject("Zone");
            zone.Transform.Position = new Vector3(-18f + (i % 5) * 9f, 1.5f, -20f + (i / 5) * 12f);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(3f, 2f, 3f);
            box.IsTrigger = true;
            zone.AddComponent<EnterCounter>().Tally = tally;
        }
        bodies = new Rigidbody[60];
        for (int i = 0; i < bodies.Length; i++)
        {
            var go = new GameObject("Body");
            go.Transform.Position = new Vector3(-18f + (i % 10) * 4f, 3f + (i / 10) * 1.5f, -15f + (i / 10) * 5f);
            var rb = go.AddComponent<Rigidbody>();
            if (i % 2 == 0) go.AddComponent<SphereCollider>().Radius = 0.5f;
            else go.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.8f, 1.6f);
            bodies[i] = rb;
        }
        return tally;
    }
}
