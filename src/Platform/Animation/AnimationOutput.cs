/*
 * Blends clip curves into property values in two steps: Sample adds weighted curve values to
 * slots, and Apply divides out the weights and writes the results. A slot stands for one target
 * and binding pair, so clips that drive the same property share it. SlotsOf caches, per clip, an
 * array that runs parallel to the clip's curves and holds slot indices. Transform channels also
 * point to a pose, which collects the components of one transform so that they are written
 * together. Sampling without a following Apply leaves the sums in place for the next one.
 */
using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Platform.Animation;

/// <summary>
/// Gathers weighted samples of clips for one owner object and writes them out once per evaluation.
/// Targets are resolved once per clip (<see cref="Rebind"/> forgets them after the hierarchy changed).
/// </summary>
internal sealed class AnimationOutput
{
    private struct Slot
    {
        public object Target;
        public IAnimationBinding Binding;
        public int Pose;              // index into _poses for transform channels, else -1
        public TransformChannelKind Kind;
        public float Sum;
        public float Weight;
    }

    private struct Pose
    {
        public Transform Transform;
        public Vector3 Euler;
        /// <summary>
        /// Set once Euler holds angles read from the transform; from then on Euler, not the
        /// transform, is the source for undriven angles.
        /// </summary>
        public bool EulerKnown;
        public int Dirty;
        public Vector3 Position;
        public Vector3 Scale;
    }

    private sealed class ClipSlots
    {
        public int[] Slots = Array.Empty<int>();
        /// <summary>
        /// Clip versions start at 0 and only rise, so -1 matches none.
        /// </summary>
        public int Version = -1;
    }

    private const int DirtyPosition = 1, DirtyRotation = 2, DirtyScale = 4;

    private readonly GameObject _root;
    private Slot[] _slots = new Slot[8];
    private int _slotCount;
    private Pose[] _poses = new Pose[4];
    private int _poseCount;
    private readonly Dictionary<AnimationClip, ClipSlots> _byClip = new();

    public AnimationOutput(GameObject root) => _root = root;

    /// <summary>
    /// Drops sums not yet applied and the remembered Euler angles too; the next Sample resolves
    /// again and the next rotation channel rereads the angles.
    /// </summary>
    public void Rebind()
    {
        _byClip.Clear();
        Array.Clear(_slots, 0, _slotCount);
        Array.Clear(_poses, 0, _poseCount);
        _slotCount = 0;
        _poseCount = 0;
    }

    /// <summary>Adds the clip's values at <paramref name="time"/> (already wrapped) with a weight.</summary>
    public void Sample(AnimationClip clip, float time, float weight)
    {
        if (weight <= 0f) return;
        // Must run before any ref into _slots is taken, because resolving can replace that array
        // with a larger one.
        var slots = SlotsOf(clip);
        var curves = clip.Curves;
        for (int i = 0; i < slots.Length; i++)
        {
            int s = slots[i];
            // A curve whose object or target was not found is skipped; the others still play.
            if (s < 0) continue;
            ref var slot = ref _slots[s];
            // The curve is read from the clip each time, so one replaced by SetCurve, which keeps
            // its index and Version, takes effect without resolving again.
            slot.Sum += curves[i].Curve.Evaluate(time) * weight;
            slot.Weight += weight;
        }
    }

    /// <summary>Writes every property sampled since the last apply (weighted mean) and clears the sums.</summary>
    public void Apply()
    {
        for (int i = 0; i < _slotCount; i++)
        {
            ref var slot = ref _slots[i];
            // Zero weight means nothing was sampled since the last Apply, so the property stays
            // untouched and the division is never by zero.
            if (slot.Weight <= 0f) continue;
            // For example, 2 at weight 1 and 6 at weight 3 give (2 + 18) / 4 = 5.
            float v = slot.Sum / slot.Weight;
            slot.Sum = 0f;
            slot.Weight = 0f;
            if (slot.Pose < 0) slot.Binding.Write(slot.Target, v);
            else ApplyChannel(slot.Pose, slot.Kind, v);
        }
        for (int p = 0; p < _poseCount; p++)
        {
            ref var pose = ref _poses[p];
            int flags = pose.Dirty;
            if (flags == 0) continue;
            pose.Dirty = 0;
            var t = pose.Transform;
            if (t.IsDestroyed) continue;
            // Parts that no channel touched are filled from the transform's current values, as
            // both go out in one call.
            Vector3 pos = (flags & DirtyPosition) != 0 ? pose.Position : t.LocalPosition;
            Quaternion rot = (flags & DirtyRotation) != 0 ? Quat.Euler(pose.Euler) : t.LocalRotation;
            t.SetLocalPositionAndRotation(pos, rot);
            if ((flags & DirtyScale) != 0) t.LocalScale = pose.Scale;
        }
    }

