using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Platform.Rendering;

/// <summary>
/// The camera-shake facility: one-off shakes with a magnitude, a roughness (how fast the noise runs) and
/// fade-in and fade-out times, summed into an offset the camera draws with. The offset is applied at draw
/// time, on top of wherever follow scripts put the camera, so it never fights them; it runs on real time, so
/// slow motion does not stretch it.
/// </summary>
public sealed class CameraShaker : Behaviour
{
    private const int MaxShakes = 8;

    private struct Shake
    {
        public float Magnitude, Roughness, FadeIn, FadeOut, Age, Tick;
        public bool Live;
    }

    private readonly Shake[] _shakes = new Shake[MaxShakes];
    private Camera? _camera;

    /// <summary>Metres of sideways, up and forward movement per unit of magnitude.</summary>
    public Vector3 PositionInfluence = new(0.1f, 0.1f, 0.05f);

    /// <summary>Degrees of pitch, yaw and roll per unit of magnitude.</summary>
    public Vector3 RotationInfluence = new(1f, 1f, 1f);

    /// <summary>Shakes still running.</summary>
    public int ActiveShakes
    {
        get
        {
            int n = 0;
            for (int i = 0; i < MaxShakes; i++) if (_shakes[i].Live) n++;
            return n;
        }
    }

    /// <summary>Starts one shake; with every slot taken, the oldest gives way.</summary>
    public void ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime)
    {
        int slot = -1;
        float oldest = -1f;
        for (int i = 0; i < MaxShakes; i++)
        {
            if (!_shakes[i].Live) { slot = i; break; }
            if (_shakes[i].Age > oldest) { oldest = _shakes[i].Age; slot = i; }
        }
        _shakes[slot] = new Shake
        {
            Magnitude = magnitude, Roughness = MathF.Max(0f, roughness), FadeIn = MathF.Max(0f, fadeInTime),
            FadeOut = MathF.Max(0f, fadeOutTime), Tick = GameRandom.Range(0f, 1000f), Live = true,
        };
    }

    protected internal override void Awake() => _camera = GetComponent<Camera>();

    protected internal override void OnDisable()
    {
        for (int i = 0; i < MaxShakes; i++) _shakes[i].Live = false;
        Apply(Vector3.Zero, Vector3.Zero);
    }

    protected internal override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        Vector3 pos = Vector3.Zero, rot = Vector3.Zero;
        for (int i = 0; i < MaxShakes; i++)
        {
            ref var s = ref _shakes[i];
            if (!s.Live) continue;
            s.Age += dt;
            float fade = Fade(s);
            if (s.Age >= s.FadeIn + s.FadeOut)
            {
                s.Live = false;
                continue;
            }
            s.Tick += dt * s.Roughness * fade;
            float amount = s.Magnitude * fade;
            var noise = new Vector3(
                Mathf.PerlinNoise(s.Tick, 0f) - 0.5f,
                Mathf.PerlinNoise(0f, s.Tick) - 0.5f,
                Mathf.PerlinNoise(s.Tick, s.Tick) - 0.5f) * (2f * amount);
            pos += noise * PositionInfluence;
            rot += noise * RotationInfluence;
        }
        Apply(pos, rot);
    }

    /// <summary>0 to 1 over the fade-in, then 1 down to 0 over the fade-out.</summary>
    private static float Fade(in Shake s)
    {
        if (s.Age < s.FadeIn) return s.FadeIn <= 0f ? 1f : s.Age / s.FadeIn;
        float outAge = s.Age - s.FadeIn;
        return s.FadeOut <= 0f ? 0f : Mathf.Clamp01(1f - outAge / s.FadeOut);
    }

    private void Apply(Vector3 pos, Vector3 rot)
    {
        _camera ??= GetComponent<Camera>();
        if (_camera == null) return;
        _camera.ShakePosition = pos;
        _camera.ShakeRotation = rot;
    }
}
