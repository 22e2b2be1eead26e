/*
 * Builds the city's static geometry in code: building shells, roofs, road and pavement tiles, a
 * stunt ramp and street props. Each mesh method passes a text key and a build lambda to
 * ContentCache.Mesh; the lambda fills its own MeshBuilder with painted primitives and returns the
 * finished mesh. Keys contain the method's arguments, so a new parameter that alters the shape
 * must go into the key too. Building and Roof are separate meshes for one house and fit together
 * only when given the same floors, width and depth. For a street object, Prop gives the mesh,
 * PropBounds the collider and TagOf the scoring tag, all chosen by the same enum value.
 */
using System.Numerics;
using MotoGame.Game.Content.Modeling;
using MotoGame.Platform.Core;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Content.Models;

/// <summary>Street objects of the chase city; the tag is the scoring tag the bike's collision rule reads.</summary>
public enum StreetProp { TrashBin, LampPost, Bench, FireHydrant, TrafficSignal, BusStand, BeachUmbrella, DeckChair }

/// <summary>City block kit: buildings with window facades, road tiles, ramps and street furniture.</summary>
public static class CityModels
{
    /// <summary>
    /// Distance after which the road pattern repeats: one crossing of RoadWidth plus one straight
    /// tile of BlockSize - RoadWidth, here 14 + 26 = 40.
    /// </summary>
    public const float BlockSize = 40f;
    /// <summary>
    /// Also the side of the square crossing. The zebra stripe offsets in RoadTile are literals
    /// fitted to 14, so they need adjusting when this changes.
    /// </summary>
    public const float RoadWidth = 14f;
    /// <summary>
    /// Building and Roof both derive the roof height from this, which keeps the parapet on top of
    /// the walls. The awning height in Roof is a separate literal and does not follow it.
    /// </summary>
    public const float FloorHeight = 3.2f;
    public const float BayWidth = 3f;

    /// <summary>The scoring tag of a street object.</summary>
    public static string TagOf(StreetProp p) => p switch
    {
        StreetProp.TrashBin => "TrashBin",
        StreetProp.LampPost => "LampPost",
        StreetProp.Bench => "SitStand",
        StreetProp.FireHydrant => "FireHydrants",
        StreetProp.TrafficSignal => "Signals",
        StreetProp.BusStand => "BusStand",
        _ => "BeachObjects",
    };

    /// <summary>
    /// Building shell: walls UV-mapped so the facade texture shows one window per bay and floor, a flat roof
    /// with parapet. <paramref name="style"/> 0..3 changes the roof furniture.
    /// </summary>
    public static MeshData Building(int floors, float width, float depth, int style) =>
        ContentCache.Mesh($"city.building.{floors}.{width}.{depth}.{style}", () =>
        {
            var b = new MeshBuilder();
            float h = floors * FloorHeight;
            // Half extents: the footprint is centred on the origin and the walls start at y = 0,
            // so a building is placed by the middle of its ground area.
            var hx = width / 2; var hz = depth / 2;
            // Walls: u in bays, v in floors (the facade texture is one bay x one floor).
            void Wall(Vector3 a, Vector3 c, Vector3 n)
            {
                float len = Vector3.Distance(a, c);
                // The UVs run past 1 and rely on the facade texture repeating. A 12 m wall with 5
                // floors gets u 0..4 and v 0..5, so 4 by 5 windows at a height of 16 m. A width
                // that is no multiple of BayWidth cuts the last bay: 10 m gives u = 3.33.
                b.Quad(a, c, c + new Vector3(0, h, 0), a + new Vector3(0, h, 0), n, new(0, 0), new(len / BayWidth, 0), new(len / BayWidth, floors), new(0, floors));
            }
            // The four calls walk round the footprint, each starting at the corner where the last
            // one ended. That gives every wall the same vertex order relative to its outward
            // normal; swapping the ends of one would turn its winding round.
            Wall(new(-hx, 0, -hz), new(hx, 0, -hz), -Vector3.UnitZ);
            Wall(new(hx, 0, -hz), new(hx, 0, hz), Vector3.UnitX);
            Wall(new(hx, 0, hz), new(-hx, 0, hz), Vector3.UnitZ);
            Wall(new(-hx, 0, hz), new(-hx, 0, -hz), -Vector3.UnitX);
            // Roof in a plain corner of the texture (the texture's frame colour).
            var roofUv = new Vector2(0.02f, 0.02f);
            // All four corners share one UV point, so the whole roof samples a single spot of the
            // texture and shows no windows.
            b.Quad(new(-hx, h, -hz), new(hx, h, -hz), new(hx, h, hz), new(-hx, h, hz), Vector3.UnitY, roofUv, roofUv, roofUv, roofUv);
            return b.ToMesh("");
        });

