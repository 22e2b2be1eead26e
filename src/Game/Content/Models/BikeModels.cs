/*
 * Builds the low-poly meshes of five garage bikes in code, from one row of dimensions and colours
 * per bike. A request for a bike's pieces goes through a locked cache to a builder chosen by
 * index, which hands named build steps to a callback; the callback gives each step a fresh mesh
 * builder and stores the result with a pivot. The one-piece body is merged from those same pieces,
 * while wheels are built apart, around their own hub, so that they can spin. The crash helpers
 * build no geometry: they derive displaced poses from the same dimensions, pivots and piece names.
 * Bike indices have to lie in 0 to 4, since they index the dimension table directly.
 */
using System.Numerics;
using MotoGame.Game.Content.Modeling;
using MotoGame.Platform.Core;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Content.Models;

/// <summary>Dimensions and colours of one garage bike. Bike space: origin on the ground between the wheels, +Z forward.</summary>
public sealed record BikeDimensions(
    int Index,
    string Name,
    float WheelRadius,
    float TyreWidth,
    float FrontZ,
    float RearZ,
    Vector3 Seat,
    Vector3 HandleBar,
    Vector3 FootPeg,
    Color Main,
    Color Accent,
    Color Metal)
{
    /// <summary>
    /// The hub height equals the wheel radius, so the tyre's lowest point touches the ground at y =
    /// 0; bike 2 gets (0, 0.23, 0.62).
    /// </summary>
    public Vector3 FrontWheel => new(0, WheelRadius, FrontZ);
    public Vector3 RearWheel => new(0, WheelRadius, RearZ);
}

/// <summary>One named piece of a bike body, in bike space; the intact body and the wreck are made of the same pieces.</summary>
public sealed record BikePart(string Name, MeshData Mesh, Vector3 Pivot);

/// <summary>
/// The five garage bikes, each with its own silhouette: 0 a brass steam-punk cafe racer, 1 a long chopper,
/// 2 a step-through scooter, 3 a faired superbike, 4 a tall dirt bike.
/// </summary>
public static class BikeModels
{
    /// <summary>
    /// Written by hand rather than taken from the arrays, so a new bike means changing this, Names,
    /// Dimensions and the switch in BuildParts together. The index tests in Wheel also need a look,
    /// because they pick tyre, rim and spoke styles.
    /// </summary>
    public const int Count = 5;

    /// <summary>Names of the five bikes, in garage order (also the use-counter keys).</summary>
    public static readonly string[] Names = { "SteamPunk", "GhostRider", "MonoBike", "AvengerBike", "DediBike" };

    private static readonly Color Black = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Rubber = new(0.1f, 0.1f, 0.11f);
    private static readonly Color Chrome = new(0.82f, 0.84f, 0.88f);
    private static readonly Color Leather = new(0.3f, 0.17f, 0.1f);
    private static readonly Color Lamp = new(1f, 0.97f, 0.8f);
    private static readonly Color TailLamp = new(0.95f, 0.1f, 0.08f);

    /// <summary>
    /// Static initialisers run from top to bottom, so Names and Chrome have to stay above this
    /// table: moved below it, Names would still be null here and Chrome a default colour. The first
    /// value of a row must equal its position, because BuildParts switches on that value while
    /// callers look rows up by position. The last three colours are main, accent and metal.
    /// </summary>
    public static readonly BikeDimensions[] Dimensions =
    {
        new(0, Names[0], 0.34f, 0.13f, 0.72f, -0.72f, new(0, 0.86f, -0.28f), new(0, 1.08f, 0.52f), new(0, 0.36f, -0.05f),
            new(0.78f, 0.58f, 0.22f), new(0.66f, 0.33f, 0.16f), new(0.2f, 0.18f, 0.17f)),
        new(1, Names[1], 0.33f, 0.16f, 1.02f, -0.74f, new(0, 0.7f, -0.3f), new(0, 1.32f, 0.62f), new(0, 0.34f, 0.28f),
            new(0.1f, 0.1f, 0.12f), new(1f, 0.42f, 0.05f), Chrome),
        new(2, Names[2], 0.23f, 0.11f, 0.62f, -0.58f, new(0, 0.78f, -0.32f), new(0, 1.06f, 0.5f), new(0, 0.28f, 0.12f),
            new(0.45f, 0.85f, 0.78f), new(0.98f, 0.95f, 0.86f), new(0.55f, 0.57f, 0.6f)),
        new(3, Names[3], 0.32f, 0.17f, 0.72f, -0.7f, new(0, 0.84f, -0.3f), new(0, 0.98f, 0.36f), new(0, 0.42f, -0.2f),
            new(0.85f, 0.08f, 0.1f), new(0.12f, 0.12f, 0.14f), new(0.9f, 0.9f, 0.92f)),
        new(4, Names[4], 0.37f, 0.11f, 0.76f, -0.7f, new(0, 0.98f, -0.22f), new(0, 1.24f, 0.5f), new(0, 0.44f, -0.05f),
            new(1f, 0.45f, 0.05f), new(0.15f, 0.6f, 0.95f), new(0.75f, 0.76f, 0.78f)),
    };

