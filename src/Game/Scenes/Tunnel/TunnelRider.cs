/*
 * Builds the figures of the tunnel ride as trees of game objects: the bikes, the posed rider, the
 * ragdoll of a crash and the wrecks. TunnelScene calls these methods while it lays out the scene.
 * Rider turns a pose into bone matrices once and sets rigid pieces on them, so the same method
 * makes the seated rider and, given the Sprawled pose, the ragdoll. Bikes and Wrecks both follow
 * the BikeModels index, so entry i of one array belongs with entry i of the other. The materials
 * are static and shared between the figures.
 */
using System.Numerics;
using MotoGame.Game.Content.Models;
using MotoGame.Game.Ride;
using MotoGame.Game.Tunnel;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Scenes.Tunnel;

/// <summary>A rider's item objects by category, and its head (whose material follows the body item).</summary>
internal sealed class RiderItems
{
    public Renderer Head = null!;
    /// <summary>
    /// Indexed by the number behind the enum, so each RiderCategory value must lie between 0 and 7.
    /// An entry stays null until Rider fills it.
    /// </summary>
    public readonly GameObject[][] ByCategory = new GameObject[8][];
    public GameObject[] this[RiderCategory c] => ByCategory[(int)c];
}

/// <summary>The tunnel's bikes, the rider, the ragdoll that replaces the rider in a crash, wrecks and explosion.</summary>
internal static class TunnelRider
{
    /// <summary>
    /// Each tone gives one skin material and one body item, so the length of this table sets how
    /// many body choices a rider has.
    /// </summary>
    private static readonly Color[] SkinTones =
    {
        new(0.93f, 0.74f, 0.6f), new(0.78f, 0.56f, 0.42f), new(0.62f, 0.44f, 0.33f),
        new(0.96f, 0.8f, 0.68f), new(0.5f, 0.34f, 0.25f),
    };

    public static readonly Material BikeMaterial = new(Shader.Lit, Color.White) { Name = "tunnel.bike" };
    public static readonly Material ItemMaterial = new(Shader.Lit, Color.White) { Name = "tunnel.rider.items" };

    private static Material[]? _skins;

    private static Material[] Skins()
    {
        // Made on the first call and reused afterwards, so the rider and the ragdoll hold the same
        // instances and a recoloured skin shows on both.
        if (_skins != null) return _skins;
        var m = new Material[SkinTones.Length];
        for (int i = 0; i < m.Length; i++) m[i] = new Material(Shader.Lit, SkinTones[i]) { Name = "tunnel.rider.skin" + i };
        return _skins = m;
    }

    /// <summary>The five bikes, each with spinning wheels, under <paramref name="parent"/>; all switched off.</summary>
    public static GameObject[] Bikes(Transform parent)
    {
        var bikes = new GameObject[BikeModels.Count];
        for (int i = 0; i < bikes.Length; i++)
        {
            var dims = BikeModels.Dimensions[i];
            var bike = new GameObject(BikeModels.Names[i], parent);
            Mesh(bike.Transform, "Body", BikeModels.Body(i), BikeMaterial);
            foreach (bool front in new[] { true, false })
            {
                var wheel = new GameObject(front ? "FrontWheel" : "RearWheel", bike.Transform);
                // The holder sits at the axle and carries the rotator, while the mesh hangs under
                // it with no offset. That way the wheel turns about its axle and not about the
                // origin of the bike.
                wheel.Transform.LocalPosition = front ? dims.FrontWheel : dims.RearWheel;
                wheel.AddComponent<WheelRotator>();
                Mesh(wheel.Transform, "Mesh", BikeModels.Wheel(i, front), BikeMaterial);
            }
            bike.SetActive(false);
            bikes[i] = bike;
        }
        return bikes;
    }

    /// <summary>
    /// A rider posed by <paramref name="pose"/>, with every item of every category as its own object (all
    /// shown until the ride manager dresses it).
    /// </summary>
    public static (GameObject Root, RiderItems Items) Rider(Transform parent, string name, RiderPose pose)
    {
        var root = new GameObject(name, parent);
        // The matrices are worked out once and serve every piece below. Changing the pose object
        // afterwards does not move a rider that is already built.
        var bones = pose.BoneMatrices();
        var items = new RiderItems();

        // The body items are the skin: one object per skin material.
        var bodies = new GameObject[SkinTones.Length];
        var skins = Skins();
        for (int i = 0; i < bodies.Length; i++)
        {
            var body = new GameObject("Body" + i, root.Transform);
            foreach (var piece in RiderMeshes.SkinPieces()) Piece(body.Transform, piece, bones, skins[i]);
            bodies[i] = body;
        }
        items.ByCategory[(int)RiderCategory.Body] = bodies;

        var headGo = new GameObject("Head", root.Transform);
        // The head is in no category, so it is placed on its bone here and handed out through the
        // Head field.
        Place(headGo.Transform, bones[RiderBones.Head]);
        // Starts with skin 0, which matches Body0. Whoever shows another body item has to give
        // this renderer that item's material too.
        items.Head = Mesh(headGo.Transform, "Skin", RiderMeshes.Head(), skins[0]);
        Mesh(headGo.Transform, "Face", RiderMeshes.Face(), ItemMaterial);

        foreach (var category in Enum.GetValues<RiderCategory>())
        {
            // Body already holds one object per skin; without this skip the loop would replace
            // that array.
            if (category == RiderCategory.Body) continue;
            var list = new GameObject[RiderMeshes.ItemsPerCategory];
            for (int i = 0; i < list.Length; i++)
            {
                // The empty string turns this into text, as in Shirts0. An enum plus an int would
                // be another enum value.
                var item = new GameObject(category + "" + i, root.Transform);
                foreach (var piece in RiderMeshes.Item(category, i)) Piece(item.Transform, piece, bones, ItemMaterial);
                list[i] = item;
            }
            items.ByCategory[(int)category] = list;
        }
        return (root, items);
    }