    /// <summary>Roof furniture and the parapet (vertex colour only, own material).</summary>
    public static MeshData Roof(int floors, float width, float depth, int style) =>
        ContentCache.Mesh($"city.roof.{floors}.{width}.{depth}.{style}", () =>
        {
            var b = new MeshBuilder();
            float h = floors * FloorHeight;
            var grey = new Color(0.55f, 0.55f, 0.57f);
            b.Paint(grey);
            float t = 0.4f;
            // The parapet is 0.8 high and centred at h + 0.4, so it stands exactly on the roof
            // plane. These two bars span the full width.
            b.Box(new Vector3(0, h + 0.4f, -depth / 2 + t / 2), new Vector3(width, 0.8f, t)).Box(new Vector3(0, h + 0.4f, depth / 2 - t / 2), new Vector3(width, 0.8f, t));
            // The side bars are shortened by one thickness at each end so they meet the front and
            // back bars without overlapping: a depth of 10 gives bars 9.2 long.
            b.Box(new Vector3(-width / 2 + t / 2, h + 0.4f, 0), new Vector3(t, 0.8f, depth - 2 * t)).Box(new Vector3(width / 2 - t / 2, h + 0.4f, 0), new Vector3(t, 0.8f, depth - 2 * t));
            // Styles above 3 wrap round, so 5 looks like 1. A negative remainder such as -1
            // matches no case and falls to the default.
            switch (style % 4)
            {
                case 0:
                    b.Paint(new Color(0.6f, 0.4f, 0.25f)).Cylinder(new Vector3(width * 0.2f, h + 2.5f, depth * 0.1f), 1.6f, 3f, 10);
                    b.Cone(new Vector3(width * 0.2f, h + 5.5f, depth * 0.1f), 1.8f, 1.2f, 10);
                    // The index arithmetic turns k = 0..3 into the sign pairs (-,-), (+,-), (-,+),
                    // (+,+), one leg per corner. The legs lean inwards from 1.2 to 1.1 and end at
                    // h + 2.6, 0.1 inside the tank that starts at h + 2.5, so no gap shows.
                    for (int k = 0; k < 4; k++) b.Paint(grey).Rod(new Vector3(width * 0.2f + (k % 2 * 2 - 1) * 1.2f, h, depth * 0.1f + (k / 2 * 2 - 1) * 1.2f), new Vector3(width * 0.2f + (k % 2 * 2 - 1) * 1.1f, h + 2.6f, depth * 0.1f + (k / 2 * 2 - 1) * 1.1f), 0.12f, 4);
                    break;
                case 1:
                    // Boxes 1.8 wide at a fixed 2.4 spacing leave gaps of 0.6. The spacing does
                    // not scale with the building: the last box ends at 5.7 - width / 4, which
                    // stays inside the wall line only from a width of 7.6 upwards.
                    for (int k = 0; k < 3; k++) b.Paint(new Color(0.8f, 0.8f, 0.82f)).BevelBox(new Vector3(-width * 0.25f + k * 2.4f, h + 0.7f, -depth * 0.2f), new Vector3(1.8f, 1.4f, 1.4f), 0.1f);
                    break;
                case 2:
                    b.Paint(new Color(0.45f, 0.45f, 0.48f)).BevelBox(new Vector3(0, h + 1.5f, 0), new Vector3(width * 0.4f, 3f, depth * 0.3f), 0.2f);
                    // The mast starts on the top of the 3 m housing, and the sphere's radius of
                    // 0.3 around h + 9.1 hides its tip.
                    b.Paint(new Color(0.9f, 0.2f, 0.2f)).Rod(new Vector3(0, h + 3f, 0), new Vector3(0, h + 9f, 0), 0.15f, 4).Sphere(new Vector3(0, h + 9.1f, 0), 0.3f, 6, 3);
                    break;
                default:
                    // The bed keeps 1 m from each wall line, so width and depth must both be more
                    // than 2 for its size to stay positive.
                    b.Paint(new Color(0.3f, 0.55f, 0.3f)).Box(new Vector3(0, h + 0.3f, 0), new Vector3(width - 2, 0.5f, depth - 2)); // roof garden
                    for (int k = 0; k < 4; k++) b.Paint(new Color(0.2f, 0.5f, 0.2f)).Sphere(new Vector3(-width * 0.3f + k * width * 0.2f, h + 1.4f, depth * 0.15f), 1f, 6, 4);
                    break;
            }
            // Shop-front awning at street level.
            b.Paint(style % 2 == 0 ? new Color(0.85f, 0.25f, 0.2f) : new Color(0.2f, 0.5f, 0.8f));
            // Only the +Z wall gets an awning, which makes that side the shop front. Its centre is
            // 0.8 out while its tilted half depth is about 0.85, so the inner edge reaches
            // slightly into the wall. Push and Pop confine the transform to this box.
            b.Push().At(new Vector3(0, 3.3f, depth / 2 + 0.8f), new Vector3(-20, 0, 0)).Box(Vector3.Zero, new Vector3(width * 0.6f, 0.15f, 1.8f)).Pop();
            return b.ToMesh("");
        });

