/*
 * Shakes an object around its local rest pose and then eases it back. Shake sets the speed and
 * starts DoShake, which records the rest pose, adds noise offsets to it each frame until the
 * duration is up, then blends back and ends in RevertOrigin. The running coroutine in co marks the
 * object as shaking until that settle is over.
 */
using System.Collections;
using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Game.Chase;

/// <summary>
/// A noise-driven shake of an object about its rest pose, then a settle back. A new shake first snaps the
/// object back to the rest pose of the one it interrupts.
/// </summary>
public sealed class Shaker : Behaviour
{
    public Vector3 PositionScale = new(1f, 1f, 0f);
    public Vector3 RotationScale = Vector3.Zero;
    /// <summary>
    /// Sets both rates, counted per frame: 25 moves 0.125 through the noise and settles in steps of
    /// 0.5, so two frames.
    /// </summary>
    public int shakeSpeed = 1;
    public Vector3 origin;
    public Quaternion originRotation = Quaternion.Identity;
    public Coroutine? co;

    public bool IsShaking => co != null;

    public void Shake(float duration, float power)
    {
        if (co != null)
        {
            // The order matters: DoShake takes the current pose as rest, so a leftover offset
            // would become the new rest pose.
            StopCoroutine(co);
            RevertOrigin();
        }
        // A power below 1 would make a speed of 0: the noise would stand and the settle never end.
        if (power > 0f) shakeSpeed = Math.Max(1, (int)power);
        co = StartCoroutine(DoShake(duration));
    }

    private void SetOrigin()
    {
        origin = Transform.LocalPosition;
        originRotation = Transform.LocalRotation;
    }

    private void RevertOrigin()
    {
        Transform.LocalPosition = origin;
        Transform.LocalRotation = originRotation;
        co = null;
    }

    private IEnumerator DoShake(float duration)
    {
        SetOrigin();
        float speed = shakeSpeed / 200f;
        float nx = GameRandom.Range(0f, 1f) * 10f, ny = GameRandom.Range(0f, 1f) * 100f;
        // Walks to a spot where the noise is near 0.5, because 2v - 1 is then within ±0.05 and the
        // shake starts close to rest instead of jumping. The guard bounds the search.
        for (int guard = 0; guard < 10000; guard++)
        {
            float v = Mathf.PerlinNoise(nx, ny);
            if (v <= 0.525f && v >= 0.475f) break;
            nx += 0.05f;
        }
        float step = 0f, elapsed = 0f;
        Vector3 baseEuler = Quat.ToEuler(originRotation);
        while (elapsed < duration)
        {
            // Each axis reads the noise along its own path, so the axes don't move in step; a
            // scale of 0 keeps its axis still.
            var pos = new Vector3(
                PositionScale.X != 0f ? PositionScale.X * (2f * Mathf.PerlinNoise(nx + step, ny) - 1f) : 0f,
                PositionScale.Y != 0f ? PositionScale.Y * (2f * Mathf.PerlinNoise(nx + 0.41f * step, ny + 0.41f * step) - 1f) : 0f,
                PositionScale.Z != 0f ? PositionScale.Z * (2f * Mathf.PerlinNoise(nx, ny + step) - 1f) : 0f);
            var rot = new Vector3(
                RotationScale.X != 0f ? RotationScale.X * (2f * Mathf.PerlinNoise(nx - step, ny) - 1f) : 0f,
                RotationScale.Y != 0f ? RotationScale.Y * (2f * Mathf.PerlinNoise(nx - 0.41f * step, ny - 0.41f * step) - 1f) : 0f,
                RotationScale.Z != 0f ? RotationScale.Z * (2f * Mathf.PerlinNoise(nx, ny - step) - 1f) : 0f);
            Transform.LocalRotation = Quat.Euler(baseEuler + rot);
            Transform.LocalPosition = origin + pos;
            step += speed;
            elapsed += Time.DeltaTime;
            yield return null;
        }
        Vector3 fromPos = Transform.LocalPosition;
        Quaternion fromRot = Transform.LocalRotation;
        float t = 0f;
        while (t < 1f)
        {
            Transform.LocalPosition = Vec3.Lerp(fromPos, origin, t);
            Transform.LocalRotation = Quaternion.Slerp(fromRot, originRotation, t);
            t += shakeSpeed / 50f;
            yield return null;
        }
        // The last blend has t below 1, so the exact rest pose is written here.
        RevertOrigin();
    }
}