    /// <summary>The body pieces of bike <paramref name="index"/> (everything but the wheels), cached.</summary>
    public static IReadOnlyList<BikePart> Parts(int index)
    {
        // The build runs inside the lock, so two threads asking for the same bike can't both build
        // it; the second waits and gets the stored list. Callers share that list and its meshes,
        // so changing one changes it for all of them.
        lock (PartCache)
        {
            if (PartCache.TryGetValue(index, out var p)) return p;
            // An index outside the table throws here, before anything is stored, so a bad request
            // leaves the cache as it was.
            p = BuildParts(Dimensions[index]);
            PartCache[index] = p;
            return p;
        }
    }

    /// <summary>
    /// Touched only inside the lock in Parts, because a Dictionary does not support reads while
    /// another thread writes.
    /// </summary>
    private static readonly Dictionary<int, IReadOnlyList<BikePart>> PartCache = new();

    /// <summary>The whole body as one mesh (wheels excluded: they are separate spinning children).</summary>
    public static MeshData Body(int index) => ContentCache.Mesh("bike.body." + index, () =>
    {
        // A new builder has an identity matrix and a white colour, so Add copies the pieces with
        // their bike-space positions and their own vertex colours.
        var b = new MeshBuilder();
        foreach (var part in Parts(index)) b.Add(part.Mesh);
        return b.ToMesh("");
    });

    /// <summary>A wheel centred on its hub, spinning about local X.</summary>
    public static MeshData Wheel(int index, bool front) => ContentCache.Mesh($"bike.wheel.{index}.{(front ? "f" : "r")}", () =>
    {
        var s = Dimensions[index];
        float r = s.WheelRadius;
        // Only the chopper's rear tyre is widened, from 0.16 to 0.256. The tube radius, rim, hub
        // and spokes below all derive from w, so they follow along.
        float w = s.TyreWidth * (index == 1 && !front ? 1.6f : 1f);
        var b = new MeshBuilder();
        // This turn stays on the matrix for the rest of the method, and the nested Push and Pop
        // pairs return to it. In all the code below, local Y is therefore the axle and local XZ
        // the plane of the wheel.
        b.At(Vector3.Zero, new Vector3(0, 0, 90)); // build around Y, turn the axle onto X
        // Tyre: a flattened torus, knobbly for the dirt bike.
        float tube = w * 0.5f;
        b.Push().Paint(Rubber).At(Vector3.Zero, (Quaternion?)null, new Vector3(1, w / (2 * tube), 1));
        // The ring's centre line lies at r - tube, which puts the outer edge at r and matches the
        // hub height used by FrontWheel and RearWheel. The dirt bike's 14 segments match its 14
        // knobs.
        b.Torus(Vector3.Zero, r - tube, tube, index == 4 ? 14 : 18, 6);
        b.Pop();
        if (index == 4)
        {
            // Pop restored the colour saved by Push, which was still white, so the rubber colour
            // has to be set again.
            b.Paint(Rubber);
            for (int k = 0; k < 14; k++)
            {
                // The half step puts a knob in the middle of each of the 14 tyre segments instead
                // of on the joints between them.
                float a = MathF.Tau * (k + 0.5f) / 14;
                var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                // Looking along the tangent with the axle as up makes the box's local X point
                // outwards from the hub, so its size reads as depth, width across the tyre, and
                // length along the tread.
                b.Push().At(d * (r - 0.01f), Quat.LookRotation(new Vector3(-d.Z, 0, d.X), Vector3.UnitY));
                b.Box(Vector3.Zero, new Vector3(0.05f, w * 1.05f, 0.05f));
                b.Pop();
            }
        }
        // Rim and hub.
        var rimColour = index switch { 0 => s.Main, 1 => Chrome, 2 => s.Accent, 3 => Black, _ => s.Metal };
        // The rim's outer radius is r - 1.3 tube and its wall is 0.035 thick. For the scooter,
        // with r = 0.23 and tube = 0.055, it runs from 0.1235 to 0.1585.
        b.Paint(rimColour).Tube(new Vector3(0, -w * 0.32f, 0), r - tube * 1.3f, r - tube * 1.3f - 0.035f, w * 0.64f, 18);
        b.Paint(s.Metal).Cylinder(new Vector3(0, -w * 0.45f, 0), 0.06f, w * 0.9f, 8);
        if (index == 3 || index == 2)
        {
            // Cast wheels: five flat spokes.
            for (int k = 0; k < 5; k++)
            {
                float a = MathF.Tau * k / 5;
                var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                // The spoke starts at 0.05, inside the hub of radius 0.06, and ends 0.02 below the
                // rim's outer radius, within its 0.035 wall, so neither end leaves a gap.
                b.Paint(rimColour).Beam(d * 0.05f, d * (r - tube * 1.3f - 0.02f), 0.06f, 0.04f);
            }
        }
        else
        {
            // Both counts are even, so the alternating sides still alternate where the last spoke
            // meets the first.
            int n = index == 1 ? 24 : 16;
            for (int k = 0; k < n; k++)
            {
                float a = MathF.Tau * k / n;
                var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                // Spokes leave the hub axis alternately a quarter of the width to either side and
                // all end in the wheel's middle plane, which gives the crossed look of a laced
                // wheel.
                float side = (k % 2 == 0 ? 1 : -1) * w * 0.25f;
                b.Paint(index == 0 ? s.Accent : Chrome).Rod(new Vector3(0, side, 0), d * (r - tube * 1.3f - 0.02f), 0.006f, 3);
            }
        }
        // Brake disc on the left of the front wheel.
        if (front) b.Paint(new Color(0.6f, 0.6f, 0.62f)).Cylinder(new Vector3(0, w * 0.36f, 0), r * 0.55f, 0.012f, 12);
        return b.ToMesh("");
    });