    /// <summary>
    /// Road piece centred on its origin: a straight tile along Z between two crossings (<see cref="BlockSize"/> minus
    /// <see cref="RoadWidth"/> long, UVs for the marked asphalt texture) or a square crossing with zebra stripes
    /// (vertex colours, drawn without the texture).
    /// </summary>
    public static MeshData RoadTile(bool crossing) => ContentCache.Mesh("city.road." + crossing, () =>
    {
        var b = new MeshBuilder();
        // Half extents. The crossing is 14 by 14; the straight tile has l = (40 - 14) / 2 = 13, so
        // it is 26 long and fills the space between two crossings.
        float w = RoadWidth / 2, l = crossing ? RoadWidth / 2 : (BlockSize - RoadWidth) / 2;
        if (crossing)
        {
            // Plain asphalt (vertex colour) with zebra stripes on its four sides.
            b.Paint(new Color(0.3f, 0.3f, 0.32f));
            b.Quad(new(-w, 0, -l), new(w, 0, -l), new(w, 0, l), new(-w, 0, l), Vector3.UnitY);
            b.Paint(new Color(0.92f, 0.92f, 0.9f));
            for (int side = 0; side < 4; side++)
            {
                var rot = Quat.Euler(0, side * 90, 0);
                for (int k = 0; k < 6; k++)
                {
                    // Stripe centres for the +Z side run from x = -5.4 to 5.35 at z = 5.6, then
                    // turn about Y to the current side. The small y offset puts the stripe's
                    // underside on the asphalt and its top 0.02 above, so the two surfaces do not
                    // flicker.
                    var c = Vector3.Transform(new Vector3(-w + 1.6f + k * 2.15f, 0.01f, l - 1.4f), rot);
                    // Only the centre was rotated, the box stays axis-aligned. For the quarter
                    // turns of sides 1 and 3, width and length are therefore swapped by hand.
                    var size = side % 2 == 0 ? new Vector3(1f, 0.02f, 2f) : new Vector3(2f, 0.02f, 1f);
                    b.Box(c, size);
                }
            }
        }
        else
        {
            // u: across the road (0..1 = full width), v: one tile per road width along it.
            float v = 2 * l / RoadWidth;
            // With l = 13, v ends at 26 / 14 = 1.86, so the marking texture has to repeat along Z
            // and keeps its proportions.
            b.Quad(new(-w, 0, -l), new(w, 0, -l), new(w, 0, l), new(-w, 0, l), Vector3.UnitY, new(0, 0), new(1, 0), new(1, v), new(0, v));
        }
        return b.ToMesh("");
    });

