/*
 * Keeps GPU copies of textures, render targets and meshes in step with their CPU-side data. Each
 * wrapper has a Sync method that compares what it last uploaded with the current state and uploads
 * only on a difference. All of them share ContextReady and Generation: a copy is usable only in
 * the context whose generation it recorded, and one from an earlier context is dropped without a
 * GL call. NewContext must therefore run for each new window before anything is synced. Game
 * textures and meshes hold their wrapper in a Gpu field, created on first use.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace MotoGame.Platform.Rendering.Gpu;

/// <summary>
/// GPU copies of meshes and textures, made on first use while a window (GL context) is open. Headless runs
/// never get here. Every GPU texture is stored bottom row first, so mesh UV (0, 0) is the picture's
/// bottom-left corner, as in the content's conventions.
/// </summary>
internal static class GpuResources
{
    /// <summary>Set by the window's render system while its GL context is current.</summary>
    public static bool ContextReady { get; set; }

    /// <summary>
    /// Bumped for every new GL context: GPU copies made in an earlier window (shared textures, cached meshes)
    /// are stale and are made again, never unloaded into the wrong context.
    /// </summary>
    public static int Generation { get; private set; }

    /// <summary>
    /// Call once the new context is current. The first call makes the generation 1, and from then
    /// on copies that recorded a lower number count as stale.
    /// </summary>
    public static void NewContext()
    {
        Generation++;
        ContextReady = true;
    }

    /// <summary>
    /// Syncs on each call, so a changed picture is uploaded the next time it is asked for. Without
    /// a context it returns false and creates nothing.
    /// </summary>
    public static bool TryGet(Texture2D t, out RlTexture texture)
    {
        if (!ContextReady)
        {
            texture = default;
            return false;
        }
        var g = t.Gpu ??= new GpuTexture();
        g.Sync(t);
        texture = g.Texture;
        return g.Valid;
    }

    /// <summary>
    /// A render texture is only looked up, not created: it yields a picture once its target is
    /// valid. Null and other texture types fall to the default case and return false.
    /// </summary>
    public static bool TryGet(Texture t, out RlTexture texture)
    {
        switch (t)
        {
            case Texture2D t2:
                return TryGet(t2, out texture);
            case RenderTexture rt when rt.Gpu != null && rt.Gpu.Valid:
                texture = rt.Gpu.Target.Texture;
                return true;
            default:
                texture = default;
                return false;
        }
    }
}

/// <summary>
/// The GPU copy of one Texture2D, along with the version, size and sampling state it was made from.
/// </summary>
internal sealed unsafe class GpuTexture
{
    public RlTexture Texture;
    public bool Valid;
    private int _generation;
    private int _version = -1;
    private int _w, _h;
    private TextureWrapMode _wrap;
    private FilterMode _filter;
    private bool _mips;

    public void Sync(Texture2D t)
    {
        // An id from an old context may name a different texture in the new one, so it is
        // forgotten, not unloaded.
        if (Valid && _generation != GpuResources.Generation) Forget();
        // Pixels are uploaded again when version, size or mipmap choice differs; a changed wrap or
        // filter needs only the cheap sampling calls. After a failed load Valid is false, so the
        // next call tries again.
        if (Valid && _version == t.Version && _w == t.Width && _h == t.Height && _mips == t.Mipmaps)
        {
            if (_wrap != t.WrapMode || _filter != t.FilterMode) ApplySampling(t);
            return;
        }
        Release();
        int w = t.Width, h = t.Height;
        // Bottom row first: flip the picture's rows while copying.
        byte* buf = (byte*)NativeMemory.Alloc((nuint)(w * h * 4));
        try
        {
            var src = t.RawPixels;
            int row = w * 4;
            fixed (byte* s = src)
            {
                for (int y = 0; y < h; y++)
                    Buffer.MemoryCopy(s + (h - 1 - y) * row, buf + y * row, row, row);
            }
            var img = new Image { Data = buf, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Texture = Raylib.LoadTextureFromImage(img);
        }
        finally
        {
            NativeMemory.Free(buf);
        }
        Valid = Texture.Id != 0;
        _generation = GpuResources.Generation;
        _version = t.Version;
        _w = w;
        _h = h;
        _mips = t.Mipmaps;
        if (!Valid) return;
        // Must come before ApplySampling, which reads the mipmap count this call updates. A 1 by 1
        // texture has no smaller level to make.
        if (t.Mipmaps && (w > 1 || h > 1)) Raylib.GenTextureMipmaps(ref Texture);
        ApplySampling(t);
    }

    private void ApplySampling(Texture2D t)
    {
        _wrap = t.WrapMode;
        _filter = t.FilterMode;
        Raylib.SetTextureWrap(Texture, t.WrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        // Trilinear blends between mipmap levels, so it is used only when there is more than one;
        // otherwise it falls back to bilinear.
        var f = t.FilterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Bilinear => TextureFilter.Bilinear,
            _ => Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear,
        };
        Raylib.SetTextureFilter(Texture, f);
    }

    /// <summary>
    /// Makes the GL call only for a texture of the current context, but clears the state in every
    /// case. Calling it twice does no harm.
    /// </summary>
    public void Release()
    {
        if (Valid && GpuResources.ContextReady && _generation == GpuResources.Generation) Raylib.UnloadTexture(Texture);
        Forget();
    }

    /// <summary>
    /// Drops the handle without touching GL.
    /// </summary>
    private void Forget()
    {
        Valid = false;
        Texture = default;
    }
}

/// <summary>
/// An off-screen target that is rebuilt when its size or the GL context changes.
/// </summary>
internal sealed class GpuRenderTarget
{
    public RenderTexture2D Target;
    public bool Valid;
    public int Width, Height;
    private int _generation;

    /// <summary>
    /// Returns true when a target of this size is ready, so callers can call it before each use. A
    /// rebuilt target starts without the old picture.
    /// </summary>
    public bool Sync(int w, int h, FilterMode filter)
    {
        // Marking a stale target invalid first keeps Release from unloading it in the wrong
        // context.
        if (Valid && _generation != GpuResources.Generation) Valid = false;
        if (Valid && Width == w && Height == h) return true;
        Release();
        if (!GpuResources.ContextReady) return false;
        Target = Raylib.LoadRenderTexture(w, h);
        Valid = Target.Id != 0;
        _generation = GpuResources.Generation;
        Width = w;
        Height = h;
        if (Valid)
        {
            // The target has no mipmaps, so every filter other than point becomes bilinear.
            Raylib.SetTextureFilter(Target.Texture, filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(Target.Texture, TextureWrap.Clamp);
        }
        return Valid;
    }

    public void Release()
    {
        if (Valid && GpuResources.ContextReady && _generation == GpuResources.Generation) Raylib.UnloadRenderTexture(Target);
        Valid = false;
        Target = default;
    }
}

/// <summary>
/// A mesh's GPU buffers. Uses 16-bit indices when the mesh has at most 65,535 vertices, otherwise expands the
/// triangles into a plain vertex list. Same sizes re-upload into the existing buffers.
/// </summary>
internal sealed unsafe class GpuMesh
{
    public Raylib_cs.Mesh Mesh;
    public bool Valid;
    /// <summary>
    /// Version of the data last uploaded, or -1 when there is none. Upload also reads it to tell a
    /// first upload from a repeat.
    /// </summary>
    public int Version = -1;
    public int UploadedFrame = -1;
    private int _generation;
    private bool _indexed;
    private bool _hasColors;
    private bool _dynamic;

    /// <summary>Uploads when missing or changed (at most once per frame). False when there is nothing to draw.</summary>
    public static bool Sync(Rendering.Mesh m, int frame, RenderStats stats)
    {
        var g = m.Gpu ??= new GpuMesh();
        var d = m.Data;
        if (g.Valid && g._generation != GpuResources.Generation)
        {
            // Made in a window that is gone: its buffers died with it.
            g.Valid = false;
            g.Mesh = default;
            // Back to -1 so that the upload into the new context counts as a first one and does
            // not turn a static mesh dynamic.
            g.Version = -1;
        }
        // Data changed a second time within a frame keeps the first upload for that frame. Its
        // version still differs, so the next frame picks it up.
        if (g.Valid && (g.Version == d.Version || g.UploadedFrame == frame)) return true;
        if (d.Positions.Length == 0 || d.Indices.Length < 3)
        {
            g.Release();
            // Set after Release, which resets the version to -1.
            g.Version = d.Version;
            return false;
        }
        g.Upload(m, frame);
        stats.MeshUploads++;
        return g.Valid;
    }

    private void Upload(Rendering.Mesh m, int frame)
    {
        var d = m.Data;
        // Whole triangles only: 7 indices give 2 triangles and the last index is dropped.
        int triCount = d.Indices.Length / 3;
        bool indexed = d.Positions.Length <= ushort.MaxValue;
        // Raylib's indices are 16-bit, so larger meshes get three vertices per triangle: 70,000
        // vertices with 100,000 triangles become 300,000 vertices.
        int vCount = indexed ? d.Positions.Length : triCount * 3;
        bool hasColors = d.Colors != null && d.Colors.Length == d.Positions.Length;
        // A mesh uploaded before is taken as likely to change again and gets dynamic buffers. This
        // has to be worked out before Release below resets Version.
        bool dynamic = m.IsDynamic || Version >= 0;

        // Buffers are rewritten in place only if they were made dynamic and every size and layout
        // choice matches. A static mesh is thus rebuilt as dynamic on its first change and reused
        // from the second.
        bool reuse = Valid && _indexed == indexed && _hasColors == hasColors && _dynamic &&
                     Mesh.VertexCount == vCount && Mesh.TriangleCount == triCount;
        if (!reuse)
        {
            Release();
            Mesh = new Raylib_cs.Mesh(vCount, triCount);
            Mesh.AllocVertices();
            Mesh.AllocNormals();
            Mesh.AllocTexCoords();
            if (hasColors) Mesh.AllocColors();
            if (indexed) Mesh.AllocIndices();
        }
        // Writes raylib's CPU-side arrays, which stay allocated after an upload, so both the reuse
        // and the new path start from them.
        Fill(d, indexed, hasColors);
        if (reuse)
        {
            // The second argument is raylib's buffer slot: 0 positions, 1 texture coordinates, 2
            // normals, 3 colours, 6 indices. Sizes are in bytes: 12 for three floats, 8 for two, 4
            // for a packed colour, and 6 for a triangle's three 16-bit indices.
            Raylib.UpdateMeshBuffer(Mesh, 0, Mesh.Vertices, vCount * 12, 0);
            Raylib.UpdateMeshBuffer(Mesh, 1, Mesh.TexCoords, vCount * 8, 0);
            Raylib.UpdateMeshBuffer(Mesh, 2, Mesh.Normals, vCount * 12, 0);
            if (hasColors) Raylib.UpdateMeshBuffer(Mesh, 3, Mesh.Colors, vCount * 4, 0);
            if (indexed) Raylib.UpdateMeshBuffer(Mesh, 6, Mesh.Indices, triCount * 6, 0);
        }
        else
        {
            Raylib.UploadMesh(ref Mesh, dynamic);
        }
        // A reused mesh was already valid, as reuse requires it; a new one counts as valid once it
        // has a vertex array.
        Valid = Mesh.VaoId != 0 || reuse;
        _generation = GpuResources.Generation;
        _indexed = indexed;
        _hasColors = hasColors;
        _dynamic = dynamic;
        Version = d.Version;
        UploadedFrame = frame;
    }

    private void Fill(MeshData d, bool indexed, bool hasColors)
    {
        var pos = (Vector3*)Mesh.Vertices;
        var nrm = (Vector3*)Mesh.Normals;
        var uv = (Vector2*)Mesh.TexCoords;
        var col = (uint*)Mesh.Colors;
        int n = d.Positions.Length;
        // Normals or UVs whose count does not match the positions are ignored whole, and each
        // vertex gets an upward normal or a zero UV.
        bool hasN = d.Normals.Length == n, hasUV = d.UVs.Length == n;
        var idx = d.Indices;
        if (indexed)
        {
            for (int i = 0; i < n; i++)
            {
                pos[i] = d.Positions[i];
                nrm[i] = hasN ? d.Normals[i] : Vector3.UnitY;
                uv[i] = hasUV ? d.UVs[i] : Vector2.Zero;
                if (hasColors) col[i] = Pack(d.Colors![i]);
            }
            var ind = Mesh.Indices;
            int count = idx.Length / 3 * 3;
            for (int i = 0; i < count; i++)
            {
                int k = idx[i];
                // The unsigned comparison catches negative indices too, since -1 turns into a huge
                // number. A bad index becomes vertex 0 and so does not read outside the buffer.
                ind[i] = (ushort)((uint)k < (uint)n ? k : 0);
            }
        }
        else
        {
            int count = idx.Length / 3 * 3;
            // Each triangle corner gets its own copy of its vertex, in index order, so the winding
            // is kept and no index buffer is needed.
            for (int i = 0; i < count; i++)
            {
                int k = idx[i];
                if ((uint)k >= (uint)n) k = 0;
                pos[i] = d.Positions[k];
                nrm[i] = hasN ? d.Normals[k] : Vector3.UnitY;
                uv[i] = hasUV ? d.UVs[k] : Vector2.Zero;
                if (hasColors) col[i] = Pack(d.Colors![k]);
            }
        }
    }

    /// <summary>
    /// Red goes in the lowest byte, so little-endian memory holds R, G, B, A as raylib's colour
    /// buffer expects. Opaque red packs to 0xFF0000FF.
    /// </summary>
    private static uint Pack(Core.Color c) => (uint)(c.R8 | (c.G8 << 8) | (c.B8 << 16) | (c.A8 << 24));

    public void Release()
    {
        // Without a context the buffers went with it; only a live one is unloaded.
        if (Valid && GpuResources.ContextReady && _generation == GpuResources.Generation) Raylib.UnloadMesh(Mesh);
        Valid = false;
        Mesh = default;
        Version = -1;
    }
}
