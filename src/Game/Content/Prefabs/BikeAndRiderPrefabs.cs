using System.Numerics;
using MotoGame.Game.Content.Models;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Content.Prefabs;

/// <summary>A built bike: the root, its visible "Chassis" and the two spinning wheels.</summary>
public sealed record BikeRig(GameObject Root, GameObject Chassis, GameObject FrontWheel, GameObject RearWheel, GameObject Exhaust, GameObject Seat);

/// <summary>Builders for the garage bikes and their wrecks.</summary>
public static class BikePrefab
{
    /// <summary>
    /// Bike <paramref name="index"/>: root named after the bike ("SteamPunk", ...) holding "Chassis" (the body),
    /// and under it "FrontWheel" and "RearWheel" (spin about local X), "Exhaust" (exhaust effect mount) and
    /// "Seat" (where the seated rider's hips go).
    /// </summary>
    public static BikeRig Build(int index, Transform? parent = null)
    {
        var s = BikeModels.Dimensions[index];
        var mats = ContentMaterials.Current;
        var root = Prefab.Empty(s.Name, parent);
        root.Tag = "Bike";
        var chassis = Prefab.Part("Chassis", root.Transform, BikeModels.Body(index), mats.VertexLit);
        var front = Prefab.Part("FrontWheel", chassis.Transform, BikeModels.Wheel(index, true), mats.VertexLit, s.FrontWheel);
        var rear = Prefab.Part("RearWheel", chassis.Transform, BikeModels.Wheel(index, false), mats.VertexLit, s.RearWheel);
        var exhaust = Prefab.Empty("Exhaust", chassis.Transform, ExhaustPoint(index), Quat.Euler(0, 180, 0));
        var seat = Prefab.Empty("Seat", chassis.Transform, RiderPose.Seated(index).HipsPosition);
        return new BikeRig(root, chassis, front, rear, exhaust, seat);
    }

    /// <summary>Where the exhaust gas leaves each bike (bike space).</summary>
    public static Vector3 ExhaustPoint(int index) => index switch
    {
        0 => new Vector3(0.17f, 1.12f, -0.72f),
        1 => new Vector3(0.2f, 0.36f, -0.98f),
        2 => new Vector3(0.17f, 0.3f, -0.8f),
        3 => new Vector3(0, 0.64f, -0.75f),
        _ => new Vector3(0.16f, 0.9f, -0.72f),
    };

    /// <summary>
    /// The wreck of bike <paramref name="index"/>: root "Wreck_" + name with one child per broken piece (body
    /// parts and both wheels, each with a box collider), already bent and pushed apart, and an animation state
    /// machine holding them there (disable it so the pieces fall freely).
    /// </summary>
    public static GameObject BuildWreck(int index, Transform? parent = null)
    {
        var s = BikeModels.Dimensions[index];
        var mats = ContentMaterials.Current;
        var root = Prefab.Empty("Wreck_" + s.Name, parent);
        var parts = BikeModels.Parts(index);
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            var (offset, euler) = BikeModels.CrashOffset(p, i);
            // The piece's pivot becomes its object origin so it tumbles about itself.
            var go = Prefab.Empty(p.Name, root.Transform, p.Pivot + offset, Quat.Euler(euler));
            Prefab.Part("Mesh", go.Transform, p.Mesh, mats.VertexLit, -p.Pivot);
            var (min, max) = p.Mesh.Bounds();
            Prefab.Volume("Collider", go.Transform, (min + max) * 0.5f - p.Pivot, Vector3.Max(max - min, new Vector3(0.05f)), false);
        }
        foreach (bool front in new[] { true, false })
        {
            var (at, euler) = BikeModels.CrashWheel(index, front);
            var w = Prefab.Part(front ? "FrontWheel" : "RearWheel", root.Transform, BikeModels.Wheel(index, front), mats.VertexLit, at, Quat.Euler(euler));
            Prefab.Volume("Collider", w.Transform, Vector3.Zero, new Vector3(s.TyreWidth * 1.5f, s.WheelRadius * 2, s.WheelRadius * 2), false);
        }
        // Holds the pieces in place until the crash switches it off; switching it on again reassembles the wreck.
        root.AddComponent<Animator>().Controller = ContentAnimations.Wreck(index);
        return root;
    }
}

