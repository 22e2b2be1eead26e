using System.Numerics;
using MotoGame.Game.Content.Modeling;
using MotoGame.Platform.Core;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Content.Models;

/// <summary>Animated highway obstacles; each wakes up on its approach volume.</summary>
public enum HighwayObstacle { SlidingBlock, SpinningGate, RisingPillars, SwingingHammer, RollingBarrel }

/// <summary>
/// Highway road platforms: a bridge deck over water with three lanes, kerbs and side bars. Platform space:
/// the deck starts at z = 0 and runs to z = <see cref="Length"/>, road surface at y = 0, centred on x = 0.
/// </summary>
public static class HighwayModels
{
    public const float Length = 60f;
    public const float RoadWidth = 12f;
    public const float LaneWidth = 4f;
    /// <summary>Largest sideways distance the bike may steer to.</summary>
    public const float SwipeLimit = 4.8f;
    public const int SideBarsPerSide = 6;
    public const float WaterLevel = -4f;

    /// <summary>Deck: road top with UVs for the asphalt texture (one tile per lane width), kerbs and girders.</summary>
    public static MeshData Road() => ContentCache.Mesh("highway.road", () =>
    {
        var b = new MeshBuilder();
        // The asphalt texture holds one lane's worth of markings; u spans the road in 3 tiles, v 1 tile per 10 m.
        var p0 = new Vector3(-RoadWidth / 2, 0, 0); var p1 = new Vector3(RoadWidth / 2, 0, 0);
        var p2 = new Vector3(RoadWidth / 2, 0, Length); var p3 = new Vector3(-RoadWidth / 2, 0, Length);
        b.Quad(p0, p1, p2, p3, Vector3.UnitY, new(0, 0), new(3, 0), new(3, Length / 10), new(0, Length / 10));
        b.Box(new Vector3(0, -0.6f, Length / 2), new Vector3(RoadWidth, 1.2f, Length) - new Vector3(0.02f, 0.02f, 0)); // deck body below the surface
        return b.ToMesh("");
    });

    /// <summary>Kerbs, girders and piers under the deck (grey concrete, vertex colours).</summary>
    public static MeshData Structure() => ContentCache.Mesh("highway.structure", () =>
    {
        var b = new MeshBuilder();
        b.Paint(new Color(0.75f, 0.75f, 0.72f));
        foreach (float x in new[] { -1f, 1f })
        {
            b.BevelBox(new Vector3(x * (RoadWidth / 2 + 0.3f), 0.25f, Length / 2), new Vector3(0.6f, 0.5f, Length), 0.08f);
            b.Paint(new Color(0.55f, 0.55f, 0.55f)).Box(new Vector3(x * (RoadWidth / 2 - 1f), -1.6f, Length / 2), new Vector3(1.2f, 1f, Length - 0.1f)).Paint(new Color(0.75f, 0.75f, 0.72f));
        }
        // A pier in the middle of the span, standing in the water.
        b.Paint(new Color(0.62f, 0.62f, 0.6f)).BevelBox(new Vector3(0, -4f, Length / 2), new Vector3(RoadWidth * 0.6f, 3.6f, 2.5f), 0.3f);
        b.Cylinder(new Vector3(-3f, -9f, Length / 2), 1.1f, 3.4f, 8).Cylinder(new Vector3(3f, -9f, Length / 2), 1.1f, 3.4f, 8);
        return b.ToMesh("");
    });

    /// <summary>One side-bar section (a crash-barrier panel on two posts), 10 m long, origin at its centre on the kerb.</summary>
    public static MeshData SideBar() => ContentCache.Mesh("highway.sidebar", () =>
    {
        float len = Length / SideBarsPerSide;
        var b = new MeshBuilder();
        b.BevelBox(new Vector3(0, 1.0f, 0), new Vector3(0.25f, 0.45f, len - 0.3f), 0.08f);
        b.BevelBox(new Vector3(0, 1.5f, 0), new Vector3(0.18f, 0.18f, len - 0.3f), 0.05f);
        b.Paint(new Color(0.6f, 0.6f, 0.62f)).Box(new Vector3(0, 0.75f, -len / 2 + 0.5f), new Vector3(0.2f, 1.5f, 0.2f)).Box(new Vector3(0, 0.75f, len / 2 - 0.5f), new Vector3(0.2f, 1.5f, 0.2f));
        return b.ToMesh("");
    });

    /// <summary>Water plane for one side of the deck (scrolling texture), 60 m wide.</summary>
    public static MeshData Water() => ContentCache.Mesh("highway.water", () =>
    {
        var b = new MeshBuilder();
        float w = 60f;
        b.Quad(new(-w / 2, 0, 0), new(w / 2, 0, 0), new(w / 2, 0, Length), new(-w / 2, 0, Length), Vector3.UnitY,
            new(0, 0), new(w / 10, 0), new(w / 10, Length / 10), new(0, Length / 10));
        return b.ToMesh("");
    });

