/*
 * Builds animator controllers in code from constant and keyframed curves, for riders, highway
 * obstacles, the tunnel hammer and wrecks. The two riders and the hammer are built on first use
 * through Lazy fields, while obstacle and wreck controllers are put in dictionaries on demand
 * under a lock. Rider clips take their angles from RiderPose and address bones through BonePath,
 * so those paths have to match the hierarchy being animated. Repeated requests for the same
 * controller return the same instance, so changing one after it is returned would affect all its
 * users.
 */
using System.Numerics;
using MotoGame.Game.Content.Models;
using MotoGame.Platform.Animation;

namespace MotoGame.Game.Content;

/// <summary>
/// The state machines that come with the models: the seated rider's pose per bike (float "Blend"), the
/// standing rider's idle with a look-down on "New Trigger", the highway obstacles woken by bool "play", the
/// tunnel hammer's three swings chosen by int "RandomInt", and the wreck's assembled pose. Controllers hold
/// only data and are shared.
/// </summary>
public static class ContentAnimations
{
    /// <summary>
    /// Wraps a fixed number as a curve, since the clip setters take curves even for channels that
    /// do not move.
    /// </summary>
    private static AnimationCurve K(float value) => AnimationCurve.Constant(0f, 1f, value);

    /// <summary>Path of every rider bone relative to the rider root in the nested (not ragdoll) hierarchy.</summary>
    public static string BonePath(string bone)
    {
        // Climbs from the bone to the root collecting names child first, then reverses them, so C
        // under B under A gives "A/B/C". A name missing from the table finds no parent and comes
        // back alone. The walk stops at a null parent, so the table must not contain a cycle.
        var parts = new List<string>();
        string? b = bone;
        while (b != null)
        {
            parts.Add(b);
            string? parent = null;
            foreach (var (n, p, _) in RiderBones.All) if (n == b) parent = p;
            b = parent;
        }
        parts.Reverse();
        return string.Join("/", parts);
    }

    /// <summary>A clip holding a rider pose.</summary>
    public static AnimationClip PoseClip(RiderPose pose, string name)
    {
        var clip = new AnimationClip(name) { WrapMode = WrapMode.Loop };
        foreach (var (bone, parent, _) in RiderBones.All)
        {
            var e = pose[bone];
            string path = BonePath(bone);
            clip.SetLocalEuler(path, K(e.X), K(e.Y), K(e.Z));
            // Only the root bone gets a position, which places the whole body; the clip leaves the
            // other bones' offsets from their parents alone and poses them by rotation.
            if (parent == null) clip.SetLocalPosition(path, K(pose.HipsPosition.X), K(pose.HipsPosition.Y), K(pose.HipsPosition.Z));
        }
        return clip;
    }

    /// <summary>
    /// The factory runs once, on the first read of SeatedRider, even if several threads ask
    /// together. If it throws, Lazy keeps the exception and later reads throw it again.
    /// </summary>
    private static readonly Lazy<AnimatorController> RiderLazy = new(() =>
    {
        var tree = new BlendTree1D("Blend");
        // The cast comes before the division because integer division would put all the poses at
        // 0. With five bikes the thresholds are 0, 0.2, 0.4, 0.6 and 0.8, so a caller has to
        // divide by the same count to land exactly on a pose.
        for (int i = 0; i < BikeModels.Count; i++) tree.AddChild(PoseClip(RiderPose.Seated(i), "Seated_" + BikeModels.Names[i]), (float)i / BikeModels.Count);
        var c = new AnimatorController("CharacterOnBike").AddFloat("Blend");
        c.AddBlendState("Ride", tree).Loop = true;
        return c;
    });

    /// <summary>The seated rider: "Blend" = bike index / bike count puts the rider on that bike.</summary>
    public static AnimatorController SeatedRider => RiderLazy.Value;

