/*
 * Builds the pool of road platforms from the Plans table, which says what obstacles, coin lines
 * and diamonds each one carries. Build goes through the table in order and calls Platform for each
 * entry, which makes the bridge and hangs the listed items on it, placed relative to that
 * platform. Diamonds from all platforms gather in one list that Build returns beside the
 * platforms. HighwayMaterials holds the material instances that the platforms share and that
 * HighwayScene also passes to the track builder.
 */
using System.Numerics;
using MotoGame.Game.Content;
using MotoGame.Game.Content.Models;
using MotoGame.Game.Content.Prefabs;
using MotoGame.Game.Highway;
using MotoGame.Platform.Core;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Scenes.Highway;

/// <summary>The materials the highway's palette drives, shared by every platform.</summary>
internal sealed class HighwayMaterials
{
    /// <summary>
    /// The palette-driven materials all start from entry 0, so road, bars, obstacles and sky match
    /// before any colour change.
    /// </summary>
    public readonly Material Road = ContentMaterials.NewRoad(Palettes.Highway[0].Bottom);
    public readonly Material SideBars = ContentMaterials.NewSideBar(Palettes.Highway[0].SideBars);
    /// <summary>The side bars' second material, a fixed light grey between the palette-coloured ones.</summary>
    public readonly Material SideBarsPlain = ContentMaterials.NewSideBar(new Color(0.93f, 0.94f, 0.96f));
    public readonly Material Water = ContentMaterials.NewWater();
    public readonly Material Obstacle = ContentMaterials.NewObstacle(Palettes.Highway[0].Obstacle);
    public readonly Material Sky = ContentMaterials.NewSky(Palettes.Highway[0].Bottom, Palettes.Highway[0].Top);
}

/// <summary>
/// The pool of road platforms: each a bridge deck with its attach point, "End" trigger, side bars and water,
/// dressed with animated obstacles, coin lines in the free lanes and, on some, a diamond.
/// </summary>
internal static class HighwayTrack
{
    /// <summary>
    /// Slot picks one of the rig's obstacle slots and so the place along the road; Lane is
    /// multiplied by the lane width for the sideways place.
    /// </summary>
    private readonly record struct Mount(int Slot, HighwayObstacle Kind, int Lane);

    /// <summary>
    /// Z is measured along the platform. For coins it is the first coin of a line, for a diamond
    /// its exact place.
    /// </summary>
    private readonly record struct Plan(Mount[] Obstacles, (int Lane, float Z)[] Coins, (int Lane, float Z)[] Diamonds);

    private const float L = HighwayModels.LaneWidth;

    // Lanes -1, 0, 1; slots 0..2 at 15, 30 and 45 m. Entry 0 is the start platform; the last entry is the
    // pool's spare, which the builder never draws.
    private static readonly Plan[] Plans =
    {
        new(new Mount[0], new[] { (0, 22f), (0, 40f) }, new (int, float)[0]),
        new(new[] { new Mount(1, HighwayObstacle.SlidingBlock, 0) }, new[] { (-1, 40f), (1, 5f) }, new[] { (0, 52f) }),
        new(new[] { new Mount(0, HighwayObstacle.RisingPillars, 0), new Mount(2, HighwayObstacle.SwingingHammer, -1) }, new[] { (1, 25f), (-1, 22f) }, new (int, float)[0]),
        new(new[] { new Mount(1, HighwayObstacle.SpinningGate, 1) }, new[] { (-1, 20f), (0, 45f) }, new[] { (-1, 52f) }),
        new(new[] { new Mount(1, HighwayObstacle.RollingBarrel, 0) }, new[] { (0, 5f), (1, 40f) }, new (int, float)[0]),
        new(new[] { new Mount(0, HighwayObstacle.SwingingHammer, 0), new Mount(2, HighwayObstacle.RisingPillars, 1) }, new[] { (-1, 10f), (-1, 30f) }, new[] { (1, 25f) }),
        new(new[] { new Mount(1, HighwayObstacle.SpinningGate, -1) }, new[] { (1, 12f), (0, 42f) }, new (int, float)[0]),
        new(new[] { new Mount(0, HighwayObstacle.SlidingBlock, 0), new Mount(2, HighwayObstacle.SwingingHammer, 1) }, new[] { (-1, 25f) }, new[] { (0, 28f) }),
        new(new[] { new Mount(1, HighwayObstacle.RisingPillars, -1) }, new[] { (0, 20f), (1, 36f) }, new (int, float)[0]),
    };

