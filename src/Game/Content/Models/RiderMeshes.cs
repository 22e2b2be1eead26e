/*
 * Builds the rider's low-poly parts as meshes, each tied to a named bone of a fixed skeleton. A
 * caller gets the skin through SkinPieces, the head and face through Head and Face, and worn items
 * through Item, which caches a list of pieces per category and index. Item hands a miss to
 * BuildItem, which picks the builder for that category. The builders and skin parts make their
 * geometry through M, which names it in ContentCache. Vertices are in the space of the bone they
 * hang from, so the offsets and lengths in RiderBones fix where sleeves, trouser legs and shoes
 * must meet.
 */
using System.Numerics;
using MotoGame.Game.Content.Modeling;
using MotoGame.Platform.Core;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Content.Models;

/// <summary>The rider's skeleton: bone names, parents and bind offsets (standing, arms down, metres).</summary>
public static class RiderBones
{
    /// <summary>
    /// Pieces and the skeleton table both refer to bones through these constants, so the two stay
    /// in step if a string changes. The value can differ from the constant's name: Head is
    /// "HeadBone".
    /// </summary>
    public const string Hips = "Hips", Spine = "Spine", Neck = "Neck", Head = "HeadBone";
    public const string UpperArmL = "UpperArm_L", LowerArmL = "LowerArm_L", HandL = "Hand_L";
    public const string UpperArmR = "UpperArm_R", LowerArmR = "LowerArm_R", HandR = "Hand_R";
    public const string UpperLegL = "UpperLeg_L", LowerLegL = "LowerLeg_L", FootL = "Foot_L";
    public const string UpperLegR = "UpperLeg_R", LowerLegR = "LowerLeg_R", FootR = "Foot_R";

    /// <summary>
    /// The limb lengths serve twice: as offsets to the next joint in All, and as mesh lengths in
    /// RiderMeshes, so a change moves joints and geometry together. Standing, the foot bone ends up
    /// at 0.95 - 0.02 - 0.44 - 0.44 = 0.05 m above the ground. Changing one leg length without
    /// HipHeight lifts or sinks the feet.
    /// </summary>
    public const float HipHeight = 0.95f, ThighLength = 0.44f, ShinLength = 0.44f, UpperArmLength = 0.29f, ForearmLength = 0.26f;

    /// <summary>(bone, parent, local offset) in parent-first order.</summary>
    public static readonly (string Bone, string? Parent, Vector3 Offset)[] All =
    {
        (Hips, null, new(0, HipHeight, 0)),
        (Spine, Hips, new(0, 0.04f, 0)),
        (Neck, Spine, new(0, 0.5f, 0)),
        (Head, Neck, new(0, 0.07f, 0)),
        (UpperArmL, Spine, new(-0.23f, 0.45f, 0)),
        (LowerArmL, UpperArmL, new(0, -UpperArmLength, 0)),
        (HandL, LowerArmL, new(0, -ForearmLength, 0)),
        (UpperArmR, Spine, new(0.23f, 0.45f, 0)),
        (LowerArmR, UpperArmR, new(0, -UpperArmLength, 0)),
        (HandR, LowerArmR, new(0, -ForearmLength, 0)),
        (UpperLegL, Hips, new(-0.1f, -0.02f, 0)),
        (LowerLegL, UpperLegL, new(0, -ThighLength, 0)),
        (FootL, LowerLegL, new(0, -ShinLength, 0)),
        (UpperLegR, Hips, new(0.1f, -0.02f, 0)),
        (LowerLegR, UpperLegR, new(0, -ThighLength, 0)),
        (FootR, LowerLegR, new(0, -ShinLength, 0)),
    };
}

/// <summary>The eight rider item categories, in tab order, with the names the profile uses.</summary>
public enum RiderCategory { Glasses, Pants, Helmets, Shirts, Body, Hairs, Lockets, Shoes }

/// <summary>One mesh of an item, attached to a bone.</summary>
public sealed record RiderPiece(string Bone, MeshData Mesh);

/// <summary>
/// Meshes of the rider: the skin pieces (which carry the body item's material, as does the head), the face
/// details, and every item of the eight categories as pieces per bone. Five items per category; item 0 is the
/// plain look (no glasses, no helmet, no locket; white tee, jeans, short hair, white trainers, plain skin).
/// </summary>
public static class RiderMeshes
{
    /// <summary>
    /// Must agree with the row length of ItemNames and with the switches in the item builders.
    /// Those switches give index 4 the discard or default arm, so a sixth item needs an explicit
    /// arm for 4 as well as its own; without that, index 5 would pick up item 4's colours.
    /// </summary>
    public const int ItemsPerCategory = 5;

    /// <summary>Status-key prefix of each category ("Glass", "Pant", ...), in tab order.</summary>
    public static readonly string[] StatusPrefix = { "Glass", "Pant", "Helmet", "Shirt", "Body", "Hair", "Locket", "Shoe" };

