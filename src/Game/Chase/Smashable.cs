/*
 * Smash picks the fallen rotation once, and Update then turns the object to it over FallTime.
 */
using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Game.Chase;

/// <summary>A street object the bike knocks over: it tips away from the bike and lies there.</summary>
public sealed class Smashable : Behaviour
{
    public float FallTime = 0.35f;
    /// <summary>
    /// -1 while standing, 0 to 1 while falling, 1 once down; later hits are ignored.
    /// </summary>
    private float _t = -1f;
    private Quaternion _from, _to;

    public bool Smashed => _t >= 0f;

    public void Smash(Vector3 from)
    {
        if (_t >= 0f) return;
        var away = Transform.Position - from;
        away.Y = 0f;
        // Normalizing a near-zero vector would give NaN.
        if (away.LengthSquared() < 1e-4f) away = Vec3.Forward;
        away = Vector3.Normalize(away);
        var axis = Vector3.Cross(Vec3.Up, away);
        _from = Transform.Rotation;
        _to = Quaternion.CreateFromAxisAngle(axis, -85f * Mathf.Deg2Rad) * _from;
        _t = 0f;
    }

    protected internal override void Update()
    {
        if (_t < 0f || _t >= 1f) return;
        _t = MathF.Min(1f, _t + Time.DeltaTime / FallTime);
        // Squaring makes the fall gather speed: at half time it has turned a quarter of the 85
        // degrees.
        Transform.Rotation = Quaternion.Slerp(_from, _to, _t * _t);
    }
}