    /// <summary>Pavement slab with kerb around a block (vertex colours).</summary>
    public static MeshData Pavement(float size) => ContentCache.Mesh("city.pavement." + size, () =>
    {
        var b = new MeshBuilder();
        b.Paint(new Color(0.7f, 0.7f, 0.68f)).Box(new Vector3(0, 0.1f, 0), new Vector3(size, 0.2f, size));
        b.Paint(new Color(0.85f, 0.85f, 0.82f));
        float hs = size / 2;
        // The kerb's outer face is flush with the slab edge and its top lies at 0.23, 0.03 above
        // the slab. The next two bars are 0.6 shorter to fit between these, so size must exceed
        // 0.6.
        b.Box(new Vector3(0, 0.11f, -hs + 0.15f), new Vector3(size, 0.24f, 0.3f)).Box(new Vector3(0, 0.11f, hs - 0.15f), new Vector3(size, 0.24f, 0.3f));
        b.Box(new Vector3(-hs + 0.15f, 0.11f, 0), new Vector3(0.3f, 0.24f, size - 0.6f)).Box(new Vector3(hs - 0.15f, 0.11f, 0), new Vector3(0.3f, 0.24f, size - 0.6f));
        return b.ToMesh("");
    });

    /// <summary>Stunt ramp, 6 m wide, rising to 1.6 m over 7 m towards +Z, striped.</summary>
    public static MeshData Ramp() => ContentCache.Mesh("city.ramp", () =>
    {
        var b = new MeshBuilder();
        // The wedge is centred, so it covers y 0..1.6 and z -3.5..3.5. The stripe formulas below
        // repeat these numbers and must change with them.
        b.Paint(new Color(1f, 0.75f, 0.1f)).Wedge(new Vector3(0, 0.8f, 0), new Vector3(6f, 1.6f, 7f));
        for (int k = 0; k < 4; k++)
        {
            float z = -3.5f + 1f + k * 1.6f;
            // Height of the slope at z: the first stripe at z = -2.5 gets 1 / 7 * 1.6 = 0.23, the
            // last at z = 2.3 gets 1.33.
            float y = (z + 3.5f) / 7f * 1.6f;
            // The pitch is atan(1.6 / 7), about 12.9 degrees, negated so that the +Z end tips up
            // with the slope. The 0.02 lift is half the stripe's thickness and rests it on the
            // surface.
            b.Paint(new Color(0.1f, 0.1f, 0.1f)).Push().At(new Vector3(0, y + 0.02f, z), Quat.Euler(-MathF.Atan2(1.6f, 7f) * Mathf.Rad2Deg, 0, 0));
            b.Box(Vector3.Zero, new Vector3(6.02f, 0.04f, 0.5f)).Pop();
        }
        return b.ToMesh("");
    });

