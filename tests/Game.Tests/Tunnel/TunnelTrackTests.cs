/*
 * Covers the tube the ride runs through and the colour changes along it. JoinPlatforms switches on
 * segments from a pool and keeps their paths in a four-slot ring, which the runner follows. Each
 * segment end reported to OnSegmentEnd advances a counter, and the fourth starts a palette change.
 * The scene tests drive this through the fixture, while PaletteChangeTests steps PaletteChange
 * alone against recorded surfaces, with no host.
 */
using System.Numerics;
using MotoGame.Game.Tunnel;
using MotoGame.Platform.Core;

namespace MotoGame.Game.Tests.Tunnel;

public class TunnelTrackTests
{
    /// <summary>
    /// OnSegmentEnd takes the trigger object and not the segment, so tests reach it through the
    /// child with this name.
    /// </summary>
    private static GameObject EndOf(GameObject segment) => segment.Transform.Find("EndTrigger")!.GameObject;

    private static RotationalAngelCalculationNew PathOf(GameObject segment) =>
        segment.GetComponentInChildren<RotationalAngelCalculationNew>(true)!;

    [Fact]
    public void Start_places_three_segments_end_to_end_with_their_paths_in_the_ring()
    {
        using var f = new TunnelFixture();
        var jp = f.Track;
        // indexJP is the next slot to fill: slots 0 to 2 hold the placed paths and slot 3 is still
        // empty.
        Assert.Equal(3, jp.indexJP);
        Assert.Null(jp.RACArray[3]);
        Assert.Same(PathOf(jp.pipes[0]), jp.RACArray[0]);
        int active = 0;
        foreach (var p in jp.pipes) if (p.ActiveSelf) active++;
        Assert.Equal(3, active);

        // Each placed segment starts where the one before it ends.
        for (int i = 0; i < 2; i++)
        {
            var a = jp.RACArray[i]!;
            var b = jp.RACArray[i + 1]!;
            Assert.True(Vector3.Distance(a.End.Position, b.start.Position) < 0.3f);
        }
        Assert.Same(jp.RACArray[0], f.Motion.RAC);
        // The runner follows slot 0, and its own index already points to the slot after it.
        Assert.Equal(1, f.Motion.indexRTSVP);
    }

    [Fact]
    public void Pooler_never_draws_the_start_or_the_last_segment_and_the_ring_wraps()
    {
        using var f = new TunnelFixture();
        var jp = f.Track;
        int last = jp.pipes.Length - 1;
        // This fourth path fills slot 3, the end of the ring, and is also put in slot 0. The index
        // therefore goes on from 1, because slot 0 is already taken.
        jp.pipePooler();
        Assert.Equal(1, jp.indexJP);
        Assert.Same(jp.RACArray[3], jp.RACArray[0]);

        var seen = new HashSet<int>();
        for (int round = 0; round < 200; round++)
        {
            // Switching all segments off makes the whole pool free for each draw, so whatever is
            // active afterwards was drawn in this round.
            foreach (var p in jp.pipes) p.SetActive(false);
            jp.pipePooler();
            for (int i = 0; i < jp.pipes.Length; i++) if (jp.pipes[i].ActiveSelf) seen.Add(i);
        }
        Assert.DoesNotContain(0, seen);
        Assert.DoesNotContain(last, seen);
        // Every index except the first and the last must have come up within the 200 rounds.
        Assert.Equal(jp.pipes.Length - 2, seen.Count);
    }

