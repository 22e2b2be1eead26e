/*
 * Draws tyre marks as strips of quads on the ground. On each physics step a sliding wheel passes
 * its contact point and its previous mark's index to AddSkidMark, which stores the mark in a
 * shared ring and returns the new index for the next call. LateUpdate then turns the linked pairs
 * still in the ring into one mesh. A wheel that stops sliding forgets its index, which ends its
 * strip.
 */
using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Physics;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Chase;

/// <summary>One mark of a skid strip.</summary>
public struct markSection
{
    public Vector3 pos;
    public Vector3 normal;
    public Vector4 tangent;
    /// <summary>
    /// The two edge points of the strip at this mark, half a width to either side of pos.
    /// </summary>
    public Vector3 posl, posr;
    public float intensity;
    /// <summary>
    /// Running number of the previous mark in the strip, not a ring slot; -1 means this mark starts
    /// a strip.
    /// </summary>
    public int lastIndex;
}

/// <summary>
/// The scene's tyre marks: a ring of the last <see cref="maxMarks"/> marks, drawn as strips of quads whose
/// opacity is each mark's intensity. The mesh is rebuilt at most once a frame, only when marks were added,
/// into buffers made once at full size (unused quads stay collapsed).
/// </summary>
public sealed class VesperSkidmarks : Behaviour
{
    /// <summary>
    /// Sizes the ring and the buffers in Awake and is also the modulus for finding slots, so it
    /// must not change after that.
    /// </summary>
    public int maxMarks = 500;
    public float markWidth = 1f;
    public float groundOffset = 0.02f;
    public Mesh? mesh;
    /// <summary>
    /// Counts marks ever added and is not wrapped; mark m lives in slot m % maxMarks, so with 500
    /// slots mark 502 overwrites mark 2.
    /// </summary>
    public int numMarks;
    public markSection[] skidmarks = Array.Empty<markSection>();
    public bool updated;

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector4[] _tangents = Array.Empty<Vector4>();
    private Color[] _colors = Array.Empty<Color>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private int[] _triangles = Array.Empty<int>();

    /// <summary>Quads drawn by the last rebuild.</summary>
    public int DrawnQuads { get; private set; }

    protected internal override void Awake()
    {
        skidmarks = new markSection[maxMarks];
        for (int i = 0; i < maxMarks; i++) skidmarks[i].lastIndex = -1;
        var r = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        r.Mesh ??= new Mesh { Name = "skidmarks", IsDynamic = true };
        r.SharedMaterial ??= new Material(Shader.VertexAlpha, Color.White) { Name = "skidmarks" };
        mesh = r.Mesh;
        // A quad takes 4 vertices and 6 indices, so 500 marks need 2000 vertices and 3000 indices.
        int v = maxMarks * 4;
        _vertices = new Vector3[v];
        _normals = new Vector3[v];
        _tangents = new Vector4[v];
        _colors = new Color[v];
        _uvs = new Vector2[v];
        _triangles = new int[maxMarks * 6];
    }

    protected internal override void Start()
    {
        // Marks are stored in world coordinates, so the object must sit unrotated at the origin or
        // the mesh would be drawn displaced.
        Transform.Position = Vector3.Zero;
        Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>Adds a mark continuing <paramref name="lastIndex"/> (−1 starts a strip); returns its index, or −1.</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        if (intensity > 1f) intensity = 1f;
        // The -1 goes back to the caller as its last index, so its next mark begins a new strip.
        if (intensity < 0f || skidmarks.Length == 0) return -1;
        ref var curr = ref skidmarks[numMarks % maxMarks];
        // Lifted along the ground normal so the mark does not lie in the same plane as the road.
        curr.pos = pos + normal * groundOffset;
        curr.normal = normal;
        curr.intensity = intensity;
        curr.lastIndex = lastIndex;
        if (lastIndex != -1)
        {
            ref var last = ref skidmarks[lastIndex % maxMarks];
            // The cross product points across the travel: moving along +Z on flat ground gives -X.
            // Two marks at the same place have no direction, so the side becomes zero and the mark
            // has no width, where normalizing would give NaN.
            var dir = Vector3.Cross(curr.pos - last.pos, normal);
            var side = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.Zero;
            curr.posl = curr.pos + side * markWidth * 0.5f;
            curr.posr = curr.pos - side * markWidth * 0.5f;
            curr.tangent = new Vector4(side, 1f);
            // A strip's first mark has no direction of its own, so its edges and tangent are
            // filled in only when the second mark arrives.
            if (last.lastIndex == -1)
            {
                last.tangent = curr.tangent;
                last.posl = curr.pos + side * markWidth * 0.5f;
                last.posr = curr.pos - side * markWidth * 0.5f;
            }
        }
        numMarks++;
        updated = true;
        return numMarks - 1;
    }

