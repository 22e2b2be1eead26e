using System.Numerics;
using MotoGame.Game.Chase;
using MotoGame.Game.Content.Models;
using MotoGame.Game.Content.Prefabs;
using MotoGame.Platform.Core;
using MotoGame.Platform.Navigation;
using MotoGame.Platform.Physics;

namespace MotoGame.Game.Scenes.Chase;

/// <summary>
/// The chase city: a square of blocks with roads between and around them, a perimeter wall, stunt ramps,
/// parked cars, and the navigation grid of its streets.
/// </summary>
internal static class ChaseCity
{
    public const int Blocks = 5;
    public const float Block = CityModels.BlockSize;
    public const float HalfRoad = CityModels.RoadWidth / 2f;
    /// <summary>Cars keep this far inside a road's edge.</summary>
    public const float NavMargin = 1.2f;

    /// <summary>Road centre lines, both ways: between and around the blocks.</summary>
    public static float RoadLine(int k) => -Block / 2f + k * Block;

    public static float Min => RoadLine(0) - HalfRoad;
    public static float Max => RoadLine(Blocks) + HalfRoad;

    public static GameObject Build(out NavGrid grid)
    {
        var root = new GameObject("City");

        // One flat ground volume under everything (the road tiles and pavements are drawn on it).
        var ground = Prefab.Volume("GroundCollider", root.Transform, new Vector3((Min + Max) / 2f, -0.5f, (Min + Max) / 2f),
            new Vector3(Max - Min + 80f, 1f, Max - Min + 80f), false, "Ground");
        ground.Tag = "Ground";

        for (int i = 0; i < Blocks; i++)
        for (int j = 0; j < Blocks; j++)
        {
            var block = CityPrefab.Block(17 + i * Blocks + j, root.Transform, new Vector3(i * Block, 0f, j * Block));
            MakePropsSmashable(block);
        }

        for (int k = 0; k <= Blocks; k++)
        {
            float line = RoadLine(k);
            for (int j = 0; j < Blocks; j++)
            {
                CityPrefab.Road(false, root.Transform, new Vector3(line, 0.01f, j * Block));
                CityPrefab.Road(false, root.Transform, new Vector3(j * Block, 0.01f, line), 90f);
            }
            for (int m = 0; m <= Blocks; m++)
                CityPrefab.Road(true, root.Transform, new Vector3(line, 0.012f, RoadLine(m)));
        }

        // A low wall of buildings all round, so the ride stays in town.
        float span = Max - Min, mid = (Min + Max) / 2f;
        CityPrefab.Building(2, span + 8f, 4f, 1, 0, root.Transform, new Vector3(mid, 0f, Min - 2f));
        CityPrefab.Building(2, span + 8f, 4f, 2, 0, root.Transform, new Vector3(mid, 0f, Max + 2f));
        CityPrefab.Building(2, 4f, span, 3, 0, root.Transform, new Vector3(Min - 2f, 0f, mid));
        CityPrefab.Building(2, 4f, span, 4, 0, root.Transform, new Vector3(Max + 2f, 0f, mid));

        // Stunt ramps on straight roads.
        CityPrefab.Ramp(root.Transform, new Vector3(RoadLine(2), 0f, 2 * Block + 4f));
        CityPrefab.Ramp(root.Transform, new Vector3(RoadLine(4), 0f, 1 * Block + 4f));
        CityPrefab.Ramp(root.Transform, new Vector3(1 * Block, 0f, RoadLine(3)), 90f);
        CityPrefab.Ramp(root.Transform, new Vector3(3 * Block, 0f, RoadLine(1)), 270f);

        // Parked cars and trucks along the kerbs: worth the most when smashed.
        var rng = new RandomSource(91);
        for (int n = 0; n < 14; n++)
        {
            int k = rng.Range(0, Blocks + 1), j = rng.Range(0, Blocks);
            bool alongZ = n % 2 == 0;
            float side = (rng.Range(0, 2) == 0 ? -1f : 1f) * (HalfRoad - 1.6f);
            float along = j * Block + rng.Range(-8, 9);
            var pos = alongZ ? new Vector3(RoadLine(k) + side, 0f, along) : new Vector3(along, 0f, RoadLine(k) + side);
            var kind = n % 5 == 4 ? VehicleKind.Truck : VehicleKind.Car;
            var rig = VehiclePrefab.Build(kind, n % 4, root.Transform, pos, alongZ ? 0f : 90f);
            MakeSmashable(rig.Root);
        }

        grid = StreetGrid();
        Traffic(root.Transform, grid);
        return root;
    }

    public const int TrafficCars = 6;

    /// <summary>Cars driving round the town from crossing to crossing; worth a "TrafficCar" score when smashed.</summary>
    private static void Traffic(Transform parent, NavGrid grid)
    {
        var crossings = new Vector3[(Blocks + 1) * (Blocks + 1)];
        for (int k = 0; k <= Blocks; k++)
        for (int m = 0; m <= Blocks; m++)
            crossings[k * (Blocks + 1) + m] = new Vector3(RoadLine(k), 0f, RoadLine(m));
        var rng = new RandomSource(33);
        for (int n = 0; n < TrafficCars; n++)
        {
            var start = crossings[rng.Range(0, crossings.Length)];
            var rig = VehiclePrefab.Build(VehicleKind.Car, (n + 1) % 4, parent, start + new Vector3(0f, 0f, 3f));
            rig.Root.Name = "TrafficCar_" + n;
            MakeSmashable(rig.Root);
            var agent = rig.Root.AddComponent<NavMeshAgent>();
            agent.Grid = grid;
            agent.Speed = 9f;
            agent.Acceleration = 4f;
            agent.AngularSpeed = 120f;
            agent.CornerRadius = 3f;
            var wander = rig.Root.AddComponent<TrafficWander>();
            wander.agent = agent;
            wander.Crossings = crossings;
            var wheels = new Transform[rig.Wheels.Length];
            for (int i = 0; i < wheels.Length; i++) wheels[i] = rig.Wheels[i].Transform;
            wander.Wheels = wheels;
            wander.WheelsChild = new[] { rig.WheelsChild[0].Transform, rig.WheelsChild[1].Transform };
        }
    }

    /// <summary>Cars may drive where the streets are: every cell within a road strip, short of its edges.</summary>
    public static NavGrid StreetGrid()
    {
        var grid = NavGrid.Covering(Min, Min, Max, Max, 2f);
        for (int z = 0; z < grid.Depth; z++)
        for (int x = 0; x < grid.Width; x++)
        {
            var c = grid.CentreOf(x, z);
            grid.SetBlocked(x, z, !OnRoad(c.X) && !OnRoad(c.Z));
        }
        return grid;
    }

    private static bool OnRoad(float v)
    {
        for (int k = 0; k <= Blocks; k++)
            if (MathF.Abs(v - RoadLine(k)) <= HalfRoad - NavMargin) return true;
        return false;
    }

    private static void MakePropsSmashable(GameObject block)
    {
        var t = block.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (go.CompareTag("Building") || go.CompareTag("Ground") || go.CompareTag(GameObject.Untagged)) continue;
            MakeSmashable(go);
        }
    }

    /// <summary>
    /// Street objects and parked vehicles are light: the bike ploughs through them (their volumes become
    /// triggers) and they score once and fall over.
    /// </summary>
    public static void MakeSmashable(GameObject go)
    {
        go.AddComponent<OneTimeAllow>();
        go.AddComponent<Smashable>();
        foreach (var c in go.GetComponentsInChildren<Collider>(true)) c.IsTrigger = true;
    }
}
