/*
 * Checks how a Camera maps between world points, screen pixels and rays, how its pixel area is
 * chosen, and how Camera.Main picks a camera. It ends with a shake layered over a follow script.
 * Each test opens its own HeadlessHost before making any object and disposes it on exit, which
 * matters because Camera.Main and Camera.AllCameras are static. Most tests build the camera
 * through MakeCamera and compare results with values worked out by hand for a 1920x1080 screen.
 */
using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Rendering;

namespace MotoGame.Platform.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(HeadlessHost host, Vector3 pos, Vector3 euler, float fov = 60f, string tag = "Untagged")
    {
        var go = new GameObject("cam") { Tag = tag };
        go.Transform.Position = pos;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// Position, Euler angles in degrees, then a world point. The point has to lie in front of that
    /// pose, because the test requires a positive depth before it casts the ray.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, new Vector3(1, 2, 10) },
        { new Vector3(5, 3, -7), new Vector3(20, 45, 0), new Vector3(9, 1, 0) },
        { new Vector3(-2, 10, 4), new Vector3(80, -120, 15), new Vector3(-3, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void WorldToScreenAndBackThroughTheRayLandsOnTheSamePoint(Vector3 pos, Vector3 euler, Vector3 world)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, pos, euler, 70f);
        var s = cam.WorldToScreenPoint(world);
        Assert.True(s.Z > 0, "point should be in front");

        var (origin, dir) = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        Assert.Equal(1f, dir.Length(), 4);
        // The point lies on the ray, and the ray starts on the near plane.
        var toPoint = world - origin;
        // With dir of unit length, the dot product is the distance along the ray to the point
        // nearest the target, so the next check measures only the sideways miss.
        float along = Vector3.Dot(toPoint, dir);
        Assert.True((origin + dir * along - world).Length() < 1e-3f);
        // Projected onto Forward because an off-centre ray starts farther from the camera than the
        // near distance; only its depth equals NearClipPlane.
        Assert.Equal(cam.NearClipPlane, Vector3.Dot(origin - pos, cam.Transform.Forward), 3);
        // And back from screen + depth to the world point.
        Assert.True((cam.ScreenToWorldPoint(s) - world).Length() < 1e-3f);
    }

    [Fact]
    public void LeftHandedScreenLayout_RightIsRightUpIsUpAndTheCentreLooksForward()
    {
        using var host = new HeadlessHost(); // 1920x1080
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(960f, centre.X, 2);
        Assert.Equal(540f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 4);
        Assert.True(cam.WorldToScreenPoint(new Vector3(2, 0, 10)).X > 960f);   // +X is to the right
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 2, 10)).Y > 540f);   // +Y is up (bottom-left origin)

        // Vertical field of view: the top edge of the screen is at tan(30 deg) x distance.
        float top = MathF.Tan(MathF.PI / 6f) * 10f;
        // MakeCamera's default 60 degree field of view gives the 30 degree half angle, so top is
        // about 5.77 at depth 10.
        Assert.Equal(1080f, cam.WorldToScreenPoint(new Vector3(0, top, 10)).Y, 1);

        var (_, dir) = cam.ScreenPointToRay(new Vector2(960, 540));
        Assert.True((dir - Vector3.UnitZ).Length() < 1e-5f);
        // Turned 90 degrees right (about Y), the camera looks along +X.
        cam.Transform.EulerAngles = new Vector3(0, 90, 0);
        Assert.True((cam.ScreenPointToRay(new Vector2(960, 540)).Direction - Vector3.UnitX).Length() < 1e-5f);
    }

    [Fact]
    public void ViewportRectAndRenderTextureSetThePixelSpace()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        // A render texture replaces the screen as the pixel space, so the centre becomes half of
        // 400x200.
        cam.TargetTexture = new RenderTexture(400, 200);
        var c = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.Equal(new Vector2(200, 100), new Vector2(c.X, c.Y));

        cam.TargetTexture = null;
        cam.Rect = new ViewportRect(0.5f, 0f, 0.5f, 0.5f); // bottom-right quarter of 1920x1080
        c = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        // The rect starts at x = 960 and is 960 wide, so its centre is 960 + 480; vertically it is
        // 0 + 270. Screen points therefore include the rect's offset.
        Assert.Equal(1440f, c.X, 2);
        Assert.Equal(270f, c.Y, 2);
        Assert.Equal(960f / 540f, cam.Aspect, 4);
    }

    [Fact]
    public void OrthographicRaysAreParallelToTheViewDirection()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, new Vector3(0, 50, 0), new Vector3(90, 0, 0)); // looking straight down
        cam.Orthographic = true;
        cam.OrthographicSize = 20f;
        var (o1, d1) = cam.ScreenPointToRay(new Vector2(0, 0));
        var (o2, d2) = cam.ScreenPointToRay(new Vector2(1920, 1080));
        Assert.True((d1 - d2).Length() < 1e-5f);
        Assert.True((d1 + Vector3.UnitY).Length() < 1e-5f);
        // Pitched 90 degrees down, the camera's up axis is world +Z, so the screen's bottom-to-top
        // span shows up as a Z difference.
        Assert.Equal(40f, MathF.Abs(o2.Z - o1.Z), 3); // full height is twice the size
        var s = cam.WorldToScreenPoint(new Vector3(10, 0, 0));
        // Half the width is 20 x 1920 / 1080, about 35.56 units, so 10 units is 270 pixels and X
        // is 1230.
        Assert.Equal(960f + 10f / (20f * 1920f / 1080f) * 960f, s.X, 2);
    }

    [Fact]
    public void MainIsTheEnabledCameraTaggedMainCameraElseTheFirst()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.Main);
        var first = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        Assert.Same(first, Camera.Main);
        var tagged = MakeCamera(host, Vector3.Zero, Vector3.Zero, tag: "MainCamera");
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        tagged.Enabled = true;
        // The component stays enabled here; an inactive GameObject alone is enough to drop its
        // camera from both Main and AllCameras.
        tagged.GameObject.SetActive(false);
        Assert.Same(first, Camera.Main);
        Assert.Single(Camera.AllCameras);
    }

    /// <summary>Writes the camera's pose every late step, as a follow script does.</summary>
    private sealed class Pin : Behaviour
    {
        public Vector3 At;
        /// <summary>
        /// Overwrites the position on each late step, so a shake stored in the Transform would be
        /// lost; it has to reach the view separately.
        /// </summary>
        protected internal override void LateUpdate() => Transform.Position = At;
    }

    [Fact]
    public void A_shake_moves_the_view_on_top_of_a_follow_and_is_gone_after_its_fades()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, new Vector3(0, 2, -5), Vector3.Zero);
        cam.GameObject.AddComponent<Pin>().At = new Vector3(0, 2, -5);
        var shaker = cam.GameObject.AddComponent<CameraShaker>();
        host.Step();
        // Matrix4x4 is a struct, so this keeps the resting view for the comparisons below.
        var still = cam.WorldToCameraMatrix;

        shaker.ShakeOnce(4f, 4f, 0.1f, 1f);
        float moved = 0f;
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            // Keeps the peak over all steps, since the offset at a single step may be close to
            // zero.
            moved = MathF.Max(moved, cam.ShakePosition.Length());
            Assert.Equal(new Vector3(0, 2, -5), cam.Transform.Position);
        }
        Assert.InRange(moved, 0.05f, 1.5f);
        Assert.NotEqual(still, cam.WorldToCameraMatrix);

        // 1.2 seconds outlasts the 0.1 and 1 second fades together, even without the 30 steps
        // already run.
        host.RunSeconds(1.2);
        Assert.Equal(0, shaker.ActiveShakes);
        // The comparison is exact, so a finished shake must leave no residual offset in the view.
        Assert.Equal(still, cam.WorldToCameraMatrix);
    }
}