    protected internal override void LateUpdate() => RebuildMesh();

    /// <summary>Rebuilds the mesh from the ring when marks were added since the last rebuild.</summary>
    public void RebuildMesh()
    {
        if (!updated || mesh == null) return;
        updated = false;
        int k = 0;
        int n = Math.Min(numMarks, maxMarks);
        for (int i = 0; i < n; i++)
        {
            var curr = skidmarks[i];
            // A strip's start has nothing to join to, and a predecessor that has left the ring has
            // had its slot reused, so joining to it would draw a quad across to an unrelated mark.
            // With 500 slots and 502 marks added, links to mark 2 or older are dropped.
            if (curr.lastIndex == -1 || curr.lastIndex <= numMarks - maxMarks) continue;
            var last = skidmarks[curr.lastIndex % maxMarks];
            int v = k * 4;
            _vertices[v] = last.posl; _vertices[v + 1] = last.posr; _vertices[v + 2] = curr.posl; _vertices[v + 3] = curr.posr;
            _normals[v] = last.normal; _normals[v + 1] = last.normal; _normals[v + 2] = curr.normal; _normals[v + 3] = curr.normal;
            _tangents[v] = last.tangent; _tangents[v + 1] = last.tangent; _tangents[v + 2] = curr.tangent; _tangents[v + 3] = curr.tangent;
            _colors[v] = new Color(0f, 0f, 0f, last.intensity); _colors[v + 1] = _colors[v];
            _colors[v + 2] = new Color(0f, 0f, 0f, curr.intensity); _colors[v + 3] = _colors[v + 2];
            _uvs[v] = new Vector2(0, 0); _uvs[v + 1] = new Vector2(1, 0); _uvs[v + 2] = new Vector2(0, 1); _uvs[v + 3] = new Vector2(1, 1);
            int t = k * 6;
            // Two triangles with the same winding share the edge v + 1 to v + 2; for k = 2 they
            // are 8, 10, 9 and 10, 11, 9.
            _triangles[t] = v; _triangles[t + 1] = v + 2; _triangles[t + 2] = v + 1;
            _triangles[t + 3] = v + 2; _triangles[t + 4] = v + 3; _triangles[t + 5] = v + 1;
            k++;
        }
        // The rest of the buffers: collapsed quads that draw nothing.
        for (int t = k * 6; t < _triangles.Length; t++) _triangles[t] = 0;
        DrawnQuads = k;
        mesh.Vertices = _vertices;
        mesh.Normals = _normals;
        mesh.Tangents = _tangents;
        mesh.Colors = _colors;
        mesh.UV = _uvs;
        mesh.Triangles = _triangles;
    }
}

/// <summary>Lays tyre marks for one wheel while it slides.</summary>
public sealed class VesperWheelSkidmarks : Behaviour
{
    public GameObject? vehicle;
    public Rigidbody? vehicleRigid;
    public float startSlipValue = 0.25f;
    public VesperSkidmarks? skidmarks;
    /// <summary>
    /// Index of this wheel's latest mark, handed back to link the next one; -1 while no strip is
    /// open.
    /// </summary>
    public int lastSkidmark = -1;
    public WheelCollider? wheel_col;
    public float wheelSlipAmountSideways, wheelSlipAmountForward;

    protected internal override void Start()
    {
        wheel_col ??= GetComponent<WheelCollider>();
        if (vehicle != null) vehicleRigid ??= vehicle.GetComponent<Rigidbody>();
    }

    protected internal override void FixedUpdate()
    {
        if (skidmarks == null || wheel_col == null || vehicleRigid == null) return;
        wheel_col.GetGroundHit(out var hit);
        wheelSlipAmountSideways = MathF.Abs(hit.SidewaysSlip);
        wheelSlipAmountForward = MathF.Abs(hit.ForwardSlip);
        var v = vehicleRigid.Velocity;
        // Either slip can start a mark, but the wheel must touch the ground and the vehicle must
        // move faster than 1, so a wheel slipping on the spot leaves none.
        if ((wheelSlipAmountForward > 0.5f || wheelSlipAmountSideways > startSlipValue) && v.Length() > 1f && wheel_col.IsGrounded)
        {
            // Moves the contact point two physics steps ahead along the velocity: at speed 20 with
            // a 0.02 s step, 0.8 units.
            var point = hit.Point + v * 2f * Time.FixedDeltaTime;
            // Sideways slip darkens the mark far more than forward slip: 0.1 sideways gives 0.5,
            // while 0.5 forward gives 0.2. AddSkidMark caps the sum at 1.
            lastSkidmark = skidmarks.AddSkidMark(point, hit.Normal, wheelSlipAmountSideways / 0.2f + wheelSlipAmountForward / 2.5f, lastSkidmark);
        }
        else lastSkidmark = -1;
    }
}