    private void ApplyChannel(int p, TransformChannelKind kind, float v)
    {
        ref var pose = ref _poses[p];
        var t = pose.Transform;
        switch (kind)
        {
            case TransformChannelKind.PositionX:
            case TransformChannelKind.PositionY:
            case TransformChannelKind.PositionZ:
                // The first position channel of an Apply copies the live position, so undriven
                // axes survive: (1, 2, 3) with only X driven to 5 becomes (5, 2, 3). The test must
                // precede setting the flag.
                if ((pose.Dirty & DirtyPosition) == 0) pose.Position = t.LocalPosition;
                pose.Dirty |= DirtyPosition;
                if (kind == TransformChannelKind.PositionX) pose.Position.X = v;
                else if (kind == TransformChannelKind.PositionY) pose.Position.Y = v;
                else pose.Position.Z = v;
                break;
            case TransformChannelKind.ScaleX:
            case TransformChannelKind.ScaleY:
            case TransformChannelKind.ScaleZ:
                if ((pose.Dirty & DirtyScale) == 0) pose.Scale = t.LocalScale;
                pose.Dirty |= DirtyScale;
                if (kind == TransformChannelKind.ScaleX) pose.Scale.X = v;
                else if (kind == TransformChannelKind.ScaleY) pose.Scale.Y = v;
                else pose.Scale.Z = v;
                break;
            default:
                // Angles no curve drives keep what the transform had when first animated; reading them
                // back from the rotation every frame could flip between equivalent Euler triples.
                if (!pose.EulerKnown)
                {
                    pose.Euler = t.LocalEulerAngles;
                    pose.EulerKnown = true;
                }
                pose.Dirty |= DirtyRotation;
                if (kind == TransformChannelKind.EulerX) pose.Euler.X = v;
                else if (kind == TransformChannelKind.EulerY) pose.Euler.Y = v;
                else pose.Euler.Z = v;
                break;
        }
    }

    private int[] SlotsOf(AnimationClip clip)
    {
        // A miss is cached as -1 too, so a child added later is found only after Rebind or a
        // Version change.
        if (_byClip.TryGetValue(clip, out var cs) && cs.Version == clip.Version) return cs.Slots;
        cs ??= new ClipSlots();
        var curves = clip.Curves;
        var slots = new int[curves.Count];
        for (int i = 0; i < curves.Count; i++) slots[i] = Resolve(curves[i]);
        cs.Slots = slots;
        cs.Version = clip.Version;
        _byClip[clip] = cs;
        return slots;
    }

    private int Resolve(in ClipCurve c)
    {
        GameObject? go = c.Path.Length == 0 ? _root : _root.Transform.Find(c.Path)?.GameObject;
        if (go == null) return -1;
        var target = c.Binding.Resolve(go);
        if (target == null) return -1;
        // Reusing the slot is what makes clips blend; a second slot would overwrite the first in
        // Apply.
        for (int i = 0; i < _slotCount; i++)
            if (ReferenceEquals(_slots[i].Target, target) && ReferenceEquals(_slots[i].Binding, c.Binding)) return i;

        int pose = -1;
        var kind = TransformChannelKind.PositionX;
        if (c.Binding is TransformChannel tc && target is Transform tr)
        {
            kind = tc.Kind;
            // Channels of one transform must share a pose, or separate Euler curves would each
            // write a whole rotation.
            for (int i = 0; i < _poseCount; i++)
                if (ReferenceEquals(_poses[i].Transform, tr)) { pose = i; break; }
            if (pose < 0)
            {
                if (_poseCount == _poses.Length) Array.Resize(ref _poses, _poseCount * 2);
                pose = _poseCount++;
                _poses[pose] = new Pose { Transform = tr };
            }
        }
        if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slotCount * 2);
        _slots[_slotCount] = new Slot { Target = target, Binding = c.Binding, Pose = pose, Kind = kind };
        return _slotCount++;
    }
}