    /// <summary>
    /// The order of the calls in the bike's method becomes the order of the list. An index other
    /// than 0 to 3 falls through to the dirt bike.
    /// </summary>
    private static IReadOnlyList<BikePart> BuildParts(BikeDimensions s)
    {
        var parts = new List<BikePart>();
        void Part(string name, Vector3 pivot, Action<MeshBuilder> build)
        {
            // One builder per piece keeps a matrix or colour set in one build step from leaking
            // into the next.
            var b = new MeshBuilder();
            build(b);
            // The mesh keeps its bike-space coordinates and is not recentred on the pivot; the
            // pivot is only stored beside it, and CrashOffset reads it to choose a direction.
            parts.Add(new BikePart(name, b.ToMesh($"{s.Name}.{name}"), pivot));
        }

        var fw = s.FrontWheel; var rw = s.RearWheel;
        float r = s.WheelRadius;
        switch (s.Index)
        {
            case 0: SteamPunk(s, Part, fw, rw, r); break;
            case 1: Chopper(s, Part, fw, rw, r); break;
            case 2: Scooter(s, Part, fw, rw, r); break;
            case 3: Superbike(s, Part, fw, rw, r); break;
            default: DirtBike(s, Part, fw, rw, r); break;
        }
        return parts;
    }

    /// <summary>
    /// Lets the bike methods add pieces without seeing the list. Names matter beyond labelling:
    /// CrashOffset matches "Fork", "Seat" and "Exhaust" exactly, and a renamed piece would silently
    /// get the general twist.
    /// </summary>
    private delegate void PartFn(string name, Vector3 pivot, Action<MeshBuilder> build);

    /// <summary>Fork legs from the steering head down to the front axle, plus triple clamp and bars.</summary>
    private static void Fork(MeshBuilder b, BikeDimensions s, Vector3 head, Vector3 axle, Color legs, float spread = 0.1f, float barWidth = 0.34f,
        float barRise = 0f)
    {
        b.Paint(legs);
        b.Rod(axle + new Vector3(spread, 0, 0), head + new Vector3(spread, 0, 0), 0.028f, 6);
        b.Rod(axle - new Vector3(spread, 0, 0), head - new Vector3(spread, 0, 0), 0.028f, 6);
        // The clamp reaches 0.04 past each leg, so with the default spread of 0.1 it is 0.28 wide.
        b.Paint(s.Metal).Beam(head - new Vector3(spread + 0.04f, 0, 0), head + new Vector3(spread + 0.04f, 0, 0), 0.06f, 0.05f);
        var bar = s.HandleBar;
        b.Paint(Chrome);
        b.Rod(head, bar + new Vector3(0, -0.02f, 0), 0.018f, 5);
        // Bar ends are measured from the HandleBar point: barWidth to each side, barRise up and
        // 0.05 back. A negative barRise gives low racing bars, as on the superbike.
        var l = bar + new Vector3(-barWidth, barRise, -0.05f); var rr = bar + new Vector3(barWidth, barRise, -0.05f);
        b.Rod(bar + new Vector3(-0.05f, 0, 0), l, 0.014f, 5).Rod(bar + new Vector3(0.05f, 0, 0), rr, 0.014f, 5);
        b.Rod(bar + new Vector3(-0.05f, 0, 0), bar + new Vector3(0.05f, 0, 0), 0.016f, 5);
        // The grips continue the line from bar centre to bar end for another 0.1. The fixed 0.05
        // sweep back keeps that direction from having zero length, even with a barWidth of 0.
        b.Paint(Black).Rod(l, l + Vector3.Normalize(l - bar) * 0.1f, 0.02f, 6).Rod(rr, rr + Vector3.Normalize(rr - bar) * 0.1f, 0.02f, 6);
    }

    /// <summary>Mudguard: a curved band over the wheel, around the axle (X), from angle a0 to a1 degrees (0 = ahead, 90 = up).</summary>
    private static void Fender(MeshBuilder b, Vector3 axle, float radius, float width, float a0, float a1)
    {
        const int steps = 8;
        float t = 0.02f, hw = width / 2;
        // Polar coordinates in the YZ plane around the axle: 0 degrees lies ahead (+Z), 90 above,
        // 180 behind, and larger angles drop below axle height at the back.
        Vector3 P(float deg, float rr, float x) => axle + new Vector3(x, MathF.Sin(deg * Mathf.Deg2Rad) * rr, MathF.Cos(deg * Mathf.Deg2Rad) * rr);
        for (int i = 0; i < steps; i++)
        {
            // Angles are expected to rise from a0 to a1, since the end caps below rely on it. From
            // 15 to 155 degrees, each of the 8 slices covers 17.5 degrees.
            float d0 = a0 + (a1 - a0) * i / steps, d1 = a0 + (a1 - a0) * (i + 1) / steps;
            // Radius 1 with the axle taken away leaves a unit vector pointing outwards at the
            // slice's middle. It orients the outer face, and its negative the inner one.
            var mid = P((d0 + d1) / 2, 1, 0) - axle;
            b.Quad(P(d0, radius + t, -hw), P(d0, radius + t, hw), P(d1, radius + t, hw), P(d1, radius + t, -hw), mid);
            b.Quad(P(d0, radius, -hw), P(d0, radius, hw), P(d1, radius, hw), P(d1, radius, -hw), -mid);
            b.Quad(P(d0, radius, hw), P(d0, radius + t, hw), P(d1, radius + t, hw), P(d1, radius, hw), Vector3.UnitX);
            b.Quad(P(d0, radius, -hw), P(d0, radius + t, -hw), P(d1, radius + t, -hw), P(d1, radius, -hw), -Vector3.UnitX);
        }
        foreach (var (d, sgn) in new[] { (a0, -1f), (a1, 1f) })
        {
            // This is the direction of growing angle, flipped at the start so that both caps face
            // away from the band. At 0 degrees it points straight up, and the start cap therefore
            // faces down.
            var tangent = new Vector3(0, MathF.Cos(d * Mathf.Deg2Rad), -MathF.Sin(d * Mathf.Deg2Rad)) * sgn;
            b.Quad(P(d, radius, -hw), P(d, radius, hw), P(d, radius + t, hw), P(d, radius + t, -hw), tangent);
        }
    }