/// <summary>
/// A built rider. Item arrays are indexed by item number, one object per item, for every category; an item's
/// pieces on other bones are children of its object that follow their bones. <see cref="Head"/> is the object whose material
/// follows the body item (give it <c>BodyMaterial(i)</c>).
/// </summary>
public sealed class RiderRig
{
    public GameObject Root = null!;
    public GameObject Head = null!;
    public readonly Dictionary<string, GameObject> Bones = new();
    public readonly GameObject[][] Items = new GameObject[8][];

    public GameObject[] Glassis => Items[(int)RiderCategory.Glasses];
    public GameObject[] Pants => Items[(int)RiderCategory.Pants];
    public GameObject[] Helmets => Items[(int)RiderCategory.Helmets];
    public GameObject[] Shirts => Items[(int)RiderCategory.Shirts];
    public GameObject[] Bodys => Items[(int)RiderCategory.Body];
    public GameObject[] Hairs => Items[(int)RiderCategory.Hairs];
    public GameObject[] Lockets => Items[(int)RiderCategory.Lockets];
    public GameObject[] Shoes => Items[(int)RiderCategory.Shoes];

    /// <summary>Shows item <paramref name="index"/> of a category and hides the others (and, for bodies, reskins the head).</summary>
    public void Wear(RiderCategory category, int index)
    {
        var items = Items[(int)category];
        for (int i = 0; i < items.Length; i++) items[i].SetActive(i == index);
        if (category == RiderCategory.Body) RiderPrefab.CopyMaterial(items[index], Head);
    }

    /// <summary>Puts a pose on the bones (local rotations, hips position).</summary>
    public void ApplyPose(RiderPose pose)
    {
        foreach (var (bone, parent, _) in RiderBones.All)
        {
            var t = Bones[bone].Transform;
            t.LocalRotation = Quat.Euler(pose[bone]);
            if (parent == null) t.LocalPosition = pose.HipsPosition;
        }
    }
}

/// <summary>Builders for the rider (standing, seated) and its ragdoll.</summary>
public static class RiderPrefab
{
    /// <summary>Object name of item <paramref name="index"/> of a category ("Glass_0", "Pant_3", ...).</summary>
    public static string ItemName(RiderCategory c, int index) => RiderMeshes.StatusPrefix[(int)c] + "_" + index;

    /// <summary>
    /// The rider in <paramref name="pose"/>: bones named as in <see cref="RiderBones"/> under the root, "Head"
    /// (skin material) and "Face" under the head bone, and every item object named by <see cref="ItemName"/>
    /// under its main bone. Item 0 of each category is shown, the others hidden.
    /// </summary>
    public static RiderRig Build(RiderPose pose, string name = "Rider", Transform? parent = null)
    {
        var mats = ContentMaterials.Current;
        var rig = new RiderRig { Root = Prefab.Empty(name, parent) };
        var matrices = pose.BoneMatrices();
        foreach (var (bone, par, offset) in RiderBones.All)
        {
            var p = par == null ? rig.Root.Transform : rig.Bones[par].Transform;
            rig.Bones[bone] = Prefab.Empty(bone, p, par == null ? pose.HipsPosition : offset, Quat.Euler(pose[bone]));
        }
        rig.Head = Prefab.Part("Head", rig.Bones[RiderBones.Head].Transform, RiderMeshes.Head(), mats.Skin(0));
        Prefab.Part("Face", rig.Head.Transform, RiderMeshes.Face(), mats.VertexLit);

        for (int c = 0; c < 8; c++)
        {
            var cat = (RiderCategory)c;
            var arr = new GameObject[RiderMeshes.ItemsPerCategory];
            for (int i = 0; i < arr.Length; i++)
            {
                var pieces = cat == RiderCategory.Body ? RiderMeshes.SkinPieces() : RiderMeshes.Item(cat, i);
                var material = cat == RiderCategory.Body ? mats.Skin(i) : mats.VertexLit;
                string mainBone = pieces.Count > 0 ? pieces[0].Bone : MainBone(cat);
                var item = Prefab.Empty(ItemName(cat, i), rig.Bones[mainBone].Transform);
                for (int k = 0; k < pieces.Count; k++)
                {
                    var pc = pieces[k];
                    if (pc.Bone == mainBone && k == 0)
                    {
                        var r = item.AddComponent<MeshRenderer>();
                        r.Mesh = Prefab.MeshOf(pc.Mesh);
                        r.SharedMaterial = material;
                    }
                    else
                    {
                        // Pieces on other bones live under the item (so they show and hide with it) and follow their bone.
                        var bone = rig.Bones[pc.Bone].Transform;
                        var piece = Prefab.Part(ItemName(cat, i) + "_" + pc.Bone, item.Transform, pc.Mesh, material);
                        piece.Transform.SetPositionAndRotation(bone.Position, bone.Rotation);
                        piece.AddComponent<FollowBone>().Bone = bone;
                    }
                }
                item.SetActive(i == 0);
                arr[i] = item;
            }
            rig.Items[c] = arr;
        }
        return rig;
    }

