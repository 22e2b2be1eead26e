using System.Numerics;
using System.Runtime.CompilerServices;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Physics;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Content.Prefabs;

/// <summary>
/// Keeps its object on another bone's world pose: item pieces that belong to one item object (so they show and
/// hide together) but sit on different limbs.
/// </summary>
public sealed class FollowBone : Behaviour
{
    public Transform? Bone;

    protected internal override void OnEnable() => Snap();

    protected internal override void LateUpdate() => Snap();

    private void Snap()
    {
        if (Bone != null) Transform.SetPositionAndRotation(Bone.Position, Bone.Rotation);
    }
}

/// <summary>Turns its object about a local axis at a steady rate (pickups, gallery turntables).</summary>
public sealed class Spinner : Behaviour
{
    public Vector3 Axis = Vector3.UnitY;
    public float DegreesPerSecond = 90f;

    protected internal override void Update()
    {
        Transform.Rotate(Axis, DegreesPerSecond * Platform.Core.Time.DeltaTime, Space.Self);
    }
}

/// <summary>Helpers shared by the prefab builders.</summary>
public static class Prefab
{
    private static readonly ConditionalWeakTable<MeshData, Mesh> Meshes = new();

    /// <summary>The drawable mesh of a cached mesh data (one per data, so the GPU copy is shared).</summary>
    public static Mesh MeshOf(MeshData data) => Meshes.GetValue(data, d => new Mesh(d));

    public static GameObject Empty(string name, Transform? parent, Vector3 localPosition = default, Quaternion? localRotation = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = localRotation ?? Quaternion.Identity;
        return go;
    }

    /// <summary>An object drawing <paramref name="mesh"/> with <paramref name="material"/>.</summary>
    public static GameObject Part(string name, Transform? parent, MeshData mesh, Material material, Vector3 localPosition = default,
        Quaternion? localRotation = null)
    {
        var go = Empty(name, parent, localPosition, localRotation);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshOf(mesh);
        r.SharedMaterial = material;
        return go;
    }

    /// <summary>A child carrying a box collider (solid or trigger), tagged.</summary>
    public static GameObject Volume(string name, Transform parent, Vector3 center, Vector3 size, bool trigger, string tag = GameObject.Untagged,
        Quaternion? localRotation = null)
    {
        var go = Empty(name, parent, Vector3.Zero, localRotation);
        go.Tag = tag;
        var c = go.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        c.IsTrigger = trigger;
        return go;
    }

    public static GameObject Find(GameObject root, string name)
        => root.Transform.FindDeep(name)?.GameObject ?? throw new InvalidOperationException($"{root.Name} has no '{name}'");
}

/// <summary>
/// Materials of the generated content. Shared, read-only looks are made once per host; the looks that the
/// game logic drives (pipe, obstacles, sky, road, side bars, water) are made new for each scene by the
/// New... methods so one scene's palette never leaks into the next.
/// </summary>
public sealed class ContentMaterials
{
    private static readonly ConditionalWeakTable<GameHost, ContentMaterials> PerHost = new();
    private readonly Dictionary<string, Material> _shared = new();

    public static ContentMaterials Current => PerHost.GetValue(GameHost.Current, _ => new ContentMaterials());

    private Material Shared(string key, Func<Material> make)
    {
        if (!_shared.TryGetValue(key, out var m))
        {
            m = make();
            m.Name = key;
            _shared[key] = m;
        }
        return m;
    }

    /// <summary>Lit, white: the vertex colours of the model show as they are.</summary>
    public Material VertexLit => Shared("vertex-lit", () => new Material(Shader.Lit, Color.White));

    /// <summary>Unlit vertex colours (glowing parts: lamps, roof lights).</summary>
    public Material Glow => Shared("glow", () => new Material(Shader.Unlit, Color.White));

    /// <summary>Skin of body item <paramref name="item"/>; the head takes the same material.</summary>
    public Material Skin(int item) => Shared("skin." + item, () =>
        new Material(Shader.Lit, Color.White) { MainTexture = TextureFactory.ToTexture(TextureFactory.Skin(item)) });

    public Material Facade(int variant) => Shared("facade." + variant, () =>
        new Material(Shader.Lit, Color.White) { MainTexture = TextureFactory.ToTexture(TextureFactory.Facade(variant)) });

    public Material CityRoad => Shared("city-road", () =>
        new Material(Shader.Lit, Color.White) { MainTexture = TextureFactory.ToTexture(TextureFactory.CityRoad()) });

    public Material Pickup => Shared("pickup", () => new Material(Shader.Lit, new Color(1.15f, 1.1f, 1f)));

    public Material Particle(bool additive, bool ring = false) => Shared($"particle.{additive}.{ring}", () =>
        new Material(additive ? Shader.ParticlesAdditive : Shader.ParticlesAlpha, Color.White)
        {
            MainTexture = TextureFactory.ToTexture(ring ? TextureFactory.RingSpot() : TextureFactory.SoftSpot()),
        });

    // ----- per-scene materials, driven by the game -----

    /// <summary>The tube material: palette entry 0's texture in "_MainTex", blend 0.</summary>
    public static Material NewPipe()
    {
        var m = new Material(Shader.TubeBlend, Color.White) { Name = "Pipe" };
        m.SetTexture("_MainTex", Palettes.Tunnel[0].PipeTexture);
        m.SetTexture("_SecTex", Palettes.Tunnel[0].PipeTexture);
        m.SetFloat("_Blend", 0f);
        return m;
    }

    /// <summary>Obstacle family material; the game drives its main colour from the palette.</summary>
    public static Material NewObstacle(Color colour) => new(Shader.Lit, colour) { Name = "Obstacle" };

    public static Material NewSky(Color bottom, Color top)
    {
        var m = new Material(Shader.SkyGradient) { Name = "Sky" };
        m.SetColor("_BottomColor", bottom);
        m.SetColor("_TopColor", top);
        return m;
    }

    /// <summary>Highway road: light asphalt tinted by the palette's bottom colour.</summary>
    public static Material NewRoad(Color tint) =>
        new(Shader.Lit, tint) { Name = "Ground", MainTexture = TextureFactory.ToTexture(TextureFactory.HighwayAsphalt()) };

    public static Material NewSideBar(Color colour) => new(Shader.Lit, colour) { Name = "Sidebars" };

    /// <summary>Water with its own texture offset (the scroller moves it).</summary>
    public static Material NewWater() =>
        new(Shader.Lit, new Color(0.85f, 0.88f, 0.9f)) { Name = "Water", MainTexture = TextureFactory.ToTexture(TextureFactory.Water()) };
}
