/*
 * Draws one frame of the world through raylib and owns the GPU objects needed for it. Render
 * orders the cameras and runs DrawCamera on them; that method picks the output, clears it, loads
 * the camera's matrices, then lets Collect fill the visible list and the two sorted index lists
 * that DrawOpaque and DrawTransparent walk. Those arrays are shared scratch, valid only from
 * Collect until DrawCamera clears _visible. Programs are cached by shader kind, built on first use
 * or up front by Warm. raylib's state is global, so each camera flushes, changes and restores it
 * in a fixed order.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using Raylib_cs;
using RlBlend = Raylib_cs.BlendMode;

namespace MotoGame.Platform.Rendering.Gpu;

/// <summary>
/// Draws the host's <see cref="RenderWorld"/> through raylib: every camera in order (render-texture cameras
/// first, then by depth), culled by world bounds, opaque renderers grouped by material and mesh (groups of
/// <see cref="InstanceThreshold"/> or more drawn instanced), then transparent ones back to front. The
/// engine's left-handed frame becomes OpenGL's by a Z mirror in the view matrix only. Steady-state frames
/// allocate nothing: every list is a reused array.
/// </summary>
internal sealed unsafe class RaylibRenderSystem : IRenderSystem, IDisposable
{
    public const int InstanceThreshold = 4;

    private readonly GameHost _host;
    private readonly RenderWorld _world;
    /// <summary>
    /// Slots are indexed by the numeric ShaderKind, so a kind with value 8 or above would be out of
    /// range here and in the instanced array.
    /// </summary>
    private readonly GpuProgram?[] _programs = new GpuProgram?[8];
    private readonly GpuProgram?[] _instancedPrograms = new GpuProgram?[8];
    private readonly Mesh _screenQuad;
    private readonly GpuRenderTarget _effectTarget = new();
    private Camera[] _cameraOrder = new Camera[8];
    /// <summary>
    /// Renderers seen by the current camera. The item arrays below hold indices into this one,
    /// beside their sort keys; Collect grows all five together, so checking this length covers
    /// them.
    /// </summary>
    private Renderer[] _visible = new Renderer[256];
    private long[] _opaqueKeys = new long[256];
    private int[] _opaqueItems = new int[256];
    private long[] _transparentKeys = new long[256];
    private int[] _transparentItems = new int[256];
    private Matrix4x4[] _instances = new Matrix4x4[256];
    private Vector3[] _lineSides = new Vector3[64];
    private bool _disposed;
    /// <summary>
    /// Static, so the driver library is searched once per process, not once per instance. It stays
    /// null if the search fails.
    /// </summary>
    private static delegate* unmanaged<uint, void> _glClear;
    private static bool _glClearLooked;

    public RaylibRenderSystem(GameHost host)
    {
        _host = host;
        _world = RenderWorld.Of(host);
        GpuResources.NewContext();
        // The corners are clip-space coordinates, so with identity matrices the quad fills the
        // current viewport. V runs from 0 at the bottom to 1 at the top, which the sky gradient
        // relies on.
        var quad = new MeshData
        {
            Name = "screen-quad",
            Positions = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) },
            Normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            UVs = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            Indices = new[] { 0, 1, 2, 0, 2, 3 },
        };
        _screenQuad = new Mesh(quad);
    }

    public int Order => 0;

    private GpuProgram Program(ShaderKind kind)
        => _programs[(int)kind] ??= new GpuProgram(kind, false);

    /// <summary>
    /// Null means the kind has no instanced variant, and the caller then draws its meshes one by
    /// one.
    /// </summary>
    private GpuProgram? InstancedProgram(ShaderKind kind)
        => ShaderSources.IsMeshShader(kind) ? _instancedPrograms[(int)kind] ??= new GpuProgram(kind, true) : null;

    /// <summary>Compiles every program now, so a broken shader fails at start-up, not mid-game.</summary>
    public void Warm()
    {
        foreach (ShaderKind k in Enum.GetValues<ShaderKind>())
        {
            Program(k);
            InstancedProgram(k);
        }
    }

    public void Render()
    {
        if (_disposed) return;
        long t0 = Stopwatch.GetTimestamp();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        var stats = _world.Stats;
        // The counters add up over all cameras of the frame, so they are reset before the first
        // one.
        stats.Reset();
        GpuResources.ContextReady = true;

        var renderers = _world.Renderers;
        // Collect sets the flag again for any camera that sees the renderer, so after Render it
        // means "seen by at least one camera this frame".
        for (int i = 0; i < renderers.Count; i++) renderers[i].IsVisible = false;

        int camCount = SortCameras();
        for (int c = 0; c < camCount; c++)
        {
            var cam = _cameraOrder[c];
            // Clearing the slot keeps the reused array from holding on to a camera after it is
            // gone.
            _cameraOrder[c] = null!;
            if (cam.IsDestroyed) continue;
            DrawCamera(cam);
            stats.CamerasDrawn++;
        }
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        stats.RenderSeconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        stats.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - a0;
    }

    private int SortCameras()
    {
        var cams = _world.Cameras;
        int n = cams.Count;
        // Nothing is copied to the larger array, because the sort below fills slots 0 to n - 1
        // afresh.
        if (_cameraOrder.Length < n) _cameraOrder = new Camera[n * 2];
        for (int i = 0; i < n; i++)
        {
            var c = cams[i];
            int j = i - 1;
            // Insertion sort: render-texture cameras first, then ascending depth, stable.
            while (j >= 0 && Before(c, _cameraOrder[j]))
            {
                _cameraOrder[j + 1] = _cameraOrder[j];
                j--;
            }
            _cameraOrder[j + 1] = c;
        }
        return n;
    }

    /// <summary>
    /// Strictly less, so equal cameras keep their list order. Window cameras of depth 1 and 0 plus
    /// a texture camera of depth 5 give: texture 5, window 0, window 1. Textures come first so that
    /// window cameras can show this frame's image.
    /// </summary>
    private static bool Before(Camera a, Camera b)
    {
        bool at = a.TargetTexture != null, bt = b.TargetTexture != null;
        if (at != bt) return at;
        return a.Depth < b.Depth;
    }

    // ----- one camera -----

    private void DrawCamera(Camera cam)
    {
        var settings = _world.Settings;
        var stats = _world.Stats;
        var target = cam.TargetTexture;
        int tw, th;
        if (target != null)
        {
            // The GPU side of a render texture is made on first use and matched to its present
            // size and filter on each draw; if that fails, the camera draws nothing.
            var g = target.Gpu ??= new GpuRenderTarget();
            if (!g.Sync(target.Width, target.Height, target.FilterMode)) return;
            tw = target.Width;
            th = target.Height;
        }
        else
        {
            tw = Raylib.GetRenderWidth();
            th = Raylib.GetRenderHeight();
        }

        var r = cam.Rect;
        int vx = (int)MathF.Round(Mathf.Clamp01(r.X) * tw);
        int vy = (int)MathF.Round(Mathf.Clamp01(r.Y) * th);
        // Both edges are rounded and then subtracted, instead of rounding the width, so
        // neighbouring cameras meet without a gap. At 101 pixels wide, a left half covers 0 to 50
        // and a right half 50 to 101. The minimum of 1 keeps the aspect division below valid for
        // an empty rectangle.
        int vw = Math.Max(1, (int)MathF.Round(Mathf.Clamp01(r.X + r.Width) * tw) - vx);
        int vh = Math.Max(1, (int)MathF.Round(Mathf.Clamp01(r.Y + r.Height) * th) - vy);

        var effect = cam.ImageEffect;
        // A greyscale effect with blend 0 would change nothing, so the extra pass is skipped. If
        // the off-screen target can't be prepared, the camera draws straight to its output without
        // the effect.
        bool useEffect = effect != null && !(effect.Shader.Kind == ShaderKind.Greyscale && effect.GetFloat("_bwBlend") <= 0f)
                         && _effectTarget.Sync(tw, th, FilterMode.Bilinear);
        // Geometry still queued in raylib's batch must go out before the framebuffer and matrices
        // change, or it would be drawn with this camera's settings.
        Rlgl.DrawRenderBatchActive();
        if (useEffect) Raylib.BeginTextureMode(_effectTarget.Target);
        else if (target != null) Raylib.BeginTextureMode(target.Gpu!.Target);

        Clear(cam, settings, vx, vy, vw, vh);

        // Read after BeginTextureMode, which installs its own projection, so the later restore
        // returns to the 2D setup of the output now bound.
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(vx, vy, vw, vh);
        float aspect = (float)vw / vh;
        var proj = cam.Orthographic
            ? GlFrame.Orthographic(cam.OrthographicSize, aspect, cam.NearClipPlane, cam.FarClipPlane)
            : GlFrame.Perspective(cam.FieldOfView, aspect, cam.NearClipPlane, cam.FarClipPlane);
        // System.Numerics keeps translation in the fourth row and raylib's matrices keep it in the
        // fourth column, hence the transposes here and for the model matrices.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.GlViewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        cam.GetViewPose(out var camPos, out var camRot);
        // Globals depend on the camera position, so they are sent again for each camera. Slots not
        // built yet are passed over.
        for (int i = 0; i < _programs.Length; i++)
        {
            _programs[i]?.SetGlobals(settings, camPos);
            _instancedPrograms[i]?.SetGlobals(settings, camPos);
        }

        var frustum = Frustum.Create(camPos, camRot, cam.Orthographic, cam.FieldOfView, cam.OrthographicSize,
            aspect, cam.NearClipPlane, cam.FarClipPlane);
        Collect(cam, frustum, camPos, out int opaque, out int transparent);
        DrawOpaque(opaque, cam, camPos);
        DrawTransparent(transparent, cam, camPos);

        // Back to raylib's 2D defaults.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(RlBlend.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        // The effect pass works in whole-target pixels, so the viewport must cover the full output
        // again and not just the camera's part.
        Rlgl.Viewport(0, 0, tw, th);

        if (useEffect)
        {
            // Ending texture mode binds the window again, so a camera with its own render texture
            // has to bind that once more before the effect is drawn into it.
            Raylib.EndTextureMode();
            if (target != null) Raylib.BeginTextureMode(target.Gpu!.Target);
            DrawThroughEffect(effect!, vx, vy, vw, vh, th);
            stats.DrawCalls++;
            if (target != null) Raylib.EndTextureMode();
        }
        else if (target != null)
        {
            Raylib.EndTextureMode();
        }
        // Each visible renderer sits in exactly one of the two lists, so the sum is the number of
        // used slots. Clearing them stops the array from keeping renderers alive.
        Array.Clear(_visible, 0, opaque + transparent);
    }

    private void Clear(Camera cam, RenderSettingsState settings, int vx, int vy, int vw, int vh)
    {
        var flags = cam.ClearFlags;
        if (flags == CameraClearFlags.Nothing) return;
        // An OpenGL clear ignores the viewport but respects the scissor box, so this limits the
        // clear to the camera's rectangle.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        if (flags == CameraClearFlags.Depth)
        {
            ClearDepthOnly();
        }
        else
        {
            var bg = cam.BackgroundColor;
            Rlgl.ClearColor(bg.R8, bg.G8, bg.B8, 255);
            Rlgl.ClearScreenBuffers();
        }
        Rlgl.DisableScissorTest();
        if (flags == CameraClearFlags.Skybox)
        {
            // The camera's own sky wins over the scene's. With neither, the background colour just
            // cleared remains visible.
            var sky = cam.SkyMaterial ?? settings.Skybox;
            if (sky != null)
            {
                Rlgl.Viewport(vx, vy, vw, vh);
                DrawScreenQuad(sky);
            }
        }
    }

    private void ClearDepthOnly()
    {
        // raylib's ClearScreenBuffers wipes colour as well as depth, so glClear is fetched from
        // the system's OpenGL library. The flag is set before the attempt, so a failed search
        // isn't repeated every frame.
        if (!_glClearLooked)
        {
            _glClearLooked = true;
            string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (NativeLibrary.TryLoad(lib, out var h) && NativeLibrary.TryGetExport(h, "glClear", out var f))
                _glClear = (delegate* unmanaged<uint, void>)f;
        }
        if (_glClear != null) _glClear(0x00000100); // GL_DEPTH_BUFFER_BIT
    }

    /// <summary>A full-viewport quad with identity matrices (the sky gradient: bottom colour at the bottom).</summary>
    private void DrawScreenQuad(Material m)
    {
        // Sync comes first because the Gpu data read further down must exist by then; on failure
        // the sky is left out.
        if (!GpuMesh.Sync(_screenQuad, _host.Time.FrameCount, _world.Stats)) return;
        // Any sky material that isn't a gradient is drawn as a plain unlit picture stretched over
        // the viewport.
        var kind = m.Shader.Kind == ShaderKind.SkyGradient ? ShaderKind.SkyGradient : ShaderKind.Unlit;
        var prog = Program(kind);
        prog.Apply(m);
        var p = Rlgl.GetMatrixProjection();
        var v = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();
        // DrawMesh builds its mvp from these two matrices, so both must be identity for the
        // corners to stay in clip space.
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // With the depth test off OpenGL writes no depth either, so the sky can't hide geometry
        // drawn later. DrawCamera turns the test on again.
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_screenQuad.Gpu!.Mesh, prog.Material, Matrix4x4.Identity);
        _world.Stats.DrawCalls++;
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(p);
        Rlgl.SetMatrixModelView(v);
    }

    /// <summary>
    /// Copies the camera's rectangle from the effect target to the bound output through the
    /// effect's shader. Kinds other than Greyscale and Particles fall back to Greyscale.
    /// </summary>
    private void DrawThroughEffect(Material effect, int vx, int vy, int vw, int vh, int th)
    {
        var kind = effect.Shader.Kind is ShaderKind.Greyscale or ShaderKind.Particles ? effect.Shader.Kind : ShaderKind.Greyscale;
        var prog = Program(kind);
        Raylib.BeginShaderMode(prog.Shader);
        prog.SetFloatProperty("_bwBlend", effect.GetFloat("_bwBlend"));
        // The target texture is stored bottom-up: a negative source height flips it back.
        var src = new Rectangle(vx, vy, vw, -vh);
        // The viewport counts y from the bottom but 2D drawing counts from the top. With th = 720,
        // a lower-half camera (vy = 0, vh = 360) lands at y = 360.
        var dst = new Rectangle(vx, th - vy - vh, vw, vh);
        Raylib.DrawTexturePro(_effectTarget.Target.Texture, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    // ----- culling and sorting -----

    private void Collect(Camera cam, in Frustum frustum, Vector3 camPos, out int opaque, out int transparent)
    {
        var stats = _world.Stats;
        var renderers = _world.Renderers;
        int n = renderers.Count;
        // Old contents can be dropped, since they belong to an earlier camera. Growing to at least
        // double keeps this rare: 300 renderers take 256 slots to 512.
        if (_visible.Length < n)
        {
            int cap = Math.Max(n, _visible.Length * 2);
            _visible = new Renderer[cap];
            _opaqueKeys = new long[cap];
            _opaqueItems = new int[cap];
            _transparentKeys = new long[cap];
            _transparentItems = new int[cap];
        }
        int mask = cam.CullingMask;
        int v = 0;
        opaque = 0;
        transparent = 0;
        for (int i = 0; i < n; i++)
        {
            var r = renderers[i];
            // The drawing code reads material and mesh without null checks, so it depends on
            // HasContent having filtered out renderers that lack them. The layer is reduced to
            // 0-31 to pick one bit of the mask.
            if (!r.HasContent || ((1 << (r.GameObject.Layer & 31)) & mask) == 0) continue;
            var b = r.WorldBounds;
            if (!frustum.Intersects(b))
            {
                stats.CulledRenderers++;
                continue;
            }
            r.IsVisible = true;
            stats.VisibleRenderers++;
            var m = r.SharedMaterial!;
            // Fifteen bits at most, so the shift by 48 never reaches the sign bit and keys sort as
            // positive numbers.
            int queue = Math.Clamp(m.RenderQueue, 0, 0x7FFF);
            _visible[v] = r;
            // Queue 2500 still counts as opaque; 2501 is the first transparent one.
            if (queue > 2500)
            {
                float d = Vector3.DistanceSquared(b.Center, camPos);
                // Bits of non-negative floats sort in the same order as their values, so
                // subtracting from the maximum puts far first. Squared distance 4 gives 0xBF7FFFFF
                // and 1 gives 0xC07FFFFF, so 4 is drawn earlier.
                uint far = uint.MaxValue - BitConverter.SingleToUInt32Bits(d);
                // Shifts signed orders into 16 unsigned bits: -1 becomes 32767 and 0 becomes
                // 32768. Values beyond that range are clamped and then tie.
                long order = Math.Clamp(r.SortingOrder + 32768, 0, 0xFFFF);
                _transparentKeys[transparent] = ((long)queue << 48) | (order << 32) | far;
                _transparentItems[transparent++] = v;
            }
            else
            {
                int meshId = r is MeshRenderer mr ? mr.Mesh!.Id & 0xFFFFFF : 0;
                // From the top: queue, 4 bits of shader kind, 20 bits of material id, 24 bits of
                // mesh id. Ids are cut to fit, so two materials may share a key; DrawOpaque
                // compares the objects themselves, so a clash can only split groups, not mix them.
                _opaqueKeys[opaque] = ((long)queue << 48) | ((long)m.Shader.Kind << 44) |
                                      ((long)(m.Id & 0xFFFFF) << 24) | (uint)meshId;
                _opaqueItems[opaque++] = v;
            }
            v++;
        }
        Array.Sort(_opaqueKeys, _opaqueItems, 0, opaque);
        Array.Sort(_transparentKeys, _transparentItems, 0, transparent);
    }

    // ----- drawing -----

    private static void SetState(Shader s)
    {
        Rlgl.SetBlendMode(s.Blend == BlendMode.Additive ? RlBlend.Additive : RlBlend.Alpha);
        if (s.ZWrite) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
        // The Z mirror reverses triangle winding, so the faces to cull are swapped compared with
        // the engine's names.
        switch (s.Cull)
        {
            case CullMode.Off:
                Rlgl.DisableBackfaceCulling();
                break;
            case CullMode.Front:
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(1); // GL back = engine front after the mirror
                break;
            default:
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(0); // GL front = engine back after the mirror
                break;
        }
    }

    /// <summary>
    /// Particles and Greyscale have no mesh vertex shader, so a mesh using such a material is drawn
    /// unlit.
    /// </summary>
    private static ShaderKind MeshKind(ShaderKind k)
        => k is ShaderKind.Particles or ShaderKind.Greyscale ? ShaderKind.Unlit : k;

    private void DrawOpaque(int count, Camera cam, Vector3 camPos)
    {
        var stats = _world.Stats;
        int frame = _host.Time.FrameCount;
        int i = 0;
        while (i < count)
        {
            var first = _visible[_opaqueItems[i]];
            var mat = first.SharedMaterial!;
            if (first is not MeshRenderer fm)
            {
                DrawBatched(first, mat, cam, camPos);
                i++;
                continue;
            }
            var mesh = fm.Mesh!;
            // Sorting has put equal mesh and material pairs side by side, so a forward scan finds
            // the run from i up to, not including, j.
            int j = i + 1;
            while (j < count && _visible[_opaqueItems[j]] is MeshRenderer o && o.Mesh == mesh && o.SharedMaterial == mat) j++;
            int n = j - i;
            // A mesh that can't be uploaded skips its whole run, as all its members share it.
            if (!GpuMesh.Sync(mesh, frame, stats))
            {
                i = j;
                continue;
            }
            var kind = MeshKind(mat.Shader.Kind);
            SetState(mat.Shader);
            // Three equal meshes cost three draw calls, four cost one. A kind without an instanced
            // variant, such as SkyGradient, takes the single path at any count.
            var inst = n >= InstanceThreshold ? InstancedProgram(kind) : null;
            if (inst != null)
            {
                if (_instances.Length < n) _instances = new Matrix4x4[Math.Max(n, _instances.Length * 2)];
                for (int k = 0; k < n; k++)
                    _instances[k] = Matrix4x4.Transpose(_visible[_opaqueItems[i + k]].Transform.LocalToWorldMatrix);
                inst.Apply(mat);
                Raylib.DrawMeshInstanced(mesh.Gpu!.Mesh, inst.Material, _instances, n);
                stats.DrawCalls++;
                stats.InstancedDrawCalls++;
            }
            else
            {
                var prog = Program(kind);
                prog.Apply(mat);
                for (int k = 0; k < n; k++)
                {
                    Raylib.DrawMesh(mesh.Gpu!.Mesh, prog.Material,
                        Matrix4x4.Transpose(_visible[_opaqueItems[i + k]].Transform.LocalToWorldMatrix));
                    stats.DrawCalls++;
                }
            }
            i = j;
        }
    }

    private void DrawTransparent(int count, Camera cam, Vector3 camPos)
    {
        var stats = _world.Stats;
        int frame = _host.Time.FrameCount;
        // Equal neighbours aren't merged here: blending depends on the back-to-front order, so
        // each item sets its own state and draws alone.
        for (int i = 0; i < count; i++)
        {
            var r = _visible[_transparentItems[i]];
            var mat = r.SharedMaterial!;
            if (r is MeshRenderer mr)
            {
                if (!GpuMesh.Sync(mr.Mesh!, frame, stats)) continue;
                SetState(mat.Shader);
                var prog = Program(MeshKind(mat.Shader.Kind));
                prog.Apply(mat);
                Raylib.DrawMesh(mr.Mesh!.Gpu!.Mesh, prog.Material, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix));
                stats.DrawCalls++;
            }
            else
            {
                DrawBatched(r, mat, cam, camPos);
            }
        }
    }

    /// <summary>Particles and lines: camera-facing quads through raylib's batch, one draw each.</summary>
    private void DrawBatched(Renderer r, Material mat, Camera cam, Vector3 camPos)
    {
        var prog = Program(ShaderKind.Particles);
        var tex = mat.MainTexture ?? Texture2D.White;
        // A texture that isn't available is replaced by white, which leaves just the tint; if
        // white isn't available either, nothing is drawn.
        if (!GpuResources.TryGet(tex, out var gt) && !GpuResources.TryGet(Texture2D.White, out gt)) return;
        // The batch is flushed before the state changes, and EndShaderMode flushes this renderer's
        // quads while its blend and depth state still hold.
        Rlgl.DrawRenderBatchActive();
        SetState(mat.Shader);
        // Overrides the cull mode from SetState, since the winding of these quads depends on the
        // view and line direction.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(prog.Shader);
        Rlgl.SetTexture(gt.Id);
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        var tint = mat.Color;
        if (r is ParticleSystem ps) EmitParticles(ps, tint, right, up);
        else if (r is LineRenderer lr) EmitLine(lr, tint, camPos);
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        _world.Stats.DrawCalls++;
    }

    private static void EmitParticles(ParticleSystem ps, Core.Color tint, Vector3 right, Vector3 up)
    {
        var parts = ps.Particles;
        bool local = ps.SimulationSpace == ParticleSimulationSpace.Local;
        var m = local ? ps.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        Rlgl.Begin(7); // quads
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var p = ref parts[i];
            // Only the centre goes through the matrix. The corner offsets stay along the camera's
            // axes, so a rotated system still faces the viewer.
            var pos = local ? Vector3.Transform(p.Position, m) : p.Position;
            var c = ps.ColorOf(p) * tint;
            // Half the size on each side of the centre: size 2 gives corners 1 unit out and a quad
            // 2 units wide.
            float h = ps.SizeOf(p) * 0.5f;
            var rx = right * h;
            var uy = up * h;
            Rlgl.Color4f(c.R, c.G, c.B, c.A);
            Quad(pos - rx - uy, pos + rx - uy, pos + rx + uy, pos - rx + uy);
        }
        Rlgl.End();
    }

    /// <summary>
    /// Corners must run round the edge, from bottom left through bottom right and top right to top
    /// left. Each texture coordinate is set before its vertex because rlgl stores the current one
    /// with the vertex.
    /// </summary>
    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    private void EmitLine(LineRenderer lr, Core.Color tint, Vector3 camPos)
    {
        int n = lr.PositionCount;
        // Closing a line of two points would just draw its one segment twice, so a loop needs at
        // least three.
        bool loop = lr.Loop && n > 2;
        if (_lineSides.Length < n) _lineSides = new Vector3[n * 2];
        // Each point's half-width offset, across the line and facing the camera.
        for (int i = 0; i < n; i++)
        {
            var p = lr.GetWorldPosition(i);
            Vector3 prev = i > 0 ? lr.GetWorldPosition(i - 1) : loop ? lr.GetWorldPosition(n - 1) : p;
            Vector3 next = i < n - 1 ? lr.GetWorldPosition(i + 1) : loop ? lr.GetWorldPosition(0) : p;
            // Spanning both neighbours gives a joint one shared direction, so adjoining segments
            // meet at the same two corners. Open ends use their only neighbour.
            var dir = next - prev;
            var side = Vector3.Cross(dir, camPos - p);
            float len = side.Length();
            float f = n > 1 ? (float)i / (n - 1) : 0f;
            // Width runs linearly by point index, not by length. With three points, widths 0.2 to
            // 0.4 and multiplier 1, the middle offset is 0.3 * 0.5 = 0.15.
            float w = (lr.StartWidth + (lr.EndWidth - lr.StartWidth) * f) * lr.WidthMultiplier * 0.5f;
            // Dividing by len normalises and scales in one step. When points coincide or the line
            // runs straight at the camera there is no sideways direction, so the width drops to
            // zero instead of dividing by zero.
            _lineSides[i] = len > 1e-6f ? side * (w / len) : Vector3.Zero;
        }
        // Zero points give -1 and one point gives 0, so the loop draws nothing. A closed line gets
        // one more segment, from the last point back to point 0 through the modulo below.
        int segments = loop ? n : n - 1;
        Rlgl.Begin(7);
        for (int s = 0; s < segments; s++)
        {
            int a = s, b = (s + 1) % n;
            var pa = lr.GetWorldPosition(a);
            var pb = lr.GetWorldPosition(b);
            var ca = Core.Color.Lerp(lr.StartColor, lr.EndColor, n > 1 ? (float)a / (n - 1) : 0f) * tint;
            var cb = Core.Color.Lerp(lr.StartColor, lr.EndColor, n > 1 ? (float)b / (n - 1) : 0f) * tint;
            Rlgl.Color4f(ca.R, ca.G, ca.B, ca.A);
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(pa.X - _lineSides[a].X, pa.Y - _lineSides[a].Y, pa.Z - _lineSides[a].Z);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex3f(pa.X + _lineSides[a].X, pa.Y + _lineSides[a].Y, pa.Z + _lineSides[a].Z);
            Rlgl.Color4f(cb.R, cb.G, cb.B, cb.A);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex3f(pb.X + _lineSides[b].X, pb.Y + _lineSides[b].Y, pb.Z + _lineSides[b].Z);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex3f(pb.X - _lineSides[b].X, pb.Y - _lineSides[b].Y, pb.Z - _lineSides[b].Z);
        }
        Rlgl.End();
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Set first, so a second call does nothing and Render returns early from now on.
        _disposed = true;
        for (int i = 0; i < _programs.Length; i++)
        {
            _programs[i]?.Dispose();
            _instancedPrograms[i]?.Dispose();
        }
        _screenQuad.Dispose();
        _effectTarget.Release();
        GpuResources.ContextReady = false;
    }
}