    private static string MainBone(RiderCategory c) => c switch
    {
        RiderCategory.Pants => RiderBones.Hips,
        RiderCategory.Shirts or RiderCategory.Lockets or RiderCategory.Body => RiderBones.Spine,
        RiderCategory.Shoes => RiderBones.FootL,
        _ => RiderBones.Head,
    };

    /// <summary>Standing rider "Biker" for the customisation screen, with its idle state machine (trigger "New Trigger").</summary>
    public static RiderRig BuildStanding(Transform? parent = null)
    {
        var rig = Build(RiderPose.Standing(), "Biker", parent);
        rig.Root.AddComponent<Animator>().Controller = ContentAnimations.StandingRider;
        return rig;
    }

    /// <summary>
    /// Rider "CharacterOnBike" seated on bike <paramref name="bike"/> (place it under the bike's "Chassis"),
    /// with the state machine whose float "Blend" (bike / bike count) poses it for each bike.
    /// </summary>
    public static RiderRig BuildSeated(int bike, Transform? parent = null)
    {
        var rig = Build(RiderPose.Seated(bike), "CharacterOnBike", parent);
        var animator = rig.Root.AddComponent<Animator>();
        animator.Controller = ContentAnimations.SeatedRider;
        animator.SetFloat("Blend", (float)bike / BikeModels.Count);
        return rig;
    }

    /// <summary>
    /// The ragdoll: the seated rider's limbs as separate objects directly under the root (so each can carry
    /// its own body), each with a box volume; items and head as on the rider.
    /// </summary>
    public static RiderRig BuildRagdoll(int bike, Transform? parent = null)
    {
        var rig = Build(RiderPose.Seated(bike), "Ragdoll_Character", parent);
        foreach (var (bone, _, _) in RiderBones.All)
        {
            var t = rig.Bones[bone].Transform;
            if (t.Parent != rig.Root.Transform) t.SetParent(rig.Root.Transform, true);
            var (c, size) = LimbBox(bone);
            Prefab.Volume("Collider", t, c, size, false);
        }
        return rig;
    }

    private static (Vector3, Vector3) LimbBox(string bone) => bone switch
    {
        RiderBones.Hips => (new Vector3(0, -0.02f, 0), new Vector3(0.34f, 0.18f, 0.2f)),
        RiderBones.Spine => (new Vector3(0, 0.26f, 0), new Vector3(0.36f, 0.5f, 0.22f)),
        RiderBones.Neck => (new Vector3(0, 0.05f, 0), new Vector3(0.1f, 0.1f, 0.1f)),
        RiderBones.Head => (new Vector3(0, 0.12f, 0), new Vector3(0.24f, 0.28f, 0.26f)),
        RiderBones.UpperArmL or RiderBones.UpperArmR => (new Vector3(0, -0.14f, 0), new Vector3(0.11f, 0.29f, 0.11f)),
        RiderBones.LowerArmL or RiderBones.LowerArmR => (new Vector3(0, -0.13f, 0), new Vector3(0.09f, 0.26f, 0.09f)),
        RiderBones.HandL or RiderBones.HandR => (new Vector3(0, -0.05f, 0), new Vector3(0.07f, 0.1f, 0.05f)),
        RiderBones.UpperLegL or RiderBones.UpperLegR => (new Vector3(0, -0.22f, 0), new Vector3(0.16f, 0.44f, 0.16f)),
        RiderBones.LowerLegL or RiderBones.LowerLegR => (new Vector3(0, -0.22f, 0), new Vector3(0.13f, 0.44f, 0.13f)),
        _ => (new Vector3(0, -0.02f, 0.06f), new Vector3(0.11f, 0.08f, 0.27f)),
    };

    /// <summary>Gives <paramref name="to"/> the material of <paramref name="from"/>'s renderer (the head follows the body).</summary>
    public static void CopyMaterial(GameObject from, GameObject to)
    {
        var src = from.GetComponent<MeshRenderer>();
        var dst = to.GetComponent<MeshRenderer>();
        if (src != null && dst != null) dst.SharedMaterial = src.SharedMaterial;
    }
}