    [Fact]
    public void Segment_ends_show_the_ring_then_start_the_palette_change_on_the_fourth()
    {
        using var f = new TunnelFixture();
        var jp = f.Track;
        var ring = jp.RingParticles!;
        // The same end is reported again and again in this test. The counter goes by calls (1, 2,
        // 3, then back to 0) and not by which segment was passed.
        jp.OnSegmentEnd(EndOf(jp.pipes[0]));
        Assert.Equal(1, jp.pipeCounter);
        Assert.True(ring.GameObject.ActiveSelf);
        Assert.Equal(jp.WantedTopSolidColors[jp.randomIndex], ring.StartColor);
        Assert.True(Vector3.Distance(ring.Transform.Position, jp.pos) < 1e-3f);
        // The entry is already settled after the first end, but the blend starts only at the
        // fourth, so it is kept for the checks below.
        int entry = jp.randomIndex;

        jp.OnSegmentEnd(EndOf(jp.pipes[0]));
        jp.OnSegmentEnd(EndOf(jp.pipes[0]));
        Assert.Equal(3, jp.pipeCounter);
        Assert.True(ring.GameObject.ActiveSelf);
        Assert.Equal(0, jp.RunningPaletteChanges);

        jp.OnSegmentEnd(EndOf(jp.pipes[0]));
        Assert.Equal(0, jp.pipeCounter);
        Assert.False(ring.GameObject.ActiveSelf);
        Assert.Equal(1, jp.RunningPaletteChanges);

        // Other volumes are not segment ends.
        var enemy = GameObject.FindWithTag(CollisionDetection.EnemyTag)!;
        jp.OnSegmentEnd(enemy);
        Assert.Equal(0, jp.pipeCounter);

        // The blend reaches the chosen entry's texture and colours within seconds.
        f.Host.RunSeconds(8);
        Assert.Equal(0, jp.RunningPaletteChanges);
        // The blend started from 0, so it rises to 1 and the new texture sits in the second slot.
        // A change starting from 1 would use the main slot and fall to 0.
        Assert.Equal(1f, jp.PipeMaterial!.GetFloat(JoinPlatforms.BlendName));
        Assert.Same(jp.PipeTextures[entry], jp.PipeMaterial.GetTexture(JoinPlatforms.SecondTextureName));
        var sky = jp.ColorGradient!.GetColor(JoinPlatforms.BottomColorName);
        Assert.True(MathF.Abs(sky.R - jp.WantedColors[entry].R) < 0.02f && MathF.Abs(sky.B - jp.WantedColors[entry].B) < 0.02f);
        Assert.Equal(sky, jp.MainCamera!.BackgroundColor);
    }

    [Fact]
    public void A_passed_segment_is_switched_off_a_moment_later_in_game_time()
    {
        using var f = new TunnelFixture();
        var jp = f.Track;
        var left = jp.pipes[0];
        jp.OnSegmentEnd(EndOf(left));
        // At time scale 0 three seconds of running use up none of the delay. After that, 1.4 s is
        // still too short and 1.6 s is enough, so the delay lies between the two.
        f.Host.Time.TimeScale = 0f;
        f.Host.RunSeconds(3);
        Assert.True(left.ActiveSelf);
        f.Host.Time.TimeScale = 1f;
        f.Host.RunSeconds(1.4);
        Assert.True(left.ActiveSelf);
        f.Host.RunSeconds(0.2);
        Assert.False(left.ActiveSelf);
    }

    [Fact]
    public void Straight_markers_sample_fifty_even_points_ending_on_the_end_marker()
    {
        using var f = new TunnelFixture();
        var path = PathOf(f.Track.pipes[0]);
        var p = path.positions;
        Assert.Equal(50, p.Length);
        // The start marker is not among the samples: the first point lies one step beyond it.
        // Fifty points thus make fifty equal steps, the last landing on the end marker.
        float step = Vector3.Distance(path.start.Position, p[0]);
        for (int i = 1; i < p.Length; i++) Assert.Equal(step, Vector3.Distance(p[i - 1], p[i]), 2);
        Assert.Equal(path.End.Position, p[^1]);
        var mid = RotationalAngelCalculationNew.CalculateCubicBezierPoint(0.5f, Vector3.Zero, Vector3.UnitX, Vector3.UnitX, 2 * Vector3.UnitX);
        // At 0.5 the weights are 1/8, 3/8, 3/8 and 1/8, so X = 0 + 0.375 + 0.375 + 0.25 = 1.
        Assert.Equal(1f, mid.X, 5);
    }

    [Fact]
    public void Riding_follows_the_paths_through_many_segments()
    {
        using var f = new TunnelFixture();
        f.Crash.HasCrashed = true; // grace: obstacles do not count
        int offPath = 0, frames = 0;
        int maxActive = 0;
        // The condition doubles as a probe that gathers figures on each check. It returns true
        // after 60 x 40 = 2400 checks, 40 s of riding, well inside the 60 s limit.
        f.Host.RunUntil(() =>
        {
            var pos = f.Motion.Transform.Position;
            float nearest = float.MaxValue;
            // Distance to the centre line of the tube that is out (every active segment's path).
            foreach (var seg in f.Track.pipes)
            {
                if (!seg.ActiveSelf) continue;
                foreach (var pt in PathOf(seg).positions) nearest = MathF.Min(nearest, Vector3.Distance(pos, pt));
            }
            // The distance is taken to sampled points and not to the line between them, so the
            // allowance also has to cover the gaps between samples.
            if (nearest > 2.5f) offPath++;
            int active = 0;
            foreach (var p in f.Track.pipes) if (p.ActiveSelf) active++;
            maxActive = Math.Max(maxActive, active);
            return ++frames >= 60 * 40;
        }, 60);
        Assert.Equal(0, offPath);
        Assert.InRange(maxActive, 3, 5);
        // At 0.1 a second, 40 s come to about 4.0.
        Assert.InRange(f.Motion.FarDistance, 3.85f, 4.05f);
        // 40 s at 20-24 units a second passes well over eight segments.
        Assert.True(Vector3.Distance(Vector3.Zero, f.Motion.Transform.Position) > 150f);
    }
}

