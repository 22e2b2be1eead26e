using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Platform.Rendering;

public enum ParticleSimulationSpace { Local, World }

public enum ParticleShape { Cone, Sphere, Hemisphere, Point }

/// <summary>A constant, or a value drawn uniformly between two constants for each particle.</summary>
public readonly record struct MinMax(float Min, float Max)
{
    public static implicit operator MinMax(float v) => new(v, v);
    public float Evaluate(float t) => Min + (Max - Min) * t;
}

/// <summary>So many particles at so many seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;
    public float StartSize;
    public float Age;
    public float Lifetime;

    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}

/// <summary>
/// A pooled particle effect drawn as camera-facing quads: particles are born by rate and bursts while it
/// plays, move with their speed and gravity, and fade and scale over their lifetime. No allocation while
/// playing. Headless hosts simulate it the same way (counts, playing state) without drawing.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);
    private Particle[] _particles;
    private int _count;
    private float _time;
    private float _emitCarry;
    private int _burstsFired;
    private bool _playing;
    private bool _emitting;
    private Bounds _bounds;
    private int _maxParticles = 1000;

    public ParticleSystem()
    {
        // The pool is made at the first emission, at the size the builder settled on.
        _particles = Array.Empty<Particle>();
        SharedMaterial = DefaultMaterial;
    }

    /// <summary>Shared default: alpha-blended soft dots.</summary>
    public static Material DefaultMaterial { get; } = CreateDefaultMaterial();

    // ----- main -----
    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public MinMax StartLifetime { get; set; } = 5f;
    public MinMax StartSpeed { get; set; } = 5f;
    public MinMax StartSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public float GravityModifier { get; set; }
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;
    public bool UseUnscaledTime { get; set; }

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value));
            _maxParticles = value;
            if (_particles.Length > 0 && value > _particles.Length) Array.Resize(ref _particles, value);
            if (_count > value) _count = value;
        }
    }

    // ----- emission -----
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    /// <summary>Bursts of each cycle, in ascending time.</summary>
    public ParticleBurst[] Bursts { get; set; } = Array.Empty<ParticleBurst>();

    // ----- shape -----
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Cone half-angle in degrees (around the object's forward).</summary>
    public float ShapeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; } = 1f;

    // ----- over lifetime -----
    /// <summary>Colour is multiplied from white at birth towards <see cref="EndColor"/> at death.</summary>
    public bool ColorOverLifetime { get; set; }
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);
    /// <summary>Size multiplier at birth and at death (1 and 1: no change).</summary>
    public float StartSizeMultiplier { get; set; } = 1f;
    public float EndSizeMultiplier { get; set; } = 1f;

    // ----- state -----
    public bool IsPlaying => _playing;
    public bool IsEmitting => _playing && _emitting;
    public bool IsStopped => !_playing && _count == 0;
    /// <summary>Playing or with particles left.</summary>
    public bool IsAlive => _playing || _count > 0;
    public int ParticleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    public void Play()
    {
        if (_playing) return;
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitCarry = 0f;
        _burstsFired = 0;
        World?.TrackParticles(this);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) EmitOne();
        World?.TrackParticles(this);
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds (the host calls this every frame).</summary>
    public void Simulate(float dt)
    {
        if (dt < 0f) dt = 0f;
        Age(dt);
        if (_playing) Advance(dt);
        UpdateBounds();
    }

    internal void HostStep(float scaledDt, float unscaledDt) => Simulate(UseUnscaledTime ? unscaledDt : scaledDt);

    private void Advance(float dt)
    {
        if (_emitting)
        {
            float dur = MathF.Max(Duration, 1e-3f);
            float end = _time + dt;
            // Rate emission up to the cycle end (or the duration for a one-shot).
            while (true)
            {
                float segEnd = MathF.Min(end, dur);
                float segDt = segEnd - _time;
                if (segDt > 0f)
                {
                    _emitCarry += EmissionRate * segDt;
                    // A hair of slack so 50/s over 1/50 s frames gives one each frame despite rounding.
                    int n = (int)(_emitCarry + 1e-4f);
                    _emitCarry -= n;
                    for (int i = 0; i < n; i++) EmitOne();
                }
                FireBursts(segEnd);
                _time = segEnd;
                if (end < dur) break;
                if (!Loop)
                {
                    _emitting = false;
                    _time = dur;
                    break;
                }
                end -= dur;
                _time = 0f;
                _burstsFired = 0;
                if (end <= 0f) break;
            }
        }
        if (!_emitting && _count == 0) _playing = false;
    }

    private void FireBursts(float upTo)
    {
        var bursts = Bursts;
        for (int i = _burstsFired; i < bursts.Length; i++)
        {
            if (bursts[i].Time > upTo) break;
            for (int k = 0; k < bursts[i].Count; k++) EmitOne();
            _burstsFired = i + 1;
        }
    }

    private void Age(float dt)
    {
        var g = Gravity * (GravityModifier * dt);
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void EmitOne()
    {
        if (_count >= _maxParticles) return;
        if (_particles.Length < _maxParticles) Array.Resize(ref _particles, _maxParticles);
        var rnd = Host.Random;
        Vector3 pos, dir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                var s = rnd.InsideUnitSphere;
                if (Shape == ParticleShape.Hemisphere && s.Z < 0f) s.Z = -s.Z;
                float len = s.Length();
                dir = len > 1e-5f ? s / len : Vector3.UnitZ;
                pos = s * ShapeRadius;
                break;
            }
            case ParticleShape.Point:
                pos = Vector3.Zero;
                dir = Vector3.UnitZ;
                break;
            default:
            {
                // A point on the base disc, leaving at an angle that grows towards the rim.
                float a = rnd.Value * MathF.PI * 2f;
                float r = MathF.Sqrt(rnd.Value);
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                pos = new Vector3(cos * r * ShapeRadius, sin * r * ShapeRadius, 0f);
                float tilt = ShapeAngle * (MathF.PI / 180f) * r;
                dir = new Vector3(cos * MathF.Sin(tilt), sin * MathF.Sin(tilt), MathF.Cos(tilt));
                break;
            }
        }
        float speed = StartSpeed.Evaluate(rnd.Value);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            var t = Transform;
            var rot = t.Rotation;
            pos = t.Position + Vector3.Transform(pos * t.LossyScale, rot);
            dir = Vector3.Transform(dir, rot);
        }
        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = dir * speed,
            StartColor = StartColor,
            StartSize = StartSize.Evaluate(rnd.Value),
            Age = 0f,
            Lifetime = MathF.Max(1e-3f, StartLifetime.Evaluate(rnd.Value)),
        };
    }

    /// <summary>Colour of a particle now, after colour over lifetime.</summary>
    public Color ColorOf(in Particle p)
        => ColorOverLifetime ? p.StartColor * Color.Lerp(Color.White, EndColor, p.NormalizedAge) : p.StartColor;

    /// <summary>Size of a particle now, after size over lifetime.</summary>
    public float SizeOf(in Particle p)
        => p.StartSize * (StartSizeMultiplier + (EndSizeMultiplier - StartSizeMultiplier) * p.NormalizedAge);

    private void UpdateBounds()
    {
        if (_count == 0)
        {
            _bounds = new Bounds(Transform.Position, Vector3.Zero);
            return;
        }
        Vector3 min = _particles[0].Position, max = min;
        float size = 0f;
        for (int i = 0; i < _count; i++)
        {
            min = Vector3.Min(min, _particles[i].Position);
            max = Vector3.Max(max, _particles[i].Position);
            size = MathF.Max(size, _particles[i].StartSize * MathF.Max(StartSizeMultiplier, EndSizeMultiplier));
        }
        var b = Bounds.FromMinMax(min, max);
        b.Expand(size);
        _bounds = SimulationSpace == ParticleSimulationSpace.Local ? b.Transformed(Transform.LocalToWorldMatrix) : b;
    }

    public override Bounds WorldBounds => _bounds;

    internal override bool HasContent => _count > 0 && SharedMaterial != null;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        World?.TrackParticles(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop(clear: true);
        base.OnDisable();
    }

    private static Material CreateDefaultMaterial()
    {
        const int n = 32;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
            float a = Mathf.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
            int i = (y * n + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = (byte)(a * a * 255f);
        }
        var tex = new Texture2D(n, n, px) { Name = "particle-dot", WrapMode = TextureWrapMode.Clamp };
        var m = new Material(Shader.ParticlesAlpha) { Name = "Default-Particle" };
        m.MainTexture = tex;
        return m;
    }
}
