/*
 * Builds police car, traffic car and truck meshes from painted boxes and cylinders, each requested
 * from ContentCache under a key naming its variant. The body, wheels and police roof lights are
 * separate meshes, so a caller has to assemble them: WheelPositions gives the pivots for Wheel,
 * while the roof light meshes are modelled around their own origin. WheelRadius feeds both the
 * pivots and the tyre mesh, which keeps the tyres on the ground. Body, Lights and Bounds use
 * hand-typed dimensions that must be changed together.
 */
using System.Numerics;
using MotoGame.Game.Content.Modeling;
using MotoGame.Platform.Core;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Content.Models;

/// <summary>
/// Code below tests for Truck and gives both other kinds the car dimensions; the names also become
/// part of the mesh cache keys.
/// </summary>
public enum VehicleKind { PoliceCar, Car, Truck }

/// <summary>
/// Police cars, traffic cars and trucks. Vehicle space: origin on the ground under the middle, +Z forward.
/// Wheels are separate (pivots 0,1 front, 2,3 rear, tyre under each pivot).
/// </summary>
public static class VehicleModels
{
    /// <summary>
    /// Body indexes this by colour number, so reordering entries repaints existing vehicles.
    /// </summary>
    public static readonly Color[] CarColours =
    {
        new(0.9f, 0.2f, 0.15f), new(0.15f, 0.4f, 0.85f), new(0.95f, 0.8f, 0.15f), new(0.2f, 0.65f, 0.35f), new(0.92f, 0.92f, 0.92f), new(0.5f, 0.25f, 0.6f),
    };

    private static readonly Color Glass = new(0.18f, 0.25f, 0.35f);
    private static readonly Color Trim = new(0.12f, 0.12f, 0.13f);

    public static float WheelRadius(VehicleKind k) => k == VehicleKind.Truck ? 0.55f : 0.38f;

    /// <summary>Wheel pivot positions, front left, front right, rear left, rear right.</summary>
    public static Vector3[] WheelPositions(VehicleKind k)
    {
        // Pivot height equals the radius, so the tyre's lowest point lands at y = 0.
        float r = WheelRadius(k);
        return k == VehicleKind.Truck
            ? new Vector3[] { new(-1.1f, r, 2.6f), new(1.1f, r, 2.6f), new(-1.1f, r, -2.4f), new(1.1f, r, -2.4f) }
            : new Vector3[] { new(-0.85f, r, 1.35f), new(0.85f, r, 1.35f), new(-0.85f, r, -1.3f), new(0.85f, r, -1.3f) };
    }

    /// <summary>Body of a vehicle; <paramref name="colour"/> picks the paint of traffic cars and trucks.</summary>
    public static MeshData Body(VehicleKind kind, int colour = 0) => ContentCache.Mesh($"vehicle.{kind}.{colour}", () =>
    {
        var b = new MeshBuilder();
        if (kind == VehicleKind.Truck)
        {
            // The index wraps, so with six paints colour 7 gives entry 1; it must not be negative,
            // as the remainder would be too.
            var paint = CarColours[colour % CarColours.Length];
            b.Paint(paint).BevelBox(new Vector3(0, 1.7f, 2.6f), new Vector3(2.4f, 2.2f, 2f), 0.2f);
            // The cab front is at z = 2.6 + 1 = 3.6 and this pane reaches 3.61, so it shows in
            // front of the paint.
            b.Paint(Glass).Box(new Vector3(0, 2.1f, 3.58f), new Vector3(2.1f, 0.8f, 0.06f));
            b.Paint(Trim).Box(new Vector3(0, 0.75f, 3.62f), new Vector3(2.3f, 0.35f, 0.1f));
            b.Paint(new Color(0.92f, 0.92f, 0.9f)).BevelBox(new Vector3(0, 2.05f, -0.9f), new Vector3(2.5f, 2.9f, 4.8f), 0.1f); // cargo box
            // At 2.52 wide against the cargo box's 2.5, the stripe stands out 0.01 per side and
            // avoids coplanar faces.
            b.Paint(paint).Box(new Vector3(0, 2.05f, -0.9f), new Vector3(2.52f, 0.5f, 4.2f));
            b.Paint(Trim).Box(new Vector3(0, 0.65f, 0.3f), new Vector3(2f, 0.3f, 6.4f));
            Lights(b, 3.6f, -3.32f, 0.9f, 1f);
            return b.ToMesh("");
        }
        // Police cars ignore the colour argument.
        var body = kind == VehicleKind.PoliceCar ? new Color(0.95f, 0.95f, 0.97f) : CarColours[colour % CarColours.Length];
        b.Paint(body).BevelBox(new Vector3(0, 0.72f, 0), new Vector3(1.9f, 0.7f, 4.3f), 0.15f);
        if (kind == VehicleKind.PoliceCar)
        {
            // Black bonnet, boot and doors band.
            b.Paint(new Color(0.08f, 0.08f, 0.1f)).Box(new Vector3(0, 0.72f, 1.5f), new Vector3(1.92f, 0.72f, 1.3f)).Box(new Vector3(0, 0.72f, -1.6f), new Vector3(1.92f, 0.72f, 1.1f));
            // Slightly wider than the black panels (1.93 against 1.92), so blue wins where they
            // overlap between z = 0.85 and 0.95.
            b.Paint(new Color(0.1f, 0.3f, 0.8f)).Box(new Vector3(0, 0.78f, 0), new Vector3(1.93f, 0.16f, 1.9f));
        }
        // Cabin with windows.
        b.Paint(body).BevelBox(new Vector3(0, 1.32f, -0.2f), new Vector3(1.7f, 0.55f, 2.1f), 0.18f);
        // Push and Pop confine the tilt to this pane; without them the later boxes would be tilted
        // too.
        b.Paint(Glass).Push().At(new Vector3(0, 1.33f, 0.88f), new Vector3(-35, 0, 0)).Box(Vector3.Zero, new Vector3(1.5f, 0.05f, 0.6f)).Pop();
        b.Paint(Glass).Push().At(new Vector3(0, 1.33f, -1.28f), new Vector3(35, 0, 0)).Box(Vector3.Zero, new Vector3(1.5f, 0.05f, 0.55f)).Pop();
        b.Paint(Glass).Box(new Vector3(0.86f, 1.33f, -0.2f), new Vector3(0.02f, 0.4f, 1.8f)).Box(new Vector3(-0.86f, 1.33f, -0.2f), new Vector3(0.02f, 0.4f, 1.8f));
        b.Paint(Trim).Box(new Vector3(0, 0.45f, 2.16f), new Vector3(1.8f, 0.22f, 0.08f)).Box(new Vector3(0, 0.45f, -2.16f), new Vector3(1.8f, 0.22f, 0.08f));
        Lights(b, 2.16f, -2.16f, 0.8f, 0.75f);
        return b.ToMesh("");
    });

