/*
 * Pins the math helpers to fixed conventions: angles in degrees, +Z as forward, and Euler turns
 * applied in the order Z, X, Y. All but the parenting test call the helpers without a host; that
 * one needs it because transforms belong to game objects. Floating-point results are mostly
 * compared with a tolerance, and the random and noise tests check ranges and repeatability instead
 * of known values.
 */
using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.Tests.Core;

public class MathTests
{
    /// <summary>
    /// Results lie above -180 and up to +180. From 350 to 10 is +20 across the wrap, and a half
    /// turn comes out as +180 even when asked for as -180.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(720f, 90f, 90f)]
    public void DeltaAngleIsShortestSigned(float a, float b, float expected) => Assert.Equal(expected, Mathf.DeltaAngle(a, b), 3);

    /// <summary>
    /// For t = 2 the assertion scales the clamped result 10 by 0.2, which is why the table says 2.
    /// An unclamped Lerp would give 20 and so 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 2f, 2f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(3f, 3f, 0.5f, 3f)]
    public void LerpClamps(float a, float b, float t, float expected) => Assert.Equal(expected, Mathf.Lerp(a, b, t) * (t > 1 ? 0.2f : 1f), 4);

    [Theory]
    [InlineData(10.5f, 10)]
    [InlineData(11.5f, 12)]
    [InlineData(-0.5f, 0)]
    public void RoundToIntRoundsHalfToEven(float v, int expected) => Assert.Equal(expected, Mathf.RoundToInt(v));

    [Fact]
    public void MoveTowardsAndSignFollowEngineMeanings()
    {
        // Zero counts as positive here, unlike Math.Sign, which returns 0.
        Assert.Equal(1f, Mathf.Sign(0f));
        // Just 0.5 is left, less than the step of 1, so the value must land on the target and not
        // reach 5.5.
        Assert.Equal(5f, Mathf.MoveTowards(4.5f, 5f, 1f));
        Assert.Equal(2f, Mathf.MoveTowards(1f, 5f, 1f));
        Assert.Equal(new Vector3(0, 0, 1), Vec3.MoveTowards(Vector3.Zero, new Vector3(0, 0, 10), 1f));
    }

    [Fact]
    public void SmoothDampConvergesWithoutOvershoot()
    {
        float v = 0, x = 0;
        float prev = 0;
        for (int i = 0; i < 300; i++)
        {
            // The helper carries its speed in v from call to call, so v must live outside the
            // loop. 300 frames of 1/60 s make 5 s, long enough against a smoothing time of 0.3 s
            // to settle.
            x = Mathf.SmoothDamp(x, 10f, ref v, 0.3f, float.PositiveInfinity, 1f / 60);
            Assert.True(x <= 10f + 1e-4f && x >= prev - 1e-6f);
            prev = x;
        }
        Assert.Equal(10f, x, 2);
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]    // +90 about Y takes +Z to +X
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]   // +90 about X takes +Z to -Y
    public void EulerRotatesForwardAsTheEngineDoes(float x, float y, float z, float fx, float fy, float fz)
    {
        var f = Vector3.Transform(Vec3.Forward, Quat.Euler(x, y, z));
        Assert.Equal(fx, f.X, 4);
        Assert.Equal(fy, f.Y, 4);
        Assert.Equal(fz, f.Z, 4);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(300f, 45f, 5f)]
    [InlineData(0f, 270f, 359f)]
    public void EulerReadBackRoundTrips(float x, float y, float z)
    {
        var e = Quat.ToEuler(Quat.Euler(x, y, z));
        // Different angle triples can mean the same rotation, so the angles are turned back into a
        // quaternion and the rotations are compared.
        var again = Quat.Euler(e);
        Assert.True(Quat.Angle(again, Quat.Euler(x, y, z)) < 0.01f);
        // A pitch of 300 must not read back as -60.
        Assert.InRange(e.X, 0f, 360f);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void ZThenXThenYOrder()
    {
        var q = Quat.Euler(30, 40, 50);
        // In a quaternion product the right-hand factor acts first, so this turns about Z, then X,
        // then Y.
        var expected = Quat.AngleAxis(40, Vec3.Up) * Quat.AngleAxis(30, Vec3.Right) * Quat.AngleAxis(50, Vec3.Forward);
        Assert.True(Quat.Angle(q, expected) < 0.01f);
    }

    [Fact]
    public void LookRotationPointsForwardAlongTheTarget()
    {
        var q = Quat.LookRotation(new Vector3(1, 0, 1), Vec3.Up);
        var f = Vector3.Transform(Vec3.Forward, q);
        Assert.Equal(MathF.Sqrt(0.5f), f.X, 4);
        Assert.Equal(0f, f.Y, 4);
        Assert.Equal(45f, Quat.ToEuler(q).Y, 3);
    }

    [Fact]
    public void ParentingKeepsOrResetsWorldPose()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Quat.Euler(0, 90, 0);
        var child = new GameObject("c");
        child.Transform.Position = new Vector3(10, 0, 5);
        child.Transform.SetParent(parent.Transform, true);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 5), child.Transform.Position) < 1e-4f);
        // The parent's yaw of 90 takes local +X to world -Z, so the world offset (0, 0, 5) becomes
        // (-5, 0, 0) in local space.
        Assert.True(Vector3.Distance(new Vector3(-5, 0, 0), child.Transform.LocalPosition) < 1e-4f);
        var other = new GameObject("o");
        other.Transform.LocalPosition = new Vector3(0, 0, 1);
        other.Transform.SetParent(parent.Transform, false);
        Assert.True(Vector3.Distance(new Vector3(11, 0, 0), other.Transform.Position) < 1e-4f); // local kept: forward of parent is +X
        other.Transform.Rotate(0, 90, 0); // self space
        Assert.Equal(180f, other.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void RandomRangesAreHalfOpenForIntsAndInclusiveForFloats()
    {
        var r = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(0, 3);
            Assert.InRange(v, 0, 2);
            seen.Add(v);
            Assert.InRange(r.Range(1f, 2f), 1f, 2f);
        }
        Assert.Equal(3, seen.Count);
        // An empty range returns its lower bound instead of throwing.
        Assert.Equal(5, r.Range(5, 5));
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        Assert.Equal(a.Range(0, 1000000), b.Range(0, 1000000));
    }

    [Fact]
    public void PerlinNoiseIsDeterministicAndNearTheUnitRange()
    {
        for (float x = 0; x < 10; x += 0.37f)
        {
            float n = Mathf.PerlinNoise(x, 1.3f);
            Assert.Equal(n, Mathf.PerlinNoise(x, 1.3f));
            Assert.InRange(n, -0.1f, 1.1f);
        }
        // Both points have the same fraction within their cell, so equal values would suggest a
        // pattern that repeats from cell to cell.
        Assert.NotEqual(Mathf.PerlinNoise(0.3f, 0.7f), Mathf.PerlinNoise(3.3f, 0.7f));
    }
}