    private static void Headlamp(MeshBuilder b, Vector3 at, float radius, Color ring)
    {
        // Tips the local Y axis over to run along the bike, so the upright frustum and cylinder
        // below become a lamp shell and its lens.
        b.Push().At(at, new Vector3(90, 0, 0));
        // The shell widens from 0.7 of the radius to the full radius and ends at local height 0,
        // where the lens begins. The lens has only 0.88 of the radius, which leaves a rim of the
        // ring colour around it.
        b.Paint(ring).Frustum(new Vector3(0, -radius * 0.8f, 0), radius * 0.7f, radius, radius * 0.8f, 10);
        b.Paint(Lamp).Cylinder(Vector3.Zero, radius * 0.88f, 0.015f, 10);
        b.Pop();
    }

    private static void SteamPunk(BikeDimensions s, PartFn part, Vector3 fw, Vector3 rw, float r)
    {
        // The steering head is shared by the frame tubes, the fork and the fork's pivot; keeping
        // it in one variable makes them meet when it is moved.
        var head = new Vector3(0, 0.98f, 0.46f);
        part("Frame", new(0, 0.6f, 0), b =>
        {
            b.Paint(s.Metal);
            b.Rod(head, new Vector3(0, 0.42f, 0.1f), 0.03f).Rod(new Vector3(0, 0.42f, 0.1f), rw, 0.03f);
            b.Rod(head + new Vector3(0, -0.1f, -0.05f), new Vector3(0, 0.82f, -0.45f), 0.028f);
            b.Rod(new Vector3(0, 0.82f, -0.45f), rw + new Vector3(0.08f, 0, 0), 0.022f).Rod(new Vector3(0, 0.82f, -0.45f), rw - new Vector3(0.08f, 0, 0), 0.022f);
        });
        part("Boiler", new(0, 0.9f, 0.05f), b =>
        {
            // Riveted brass boiler in place of a tank.
            b.Push().At(new Vector3(0, 0.9f, 0.08f), new Vector3(90, 0, 0));
            b.Paint(s.Main).Cylinder(new Vector3(0, -0.32f, 0), 0.15f, 0.64f, 12);
            // The bands reach 0.158 against the boiler's 0.15, so they stand out, while their
            // inner radius of 0.14 is buried in it and leaves no gap.
            b.Paint(s.Accent).Tube(new Vector3(0, -0.2f, 0), 0.158f, 0.14f, 0.03f, 12).Tube(new Vector3(0, 0.1f, 0), 0.158f, 0.14f, 0.03f, 12);
            b.Paint(s.Accent).Sphere(new Vector3(0, 0.33f, 0), 0.1f, 8, 4);
            b.Pop();
            // Placed after Pop, so these coordinates are in bike space again and the gauge stands
            // upright.
            b.Paint(new Color(0.9f, 0.85f, 0.7f)).Cylinder(new Vector3(0, 1.03f, 0.2f), 0.045f, 0.02f, 10); // pressure gauge
            b.Paint(s.Metal).Cylinder(new Vector3(0, 1.02f, 0.2f), 0.05f, 0.012f, 10);
        });
        part("Engine", new(0, 0.45f, 0), b =>
        {
            b.Paint(s.Metal).BevelBox(new Vector3(0, 0.42f, -0.02f), new Vector3(0.26f, 0.26f, 0.34f), 0.04f);
            // Exposed gear wheel on the right.
            b.Push().At(new Vector3(0.15f, 0.42f, -0.02f), new Vector3(0, 0, 90));
            b.Paint(s.Accent).Cylinder(Vector3.Zero, 0.14f, 0.03f, 14);
            for (int k = 0; k < 12; k++)
            {
                float a = MathF.Tau * k / 12;
                // Tooth centres sit at half the disc's 0.03 thickness, which makes the teeth flush
                // with both its faces. The cubes reach in to about 0.135, overlapping the 0.14
                // disc so that they look attached.
                b.Box(new Vector3(MathF.Cos(a) * 0.15f, 0.015f, MathF.Sin(a) * 0.15f), new Vector3(0.03f, 0.03f, 0.03f));
            }
            b.Pop();
        });
        part("Exhaust", new(0.2f, 0.8f, -0.5f), b =>
        {
            // Twin copper stacks rising behind the seat.
            foreach (float x in new[] { -0.17f, 0.17f })
            {
                // The pipes start closer together, at 0.6 of x, and spread to the full 0.17 behind
                // the engine. The next rod keeps this colour, because Rod restores it when it
                // returns.
                b.Paint(s.Accent).Rod(new Vector3(x * 0.6f, 0.4f, 0.05f), new Vector3(x, 0.45f, -0.5f), 0.03f);
                b.Rod(new Vector3(x, 0.45f, -0.5f), new Vector3(x, 1.05f, -0.72f), 0.035f, 8);
                b.Paint(s.Main).Frustum(new Vector3(x, 1.05f, -0.72f), 0.035f, 0.06f, 0.1f, 8);
            }
        });
        part("Seat", s.Seat, b =>
        {
            b.Paint(Leather).BevelBox(s.Seat + new Vector3(0, -0.02f, 0), new Vector3(0.26f, 0.08f, 0.36f), 0.03f);
            b.Paint(s.Main).Torus(s.Seat + new Vector3(0, -0.09f, -0.1f), 0.05f, 0.012f, 8, 4);
        });
        part("Fork", head, b =>
        {
            Fork(b, s, head, fw, s.Main);
            Headlamp(b, head + new Vector3(0, -0.02f, 0.14f), 0.09f, s.Main);
        });
        part("Fenders", new(0, 0.5f, 0), b =>
        {
            // The band starts 0.05 outside the tyre and is 0.17 wide over a 0.13 tyre, leaving
            // 0.02 on each side.
            b.Paint(s.Main); Fender(b, fw, r + 0.05f, 0.17f, 15, 155);
            b.Paint(TailLamp).Box(new Vector3(0, 0.8f, -0.88f), new Vector3(0.08f, 0.05f, 0.03f));
        });
    }