    /// <summary>Display names of the items, per category, for the customisation lists.</summary>
    public static readonly string[][] ItemNames =
    {
        new[] { "None", "Aviators", "Round Frames", "Neon Visor", "Star Shades" },
        new[] { "Jeans", "Leather", "Camo", "Racing White", "Cargo Shorts" },
        new[] { "None", "Full Face", "Open Face", "Viking", "Crested" },
        new[] { "White Tee", "Race Jacket", "Hoodie", "Leather Vest", "Striped Jersey" },
        new[] { "Plain", "Tribal", "Sleeves", "Stars", "Flames" },
        new[] { "Short", "Mohawk", "Long", "Spikes", "Afro" },
        new[] { "None", "Gold Coin", "Silver Star", "Tooth", "Gem" },
        new[] { "Trainers", "Boots", "High Tops", "Cowboy", "Runners" },
    };

    private static readonly Color Denim = new(0.2f, 0.33f, 0.6f);
    private static readonly Color Ink = new(0.06f, 0.06f, 0.07f);
    private static readonly Color Gold = new(1f, 0.78f, 0.2f);
    private static readonly Color Silver = new(0.85f, 0.87f, 0.9f);

    /// <summary>
    /// Runs a build action on a fresh MeshBuilder and registers the result under "rider." plus the
    /// key. The actions capture the item index and colours, so the key has to carry whatever
    /// changes the shape, as in "shirt.2.sleeve". Two different shapes under one key would clash in
    /// the cache.
    /// </summary>
    private static MeshData M(string key, Action<MeshBuilder> build) => ContentCache.Mesh("rider." + key, () =>
    {
        var b = new MeshBuilder();
        build(b);
        return b.ToMesh("");
    });

    // ----- skin and head -----

    /// <summary>Skin pieces per bone (arms, hands, neck, torso, shins); they take the body item's material.</summary>
    public static IReadOnlyList<RiderPiece> SkinPieces() => SkinCache.Value;

