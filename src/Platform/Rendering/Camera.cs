using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.Rendering;

public enum CameraClearFlags
{
    /// <summary>Clear to <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
    /// <summary>Draw the sky material (the camera's, else the render settings') behind the scene.</summary>
    Skybox,
    /// <summary>Keep the colour, clear depth only (a camera drawn over another).</summary>
    Depth,
    /// <summary>Clear nothing.</summary>
    Nothing,
}

/// <summary>Part of the screen or target a camera draws into, in 0..1 from the bottom-left corner.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0, 0, 1, 1);
}

/// <summary>
/// A camera: looks along its transform's forward (+Z, left-handed), vertical field of view in degrees.
/// Cameras draw in ascending <see cref="Depth"/>, those with a <see cref="TargetTexture"/> first.
/// Screen points are pixels from the bottom-left corner, as touches are.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    internal int WorldIndex = -1;
    internal RenderWorld? World;

    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Sky drawn when clearing with <see cref="CameraClearFlags.Skybox"/>; null uses the render settings'.</summary>
    public Material? SkyMaterial { get; set; }

    public float Depth { get; set; }
    public ViewportRect Rect { get; set; } = ViewportRect.Full;

    /// <summary>Layers drawn (bit per layer); all by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Draw into this texture instead of the screen (rear-view mirror, map).</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>
    /// Full-screen pass the camera's image is drawn through (the greyscale "wasted" look, shader
    /// "Mobile/BWDiffuse" with "_bwBlend"); null, or a "_bwBlend" of 0, draws directly.
    /// </summary>
    public Material? ImageEffect { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? Main => RenderWorld.TryOf(GameHost.CurrentOrNull)?.MainCamera;

    /// <summary>Enabled cameras of the current host.</summary>
    public static IReadOnlyList<Camera> AllCameras
        => RenderWorld.TryOf(GameHost.CurrentOrNull)?.Cameras ?? Array.Empty<Camera>();

    protected internal override void OnEnable() => RenderWorld.Of(Host).Add(this);

    protected internal override void OnDisable() => World?.Remove(this);

    // ----- geometry -----

    /// <summary>Size of what the camera draws into: its target texture or the screen.</summary>
    public Vector2 TargetSize
    {
        get
        {
            if (TargetTexture != null) return new Vector2(TargetTexture.Width, TargetTexture.Height);
            var input = Host.Input;
            return new Vector2(input.ScreenWidth, input.ScreenHeight);
        }
    }

    /// <summary>Pixel rectangle (x, y from bottom-left, width, height).</summary>
    public (float X, float Y, float Width, float Height) PixelRect
    {
        get
        {
            var s = TargetSize;
            var r = Rect;
            float x0 = Mathf.Clamp01(r.X), y0 = Mathf.Clamp01(r.Y);
            float x1 = Mathf.Clamp01(r.X + r.Width), y1 = Mathf.Clamp01(r.Y + r.Height);
            return (x0 * s.X, y0 * s.Y, MathF.Max(1f, (x1 - x0) * s.X), MathF.Max(1f, (y1 - y0) * s.Y));
        }
    }

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Width / r.Height;
        }
    }

    /// <summary>A shake's offset in the camera's own frame (metres), set by <see cref="CameraShaker"/>.</summary>
    public Vector3 ShakePosition { get; set; }

    /// <summary>A shake's turn (pitch, yaw, roll in degrees), set by <see cref="CameraShaker"/>.</summary>
    public Vector3 ShakeRotation { get; set; }

    /// <summary>Where the camera draws from: its transform's pose with the shake's offset on top.</summary>
    public void GetViewPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        rotation = t.Rotation;
        position = t.Position;
        if (ShakePosition == Vector3.Zero && ShakeRotation == Vector3.Zero) return;
        position += Vector3.Transform(ShakePosition, rotation);
        rotation *= Quat.Euler(ShakeRotation);
    }

    /// <summary>World to camera space (engine frame: camera looks along +Z, X right, Y up), shake included.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            GetViewPose(out var pos, out var rot);
            return Matrix4x4.CreateTranslation(-pos) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rot));
        }
    }

    /// <summary>OpenGL projection (row-vector form) for this camera.</summary>
    public Matrix4x4 GlProjectionMatrix
        => Orthographic
            ? GlFrame.Orthographic(OrthographicSize, Aspect, NearClipPlane, FarClipPlane)
            : GlFrame.Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    /// <summary>Engine world to OpenGL eye space: the engine view followed by the Z mirror.</summary>
    public Matrix4x4 GlViewMatrix => GlFrame.ViewToGl(WorldToCameraMatrix);

    private float TanHalfFov => MathF.Tan(FieldOfView * (MathF.PI / 360f));

    /// <summary>Screen pixel (bottom-left origin) and, in z, the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    /// <summary>Viewport point: 0..1 across the camera's rectangle, z the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCameraMatrix);
        float a = Aspect;
        float nx, ny;
        if (Orthographic)
        {
            nx = c.X / (OrthographicSize * a);
            ny = c.Y / OrthographicSize;
        }
        else
        {
            float z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
            float t = TanHalfFov;
            nx = c.X / (z * t * a);
            ny = c.Y / (z * t);
        }
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, c.Z);
    }

    /// <summary>
    /// The ray from the camera through a screen pixel (bottom-left origin): it starts on the near plane and
    /// its direction is normalised, both in the engine frame.
    /// </summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var r = PixelRect;
        float nx = (screen.X - r.X) / r.Width * 2f - 1f;
        float ny = (screen.Y - r.Y) / r.Height * 2f - 1f;
        var t = Transform;
        var rot = t.Rotation;
        float a = Aspect;
        if (Orthographic)
        {
            var local = new Vector3(nx * OrthographicSize * a, ny * OrthographicSize, NearClipPlane);
            return (t.Position + Vector3.Transform(local, rot), Vector3.Transform(Vec3.Forward, rot));
        }
        float th = TanHalfFov;
        var dir = new Vector3(nx * th * a, ny * th, 1f);
        var world = Vector3.Transform(dir, rot);
        return (t.Position + world * NearClipPlane, Vector3.Normalize(world));
    }

    /// <summary>The world point at a screen pixel (bottom-left origin) and a distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        float nx = (screen.X - r.X) / r.Width * 2f - 1f;
        float ny = (screen.Y - r.Y) / r.Height * 2f - 1f;
        float a = Aspect;
        Vector3 local = Orthographic
            ? new Vector3(nx * OrthographicSize * a, ny * OrthographicSize, screen.Z)
            : new Vector3(nx * TanHalfFov * a * screen.Z, ny * TanHalfFov * screen.Z, screen.Z);
        var t = Transform;
        return t.Position + Vector3.Transform(local, t.Rotation);
    }

    /// <summary>The six planes of what the camera sees, in world space.</summary>
    public Frustum GetFrustum()
    {
        var t = Transform;
        return Frustum.Create(t.Position, t.Rotation, Orthographic, FieldOfView, OrthographicSize, Aspect,
            NearClipPlane, FarClipPlane);
    }
}