    private static void Chopper(BikeDimensions s, PartFn part, Vector3 fw, Vector3 rw, float r)
    {
        var head = new Vector3(0, 0.95f, 0.42f);
        part("Frame", new(0, 0.5f, 0), b =>
        {
            b.Paint(s.Metal);
            b.Rod(head, new Vector3(0, 0.3f, 0.2f), 0.032f).Rod(new Vector3(0, 0.3f, 0.2f), rw + new Vector3(0, -0.03f, 0), 0.03f);
            b.Rod(head, new Vector3(0, 0.72f, -0.38f), 0.03f).Rod(new Vector3(0, 0.72f, -0.38f), rw, 0.026f);
            // Sissy bar.
            b.Rod(rw + new Vector3(0.1f, 0.1f, 0), new Vector3(0.1f, 1.05f, -0.78f), 0.015f).Rod(rw + new Vector3(-0.1f, 0.1f, 0), new Vector3(-0.1f, 1.05f, -0.78f), 0.015f);
            b.Rod(new Vector3(0.1f, 1.05f, -0.78f), new Vector3(-0.1f, 1.05f, -0.78f), 0.015f);
        });
        part("Tank", new(0, 0.9f, 0.2f), b =>
        {
            // Radius times scale gives half sizes of 0.15, 0.11 and 0.24, which is why the flame
            // strips below start at x = 0.15.
            b.Paint(s.Main).Sphere(new Vector3(0, 0.9f, 0.18f), 0.2f, 10, 6, new Vector3(0.75f, 0.55f, 1.2f));
            // Flame licks along the tank sides.
            for (int k = 0; k < 3; k++)
                foreach (float x in new[] { -0.15f, 0.15f })
                    b.Paint(k == 1 ? new Color(1f, 0.8f, 0.1f) : s.Accent)
                        .Beam(new Vector3(x, 0.88f + k * 0.03f, 0.36f - k * 0.03f), new Vector3(x * 0.9f, 0.9f + k * 0.04f, 0.02f - k * 0.06f), 0.012f, 0.03f);
        });
        part("Engine", new(0, 0.45f, 0), b =>
        {
            // V-twin: two finned cylinders.
            b.Paint(s.Metal).BevelBox(new Vector3(0, 0.36f, 0.02f), new Vector3(0.24f, 0.18f, 0.32f), 0.04f);
            foreach (var (z, ang) in new[] { (0.12f, 30f), (-0.08f, -30f) })
            {
                b.Push().At(new Vector3(0, 0.44f, z), new Vector3(ang, 0, 0));
                // Discs 0.02 thick every 0.045 leave gaps of 0.025 that read as cooling fins; five
                // of them stack to a height of 0.2.
                for (int f = 0; f < 5; f++) b.Paint(Chrome).Cylinder(new Vector3(0, f * 0.045f, 0), 0.085f, 0.02f, 10);
                b.Pop();
            }
        });
        part("Exhaust", new(0.15f, 0.35f, -0.4f), b =>
        {
            b.Paint(Chrome).Rod(new Vector3(0.12f, 0.45f, 0.15f), new Vector3(0.16f, 0.28f, -0.1f), 0.032f)
                .Rod(new Vector3(0.16f, 0.28f, -0.1f), new Vector3(0.18f, 0.32f, -0.95f), 0.038f, 8);
            b.Rod(new Vector3(0.12f, 0.44f, -0.05f), new Vector3(0.2f, 0.4f, -0.3f), 0.03f).Rod(new Vector3(0.2f, 0.4f, -0.3f), new Vector3(0.22f, 0.44f, -0.95f), 0.036f, 8);
        });
        part("Seat", s.Seat, b =>
        {
            b.Paint(Black).BevelBox(s.Seat, new Vector3(0.3f, 0.07f, 0.34f), 0.03f);
            b.BevelBox(s.Seat + new Vector3(0, 0.06f, -0.2f), new Vector3(0.26f, 0.12f, 0.08f), 0.03f);
        });
        part("Fork", head, b =>
        {
            // Long raked chopper fork with ape-hanger bars.
            Fork(b, s, head, fw, Chrome, 0.09f, 0.3f, 0.18f);
            b.Paint(s.Main).Push().At(head + new Vector3(0, -0.05f, 0.12f), new Vector3(90, 0, 0));
            b.Paint(new Color(0.9f, 0.9f, 0.85f)).Sphere(Vector3.Zero, 0.08f, 8, 5); // skull lamp
            b.Pop();
            // The lamp is centred 0.12 ahead of the head with a radius of 0.08, so the eyes at 0.2
            // sit right at its front. They come after Pop to be placed in bike axes.
            b.Paint(Black).Box(head + new Vector3(-0.03f, -0.03f, 0.2f), new Vector3(0.025f, 0.025f, 0.01f))
                .Box(head + new Vector3(0.03f, -0.03f, 0.2f), new Vector3(0.025f, 0.025f, 0.01f));
        });
        part("Fenders", new(0, 0.5f, -0.7f), b =>
        {
            // Covers the rear wheel only, from just ahead of the top, over the back, to 20 degrees
            // below axle height.
            b.Paint(s.Main); Fender(b, rw, r + 0.06f, 0.2f, 70, 200);
            b.Paint(TailLamp).Box(new Vector3(0, 0.72f, -1.05f), new Vector3(0.1f, 0.04f, 0.03f));
        });
    }