    /// <summary>
    /// A line covers (5 - 1) * 2.5 = 10 units, so the entry (0, 45f) puts coins at 45, 47.5, 50,
    /// 52.5 and 55. When editing Plans, check that stretch against obstacles in the same lane.
    /// </summary>
    private const int CoinsPerLine = 5;
    private const float CoinSpacing = 2.5f;
    private const float PickupHeight = 1.1f;

    /// <summary>Builds the pool, every platform switched off; returns the platforms, the diamonds and one water renderer.</summary>
    public static (List<GameObject> Platforms, GameObject[] Diamonds, Renderer Water) Build(HighwayMaterials m)
    {
        var root = new GameObject("Track");
        var platforms = new List<GameObject>(Plans.Length);
        // Filled by Platform across the whole loop, so an index here is not a platform number:
        // with the present table, platforms 1, 3, 5 and 7 add one each, and diamonds[2] is on
        // Platform5.
        var diamonds = new List<GameObject>();
        Renderer? water = null;
        for (int i = 0; i < Plans.Length; i++)
        {
            var rig = Platform(root.Transform, i, Plans[i], m, diamonds);
            // Keeps the first platform's water and ignores the rest. The result is non-null only
            // because Plans has entries.
            water ??= rig.Water[0];
            // List order follows Plans, which keeps the start platform at index 0 and the spare at
            // the end.
            platforms.Add(rig.Root);
        }
        return (platforms, diamonds.ToArray(), water!);
    }

    private static PlatformRig Platform(Transform parent, int index, Plan plan, HighwayMaterials m, List<GameObject> diamonds)
    {
        var rig = HighwayPrefab.BuildPlatform(m.Road, m.SideBars, m.Water, parent, "Platform" + index);
        var root = rig.Root;
        root.AddComponent<PlatformScript>().End = rig.EndPoint.Transform;

        // The animation sits on the bars' common parent, found through the first bar, so the rig
        // must have at least one.
        var bars = rig.SideBars[0].Transform.Parent!.GameObject.AddComponent<SideBarsAnimation>();
        bars.Colors = new[] { m.SideBars, m.SideBarsPlain };
        var childs = new Renderer[rig.SideBars.Length];
        for (int i = 0; i < childs.Length; i++) childs[i] = rig.SideBars[i];
        bars.Childs = childs;

        for (int i = 0; i < plan.Obstacles.Length; i++)
        {
            var o = plan.Obstacles[i];
            // The slot's transform becomes the parent and the lane the sideways offset: lane -1
            // gives -L, lane 0 gives 0.
            HighwayPrefab.BuildObstacle(o.Kind, m.Obstacle, rig.ObstacleSlots[o.Slot], o.Lane * L);
        }

        for (int i = 0; i < plan.Coins.Length; i++)
        {
            var (lane, z) = plan.Coins[i];
            var line = new GameObject("Coins" + i, root.Transform);
            // The line object groups its coins and gets no position of its own, so the coins' z
            // values still count from the platform.
            line.AddComponent<PickupLine>();
            for (int k = 0; k < CoinsPerLine; k++)
                PickupPrefab.Coin(line.Transform, new Vector3(lane * L, PickupHeight, z + k * CoinSpacing));
        }

        for (int i = 0; i < plan.Diamonds.Length; i++)
        {
            var (lane, z) = plan.Diamonds[i];
            // Diamonds float at 1.1 + 0.2 = 1.3, a little above the coins, and are enlarged to 1.4
            // times.
            var d = PickupPrefab.Diamond(root.Transform, new Vector3(lane * L, PickupHeight + 0.2f, z));
            d.Transform.LocalScale = new Vector3(1.4f);
            // Switched off on its own, apart from the platform, so turning a platform on does not
            // show its diamond. The diamond has to be activated separately through the returned
            // array.
            d.SetActive(false);
            diamonds.Add(d);
        }
        // Comes last, once everything is attached; one switch on the root then shows or hides the
        // platform with its obstacles and coins.
        root.SetActive(false);
        return rig;
    }
}
