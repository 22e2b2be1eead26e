using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Platform.Animation;

/// <summary>
/// A float property a curve drives. <see cref="Resolve"/> finds the thing to write on the bound object once
/// (a component, usually); <see cref="Write"/> then sets the value every sample.
/// </summary>
public interface IAnimationBinding
{
    string Name { get; }
    object? Resolve(GameObject target);
    void Write(object target, float value);
}

/// <summary>Bindings made from delegates, for properties of any component (UI rectangles, alpha, materials).</summary>
public static class AnimationBinding
{
    /// <summary>Writes into the first component of type <typeparamref name="T"/> on the bound object.</summary>
    public static IAnimationBinding Create<T>(string name, Action<T, float> write) where T : class
        => new ComponentBinding<T>(name, write);

    /// <summary>Fully custom: resolve the target from the bound object, then write values into it.</summary>
    public static IAnimationBinding Create(string name, Func<GameObject, object?> resolve, Action<object, float> write)
        => new DelegateBinding(name, resolve, write);

    private sealed class ComponentBinding<T>(string name, Action<T, float> write) : IAnimationBinding where T : class
    {
        public string Name { get; } = name;
        public object? Resolve(GameObject target) => target.GetComponent<T>();
        public void Write(object target, float value) => write((T)target, value);
    }

    private sealed class DelegateBinding(string name, Func<GameObject, object?> resolve, Action<object, float> write)
        : IAnimationBinding
    {
        public string Name { get; } = name;
        public object? Resolve(GameObject target) => resolve(target);
        public void Write(object target, float value) => write(target, value);
    }
}

internal enum TransformChannelKind { PositionX, PositionY, PositionZ, EulerX, EulerY, EulerZ, ScaleX, ScaleY, ScaleZ }

/// <summary>
/// A local position, Euler angle (degrees) or scale component of a transform. Channels of one transform
/// are gathered and written once per sample, so separate X/Y/Z Euler curves combine into one rotation.
/// </summary>
internal sealed class TransformChannel(string name, TransformChannelKind kind) : IAnimationBinding
{
    public string Name { get; } = name;
    public TransformChannelKind Kind { get; } = kind;
    public object? Resolve(GameObject target) => target.Transform;

    // Used only when written outside a sampler.
    public void Write(object target, float value)
    {
        var t = (Transform)target;
        switch (Kind)
        {
            case TransformChannelKind.PositionX: t.LocalPosition = t.LocalPosition with { X = value }; break;
            case TransformChannelKind.PositionY: t.LocalPosition = t.LocalPosition with { Y = value }; break;
            case TransformChannelKind.PositionZ: t.LocalPosition = t.LocalPosition with { Z = value }; break;
            case TransformChannelKind.ScaleX: t.LocalScale = t.LocalScale with { X = value }; break;
            case TransformChannelKind.ScaleY: t.LocalScale = t.LocalScale with { Y = value }; break;
            case TransformChannelKind.ScaleZ: t.LocalScale = t.LocalScale with { Z = value }; break;
            default:
                var e = t.LocalEulerAngles;
                if (Kind == TransformChannelKind.EulerX) e.X = value;
                else if (Kind == TransformChannelKind.EulerY) e.Y = value;
                else e.Z = value;
                t.LocalEulerAngles = e;
                break;
        }
    }
}

/// <summary>The transform properties clips can drive: local position, local Euler angles (degrees), local scale.</summary>
public static class TransformBindings
{
    public static readonly IAnimationBinding LocalPositionX = new TransformChannel("localPosition.x", TransformChannelKind.PositionX);
    public static readonly IAnimationBinding LocalPositionY = new TransformChannel("localPosition.y", TransformChannelKind.PositionY);
    public static readonly IAnimationBinding LocalPositionZ = new TransformChannel("localPosition.z", TransformChannelKind.PositionZ);
    public static readonly IAnimationBinding LocalEulerX = new TransformChannel("localEulerAngles.x", TransformChannelKind.EulerX);
    public static readonly IAnimationBinding LocalEulerY = new TransformChannel("localEulerAngles.y", TransformChannelKind.EulerY);
    public static readonly IAnimationBinding LocalEulerZ = new TransformChannel("localEulerAngles.z", TransformChannelKind.EulerZ);
    public static readonly IAnimationBinding LocalScaleX = new TransformChannel("localScale.x", TransformChannelKind.ScaleX);
    public static readonly IAnimationBinding LocalScaleY = new TransformChannel("localScale.y", TransformChannelKind.ScaleY);
    public static readonly IAnimationBinding LocalScaleZ = new TransformChannel("localScale.z", TransformChannelKind.ScaleZ);
}