    private static void Scooter(BikeDimensions s, PartFn part, Vector3 fw, Vector3 rw, float r)
    {
        var head = new Vector3(0, 0.82f, 0.48f);
        part("Floor", new(0, 0.3f, 0), b =>
        {
            b.Paint(s.Metal).BevelBox(new Vector3(0, 0.26f, 0.05f), new Vector3(0.34f, 0.08f, 0.6f), 0.03f);
            // The board's top is at 0.26 + 0.04 = 0.30 and the mat spans 0.30 to 0.31, so it rests
            // on the board.
            b.Paint(Black).Box(new Vector3(0, 0.305f, 0.05f), new Vector3(0.3f, 0.01f, 0.5f));
        });
        part("Shield", new(0, 0.7f, 0.45f), b =>
        {
            // Curved leg shield: an extruded side profile, widened across X.
            var outline = new Vector2[] { new(0.22f, 0.26f), new(0.5f, 0.3f), new(0.58f, 0.6f), new(0.52f, 0.95f), new(0.44f, 0.98f), new(0.4f, 0.6f), new(0.3f, 0.34f) };
            b.Push().At(Vector3.Zero, new Vector3(0, -90, 0)).Paint(s.Main);
            // outline x = bike z, y = height; extrude along local z = bike x
            b.Extrude(outline, -0.2f, 0.2f);
            b.Pop();
            b.Paint(s.Accent).BevelBox(new Vector3(0, 0.62f, 0.57f), new Vector3(0.1f, 0.22f, 0.04f), 0.015f);
        });
        part("Body", new(0, 0.6f, -0.35f), b =>
        {
            // Rounded rear cowl hiding the engine.
            b.Paint(s.Main).Sphere(new Vector3(0, 0.55f, -0.38f), 0.3f, 12, 7, new Vector3(0.9f, 0.75f, 1.25f));
            // The trim is 0.56 wide while the cowl's half width is 0.3 * 0.9 = 0.27, so it shows
            // by 0.01 on each side.
            b.Paint(s.Accent).Box(new Vector3(0, 0.48f, -0.38f), new Vector3(0.56f, 0.05f, 0.4f));
            b.Paint(TailLamp).BevelBox(new Vector3(0, 0.62f, -0.75f), new Vector3(0.16f, 0.06f, 0.05f), 0.015f);
            b.Paint(s.Metal).Rod(new Vector3(0.15f, 0.28f, -0.35f), new Vector3(0.17f, 0.3f, -0.78f), 0.03f, 7);
        });
        part("Seat", s.Seat, b =>
        {
            b.Paint(new Color(0.35f, 0.22f, 0.14f)).BevelBox(s.Seat, new Vector3(0.28f, 0.09f, 0.5f), 0.04f);
        });
        part("Fork", head, b =>
        {
            Fork(b, s, head, fw, s.Metal, 0.06f, 0.26f);
            b.Paint(s.Main).BevelBox(s.HandleBar + new Vector3(0, 0.01f, 0.02f), new Vector3(0.32f, 0.08f, 0.14f), 0.03f);
            Headlamp(b, s.HandleBar + new Vector3(0, 0.01f, 0.1f), 0.065f, s.Accent);
            b.Paint(Chrome).Rod(s.HandleBar + new Vector3(0.14f, 0.03f, -0.02f), s.HandleBar + new Vector3(0.2f, 0.16f, -0.04f), 0.006f, 3);
            b.Paint(new Color(0.6f, 0.8f, 0.9f)).Sphere(s.HandleBar + new Vector3(0.21f, 0.17f, -0.04f), 0.03f, 6, 3, new Vector3(1, 0.6f, 0.3f));
        });
        part("Fenders", fw, b =>
        {
            b.Paint(s.Main); Fender(b, fw, r + 0.05f, 0.16f, 15, 165);
        });
    }