public class PaletteChangeTests
{
    /// <summary>
    /// Keeps in plain fields and properties what a change writes, so a test can read it back
    /// without materials or a camera.
    /// </summary>
    private sealed class Surfaces : IPaletteSurfaces
    {
        public Color GradientTop { get; set; }
        public Color GradientBottom { get; set; }
        public Color Background;
        public void SetBackground(Color bottom) => Background = bottom;
        public Color Obstacle1Color { get; set; }
        public Color Obstacle2Color { get; set; }
        public float PipeBlend { get; set; }
        /// <summary>
        /// -1 marks a slot that no change has written, since 0 could be a texture index.
        /// </summary>
        public int Second = -1, Main = -1;
        public void SetPipeSecondTexture(int i) => Second = i;
        public void SetPipeMainTexture(int i) => Main = i;
    }

    /// <summary>
    /// Steps the change at 60 frames a second until it stops and returns the frames used. maxFrames
    /// ends the loop if the change never finishes, so the test fails on its assertions and does not
    /// hang.
    /// </summary>
    private static int Run(PaletteChange c, Surfaces s, int maxFrames = 100000)
    {
        int n = 0;
        while (c.Running && n < maxFrames)
        {
            c.Step(s, 1f / 60f);
            n++;
        }
        return n;
    }

    [Fact]
    public void From_blend_zero_the_new_texture_goes_second_and_the_blend_rises_to_one()
    {
        var s = new Surfaces { GradientBottom = Color.Black, GradientTop = Color.Black };
        var c = new PaletteChange();
        // The first colour goes to the gradient's bottom and the background, the second to the
        // gradient's top.
        c.Begin(s, Color.Red, Color.Blue, 2, Color.Green, Color.White);
        int frames = Run(c, s);
        // Between 1 and 15 seconds at 60 frames a second.
        Assert.InRange(frames, 60, 60 * 15);
        Assert.Equal(1f, s.PipeBlend);
        Assert.Equal(2, s.Second);
        Assert.Equal(-1, s.Main);
        Assert.True(s.GradientBottom.R > 0.9f && s.Background.R > 0.9f && s.GradientTop.B > 0.9f);
    }

    [Fact]
    public void From_blend_one_the_new_texture_goes_main_and_the_blend_falls_to_zero()
    {
        var s = new Surfaces { PipeBlend = 1f };
        var c = new PaletteChange();
        c.Begin(s, Color.Red, Color.Blue, 4, Color.Green, Color.White);
        Run(c, s);
        Assert.Equal(0f, s.PipeBlend);
        Assert.Equal(4, s.Main);
    }

    [Fact]
    public void A_newer_change_leaves_the_texture_to_the_one_mid_way()
    {
        var s = new Surfaces();
        var older = new PaletteChange();
        older.Begin(s, Color.Red, Color.Red, 1, Color.Red, Color.Red);
        for (int i = 0; i < 30; i++) older.Step(s, 1f / 60f);
        float mid = s.PipeBlend;
        // Thirty frames leave the blend strictly between its ends, the state in which a second
        // change must not touch the texture.
        Assert.InRange(mid, 0.001f, 0.98f);

        var newer = new PaletteChange();
        newer.Begin(s, Color.Blue, Color.Blue, 3, Color.Blue, Color.Blue);
        newer.Step(s, 1f / 60f);
        // The newer change has stepped, yet blend and second texture are still the older one's. It
        // stays running because its own texture is still to come.
        Assert.Equal(mid, s.PipeBlend);
        Assert.Equal(1, s.Second);
        Assert.True(newer.Running);

        Run(older, s);
        Assert.Equal(1f, s.PipeBlend);
        // The blend now rests at 1, so the newer change can take its turn: texture 3 goes to the
        // main slot and the blend falls to 0.
        Run(newer, s);
        Assert.Equal(0f, s.PipeBlend);
        Assert.Equal(3, s.Main);
    }
}