    private static readonly Lazy<AnimatorController> IdleLazy = new(() =>
    {
        var stand = RiderPose.Standing();
        var idle = new AnimationClip("Idle") { WrapMode = WrapMode.Loop };
        var look = new AnimationClip("LookAtPants") { WrapMode = WrapMode.Once };
        // Both clips are filled for every bone, including those that stay still, so the idle and
        // the look each describe a complete pose. The x, y, z curves go to the idle and lx, ly, lz
        // to the look; the switch replaces just the channels that move.
        foreach (var (bone, parent, _) in RiderBones.All)
        {
            var e = stand[bone];
            string path = BonePath(bone);
            AnimationCurve x = K(e.X), y = K(e.Y), z = K(e.Z);
            AnimationCurve lx = K(e.X), ly = K(e.Y), lz = K(e.Z);
            switch (bone)
            {
                case RiderBones.Spine:
                    // Breathing: a slow sway; looking down bends the back.
                    x = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1.5f, 2.5f), new Keyframe(3f, 0));
                    z = new AnimationCurve(new Keyframe(0, -1.5f), new Keyframe(1.5f, 1.5f), new Keyframe(3f, -1.5f));
                    // Bends by 0.4 s, holds to 1 s and is upright again at 1.4 s. The neck, right
                    // arm and hips use the same four times, so a change of timing has to be made
                    // in all of them.
                    lx = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.4f, 22f), new Keyframe(1f, 22f), new Keyframe(1.4f, 0));
                    break;
                case RiderBones.Neck:
                    lx = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.4f, 25f), new Keyframe(1f, 25f), new Keyframe(1.4f, 0));
                    break;
                case RiderBones.UpperArmL:
                case RiderBones.UpperArmR:
                    // Mirrors the sway: at 1.5 s the left arm is at its posed Z minus 3 degrees
                    // and the right at plus 3. Both return to the posed angle at 3 s, which keeps
                    // the loop seamless.
                    float s = bone == RiderBones.UpperArmL ? -1 : 1;
                    z = new AnimationCurve(new Keyframe(0, e.Z), new Keyframe(1.5f, e.Z + s * 3f), new Keyframe(3f, e.Z));
                    if (bone == RiderBones.UpperArmR)
                        lx = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.4f, -35f), new Keyframe(1f, -35f), new Keyframe(1.4f, 0));
                    break;
            }
            idle.SetLocalEuler(path, x, y, z);
            look.SetLocalEuler(path, lx, ly, lz);
            if (parent == null)
            {
                var h = stand.HipsPosition;
                idle.SetLocalPosition(path, K(h.X), K(h.Y), K(h.Z));
                look.SetLocalPosition(path, K(h.X), new AnimationCurve(new Keyframe(0, h.Y), new Keyframe(0.4f, h.Y - 0.05f), new Keyframe(1f, h.Y - 0.05f), new Keyframe(1.4f, h.Y)), K(h.Z));
            }
        }
        var c = new AnimatorController("Idle_Biker").AddTrigger("New Trigger");
        var idleState = c.AddState("Idle", idle);
        var lookState = c.AddState("LookAtPants", look);
        idleState.AddTransition(lookState).AddCondition(AnimatorConditionMode.If, 0, "New Trigger").WithDuration(0.15f);
        // This transition has no condition: the look ends by exit time alone, so nobody has to
        // reset anything to get back to the idle.
        lookState.AddTransition(idleState).WithExitTime(1f).WithDuration(0.2f);
        return c;
    });

    /// <summary>The standing rider of the customisation screen: idles; "New Trigger" makes it look at its trousers.</summary>
    public static AnimatorController StandingRider => IdleLazy.Value;

    /// <summary>
    /// Filled and read under its own lock, because Dictionary does not support concurrent writes.
    /// </summary>
    private static readonly Dictionary<HighwayObstacle, AnimatorController> Obstacles = new();

    /// <summary>Highway obstacle: rests in "Idle", moves in "Play" while the bool "play" is set; clips drive "Mover".</summary>
    public static AnimatorController HighwayObstacle(HighwayObstacle kind)
    {
        lock (Obstacles)
        {
            if (Obstacles.TryGetValue(kind, out var c)) return c;
            // In every case below the rest pose equals the first key of the move, for example -4
            // on X for the sliding block. An obstacle therefore starts moving from where it
            // rested, and a new kind should keep to this.
            var rest = new AnimationClip("Rest") { WrapMode = WrapMode.Loop };
            var move = new AnimationClip("Move") { WrapMode = WrapMode.Loop };
            const string m = "Mover";
            switch (kind)
            {
                // The enum is qualified with Models because, inside this class, the plain name
                // finds the method HighwayObstacle.
                case Models.HighwayObstacle.SlidingBlock:
                    rest.SetLocalPosition(m, K(-4f), K(0), K(0));
                    move.SetLocalPosition(m, new AnimationCurve(new Keyframe(0, -4f), new Keyframe(1.5f, 4f), new Keyframe(3f, -4f)), K(0), K(0));
                    break;
                case Models.HighwayObstacle.SpinningGate:
                    rest.SetLocalEuler(m, K(0), K(0), K(0));
                    // One full turn in 2.5 s at constant speed, 144 degrees a second; 360 looks
                    // the same as 0, so the loop shows no jump.
                    move.SetLocalEuler(m, K(0), AnimationCurve.Linear(0, 0, 2.5f, 360f), K(0));
                    break;
                case Models.HighwayObstacle.RisingPillars:
                    rest.SetLocalPosition(m, K(0), K(-2.6f), K(0));
                    move.SetLocalPosition(m, K(0), new AnimationCurve(new Keyframe(0, -2.6f), new Keyframe(0.8f, 0f), new Keyframe(1.8f, 0f), new Keyframe(2.6f, -2.6f)), K(0));
                    break;
                case Models.HighwayObstacle.SwingingHammer:
                    rest.SetLocalEuler(m, K(0), K(0), K(-60f));
                    move.SetLocalEuler(m, K(0), K(0), new AnimationCurve(new Keyframe(0, -60f), new Keyframe(1.2f, 60f), new Keyframe(2.4f, -60f)));
                    break;
                // RollingBarrel arrives here, as does any kind without a case of its own. It
                // crosses ten units in 2 s while turning 300 degrees, then does both in reverse.
                default:
                    rest.SetLocalPosition(m, K(-5f), K(0), K(0));
                    move.SetLocalPosition(m, new AnimationCurve(new Keyframe(0, -5f), new Keyframe(2f, 5f), new Keyframe(4f, -5f)), K(0), K(0));
                    move.SetLocalEuler(m, K(0), K(0), new AnimationCurve(new Keyframe(0, 0), new Keyframe(2f, -300f), new Keyframe(4f, 0)));
                    rest.SetLocalEuler(m, K(0), K(0), K(0));
                    break;
            }
            c = new AnimatorController("Obstacle_" + kind).AddBool("play");
            var idle = c.AddState("Idle", rest);
            var play = c.AddState("Play", move);
            idle.AddTransition(play).AddCondition(AnimatorConditionMode.If, 0, "play");
            play.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0, "play").WithDuration(0.3f);
            // Stored only once complete, so a failure while building leaves no entry and the next
            // call tries again.
            Obstacles[kind] = c;
            return c;
        }
    }

    private static readonly Lazy<AnimatorController> HammerLazy = new(() =>
    {
        // -1 swings over the left half, 0 right across, 1 over the right half; the pivot is "Pivot".
        AnimationClip Swing(string name, float a, float b, float period)
        {
            var clip = new AnimationClip(name) { WrapMode = WrapMode.Loop };
            // Starts and ends at angle a with b at half the period, so the loop closes without a
            // jump.
            clip.SetLocalEuler("Pivot", K(0), K(0), new AnimationCurve(new Keyframe(0, a), new Keyframe(period / 2, b), new Keyframe(period, a)));
            return clip;
        }
        var c = new AnimatorController("Hammer").AddInt("RandomInt");
        var centre = c.AddState("Swing", Swing("Swing", -65f, 65f, 2.6f));
        var left = c.AddState("SwingLeft", Swing("SwingLeft", -80f, -5f, 1.8f));
        var right = c.AddState("SwingRight", Swing("SwingRight", 5f, 80f, 1.8f));
        // The three conditions exclude one another, so their order does not matter. A value other
        // than -1, 0 or 1 satisfies none of them and leaves the current swing running.
        c.AddAnyStateTransition(left).AddCondition(AnimatorConditionMode.Equals, -1, "RandomInt");
        c.AddAnyStateTransition(right).AddCondition(AnimatorConditionMode.Equals, 1, "RandomInt");
        c.AddAnyStateTransition(centre).AddCondition(AnimatorConditionMode.Equals, 0, "RandomInt");
        return c;
    });

    /// <summary>Tunnel hammer: "RandomInt" -1, 0 or 1 picks its swing.</summary>
    public static AnimatorController TunnelHammer => HammerLazy.Value;

    private static readonly Dictionary<int, AnimatorController> Wrecks = new();

    /// <summary>
    /// The wreck of bike <paramref name="bike"/>: while enabled it holds every piece in the broken layout, so
    /// re-enabling it puts a scattered wreck back together; disable it to let the pieces fly.
    /// </summary>
    public static AnimatorController Wreck(int bike)
    {
        lock (Wrecks)
        {
            if (Wrecks.TryGetValue(bike, out var c)) return c;
            var clip = new AnimationClip("Wrecked") { WrapMode = WrapMode.Loop };
            var parts = BikeModels.Parts(bike);
            for (int i = 0; i < parts.Count; i++)
            {
                // The offset is added to the part's pivot, so the clip stores final positions, not
                // displacements. The index goes along with the part, so the order of the parts
                // list can affect the layout.
                var (offset, euler) = BikeModels.CrashOffset(parts[i], i);
                var p = parts[i].Pivot + offset;
                clip.SetLocalPosition(parts[i].Name, K(p.X), K(p.Y), K(p.Z));
                clip.SetLocalEuler(parts[i].Name, K(euler.X), K(euler.Y), K(euler.Z));
            }
            foreach (bool front in new[] { true, false })
            {
                // The wheels are placed separately from the parts list, under fixed names that the
                // wreck's hierarchy has to use as well.
                var (p, e) = BikeModels.CrashWheel(bike, front);
                string n = front ? "FrontWheel" : "RearWheel";
                clip.SetLocalPosition(n, K(p.X), K(p.Y), K(p.Z));
                clip.SetLocalEuler(n, K(e.X), K(e.Y), K(e.Z));
            }
            c = new AnimatorController("Wreck_" + BikeModels.Names[bike]);
            c.AddState("Wrecked", clip);
            Wrecks[bike] = c;
            return c;
        }
    }
}