    private static void Superbike(BikeDimensions s, PartFn part, Vector3 fw, Vector3 rw, float r)
    {
        var head = new Vector3(0, 0.88f, 0.42f);
        part("Frame", new(0, 0.55f, 0), b =>
        {
            b.Paint(s.Metal);
            foreach (float x in new[] { -0.12f, 0.12f })
                b.Beam(new Vector3(x * 0.6f, 0.85f, 0.4f), new Vector3(x, 0.58f, -0.2f), 0.05f, 0.12f)
                    .Beam(new Vector3(x, 0.55f, -0.22f), rw + new Vector3(x, 0, 0), 0.04f, 0.1f);
        });
        part("Fairing", new(0, 0.7f, 0.3f), b =>
        {
            // Side profile of the full fairing, extruded across the bike and tapered by two layers.
            var side = new Vector2[] { new(0.85f, 0.58f), new(0.72f, 0.86f), new(0.45f, 0.98f), new(0.1f, 0.92f), new(-0.05f, 0.6f), new(0.05f, 0.3f), new(0.45f, 0.26f), new(0.7f, 0.38f) };
            // As with the scooter's shield, the outlines are drawn as (bike z, height), and this
            // turn makes the extrusion run across the bike.
            b.Push().At(Vector3.Zero, new Vector3(0, -90, 0));
            b.Paint(s.Main).Extrude(side, -0.16f, 0.16f);
            var stripe = new Vector2[] { new(0.8f, 0.55f), new(0.65f, 0.72f), new(0.1f, 0.62f), new(0.15f, 0.5f) };
            // Extruded 0.005 further out than the fairing on each side; at equal depth the two
            // colours would share a plane and flicker.
            b.Paint(Color.White).Extrude(stripe, -0.165f, 0.165f);
            b.Pop();
            // Twin headlamps in the nose and a tinted screen.
            b.Paint(Lamp).Box(new Vector3(0.06f, 0.66f, 0.82f), new Vector3(0.08f, 0.04f, 0.06f)).Box(new Vector3(-0.06f, 0.66f, 0.82f), new Vector3(0.08f, 0.04f, 0.06f));
            b.Paint(new Color(0.2f, 0.25f, 0.35f)).Push().At(new Vector3(0, 0.95f, 0.56f), new Vector3(-55, 0, 0));
            b.BevelBox(Vector3.Zero, new Vector3(0.24f, 0.02f, 0.28f), 0.008f).Pop();
        });
        part("Tail", new(0, 0.8f, -0.55f), b =>
        {
            var tail = new Vector2[] { new(-0.15f, 0.72f), new(-0.7f, 0.92f), new(-0.82f, 0.9f), new(-0.6f, 0.72f), new(-0.25f, 0.62f) };
            b.Push().At(Vector3.Zero, new Vector3(0, -90, 0));
            b.Paint(s.Main).Extrude(tail, -0.12f, 0.12f);
            b.Pop();
            b.Paint(TailLamp).Box(new Vector3(0, 0.86f, -0.82f), new Vector3(0.14f, 0.03f, 0.03f));
            b.Paint(s.Metal).Rod(new Vector3(0, 0.45f, -0.1f), new Vector3(0, 0.62f, -0.72f), 0.045f, 8); // under-tail pipe
        });
        part("Tank", new(0, 0.95f, 0.1f), b =>
        {
            b.Paint(s.Accent).BevelBox(new Vector3(0, 0.93f, 0.12f), new Vector3(0.3f, 0.16f, 0.38f), 0.06f);
        });
        part("Seat", s.Seat, b => b.Paint(Black).BevelBox(s.Seat, new Vector3(0.24f, 0.06f, 0.32f), 0.02f));
        part("Fork", head, b =>
        {
            Fork(b, s, head, fw, new Color(0.85f, 0.65f, 0.15f), 0.09f, 0.22f, -0.06f);
        });
        part("Fenders", fw, b =>
        {
            b.Paint(s.Main); Fender(b, fw, r + 0.04f, 0.19f, 15, 125);
        });
    }