    /// <summary>The rider's pose-blend state machine (the "Blend" value picks the seated pose of the bike).</summary>
    public static Animator RiderAnimator(GameObject rider)
    {
        var animator = rider.AddComponent<Animator>();
        var c = new AnimatorController("Rider");
        // Declared under the manager's own constant, so that both sides use the same parameter
        // name.
        c.AddFloat(RideManagerBase.BlendParameter);
        c.DefaultState = c.AddState("Seated");
        animator.Controller = c;
        return animator;
    }

    /// <summary>Crash pose of the ragdoll: limbs thrown out.</summary>
    public static RiderPose Sprawled()
    {
        // Bones that are not set below keep their standing angles.
        var p = RiderPose.Standing();
        p.HipsPosition = new Vector3(0, 0.35f, 0);
        // Tips the body 80 degrees about X, ten short of lying flat, with the hips only 0.35 above
        // the origin.
        p[RiderBones.Hips] = new Vector3(-80, 0, 0);
        p[RiderBones.UpperArmL] = new Vector3(-30, 0, -70);
        p[RiderBones.UpperArmR] = new Vector3(-10, 0, 80);
        p[RiderBones.UpperLegL] = new Vector3(-30, 0, -25);
        p[RiderBones.UpperLegR] = new Vector3(20, 0, 20);
        p[RiderBones.LowerLegL] = new Vector3(40, 0, 0);
        return p;
    }

    /// <summary>The wreck of each bike: its pieces pushed apart and twisted. Each is switched off.</summary>
    public static GameObject[] Wrecks(Transform parent)
    {
        var wrecks = new GameObject[BikeModels.Count];
        for (int i = 0; i < wrecks.Length; i++)
        {
            var w = new GameObject("Wreck" + BikeModels.Names[i], parent);
            var parts = BikeModels.Parts(i);
            for (int k = 0; k < parts.Count; k++)
            {
                // The offset depends on the part and on its index k, so reordering the parts of a
                // bike can change how its wreck looks.
                var (offset, euler) = BikeModels.CrashOffset(parts[k], k);
                var piece = Mesh(w.Transform, parts[k].Name, parts[k].Mesh, BikeMaterial);
                piece.Transform.LocalPosition = offset;
                piece.Transform.LocalEulerAngles = euler;
            }
            var dims = BikeModels.Dimensions[i];
            var wheel = Mesh(w.Transform, "LooseWheel", BikeModels.Wheel(i, true), BikeMaterial);
            // Measured from the front axle, so the loose wheel lands beside its own bike whatever
            // that bike's dimensions are.
            wheel.Transform.LocalPosition = dims.FrontWheel + new Vector3(0.6f, 0.1f, 0.5f);
            wheel.Transform.LocalEulerAngles = new Vector3(0, 35, 70);
            // A wobble the wreck plays until the crash lets it fall freely.
            var animator = w.AddComponent<Animator>();
            var c = new AnimatorController("Wreck");
            c.DefaultState = c.AddState("Resting");
            animator.Controller = c;
            var tumble = w.AddComponent<CrashTumble>();
            tumble.RestHeight = 0.3f;
            w.SetActive(false);
            wrecks[i] = w;
        }
        return wrecks;
    }

    private static void Piece(Transform parent, RiderPiece piece, Dictionary<string, Matrix4x4> bones, Material material)
    {
        var r = Mesh(parent, piece.Bone, piece.Mesh, material);
        // The bone name is the lookup key; a piece that names a bone missing from the dictionary
        // throws here.
        Place(r.Transform, bones[piece.Bone]);
    }

    private static void Place(Transform t, Matrix4x4 m)
    {
        // Scale is dropped, so only the position and rotation of a bone reach the piece. The
        // values are set as local ones, which works because the parents sit unmoved at the rider's
        // root.
        Matrix4x4.Decompose(m, out _, out var rot, out var pos);
        t.LocalPosition = pos;
        t.LocalRotation = rot;
    }

    private static MeshRenderer Mesh(Transform parent, string name, MeshData data, Material material)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        // The mesh comes from the shared cache, so the rider and the ragdoll do not upload the
        // same data twice when they use the same MeshData object.
        r.Mesh = SharedMeshes.Get(data);
        r.SharedMaterial = material;
        return r;
    }
}