/// <summary>One curve of a clip and what it drives.</summary>
public readonly record struct ClipCurve(string Path, IAnimationBinding Binding, AnimationCurve Curve);

/// <summary>
/// Keyframed float curves, each bound to a property of the clip owner's object or a descendant
/// (addressed by a '/'-separated path of child names; "" is the owner itself).
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();
    private float? _length;

    public AnimationClip(string name) => Name = name;

    public string Name { get; set; }

    /// <summary>What happens past the end; Default means Once.</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Once;

    /// <summary>Seconds; the last key of any curve unless set.</summary>
    public float Length
    {
        get
        {
            if (_length is float l) return l;
            float max = 0f;
            for (int i = 0; i < _curves.Count; i++) max = MathF.Max(max, _curves[i].Curve.EndTime);
            return max;
        }
        set => _length = MathF.Max(0f, value);
    }

    public bool IsLooping => WrapMode is WrapMode.Loop or WrapMode.PingPong;

    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>Binds a curve; a second curve for the same path and property replaces the first.</summary>
    public AnimationClip SetCurve(string relativePath, IAnimationBinding binding, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(binding);
        ArgumentNullException.ThrowIfNull(curve);
        relativePath ??= "";
        for (int i = 0; i < _curves.Count; i++)
        {
            if (_curves[i].Path == relativePath && ReferenceEquals(_curves[i].Binding, binding))
            {
                _curves[i] = new ClipCurve(relativePath, binding, curve);
                return this;
            }
        }
        _curves.Add(new ClipCurve(relativePath, binding, curve));
        Version++;
        return this;
    }

    /// <summary>Convenience: three curves for local position x, y, z on one path.</summary>
    public AnimationClip SetLocalPosition(string relativePath, AnimationCurve x, AnimationCurve y, AnimationCurve z)
        => SetCurve(relativePath, TransformBindings.LocalPositionX, x)
            .SetCurve(relativePath, TransformBindings.LocalPositionY, y)
            .SetCurve(relativePath, TransformBindings.LocalPositionZ, z);

    public AnimationClip SetLocalScale(string relativePath, AnimationCurve x, AnimationCurve y, AnimationCurve z)
        => SetCurve(relativePath, TransformBindings.LocalScaleX, x)
            .SetCurve(relativePath, TransformBindings.LocalScaleY, y)
            .SetCurve(relativePath, TransformBindings.LocalScaleZ, z);

    public AnimationClip SetLocalEuler(string relativePath, AnimationCurve x, AnimationCurve y, AnimationCurve z)
        => SetCurve(relativePath, TransformBindings.LocalEulerX, x)
            .SetCurve(relativePath, TransformBindings.LocalEulerY, y)
            .SetCurve(relativePath, TransformBindings.LocalEulerZ, z);

    /// <summary>Bumped when curves are added, so players re-resolve their targets.</summary>
    internal int Version { get; private set; }

    /// <summary>Maps a playing time to the time sampled, by the wrap mode.</summary>
    internal static float WrapTime(float time, float length, WrapMode mode)
    {
        if (length <= 0f) return 0f;
        return mode switch
        {
            WrapMode.Loop => Mathf.Repeat(time, length),
            WrapMode.PingPong => Mathf.PingPong(time, length),
            _ => Mathf.Clamp(time, 0f, length),
        };
    }
}
