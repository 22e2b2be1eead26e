/*
 * Drives particle systems frame by frame on a headless host and checks counts, play state, motion
 * and lifetime curves. NewHost fixes the frame at 0.02 s, and Make builds a system whose settings
 * are in place before it awakes. The tests then step a number of frames and compare with counts
 * worked out by hand, so changing the frame length breaks the expected numbers. Errors inside a
 * frame are rethrown and fail the test.
 */
using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Rendering;

namespace MotoGame.Platform.Tests.Rendering;

public class ParticleSystemTests
{
    // 1/50 s frames so rates come out in whole particles.
    private static HeadlessHost NewHost() => new(new HostOptions { FrameDelta = 0.02, RethrowErrors = true, CaptureLog = true });

    /// <summary>
    /// The setup callback runs inside host.Build, so values that matter at awake, such as
    /// PlayOnAwake and Bursts, are set before the system starts. Setting them on the returned
    /// system would be too late for the first start.
    /// </summary>
    private static ParticleSystem Make(HeadlessHost host, Action<ParticleSystem> setup)
        => host.Build(() =>
        {
            var ps = new GameObject("fx").AddComponent<ParticleSystem>();
            setup(ps);
            return ps;
        });

    [Fact]
    public void EmitsByRateWhilePlayingAndParticlesDieAtTheirLifetime()
    {
        using var host = NewHost();
        var ps = Make(host, p =>
        {
            // 50 a second * 0.02 s = one particle a frame, hence 10 after 10 frames.
            p.EmissionRate = 50f;
            p.StartLifetime = 0.5f;
            p.Duration = 10f;
        });
        Assert.True(ps.IsPlaying); // plays on awake
        host.Step(10); // 0.2 s
        Assert.Equal(10, ps.ParticleCount);
        host.Step(40); // 1 s: births keep pace with deaths after 0.5 s
        // The steady count is rate * lifetime = 50 * 0.5 = 25. One either way allows for a birth
        // and a death falling in the same frame.
        Assert.InRange(ps.ParticleCount, 24, 26);
        foreach (var p in ps.Particles) Assert.True(p.Age < 0.5f);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive); // the last particles live on
        // 26 frames are 0.52 s, just over the 0.5 s lifetime of the youngest particle.
        host.Step(26);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void AOneShotFiresItsBurstsOnceAndStopsPlayingWhenTheLastParticleDies()
    {
        using var host = NewHost();
        var ps = Make(host, p =>
        {
            p.Loop = false;
            p.Duration = 0.5f;
            p.EmissionRate = 0f;
            p.StartLifetime = 1f;
            p.Bursts = new[] { new ParticleBurst(0f, 30), new ParticleBurst(0.3f, 5) };
        });
        host.Step();
        Assert.Equal(30, ps.ParticleCount);
        // 16 frames have now run, so the burst at 0.3 s has fired and nothing has reached the age
        // of 1 s.
        host.Step(15); // 0.32 s
        Assert.Equal(35, ps.ParticleCount);
        host.Step(20); // past the duration: no more bursts
        // At 36 frames (0.72 s) the 0.5 s duration is over but particles remain. A one-shot counts
        // as playing until they are gone, although it no longer emits.
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        // 76 frames are 1.52 s; the second burst, born at about 0.3 s, is dead by about 1.3 s.
        host.Step(40);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void ALoopRepeatsItsBurstsEveryCycle()
    {
        using var host = NewHost();
        var ps = Make(host, p =>
        {
            p.Duration = 0.4f;
            p.EmissionRate = 0f;
            p.StartLifetime = 10f;
            p.Bursts = new[] { new ParticleBurst(0.1f, 3) };
        });
        host.Step(50); // 1 s = 2.5 cycles: bursts at 0.1, 0.5, 0.9
        // Three bursts of 3 make 9. The 10 s lifetime keeps deaths out of the count.
        Assert.Equal(9, ps.ParticleCount);
    }

    [Fact]
    public void EmitWorksWhenStoppedAndThePoolCapsTheCount()
    {
        using var host = NewHost();
        var ps = Make(host, p =>
        {
            p.PlayOnAwake = false;
            p.MaxParticles = 20;
            p.StartLifetime = 0.1f;
            p.EmissionRate = 100f;
        });
        host.Step();
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
        ps.Emit(50);
        // Emit fills the pool to MaxParticles and drops the other 30 without an error.
        Assert.Equal(20, ps.ParticleCount);
        host.Step(6); // 0.12 s: they age out although the system never played
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        host.Step(5);
        Assert.True(ps.ParticleCount > 0);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        // Clear removes the particles but leaves the play state alone, unlike deactivating the
        // object.
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void DeactivatingTheObjectClearsAndReactivatingPlaysAgain()
    {
        using var host = NewHost();
        var ps = Make(host, p => p.EmissionRate = 100f);
        host.Step(5);
        Assert.True(ps.ParticleCount > 0);
        ps.GameObject.SetActive(false);
        // The clearing happens inside SetActive, since no frame has been stepped in between.
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        host.Step(5);
        Assert.Equal(0, ps.ParticleCount);
        ps.GameObject.SetActive(true);
        host.Step(5);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void WorldSpaceParticlesStayBehindAndGravityPullsThemDown()
    {
        using var host = NewHost();
        var ps = Make(host, p =>
        {
            p.PlayOnAwake = false;
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.Shape = ParticleShape.Point;
            p.StartSpeed = 0f;
            p.GravityModifier = 1f;
            p.StartLifetime = 5f;
        });
        ps.Transform.Position = new Vector3(10, 0, 0);
        ps.Emit(1);
        // Moving the emitter after the birth separates the two spaces: a world-space particle
        // stays at x = 10, while a local one would follow to -10.
        ps.Transform.Position = new Vector3(-10, 0, 0);
        host.Step(50); // 1 s of gravity
        var p = ps.Particles[0];
        Assert.Equal(10f, p.Position.X, 3);
        // With g = 9.81 the exact fall is 4.905. Stepping at 0.02 s gives about 4.81 or 5.00,
        // depending on whether position or speed is updated first, and the range admits both.
        Assert.InRange(p.Position.Y, -5.3f, -4.7f); // about g t^2 / 2
        Assert.True(ps.WorldBounds.Contains(p.Position));
    }

    [Fact]
    public void ColourAndSizeFollowTheLifetimeCurves()
    {
        using var host = NewHost();
        var ps = Make(host, p =>
        {
            p.StartColor = new Color(1, 0, 0, 1);
            p.ColorOverLifetime = true;
            p.EndColor = new Color(1, 1, 1, 0);
            p.StartSize = 2f;
            p.EndSizeMultiplier = 3f;
        });
        var mid = new Particle { StartColor = ps.StartColor, StartSize = 2f, Age = 0.5f, Lifetime = 1f };
        // EndColor is a multiplier that starts from white, not a target colour. Halfway it is (1,
        // 1, 1, 0.5), and times red that gives (1, 0, 0, 0.5); a plain blend from red to EndColor
        // would give 0.5 in green and blue.
        Assert.Equal(new Color(1, 0, 0, 0.5f), ps.ColorOf(mid));
        // Halfway the size multiplier is between 1 and 3, that is 2, and 2 * 2 = 4.
        Assert.Equal(4f, ps.SizeOf(mid), 4);
    }
}
