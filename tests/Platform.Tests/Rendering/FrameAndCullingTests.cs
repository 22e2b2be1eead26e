using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Rendering;

namespace MotoGame.Platform.Tests.Rendering;

public class FrameAndCullingTests
{
    private static Vector3 Xform(Vector3 p, in Matrix4x4 m)
    {
        var v = Vector4.Transform(new Vector4(p, 1f), m);
        return new Vector3(v.X, v.Y, v.Z) / v.W;
    }

    [Fact]
    public void APointMirrorsItsZ()
    {
        Assert.Equal(new Vector3(1, 2, -3), GlFrame.Point(new Vector3(1, 2, 3)));
        Assert.Equal(new Vector3(1, 2, 3), Xform(GlFrame.Point(new Vector3(1, 2, 3)), GlFrame.Mirror));
    }

    public static TheoryData<Vector3> Eulers => new()
    {
        new Vector3(0, 90, 0), new Vector3(90, 0, 0), new Vector3(0, 0, 90), new Vector3(33, -71, 12), new Vector3(-150, 20, 200),
    };

    [Theory]
    [MemberData(nameof(Eulers))]
    public void TheMirroredRotationDoesInGlWhatTheRotationDoesInTheEngine(Vector3 euler)
    {
        var q = Quat.Euler(euler);
        var qGl = GlFrame.Rotation(q);
        foreach (var p in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(1, -2, 3) })
        {
            var expected = GlFrame.Point(Vector3.Transform(p, q));
            var actual = Vector3.Transform(GlFrame.Point(p), qGl);
            Assert.True((expected - actual).Length() < 1e-5f, $"{euler} on {p}: {expected} vs {actual}");
        }
        // A whole transform converts the same way as F M F.
        var m = Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(4, 5, 6);
        var mGl = Matrix4x4.CreateFromQuaternion(qGl) * Matrix4x4.CreateTranslation(GlFrame.Point(new Vector3(4, 5, 6)));
        var viaF = GlFrame.Transform(m);
        for (int i = 0; i < 16; i++) Assert.Equal(mGl[i / 4, i % 4], viaF[i / 4, i % 4], 5);
    }

    [Fact]
    public void MirroringInTheViewMatchesMirroringEveryMeshAndTheCamera()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(3, 4, -5);
        cam.Transform.EulerAngles = new Vector3(15, 30, 0);
        var model = Matrix4x4.CreateFromQuaternion(Quat.Euler(new Vector3(10, 20, 30))) * Matrix4x4.CreateTranslation(1, 0, 8);
        var local = new Vector3(0.5f, -0.25f, 0.75f);

        // What the renderer does: engine mesh and model, mirror folded into the view.
        var eye = Xform(local, model * cam.GlViewMatrix);
        // The long way: mirror the mesh, the model and the camera, then GL's usual look-down -Z view.
        var camGl = GlFrame.Transform(Matrix4x4.CreateFromQuaternion(cam.Transform.Rotation) *
                                       Matrix4x4.CreateTranslation(cam.Transform.Position));
        Matrix4x4.Invert(camGl, out var viewGl);
        var eyeLong = Xform(GlFrame.Point(local), GlFrame.Transform(model) * viewGl);
        Assert.True((eye - eyeLong).Length() < 1e-4f);

        // A point straight ahead of the engine camera is in front of GL's camera (negative eye z) and centred.
        var ahead = cam.Transform.Position + cam.Transform.Forward * 10f;
        var eyeAhead = Xform(ahead, cam.GlViewMatrix);
        Assert.Equal(-10f, eyeAhead.Z, 3);
        var clip = Vector4.Transform(new Vector4(eyeAhead, 1f), cam.GlProjectionMatrix);
        Assert.Equal(0f, clip.X / clip.W, 4);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
        // The engine's right stays on GL's right: no mirrored picture.
        var right = Xform(ahead + cam.Transform.Right, cam.GlViewMatrix);
        var clipRight = Vector4.Transform(new Vector4(right, 1f), cam.GlProjectionMatrix);
        Assert.True(clipRight.X / clipRight.W > 0f);
        // And GL projection agrees with the camera's own screen mapping.
        var s = cam.WorldToScreenPoint(ahead + cam.Transform.Right);
        Assert.Equal((clipRight.X / clipRight.W + 1f) * 0.5f * 1920f, s.X, 1);
    }

    public static TheoryData<Vector3, Vector3, bool> Boxes => new()
    {
        { new Vector3(0, 0, 10), Vector3.One, true },      // straight ahead
        { new Vector3(0, 0, -10), Vector3.One, false },    // behind
        { new Vector3(0, 0, 150), Vector3.One, false },    // beyond the far plane (100)
        { new Vector3(0, 0, 99.8f), Vector3.One, true },   // straddles the far plane
        { new Vector3(30, 0, 10), Vector3.One, false },    // off to the right, outside the 60 deg view
        { new Vector3(0, 20, 10), Vector3.One, false },    // above
        { new Vector3(12, 0, 10), new Vector3(10, 1, 1), true }, // big box poking into the view
        { new Vector3(0, 0, 0.1f), new Vector3(0.01f, 0.01f, 0.01f), false }, // inside the near plane
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void FrustumKeepsWhatTheCameraCanSee(Vector3 centre, Vector3 size, bool visible)
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.FarClipPlane = 100f;
        var f = cam.GetFrustum();
        Assert.Equal(visible, f.Intersects(new Bounds(centre, size)));

        // Turned around, the camera sees exactly the mirrored case.
        cam.Transform.EulerAngles = new Vector3(0, 180, 0);
        f = cam.GetFrustum();
        Assert.Equal(visible, f.Intersects(new Bounds(new Vector3(-centre.X, centre.Y, -centre.Z), size)));
    }

    [Fact]
    public void RendererBoundsFollowTheTransformAndTheMesh()
    {
        using var host = new HeadlessHost();
        var data = new MeshData
        {
            Positions = new[] { new Vector3(-1, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 2, 0) },
            Indices = new[] { 0, 2, 1 },
        };
        var r = new GameObject("tri").AddComponent<MeshRenderer>();
        r.Set(new Mesh(data), new Material(Shader.Lit));
        Assert.Equal(new Vector3(0, 1, 0), r.WorldBounds.Center);
        r.Transform.Position = new Vector3(5, 0, 0);
        r.Transform.LocalScale = new Vector3(2, 2, 2);
        Assert.Equal(new Vector3(5, 2, 0), r.WorldBounds.Center);
        Assert.Equal(new Vector3(2, 2, 0), r.WorldBounds.Extents);
        r.Transform.EulerAngles = new Vector3(0, 90, 0); // x extent turns into z
        Assert.True(MathF.Abs(r.WorldBounds.Extents.Z - 2f) < 1e-4f && r.WorldBounds.Extents.X < 1e-4f);

        data.Positions = new[] { new Vector3(0, 0, 0), new Vector3(0, 10, 0), new Vector3(0, 0, 0) };
        data.MarkChanged();
        Assert.Equal(10f, r.WorldBounds.Extents.Y, 4);
    }
}