    private static void DirtBike(BikeDimensions s, PartFn part, Vector3 fw, Vector3 rw, float r)
    {
        var head = new Vector3(0, 1.05f, 0.46f);
        part("Frame", new(0, 0.6f, 0), b =>
        {
            b.Paint(s.Metal);
            // Together with the next line this closes a loop: head, front foot, rear foot, seat
            // end and back to the head.
            b.Rod(head, new Vector3(0, 0.4f, 0.05f), 0.025f).Rod(new Vector3(0, 0.4f, 0.05f), new Vector3(0, 0.4f, -0.25f), 0.025f);
            b.Rod(head, new Vector3(0, 0.9f, -0.25f), 0.025f).Rod(new Vector3(0, 0.9f, -0.25f), new Vector3(0, 0.4f, -0.25f), 0.025f);
            // Long swingarm and a yellow shock.
            foreach (float x in new[] { -0.08f, 0.08f }) b.Beam(new Vector3(x, 0.45f, -0.22f), rw + new Vector3(x, 0, 0), 0.03f, 0.06f);
            b.Paint(new Color(1f, 0.85f, 0.1f)).Rod(new Vector3(0, 0.5f, -0.3f), new Vector3(0, 0.88f, -0.32f), 0.035f, 7);
        });
        part("Engine", new(0, 0.45f, 0), b =>
        {
            b.Paint(new Color(0.3f, 0.3f, 0.32f)).BevelBox(new Vector3(0, 0.5f, -0.05f), new Vector3(0.2f, 0.26f, 0.28f), 0.04f);
            b.Paint(s.Metal).Rod(new Vector3(0.05f, 0.62f, 0.08f), new Vector3(0.16f, 0.85f, -0.35f), 0.028f).Rod(new Vector3(0.16f, 0.85f, -0.35f), new Vector3(0.16f, 0.9f, -0.7f), 0.04f, 8);
        });
        part("Plastics", new(0, 0.95f, 0), b =>
        {
            b.Paint(s.Main).BevelBox(new Vector3(0, 0.98f, 0.1f), new Vector3(0.3f, 0.16f, 0.36f), 0.05f); // tank shrouds
            // The strips span 0.15 to 0.16 from the centre, starting exactly at the side faces of
            // the 0.3 wide shroud box.
            b.Paint(s.Accent).Box(new Vector3(0.155f, 0.98f, 0.12f), new Vector3(0.01f, 0.06f, 0.28f)).Box(new Vector3(-0.155f, 0.98f, 0.12f), new Vector3(0.01f, 0.06f, 0.28f));
            // Tail fender sweeping up behind the seat, and side number plates.
            b.Paint(s.Main).Beam(new Vector3(0, 0.94f, -0.35f), new Vector3(0, 1.06f, -0.95f), 0.2f, 0.03f);
            b.Paint(Color.White).BevelBox(new Vector3(0.12f, 0.78f, -0.45f), new Vector3(0.02f, 0.16f, 0.24f), 0.01f)
                .BevelBox(new Vector3(-0.12f, 0.78f, -0.45f), new Vector3(0.02f, 0.16f, 0.24f), 0.01f);
        });
        part("Seat", s.Seat, b => b.Paint(new Color(0.12f, 0.12f, 0.14f)).BevelBox(s.Seat + new Vector3(0, 0, 0.05f), new Vector3(0.2f, 0.07f, 0.7f), 0.03f));
        part("Fork", head, b =>
        {
            Fork(b, s, head, fw, new Color(0.9f, 0.7f, 0.15f), 0.085f, 0.36f);
            // Number plate on the front and a high beak fender.
            b.Paint(Color.White).Push().At(head + new Vector3(0, -0.03f, 0.1f), new Vector3(-15, 0, 0));
            b.BevelBox(Vector3.Zero, new Vector3(0.24f, 0.2f, 0.02f), 0.015f).Pop();
            b.Paint(Black).Box(head + new Vector3(0, -0.03f, 0.115f), new Vector3(0.04f, 0.12f, 0.01f));
            // Built into the fork piece, so the beak moves with the fork in a crash; this bike has
            // no separate fender piece.
            b.Paint(s.Main).Beam(fw + new Vector3(0, r + 0.25f, -0.2f), fw + new Vector3(0, r + 0.14f, 0.35f), 0.16f, 0.025f);
        });
    }

    /// <summary>Where a wheel of the wreck lies (bike space position and Euler angles): knocked off its axle.</summary>
    public static (Vector3 Position, Vector3 Euler) CrashWheel(int index, bool front)
    {
        var s = Dimensions[index];
        // Only x and z are shifted, so the hub stays one wheel radius above the ground. For bike 3
        // the front wheel goes from (0, 0.32, 0.72) to (0.25, 0.32, 1.07).
        var at = (front ? s.FrontWheel : s.RearWheel) + new Vector3(front ? 0.25f : -0.2f, 0, front ? 0.35f : -0.3f);
        return (at, front ? new Vector3(12, 35, 70) : new Vector3(-8, -20, 0));
    }

    /// <summary>
    /// Local transforms of the wreck's pieces: each piece is pushed out from the bike centre and twisted,
    /// the fork bent back, so the crash shows a broken bike before physics takes over.
    /// </summary>
    public static (Vector3 Offset, Vector3 Euler) CrashOffset(BikePart part, int ordinal)
    {
        var dir = part.Pivot - new Vector3(0, 0.5f, 0);
        // A pivot within 0.01 of the centre has no usable direction, and normalising a zero vector
        // would give NaN. The steam-punk fenders and the chopper frame, both with pivot (0, 0.5,
        // 0), take this sideways fallback.
        if (dir.LengthSquared() < 1e-4f) dir = Vector3.UnitX;
        dir = Vector3.Normalize(dir);
        // Even and odd ordinals lean to opposite sides, so neighbouring pieces separate instead of
        // moving as a block.
        float side = ordinal % 2 == 0 ? 1 : -1;
        // In the general case the product is taken before the remainder, so ordinals 0 to 6 turn
        // by 0, 15, 30, 5, 20, 35 and 10 degrees about Y, which varies the poses without random
        // numbers.
        var euler = part.Name switch
        {
            "Fork" => new Vector3(-28, 12 * side, 18),
            "Seat" => new Vector3(10, 25, -30 * side),
            "Exhaust" => new Vector3(0, 20, 40),
            _ => new Vector3(8 * side, 15 * ordinal % 40, 12 * side),
        };
        // The offset is 0.12 outwards plus 0.08 sideways. A pivot of (0, 0.6, 0) with ordinal 0
        // points straight up and gives (0.08, 0.12, 0).
        return (dir * 0.12f + new Vector3(0.08f * side, 0, 0), euler);
    }
}