    /// <summary>
    /// Mesh of one street object, standing on y = 0 around its origin. A new enum value without its
    /// own case silently becomes a deck chair here and in PropBounds, and gets the beach tag from
    /// TagOf. PropBounds holds hand-set numbers, so resizing a shape here means updating its box
    /// there.
    /// </summary>
    public static MeshData Prop(StreetProp p) => ContentCache.Mesh("city.prop." + p, () =>
    {
        var b = new MeshBuilder();
        var metal = new Color(0.35f, 0.37f, 0.4f);
        switch (p)
        {
            case StreetProp.TrashBin:
                b.Paint(new Color(0.2f, 0.55f, 0.25f)).Frustum(Vector3.Zero, 0.35f, 0.42f, 1f, 10);
                b.Paint(new Color(0.15f, 0.4f, 0.18f)).Frustum(new Vector3(0, 1f, 0), 0.45f, 0.3f, 0.15f, 10);
                // The ring's radii of 0.38 and 0.43 enclose the bin's own radius at this height,
                // about 0.4, so it hugs the tapering body.
                b.Paint(metal).Tube(new Vector3(0, 0.7f, 0), 0.43f, 0.38f, 0.06f, 10);
                break;
            case StreetProp.LampPost:
                b.Paint(metal).Frustum(Vector3.Zero, 0.2f, 0.12f, 0.6f, 8).Cylinder(new Vector3(0, 0.6f, 0), 0.08f, 5.4f, 6);
                // The arm and lamp head reach out along +Z, beyond the collider, which covers just
                // the pole.
                b.Rod(new Vector3(0, 5.9f, 0), new Vector3(0, 6.1f, 1.4f), 0.07f, 5);
                b.BevelBox(new Vector3(0, 6.05f, 1.6f), new Vector3(0.4f, 0.18f, 0.7f), 0.05f);
                b.Paint(new Color(1f, 0.95f, 0.7f)).Box(new Vector3(0, 5.95f, 1.6f), new Vector3(0.3f, 0.04f, 0.55f));
                break;
            case StreetProp.Bench:
                var wood = new Color(0.65f, 0.42f, 0.22f);
                // Slats 0.13 deep at a 0.16 pitch leave gaps of 0.03. The backrest lies at
                // negative Z, so the seat faces +Z.
                for (int k = 0; k < 3; k++) b.Paint(wood).BevelBox(new Vector3(0, 0.5f, -0.15f + k * 0.16f), new Vector3(1.8f, 0.06f, 0.13f), 0.02f);
                for (int k = 0; k < 2; k++) b.Paint(wood).Push().At(new Vector3(0, 0.8f + k * 0.17f, -0.3f), new Vector3(-12, 0, 0)).BevelBox(Vector3.Zero, new Vector3(1.8f, 0.13f, 0.05f), 0.02f).Pop();
                foreach (float x in new[] { -0.75f, 0.75f }) b.Paint(metal).Box(new Vector3(x, 0.25f, 0), new Vector3(0.07f, 0.5f, 0.45f)).Box(new Vector3(x, 0.75f, -0.32f), new Vector3(0.07f, 0.5f, 0.06f));
                break;
            case StreetProp.FireHydrant:
                var red = new Color(0.9f, 0.15f, 0.1f);
                b.Paint(red).Cylinder(Vector3.Zero, 0.2f, 0.65f, 8).Dome(new Vector3(0, 0.65f, 0), 0.2f, 90, 8, 2);
                b.Paint(new Color(0.95f, 0.85f, 0.2f)).Cylinder(new Vector3(0, 0.85f, 0), 0.05f, 0.08f, 6);
                // The quarter turn about Z lays the cylinder along X. A cylinder grows from its
                // base, so starting at -0.3 centres the 0.6 length and lets 0.1 stick out on each
                // side of the body.
                b.Paint(red).Push().At(new Vector3(0, 0.45f, 0), new Vector3(0, 0, 90)).Cylinder(new Vector3(0, -0.3f, 0), 0.08f, 0.6f, 6).Pop();
                b.Paint(metal).Cylinder(Vector3.Zero, 0.26f, 0.08f, 8);
                break;
            case StreetProp.TrafficSignal:
                b.Paint(metal).Cylinder(Vector3.Zero, 0.1f, 3.2f, 6);
                b.Paint(new Color(0.15f, 0.15f, 0.15f)).BevelBox(new Vector3(0, 3.6f, 0.05f), new Vector3(0.45f, 1.2f, 0.35f), 0.06f);
                // Each lamp is a disc turned to face +Z. The housing's front lies at z = 0.225, so
                // a lamp placed at 0.23 sits just before it instead of being buried.
                b.Paint(new Color(0.95f, 0.15f, 0.1f)).Push().At(new Vector3(0, 3.95f, 0.23f), new Vector3(90, 0, 0)).Cylinder(Vector3.Zero, 0.13f, 0.03f, 8).Pop();
                b.Paint(new Color(1f, 0.8f, 0.1f)).Push().At(new Vector3(0, 3.6f, 0.23f), new Vector3(90, 0, 0)).Cylinder(Vector3.Zero, 0.13f, 0.03f, 8).Pop();
                b.Paint(new Color(0.2f, 0.9f, 0.3f)).Push().At(new Vector3(0, 3.25f, 0.23f), new Vector3(90, 0, 0)).Cylinder(Vector3.Zero, 0.13f, 0.03f, 8).Pop();
                break;
            case StreetProp.BusStand:
                b.Paint(metal);
                // Four corner posts whose tops end inside the roof plate. The shelter is open
                // towards +Z, but its collider is one solid box that includes the interior.
                foreach (float x in new[] { -1.8f, 1.8f }) b.Box(new Vector3(x, 1.3f, -0.6f), new Vector3(0.1f, 2.6f, 0.1f)).Box(new Vector3(x, 1.3f, 0.6f), new Vector3(0.1f, 2.6f, 0.1f));
                b.Paint(new Color(0.2f, 0.45f, 0.8f)).BevelBox(new Vector3(0, 2.65f, 0), new Vector3(4.2f, 0.15f, 1.6f), 0.05f);
                b.Paint(new Color(0.7f, 0.85f, 0.95f)).Box(new Vector3(0, 1.4f, -0.65f), new Vector3(3.5f, 2f, 0.04f));
                b.Paint(new Color(0.95f, 0.85f, 0.2f)).Box(new Vector3(1.6f, 1.6f, -0.6f), new Vector3(0.5f, 1.2f, 0.1f)); // timetable board
                b.Paint(new Color(0.6f, 0.4f, 0.2f)).Box(new Vector3(0, 0.5f, -0.35f), new Vector3(3f, 0.08f, 0.4f));
                break;
            case StreetProp.BeachUmbrella:
                b.Paint(new Color(0.9f, 0.9f, 0.9f)).Cylinder(Vector3.Zero, 0.05f, 2.4f, 5);
                // Eight 45 degree segments form the canopy. The count must stay even, or two
                // segments of the same colour would meet where the circle closes.
                for (int k = 0; k < 8; k++)
                {
                    float a0 = MathF.Tau * k / 8, a1 = MathF.Tau * (k + 1) / 8;
                    b.Paint(k % 2 == 0 ? new Color(1f, 0.3f, 0.3f) : Color.White);
                    var top = new Vector3(0, 2.6f, 0);
                    var e0 = new Vector3(MathF.Cos(a0) * 1.5f, 2.05f, MathF.Sin(a0) * 1.5f);
                    var e1 = new Vector3(MathF.Cos(a1) * 1.5f, 2.05f, MathF.Sin(a1) * 1.5f);
                    b.Tri(top, e0, e1, Vector3.UnitY);
                    // The same triangle again with a downward normal, so that the underside is lit
                    // as a surface facing the ground.
                    b.Tri(top, e0, e1, -Vector3.UnitY);
                }
                break;
            default:
                // Deck chair: a striped sling on a wooden frame.
                var frame = new Color(0.75f, 0.55f, 0.3f);
                b.Paint(frame).Beam(new Vector3(-0.3f, 0, 0.5f), new Vector3(-0.3f, 0.9f, -0.4f), 0.05f, 0.05f).Beam(new Vector3(0.3f, 0, 0.5f), new Vector3(0.3f, 0.9f, -0.4f), 0.05f, 0.05f);
                b.Beam(new Vector3(-0.3f, 0, -0.3f), new Vector3(-0.3f, 0.45f, 0.4f), 0.05f, 0.05f).Beam(new Vector3(0.3f, 0, -0.3f), new Vector3(0.3f, 0.45f, 0.4f), 0.05f, 0.05f);
                // The strips are centred at x = -0.2, 0 and 0.2 and are 0.2 wide, so together they
                // fill the 0.6 between the frame beams without gaps.
                for (int k = 0; k < 3; k++)
                    b.Paint(k % 2 == 0 ? new Color(0.2f, 0.5f, 0.95f) : Color.White)
                        .Beam(new Vector3(-0.1f + k * 0.2f - 0.1f, 0.35f, 0.45f), new Vector3(-0.1f + k * 0.2f - 0.1f, 0.85f, -0.35f), 0.2f, 0.02f);
                break;
        }
        return b.ToMesh("");
    });

    /// <summary>Collider box (prop space) of a street object.</summary>
    public static (Vector3 Center, Vector3 Size) PropBounds(StreetProp p) => p switch
    {
        StreetProp.TrashBin => (new Vector3(0, 0.55f, 0), new Vector3(0.9f, 1.1f, 0.9f)),
        StreetProp.LampPost => (new Vector3(0, 3f, 0), new Vector3(0.4f, 6f, 0.4f)),
        StreetProp.Bench => (new Vector3(0, 0.5f, -0.1f), new Vector3(1.9f, 1f, 0.7f)),
        StreetProp.FireHydrant => (new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.9f, 0.6f)),
        StreetProp.TrafficSignal => (new Vector3(0, 2.1f, 0), new Vector3(0.5f, 4.2f, 0.5f)),
        StreetProp.BusStand => (new Vector3(0, 1.35f, 0), new Vector3(4.2f, 2.7f, 1.6f)),
        StreetProp.BeachUmbrella => (new Vector3(0, 1.3f, 0), new Vector3(0.6f, 2.6f, 0.6f)),
        _ => (new Vector3(0, 0.45f, 0), new Vector3(0.7f, 0.9f, 1f)),
    };
}