    /// <summary>
    /// Left entries build the mesh and right entries ask for the same key with an empty action,
    /// relying on the cache to return what the left one made. List initialisers run top to bottom,
    /// so each left entry must stay above its right twin. Limb frustums start at minus the bone
    /// length and rise to y = 0, the joint itself. Lazy delays the work until SkinPieces is first
    /// called.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<RiderPiece>> SkinCache = new(() => new List<RiderPiece>
    {
        new(RiderBones.Spine, M("skin.torso", b => b.BevelBox(new Vector3(0, 0.26f, 0), new Vector3(0.34f, 0.48f, 0.19f), 0.05f))),
        new(RiderBones.Neck, M("skin.neck", b => b.Cylinder(Vector3.Zero, 0.055f, 0.1f, 7))),
        new(RiderBones.UpperArmL, M("skin.upperarm", b => b.Frustum(new Vector3(0, -RiderBones.UpperArmLength, 0), 0.045f, 0.055f, RiderBones.UpperArmLength, 7))),
        new(RiderBones.UpperArmR, M("skin.upperarm", b => { })),
        new(RiderBones.LowerArmL, M("skin.forearm", b => b.Frustum(new Vector3(0, -RiderBones.ForearmLength, 0), 0.036f, 0.045f, RiderBones.ForearmLength, 7))),
        new(RiderBones.LowerArmR, M("skin.forearm", b => { })),
        new(RiderBones.HandL, M("skin.hand", b => { b.BevelBox(new Vector3(0, -0.05f, 0), new Vector3(0.07f, 0.1f, 0.045f), 0.015f); b.Box(new Vector3(0, -0.03f, 0.03f), new Vector3(0.025f, 0.05f, 0.025f)); })),
        new(RiderBones.HandR, M("skin.hand", b => { })),
        new(RiderBones.LowerLegL, M("skin.shin", b => b.Frustum(new Vector3(0, -RiderBones.ShinLength, 0), 0.045f, 0.06f, RiderBones.ShinLength, 7))),
        new(RiderBones.LowerLegR, M("skin.shin", b => { })),
    });

    /// <summary>The head (skin material) centred above the head bone.</summary>
    public static MeshData Head() => M("head", b =>
    {
        // A unit sphere scaled to half-axes 0.105, 0.13 and 0.118, so the skull runs from y =
        // -0.01 to 0.25 and its front reaches z = 0.123. Hair, glasses, helmets and the face are
        // placed by hand against these numbers; resizing the head means revisiting them all.
        b.Sphere(new Vector3(0, 0.12f, 0.005f), 1f, 10, 7, new Vector3(0.105f, 0.13f, 0.118f));
        b.Box(new Vector3(0.108f, 0.11f, -0.005f), new Vector3(0.02f, 0.05f, 0.035f)).Box(new Vector3(-0.108f, 0.11f, -0.005f), new Vector3(0.02f, 0.05f, 0.035f)); // ears
        b.Push().At(new Vector3(0, 0.11f, 0.118f), new Vector3(-90, 0, 0)).Wedge(Vector3.Zero, new Vector3(0.03f, 0.02f, 0.05f)).Pop(); // nose
    });

    /// <summary>Eyes, brows and mouth, drawn in their own colours over the skin.</summary>
    public static MeshData Face() => M("face", b =>
    {
        foreach (float x in new[] { -0.04f, 0.04f })
        {
            // The features are thin boxes sunk into the skull with only their front showing. At x
            // = 0.04, y = 0.14 the ellipsoid's surface lies at about z = 0.1126, while the white
            // of the eye ends at 0.108 + 0.005 = 0.113.
            b.Paint(Color.White).Box(new Vector3(x, 0.14f, 0.108f), new Vector3(0.03f, 0.018f, 0.01f));
            // The iris ends at z = 0.116, 3 mm in front of the white, so the two front faces do
            // not share a plane and flicker.
            b.Paint(new Color(0.15f, 0.25f, 0.4f)).Box(new Vector3(x, 0.14f, 0.113f), new Vector3(0.013f, 0.016f, 0.006f));
            b.Paint(new Color(0.2f, 0.13f, 0.08f)).Box(new Vector3(x, 0.165f, 0.11f), new Vector3(0.036f, 0.008f, 0.01f));
        }
        b.Paint(new Color(0.55f, 0.2f, 0.2f)).Box(new Vector3(0, 0.068f, 0.109f), new Vector3(0.045f, 0.01f, 0.01f));
    });

    // ----- items -----

    /// <summary>The pieces of item <paramref name="index"/> of a category (empty for the "none" items).</summary>
    public static IReadOnlyList<RiderPiece> Item(RiderCategory category, int index)
    {
        // Dictionary does not support concurrent writes, so lookup, build and store happen under
        // one lock, and a pair of category and index is built a single time. Empty results are
        // stored too. Every caller receives the same list instance, so it must be treated as
        // read-only.
        lock (ItemCache)
        {
            var key = (category, index);
            if (!ItemCache.TryGetValue(key, out var list))
            {
                list = BuildItem(category, index);
                ItemCache[key] = list;
            }
            return list;
        }
    }

    private static readonly Dictionary<(RiderCategory, int), IReadOnlyList<RiderPiece>> ItemCache = new();

    /// <summary>
    /// The discard arm serves Shoes, the last category. A category added to the enum without an arm
    /// here would silently come out as shoes.
    /// </summary>
    private static IReadOnlyList<RiderPiece> BuildItem(RiderCategory c, int i) => c switch
    {
        RiderCategory.Glasses => Glasses(i),
        RiderCategory.Pants => Pants(i),
        RiderCategory.Helmets => Helmet(i),
        RiderCategory.Shirts => Shirt(i),
        RiderCategory.Body => Array.Empty<RiderPiece>(), // the body item is the skin itself, see SkinPieces
        RiderCategory.Hairs => Hair(i),
        RiderCategory.Lockets => Locket(i),
        _ => Shoes(i),
    };

    /// <summary>
    /// Both sides share one MeshData without mirroring, so a detail meant for the outside of a limb
    /// has to be modelled on both its +X and -X sides, as the trouser stripes and pockets are.
    /// </summary>
    private static List<RiderPiece> Pair(string left, string right, MeshData mesh) => new() { new(left, mesh), new(right, mesh) };

    /// <summary>
    /// Returns a torso on the spine, then adds upper sleeves for all but the vest (3), and forearm
    /// sleeves for the jacket (1) and hoodie (2) only. Where a piece is left out, the skin piece on
    /// that bone stays visible.
    /// </summary>
    private static IReadOnlyList<RiderPiece> Shirt(int i)
    {
        var (main, trim) = i switch
        {
            0 => (new Color(0.95f, 0.95f, 0.93f), new Color(0.8f, 0.8f, 0.8f)),
            1 => (new Color(0.85f, 0.12f, 0.1f), Color.White),
            2 => (new Color(0.2f, 0.42f, 0.85f), new Color(0.12f, 0.2f, 0.45f)),
            3 => (new Color(0.12f, 0.1f, 0.09f), new Color(0.7f, 0.7f, 0.72f)),
            _ => (new Color(1f, 0.82f, 0.1f), Ink),
        };
        var torso = M($"shirt.{i}.torso", b =>
        {
            // The return at the end of this branch leaves only the build action, not Shirt; M
            // still turns the panels into a mesh. It keeps the closed shell below from covering
            // the vest's opening.
            if (i == 3)
            {
                // Open vest: two front panels and a back, skin shows between them.
                b.Paint(main).BevelBox(new Vector3(0, 0.28f, -0.06f), new Vector3(0.37f, 0.46f, 0.09f), 0.03f);
                // The front panels span x = 0.055 to 0.185 on each side, which leaves an 11 cm gap
                // down the chest where the skin torso shows.
                b.BevelBox(new Vector3(-0.12f, 0.28f, 0.05f), new Vector3(0.13f, 0.46f, 0.12f), 0.03f);
                b.BevelBox(new Vector3(0.12f, 0.28f, 0.05f), new Vector3(0.13f, 0.46f, 0.12f), 0.03f);
                b.Paint(trim).Box(new Vector3(-0.12f, 0.38f, 0.112f), new Vector3(0.03f, 0.03f, 0.01f)).Box(new Vector3(0.12f, 0.38f, 0.112f), new Vector3(0.03f, 0.03f, 0.01f));
                return;
            }
            // Slightly larger than the skin torso (0.37 by 0.215 against 0.34 by 0.19), leaving 15
            // mm at each side and 12.5 mm front and back so that skin does not poke through. Its
            // front face is at z = 0.1075, and the details added below reach past that to be seen.
            b.Paint(main).BevelBox(new Vector3(0, 0.27f, 0), new Vector3(0.37f, 0.5f, 0.215f), 0.05f);
            switch (i)
            {
                case 0:
                    b.Paint(trim).Torus(new Vector3(0, 0.5f, 0), 0.075f, 0.012f, 10, 4);
                    break;
                case 1:
                    b.Paint(trim).Box(new Vector3(0.09f, 0.27f, 0.105f), new Vector3(0.04f, 0.48f, 0.02f)).Box(new Vector3(-0.09f, 0.27f, 0.105f), new Vector3(0.04f, 0.48f, 0.02f));
                    b.Paint(Ink).Box(new Vector3(0, 0.27f, 0.108f), new Vector3(0.012f, 0.46f, 0.01f));
                    b.Paint(main).Tube(new Vector3(0, 0.48f, 0), 0.085f, 0.065f, 0.06f, 10); // collar
                    break;
                case 2:
                    b.Paint(trim).BevelBox(new Vector3(0, 0.12f, 0.105f), new Vector3(0.22f, 0.12f, 0.03f), 0.015f); // pocket
                    b.Paint(main).Dome(new Vector3(0, 0.46f, -0.1f), 0.14f, 90, 8, 3, new Vector3(1, 0.7f, 0.6f)); // hood on the back
                    b.Paint(Color.White).Rod(new Vector3(-0.04f, 0.46f, 0.1f), new Vector3(-0.045f, 0.34f, 0.115f), 0.006f, 3).Rod(new Vector3(0.04f, 0.46f, 0.1f), new Vector3(0.045f, 0.34f, 0.115f), 0.006f, 3);
                    break;
                default:
                    // Four bands centred at y = 0.08, 0.20, 0.32 and 0.44. Each is a full box 5 mm
                    // wider and deeper than the shell, so it stands out 2.5 mm all round and reads
                    // as a hoop.
                    for (int k = 0; k < 4; k++) b.Paint(trim).Box(new Vector3(0, 0.08f + k * 0.12f, 0), new Vector3(0.375f, 0.045f, 0.22f));
                    // Reaches back to z = -0.115, 5 mm behind the bands at -0.11, so the stripes
                    // do not cut across it.
                    b.Paint(Ink).Box(new Vector3(0, 0.3f, -0.11f), new Vector3(0.1f, 0.16f, 0.01f)); // number on the back
                    break;
            }
        });
        var list = new List<RiderPiece> { new(RiderBones.Spine, torso) };
        if (i == 3) return list;
        bool longSleeves = i == 1 || i == 2;
        var sleeve = M($"shirt.{i}.sleeve", b =>
        {
            // Long sleeves run the full 0.29 m to the elbow, short ones stop at 0.15 m. The extra
            // 0.02 in the frustum's height below carries the top above the shoulder joint, into
            // the torso shell, to hide the seam when the arm swings.
            float len = longSleeves ? RiderBones.UpperArmLength : 0.15f;
            b.Paint(main).Frustum(new Vector3(0, -len, 0), 0.055f, 0.068f, len + 0.02f, 7);
            if (i == 1) b.Paint(trim).Tube(new Vector3(0, -0.12f, 0), 0.062f, 0.05f, 0.03f, 7);
            if (i == 4) b.Paint(trim).Tube(new Vector3(0, -0.14f, 0), 0.06f, 0.05f, 0.025f, 7);
        });
        list.AddRange(Pair(RiderBones.UpperArmL, RiderBones.UpperArmR, sleeve));
        if (longSleeves)
        {
            var cuff = M($"shirt.{i}.forearm", b =>
            {
                // Runs from y = -0.23 to +0.02 in forearm space: it overlaps the upper sleeve by 2
                // cm at the elbow and stops 3 cm short of the wrist. The trim ring that follows
                // spans -0.24 to -0.21 and covers the open end.
                b.Paint(main).Frustum(new Vector3(0, -RiderBones.ForearmLength + 0.03f, 0), 0.045f, 0.058f, RiderBones.ForearmLength - 0.01f, 7);
                b.Paint(trim).Tube(new Vector3(0, -RiderBones.ForearmLength + 0.02f, 0), 0.05f, 0.04f, 0.03f, 7);
            });
            list.AddRange(Pair(RiderBones.LowerArmL, RiderBones.LowerArmR, cuff));
        }
        return list;
    }

    /// <summary>
    /// Returns a hip block, a pair of thighs and, except for the shorts (4), a pair of shins.
    /// Without the shin pieces the bare skin shins show below the shorts.
    /// </summary>
    private static IReadOnlyList<RiderPiece> Pants(int i)
    {
        var (main, trim) = i switch
        {
            0 => (Denim, new Color(0.75f, 0.55f, 0.2f)),
            1 => (new Color(0.1f, 0.1f, 0.11f), new Color(0.45f, 0.45f, 0.48f)),
            2 => (new Color(0.33f, 0.4f, 0.2f), new Color(0.2f, 0.24f, 0.12f)),
            3 => (new Color(0.95f, 0.95f, 0.95f), new Color(0.9f, 0.1f, 0.1f)),
            _ => (new Color(0.95f, 0.55f, 0.15f), new Color(0.5f, 0.3f, 0.1f)),
        };
        var hips = M($"pants.{i}.hips", b =>
        {
            b.Paint(main).BevelBox(new Vector3(0, -0.02f, 0), new Vector3(0.35f, 0.18f, 0.21f), 0.04f);
            // The belt is 5 mm wider and deeper than the hip block, so it stands 2.5 mm proud on
            // every side. The jeans' buckle, drawn next, reaches z = 0.115 to clear the belt's
            // front at 0.1075.
            b.Paint(i == 0 ? new Color(0.3f, 0.2f, 0.1f) : trim).Box(new Vector3(0, 0.06f, 0), new Vector3(0.355f, 0.035f, 0.215f)); // belt
            if (i == 0) b.Paint(new Color(0.8f, 0.8f, 0.75f)).Box(new Vector3(0, 0.06f, 0.11f), new Vector3(0.04f, 0.03f, 0.01f));
        });
        bool shorts = i == 4;
        var thigh = M($"pants.{i}.thigh", b =>
        {
            // Long trousers go 2 cm past the knee joint and the shin piece starts 2 cm above it,
            // so the two overlap by 4 cm and no gap opens when the knee bends. Shorts end at 0.26
            // m, well above the joint at 0.44.
            float len = shorts ? 0.26f : RiderBones.ThighLength + 0.02f;
            b.Paint(main).Frustum(new Vector3(0, -len, 0), 0.07f, 0.09f, len, 8);
            if (i == 2)
            {
                b.Paint(trim).Sphere(new Vector3(0.05f, -0.15f, 0.05f), 0.05f, 6, 3, new Vector3(1, 1.4f, 1)).Sphere(new Vector3(-0.06f, -0.3f, -0.03f), 0.05f, 6, 3, new Vector3(1, 1.3f, 1));
                b.Paint(new Color(0.5f, 0.45f, 0.3f)).Sphere(new Vector3(-0.05f, -0.1f, 0.06f), 0.04f, 6, 3);
            }
            // Centred at half of len and len tall, so the stripe covers the whole thigh. It is
            // placed on both sides because the left and right legs use this same mesh.
            if (i == 3) b.Paint(trim).Box(new Vector3(0.085f, -len * 0.5f, 0), new Vector3(0.02f, len, 0.04f)).Box(new Vector3(-0.085f, -len * 0.5f, 0), new Vector3(0.02f, len, 0.04f));
            if (shorts) b.Paint(trim).BevelBox(new Vector3(0.09f, -0.15f, 0), new Vector3(0.04f, 0.1f, 0.1f), 0.01f).BevelBox(new Vector3(-0.09f, -0.15f, 0), new Vector3(0.04f, 0.1f, 0.1f), 0.01f);
        });
        var list = new List<RiderPiece> { new(RiderBones.Hips, hips) };
        list.AddRange(Pair(RiderBones.UpperLegL, RiderBones.UpperLegR, thigh));
        if (!shorts)
        {
            var shin = M($"pants.{i}.shin", b =>
            {
                // The hem sits at y = -0.40, 4 cm above the foot bone. The lowest shoe shaft
                // starts at -0.02 and is 0.06 tall, so it ends at exactly that height; shortening
                // either one would expose the ankle.
                b.Paint(main).Frustum(new Vector3(0, -RiderBones.ShinLength + 0.04f, 0), 0.065f, 0.072f, RiderBones.ShinLength - 0.02f, 8);
                if (i == 1) b.Paint(trim).BevelBox(new Vector3(0, -0.04f, 0.06f), new Vector3(0.11f, 0.13f, 0.05f), 0.02f); // knee pads
                if (i == 3) b.Paint(trim).Box(new Vector3(0.07f, -0.2f, 0), new Vector3(0.02f, 0.38f, 0.04f)).Box(new Vector3(-0.07f, -0.2f, 0), new Vector3(0.02f, 0.38f, 0.04f));
                if (i == 2) b.Paint(trim).Sphere(new Vector3(0.04f, -0.2f, 0.05f), 0.045f, 6, 3, new Vector3(1, 1.5f, 1));
            });
            list.AddRange(Pair(RiderBones.LowerLegL, RiderBones.LowerLegR, shin));
        }
        return list;
    }

    /// <summary>
    /// One mesh serves both feet, which works because its parts are centred on x = 0 or come in
    /// mirrored pairs. The toe points to +Z, the way the face looks.
    /// </summary>
    private static IReadOnlyList<RiderPiece> Shoes(int i)
    {
        var shoe = M($"shoe.{i}", b =>
        {
            var (main, sole, accent) = i switch
            {
                0 => (new Color(0.96f, 0.96f, 0.96f), new Color(0.75f, 0.75f, 0.75f), new Color(0.2f, 0.4f, 0.9f)),
                1 => (Ink, new Color(0.25f, 0.2f, 0.15f), new Color(0.5f, 0.5f, 0.5f)),
                2 => (new Color(0.85f, 0.1f, 0.12f), Color.White, Color.White),
                3 => (new Color(0.5f, 0.3f, 0.14f), new Color(0.25f, 0.15f, 0.08f), new Color(0.85f, 0.7f, 0.3f)),
                _ => (new Color(0.4f, 1f, 0.2f), new Color(0.1f, 0.1f, 0.1f), new Color(0.1f, 0.1f, 0.1f)),
            };
            // Height of the ankle shaft, measured from y = -0.02: boots (1) therefore end 0.20
            // above the foot bone and cowboy boots (3) 0.24. The cowboy rim follows this value, at
            // shaft - 0.03, while the boots' strap has a fixed height.
            float shaft = i switch { 1 => 0.22f, 2 => 0.14f, 3 => 0.26f, _ => 0.06f };
            b.Paint(sole).BevelBox(new Vector3(0, -0.045f, 0.05f), new Vector3(0.11f, 0.03f, 0.27f), 0.01f);
            b.Paint(main).BevelBox(new Vector3(0, 0f, 0.06f), new Vector3(0.1f, 0.07f, 0.24f), 0.03f);
            b.Paint(main).Frustum(new Vector3(0, -0.02f, -0.01f), 0.06f, 0.07f, shaft, 8);
            if (i == 3)
            {
                b.Paint(sole).Box(new Vector3(0, -0.075f, -0.04f), new Vector3(0.08f, 0.04f, 0.06f)); // heel
                b.Paint(accent).Torus(new Vector3(0, shaft - 0.03f, -0.01f), 0.07f, 0.01f, 8, 3);
            }
            else if (i == 2) b.Paint(accent).BevelBox(new Vector3(0, -0.01f, 0.16f), new Vector3(0.105f, 0.06f, 0.07f), 0.02f);
            else if (i == 1) b.Paint(accent).Box(new Vector3(0, 0.1f, -0.01f), new Vector3(0.15f, 0.02f, 0.15f));
            else b.Paint(accent).Box(new Vector3(0.052f, 0f, 0.05f), new Vector3(0.005f, 0.03f, 0.14f)).Box(new Vector3(-0.052f, 0f, 0.05f), new Vector3(0.005f, 0.03f, 0.14f));
        });
        return Pair(RiderBones.FootL, RiderBones.FootR, shoe);
    }

    private static IReadOnlyList<RiderPiece> Hair(int i)
    {
        var mesh = M($"hair.{i}", b =>
        {
            switch (i)
            {
                case 0:
                    // The hair caps are unit domes with half-axes a few millimetres larger than
                    // the skull's, here 0.112, 0.135 and 0.125, so the scalp does not show
                    // through.
                    b.Paint(new Color(0.3f, 0.18f, 0.08f)).Dome(new Vector3(0, 0.13f, -0.005f), 1f, 75, 10, 3, new Vector3(0.112f, 0.135f, 0.125f));
                    break;
                case 1:
                    b.Paint(new Color(0.3f, 0.2f, 0.1f)).Dome(new Vector3(0, 0.13f, -0.005f), 1f, 70, 10, 3, new Vector3(0.108f, 0.132f, 0.121f));
                    b.Paint(new Color(1f, 0.85f, 0.3f));
                    for (int k = 0; k < 6; k++)
                    {
                        float a = (-50 + k * 26) * Mathf.Deg2Rad;
                        var p = new Vector3(0, 0.12f + MathF.Cos(a) * 0.13f, MathF.Sin(a) * 0.125f);
                        // Moves the origin onto the scalp and turns +Y to point away from the
                        // skull's centre at (0, 0.12, 0), so the cone that follows stands upright
                        // on the surface. The offset from the centre is at least 0.125 long, so
                        // Normalize never meets a zero vector.
                        b.Push().At(p, Quat.FromToRotation(Vector3.UnitY, Vector3.Normalize(p - new Vector3(0, 0.12f, 0))));
                        b.Cone(Vector3.Zero, 0.035f, 0.09f, 4).Pop();
                    }
                    break;
                case 2:
                    b.Paint(new Color(0.07f, 0.06f, 0.06f)).Dome(new Vector3(0, 0.13f, -0.005f), 1f, 80, 10, 3, new Vector3(0.116f, 0.138f, 0.128f));
                    b.BevelBox(new Vector3(0, 0.02f, -0.08f), new Vector3(0.22f, 0.26f, 0.07f), 0.03f);
                    break;
                case 3:
                    b.Paint(new Color(0.9f, 0.2f, 0.1f)).Dome(new Vector3(0, 0.13f, -0.005f), 1f, 70, 10, 3, new Vector3(0.11f, 0.133f, 0.123f));
                    for (int k = 0; k < 9; k++)
                    {
                        // Steps of 2.4 radians, close to the golden angle of 137.5 degrees,
                        // scatter the nine spikes without lining them up in rows. The lean t
                        // cycles through 0.3, 0.55 and 0.8 as k % 3 goes 0, 1, 2.
                        float a = k * 2.4f, t = 0.3f + 0.5f * (k % 3) / 2f;
                        var dir = Vector3.Normalize(new Vector3(MathF.Cos(a) * t, 1f, MathF.Sin(a) * t * 0.9f - 0.15f));
                        // Multiplying dir by the vector component by component puts the spike's
                        // base on an ellipsoid a little smaller than the hair cap, so the root is
                        // buried in the hair.
                        b.Push().At(new Vector3(0, 0.12f, 0) + dir * new Vector3(0.1f, 0.12f, 0.11f), Quat.FromToRotation(Vector3.UnitY, dir));
                        b.Cone(Vector3.Zero, 0.03f, 0.1f, 4).Pop();
                    }
                    break;
                default:
                    b.Paint(new Color(0.45f, 0.15f, 0.6f)).Sphere(new Vector3(0, 0.19f, -0.02f), 1f, 10, 6, new Vector3(0.17f, 0.15f, 0.16f));
                    break;
            }
        });
        return new[] { new RiderPiece(RiderBones.Head, mesh) };
    }

    private static IReadOnlyList<RiderPiece> Glasses(int i)
    {
        if (i == 0) return Array.Empty<RiderPiece>();
        var mesh = M($"glasses.{i}", b =>
        {
            // The lens plane and eye height, in head bone space. y equals the height of the eyes
            // in Face, and z lies just in front of the iris, which ends at 0.116; moving the eyes
            // means changing these too.
            float z = 0.118f, y = 0.14f;
            switch (i)
            {
                case 1:
                    b.Paint(new Color(0.1f, 0.1f, 0.12f));
                    // A cylinder's axis is Y, so the 90 degree turn about X lays the disc to face
                    // forward. Push and Pop keep that turn from reaching the next lens and the
                    // frame.
                    foreach (float x in new[] { -0.045f, 0.045f }) b.Push().At(new Vector3(x, y - 0.005f, z), new Vector3(90, 0, 0)).Cylinder(Vector3.Zero, 0.035f, 0.008f, 7).Pop();
                    b.Paint(Gold).Box(new Vector3(0, y + 0.015f, z), new Vector3(0.05f, 0.006f, 0.006f)).Box(new Vector3(0.1f, y + 0.01f, 0.06f), new Vector3(0.005f, 0.005f, 0.11f)).Box(new Vector3(-0.1f, y + 0.01f, 0.06f), new Vector3(0.005f, 0.005f, 0.11f));
                    break;
                case 2:
                    b.Paint(new Color(0.55f, 0.3f, 0.1f));
                    foreach (float x in new[] { -0.045f, 0.045f }) b.Push().At(new Vector3(x, y, z), new Vector3(90, 0, 0)).Torus(Vector3.Zero, 0.028f, 0.005f, 10, 3).Pop();
                    b.Box(new Vector3(0, y, z), new Vector3(0.035f, 0.006f, 0.006f)).Box(new Vector3(0.1f, y, 0.06f), new Vector3(0.005f, 0.005f, 0.11f)).Box(new Vector3(-0.1f, y, 0.06f), new Vector3(0.005f, 0.005f, 0.11f));
                    break;
                case 3:
                    b.Paint(new Color(0.1f, 0.95f, 0.95f)).BevelBox(new Vector3(0, y, z - 0.005f), new Vector3(0.2f, 0.035f, 0.02f), 0.008f);
                    // The strap is 0.225 wide against a head 0.21 wide, so it shows 7.5 mm at each
                    // side, and it runs from behind the visor at z = 0.09 back to -0.11.
                    b.Paint(Ink).Box(new Vector3(0, y, -0.01f), new Vector3(0.225f, 0.02f, 0.2f));
                    break;
                default:
                    b.Paint(new Color(1f, 0.35f, 0.7f));
                    foreach (float x in new[] { -0.05f, 0.05f })
                    {
                        var star = new Vector2[10];
                        for (int k = 0; k < 10; k++)
                        {
                            // Ten points in 36 degree steps from the top, alternating between the
                            // tip radius 0.045 and the notch radius 0.02, give a five-pointed
                            // star. The side tips reach 0.045 * cos 18° = 0.043 from the centre,
                            // so the lenses at x = ±0.05 stay about 14 mm apart.
                            float a = MathF.PI / 2 + k * MathF.PI / 5, rr = k % 2 == 0 ? 0.045f : 0.02f;
                            star[k] = new Vector2(x + MathF.Cos(a) * rr, y + MathF.Sin(a) * rr);
                        }
                        b.Extrude(star, z - 0.005f, z + 0.005f);
                    }
                    b.Box(new Vector3(0.1f, y, 0.06f), new Vector3(0.005f, 0.005f, 0.11f)).Box(new Vector3(-0.1f, y, 0.06f), new Vector3(0.005f, 0.005f, 0.11f));
                    break;
            }
        });
        return new[] { new RiderPiece(RiderBones.Head, mesh) };
    }

    private static IReadOnlyList<RiderPiece> Helmet(int i)
    {
        if (i == 0) return Array.Empty<RiderPiece>();
        var mesh = M($"helmet.{i}", b =>
        {
            var c = new Vector3(0, 0.12f, 0);
            // Half-axes of the shell around the skull's centre, 2.5 to 3.5 cm larger than the
            // head's. All helmet styles scale from these two values, but the visors, stripes and
            // horns use fixed offsets and have to be moved by hand if the shell changes.
            var shell = new Vector3(0.14f, 0.155f, 0.15f);
            switch (i)
            {
                case 1:
                    b.Paint(new Color(0.85f, 0.1f, 0.1f)).Sphere(c, 1f, 12, 7, shell);
                    b.Paint(new Color(0.12f, 0.14f, 0.2f)).Push().At(c + new Vector3(0, 0.02f, 0.12f), new Vector3(-8, 0, 0)).BevelBox(Vector3.Zero, new Vector3(0.2f, 0.07f, 0.06f), 0.02f).Pop();
                    b.Paint(Color.White).Box(c + new Vector3(0, 0.145f, 0), new Vector3(0.04f, 0.02f, 0.28f));
                    break;
                case 2:
                    b.Paint(new Color(0.95f, 0.95f, 0.95f)).Dome(c + new Vector3(0, -0.01f, 0), 1f, 100, 12, 4, shell);
                    // The dome is open below, so a second one at 93 % size, built with inside:
                    // true, lines it. That makes the shell look about 1 cm thick: 0.14 * 0.07 =
                    // 0.0098.
                    b.Dome(c + new Vector3(0, -0.01f, 0), 1f, 100, 12, 4, shell * 0.93f, inside: true);
                    b.Paint(new Color(0.1f, 0.35f, 0.9f)).Box(c + new Vector3(0, 0.15f, -0.02f), new Vector3(0.05f, 0.03f, 0.26f));
                    b.Paint(new Color(0.3f, 0.25f, 0.2f)).BevelBox(c + new Vector3(0, 0.1f, 0.14f), new Vector3(0.2f, 0.02f, 0.06f), 0.008f); // peak
                    break;
                case 3:
                    b.Paint(Silver).Dome(c, 1f, 95, 12, 4, shell);
                    b.Dome(c, 1f, 95, 12, 4, shell * 0.93f, inside: true);
                    b.Paint(new Color(0.95f, 0.9f, 0.75f));
                    foreach (float s in new[] { -1f, 1f })
                    {
                        // The sign of s both places the horn and tilts it: at s = 1 the -60 degree
                        // turn about Z swings the cone's +Y axis towards +X, and at s = -1 towards
                        // -X, so both lean outwards.
                        b.Push().At(c + new Vector3(s * 0.12f, 0.07f, 0), Quat.Euler(0, 0, -s * 60));
                        b.Cone(Vector3.Zero, 0.035f, 0.14f, 6).Pop();
                    }
                    b.Paint(Gold).Box(c + new Vector3(0, 0.01f, 0.12f), new Vector3(0.03f, 0.1f, 0.03f)); // nose guard
                    break;
                default:
                    b.Paint(new Color(0.12f, 0.12f, 0.13f)).Sphere(c, 1f, 12, 7, shell);
                    b.Paint(new Color(1f, 0.5f, 0.05f));
                    // Five blocks from front to back, at z = 0.1 down to -0.1. The height drops by
                    // 0.012 per step from the middle one, giving 0.136, 0.148, 0.16, 0.148, 0.136,
                    // so the crest follows the curve of the shell.
                    for (int k = 0; k < 5; k++) b.Box(c + new Vector3(0, 0.16f - MathF.Abs(k - 2) * 0.012f, 0.1f - k * 0.05f), new Vector3(0.02f, 0.06f, 0.045f));
                    b.Paint(new Color(1f, 0.55f, 0.1f)).Push().At(c + new Vector3(0, 0.02f, 0.125f), new Vector3(-8, 0, 0)).BevelBox(Vector3.Zero, new Vector3(0.2f, 0.07f, 0.06f), 0.02f).Pop();
                    break;
            }
        });
        return new[] { new RiderPiece(RiderBones.Head, mesh) };
    }

    private static IReadOnlyList<RiderPiece> Locket(int i)
    {
        if (i == 0) return Array.Empty<RiderPiece>();
        var mesh = M($"locket.{i}", b =>
        {
            var chain = i switch { 3 => new Color(0.35f, 0.22f, 0.12f), 2 => Silver, _ => Gold };
            // Chain around the neck, hanging over the chest.
            b.Paint(chain).Push().At(new Vector3(0, 0.44f, 0.03f), new Vector3(-60, 0, 0)).Torus(Vector3.Zero, 0.1f, 0.008f, 12, 3).Pop();
            // The pendant's position in spine space. A z of 0.12 keeps it in front of the closed
            // shirt shell, which ends at 0.1075; a thicker shirt would swallow it.
            var at = new Vector3(0, 0.34f, 0.12f);
            switch (i)
            {
                case 1:
                    b.Paint(Gold).Push().At(at, new Vector3(90, 0, 0)).Cylinder(Vector3.Zero, 0.03f, 0.01f, 10).Pop();
                    break;
                case 2:
                    var star = new Vector2[10];
                    for (int k = 0; k < 10; k++)
                    {
                        float a = MathF.PI / 2 + k * MathF.PI / 5, rr = k % 2 == 0 ? 0.035f : 0.015f;
                        // The height is added to the points and the depth is passed to Extrude, so
                        // this pendant needs no Push and At, unlike the coin and the tooth.
                        star[k] = new Vector2(MathF.Cos(a) * rr, at.Y + MathF.Sin(a) * rr);
                    }
                    b.Paint(Silver).Extrude(star, at.Z - 0.005f, at.Z + 0.005f);
                    break;
                case 3:
                    // The half turn about X points the cone down, so the tooth hangs 5 cm from its
                    // wide end, with the tip at y = 0.29.
                    b.Paint(new Color(0.95f, 0.93f, 0.85f)).Push().At(at, new Vector3(180, 0, 0)).Cone(Vector3.Zero, 0.015f, 0.05f, 5).Pop();
                    break;
                default:
                    b.Paint(new Color(0.2f, 0.9f, 1f)).Sphere(at, 0.03f, 6, 3, new Vector3(0.8f, 1.3f, 0.5f));
                    break;
            }
        });
        return new[] { new RiderPiece(RiderBones.Spine, mesh) };
    }
}