    /// <summary>Obstacle mesh (the moving part); the obstacle material gives the palette colour.</summary>
    public static MeshData Obstacle(HighwayObstacle kind) => ContentCache.Mesh("highway.obstacle." + kind, () =>
    {
        var b = new MeshBuilder();
        var dark = new Color(0.25f, 0.25f, 0.28f);
        var stripe = new Color(1f, 1f, 1f);
        switch (kind)
        {
            case HighwayObstacle.SlidingBlock:
                b.BevelBox(new Vector3(0, 1.1f, 0), new Vector3(LaneWidth - 0.4f, 2.2f, 1.2f), 0.2f);
                for (int k = 0; k < 4; k++) b.Paint(k % 2 == 0 ? dark : stripe).Box(new Vector3(-1.35f + k * 0.9f, 1.1f, 0.61f), new Vector3(0.9f, 0.5f, 0.02f));
                break;
            case HighwayObstacle.SpinningGate:
                // A bar turning about a post in the middle of the lane.
                b.Paint(dark).Cylinder(Vector3.Zero, 0.4f, 1.4f, 8);
                b.Paint(Color.White).BevelBox(new Vector3(0, 1.2f, 0), new Vector3(LaneWidth * 2f, 0.5f, 0.5f), 0.1f);
                b.Paint(new Color(1f, 0.3f, 0.2f)).Sphere(new Vector3(0, 1.6f, 0), 0.35f, 8, 4);
                break;
            case HighwayObstacle.RisingPillars:
                for (int k = -1; k <= 1; k++)
                {
                    b.Paint(Color.White).BevelBox(new Vector3(k * 1.3f, 1.2f, 0), new Vector3(1f, 2.4f, 1f), 0.15f);
                    b.Paint(dark).Box(new Vector3(k * 1.3f, 2.0f, 0), new Vector3(1.02f, 0.25f, 1.02f));
                }
                break;
            case HighwayObstacle.SwingingHammer:
                b.Paint(dark).Beam(new Vector3(0, 7f, 0), new Vector3(0, 1.8f, 0), 0.35f, 0.35f);
                b.Paint(Color.White).Push().At(new Vector3(0, 1.4f, 0), new Vector3(0, 0, 90)).Cylinder(new Vector3(0, -1.3f, 0), 0.9f, 2.6f, 10).Pop();
                break;
            default:
                b.Push().At(new Vector3(0, 0.9f, 0), new Vector3(0, 0, 90));
                b.Paint(Color.White).Cylinder(new Vector3(0, -1.2f, 0), 0.9f, 2.4f, 10);
                b.Paint(dark).Tube(new Vector3(0, -0.7f, 0), 0.95f, 0.85f, 0.3f, 10).Tube(new Vector3(0, 0.4f, 0), 0.95f, 0.85f, 0.3f, 10);
                b.Pop();
                break;
        }
        return b.ToMesh("");
    });

    /// <summary>Gantry frame spanning the road that holds a swinging hammer (static part).</summary>
    public static MeshData Gantry() => ContentCache.Mesh("highway.gantry", () =>
    {
        var b = new MeshBuilder().Paint(new Color(0.45f, 0.45f, 0.5f));
        b.BevelBox(new Vector3(-RoadWidth / 2 - 0.4f, 3.8f, 0), new Vector3(0.5f, 7.6f, 0.5f), 0.08f);
        b.BevelBox(new Vector3(RoadWidth / 2 + 0.4f, 3.8f, 0), new Vector3(0.5f, 7.6f, 0.5f), 0.08f);
        b.BevelBox(new Vector3(0, 7.5f, 0), new Vector3(RoadWidth + 1.4f, 0.6f, 0.6f), 0.1f);
        return b.ToMesh("");
    });

    /// <summary>Collider box (obstacle space) covering the moving part.</summary>
    public static (Vector3 Center, Vector3 Size) ObstacleBounds(HighwayObstacle kind) => kind switch
    {
        HighwayObstacle.SlidingBlock => (new Vector3(0, 1.1f, 0), new Vector3(LaneWidth - 0.4f, 2.2f, 1.2f)),
        HighwayObstacle.SpinningGate => (new Vector3(0, 1.2f, 0), new Vector3(LaneWidth * 2f, 0.5f, 0.5f)),
        HighwayObstacle.RisingPillars => (new Vector3(0, 1.2f, 0), new Vector3(3.6f, 2.4f, 1f)),
        HighwayObstacle.SwingingHammer => (new Vector3(0, 1.4f, 0), new Vector3(2.6f, 1.8f, 1.8f)),
        _ => (new Vector3(0, 0.9f, 0), new Vector3(2.4f, 1.8f, 1.8f)),
    };
}