    /// <summary>
    /// Here x is the lamps' outer edge: 0.75 puts the centres at 0.6 either side.
    /// </summary>
    private static void Lights(MeshBuilder b, float front, float rear, float y, float x)
    {
        b.Paint(new Color(1f, 0.97f, 0.8f)).Box(new Vector3(x - 0.15f, y, front), new Vector3(0.3f, 0.14f, 0.04f)).Box(new Vector3(-x + 0.15f, y, front), new Vector3(0.3f, 0.14f, 0.04f));
        b.Paint(new Color(0.9f, 0.1f, 0.08f)).Box(new Vector3(x - 0.15f, y, rear), new Vector3(0.3f, 0.12f, 0.04f)).Box(new Vector3(-x + 0.15f, y, rear), new Vector3(0.3f, 0.12f, 0.04f));
    }

    /// <summary>Roof light bar of the police car: red half and blue half (the blinking child).</summary>
    public static MeshData RoofLights() => ContentCache.Mesh("vehicle.rooflights", () =>
    {
        var b = new MeshBuilder();
        b.Paint(new Color(1f, 0.1f, 0.1f)).BevelBox(new Vector3(-0.35f, 0.1f, 0), new Vector3(0.65f, 0.18f, 0.3f), 0.05f);
        b.Paint(new Color(0.1f, 0.3f, 1f)).BevelBox(new Vector3(0.35f, 0.1f, 0), new Vector3(0.65f, 0.18f, 0.3f), 0.05f);
        return b.ToMesh("");
    });

    /// <summary>The light bar's base, which stays when the lights blink off.</summary>
    public static MeshData RoofLightBase() => ContentCache.Mesh("vehicle.rooflightbase", () =>
        new MeshBuilder().Paint(Trim).Box(new Vector3(0, 0.02f, 0), new Vector3(1.4f, 0.05f, 0.32f)).ToMesh(""));

    /// <summary>Tyre and hub, axle along X, centred.</summary>
    public static MeshData Wheel(VehicleKind kind) => ContentCache.Mesh("vehicle.wheel." + kind, () =>
    {
        float r = WheelRadius(kind), w = kind == VehicleKind.Truck ? 0.4f : 0.26f;
        var b = new MeshBuilder();
        // Turns the cylinders' Y axis onto X; nothing restores it because this builder makes only
        // the wheel.
        b.At(Vector3.Zero, new Vector3(0, 0, 90));
        b.Paint(new Color(0.1f, 0.1f, 0.11f)).Cylinder(new Vector3(0, -w / 2, 0), r, w, 12);
        // Starts 0.01 earlier and is 0.02 longer than the tyre, so the hub shows on both sides.
        b.Paint(new Color(0.75f, 0.75f, 0.78f)).Cylinder(new Vector3(0, -w / 2 - 0.01f, 0), r * 0.55f, w + 0.02f, 6);
        return b.ToMesh("");
    });

    /// <summary>
    /// Size is the full extent, not half: the car box spans y 0.15 to 1.65.
    /// </summary>
    public static (Vector3 Center, Vector3 Size) Bounds(VehicleKind kind) => kind == VehicleKind.Truck
        ? (new Vector3(0, 1.7f, 0.3f), new Vector3(2.5f, 3.2f, 7.2f))
        : (new Vector3(0, 0.9f, 0), new Vector3(1.9f, 1.5f, 4.3f));
}
