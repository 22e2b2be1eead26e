/*
 * Builds the game's particle effects in code: crash blast, smoke, exhaust, tunnel ring and
 * bubbles. Each builder creates its objects through Prefab.Empty, has Add attach a particle system
 * with a material, and then sets the emission values. Explosion also calls Smoke and overwrites
 * part of its settings, so a change to Smoke can reach the blast too. The class keeps no state,
 * but effects with the same blend and texture share one material per host.
 */
using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Content.Prefabs;

/// <summary>Particle-effect presets. Each returns the root object; its <see cref="ParticleSystem"/>s start as configured.</summary>
public static class EffectPrefab
{
    private static ParticleSystem Add(GameObject go, bool additive, bool ring = false)
    {
        var ps = go.AddComponent<ParticleSystem>();
        // The material is shared, so tint an effect through the system's StartColor; a colour set
        // on the material would show in other effects that use it.
        ps.SharedMaterial = ContentMaterials.Current.Particle(additive, ring);
        return ps;
    }

    /// <summary>
    /// Crash explosion ("Bike_Blast"): a fireball burst, sparks and a smoke cloud rising after it; plays once
    /// when switched on.
    /// </summary>
    public static GameObject Explosion(Transform? parent = null, string name = "Bike_Blast")
    {
        var root = Prefab.Empty(name, parent);
        var fire = Add(Prefab.Empty("Fire", root.Transform, Vector3.Zero, Quat.Euler(-90, 0, 0)), true);
        // With a rate of 0 the bursts are the only source of particles, and Loop off keeps them
        // from repeating.
        fire.Loop = false; fire.Duration = 1f; fire.EmissionRate = 0;
        fire.Bursts = new[] { new ParticleBurst(0f, 40) };
        fire.Shape = ParticleShape.Sphere; fire.ShapeRadius = 0.6f;
        fire.StartLifetime = new MinMax(0.4f, 0.9f); fire.StartSpeed = new MinMax(2f, 6f); fire.StartSize = new MinMax(1.2f, 2.4f);
        fire.StartColor = new Color(1f, 0.6f, 0.15f);
        fire.ColorOverLifetime = true; fire.EndColor = new Color(0.8f, 0.15f, 0.05f, 0f);
        fire.EndSizeMultiplier = 1.8f;
        // Leaves room for the whole burst of 40; raise it together with the burst count.
        fire.MaxParticles = 64;

        var sparks = Add(Prefab.Empty("Sparks", root.Transform, Vector3.Zero, Quat.Euler(-90, 0, 0)), true);
        sparks.Loop = false; sparks.Duration = 1f; sparks.EmissionRate = 0;
        sparks.Bursts = new[] { new ParticleBurst(0f, 30) };
        sparks.Shape = ParticleShape.Hemisphere; sparks.ShapeRadius = 0.3f;
        sparks.StartLifetime = new MinMax(0.5f, 1.2f); sparks.StartSpeed = new MinMax(6f, 12f); sparks.StartSize = new MinMax(0.12f, 0.25f);
        // Gravity pulls the sparks back down after their fast start, while the fire above sets
        // none.
        sparks.GravityModifier = 1.5f; sparks.StartColor = new Color(1f, 0.9f, 0.5f);
        sparks.ColorOverLifetime = true; sparks.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
        sparks.MaxParticles = 48;

        // The overrides must follow this call, since Smoke sets up an endless stream. Cone shape,
        // speed, fade, growth, world space and the cap of 64 are kept from it.
        var smoke = Smoke(root.Transform, "Smoke");
        // Relies on Smoke putting the system on the very object it returns.
        var sp = smoke.GetComponent<ParticleSystem>()!;
        sp.Loop = false; sp.Duration = 2f; sp.EmissionRate = 0;
        // The smoke starts just after the flash and comes in two waves, 28 puffs in all. The last
        // can live until 0.4 + 2.5 = 2.9 s, so removing the root earlier cuts the cloud short.
        sp.Bursts = new[] { new ParticleBurst(0.1f, 18), new ParticleBurst(0.4f, 10) };
        sp.StartSize = new MinMax(1.5f, 3f); sp.StartLifetime = new MinMax(1.5f, 2.5f);
        sp.StartColor = new Color(0.3f, 0.28f, 0.27f, 0.55f);
        return root;
    }

    /// <summary>Tyre smoke: soft grey puffs while playing, in world space (they stay where they were made).</summary>
    public static GameObject Smoke(Transform? parent = null, string name = "WheelSmoke")
    {
        // Turning by -90 degrees about X points the object's forward, the axis of the cone,
        // straight up.
        var go = Prefab.Empty(name, parent, Vector3.Zero, Quat.Euler(-90, 0, 0));
        var ps = Add(go, false);
        // At most about 24 * 1.4 = 34 puffs are alive at once, well under the cap of 64 set below.
        ps.Loop = true; ps.EmissionRate = 24;
        ps.Shape = ParticleShape.Cone; ps.ShapeAngle = 35; ps.ShapeRadius = 0.2f;
        ps.StartLifetime = new MinMax(0.8f, 1.4f); ps.StartSpeed = new MinMax(0.5f, 1.5f); ps.StartSize = new MinMax(0.5f, 0.9f);
        ps.StartColor = new Color(0.85f, 0.85f, 0.85f, 0.55f);
        // Alpha ends at 0, so puffs fade out instead of vanishing at full strength.
        ps.ColorOverLifetime = true; ps.EndColor = new Color(1, 1, 1, 0);
        ps.EndSizeMultiplier = 2.5f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.MaxParticles = 64;
        return go;
    }

    /// <summary>Exhaust gas: small blue-grey puffs backwards along the object's forward; <paramref name="heavy"/> for the hard start.</summary>
    public static GameObject Exhaust(Transform? parent = null, bool heavy = false)
    {
        // No rotation of its own: the direction comes from the parent. The mount made by
        // BikePrefab.Build is turned 180 degrees about Y, so a child of it blows towards the rear.
        var go = Prefab.Empty(heavy ? "HeavyExhaust" : "Exhaust", parent);
        var ps = Add(go, false);
        // The heavy rate needs up to 40 * 0.8 = 32 live puffs, and the cap of 48 covers both
        // variants.
        ps.Loop = true; ps.EmissionRate = heavy ? 40 : 14;
        ps.Shape = ParticleShape.Cone; ps.ShapeAngle = 10; ps.ShapeRadius = 0.03f;
        ps.StartLifetime = new MinMax(0.4f, 0.8f); ps.StartSpeed = new MinMax(1.2f, 2.2f);
        ps.StartSize = heavy ? new MinMax(0.25f, 0.45f) : new MinMax(0.12f, 0.22f);
        ps.StartColor = heavy ? new Color(0.3f, 0.3f, 0.32f, 0.7f) : new Color(0.7f, 0.75f, 0.85f, 0.45f);
        ps.ColorOverLifetime = true; ps.EndColor = new Color(1, 1, 1, 0);
        ps.EndSizeMultiplier = 3f;
        // World space leaves the puffs behind as a trail when the bike moves on.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.MaxParticles = 48;
        return go;
    }

    /// <summary>
    /// Junction ring of the tunnel ("RingParticles", with "RingParticlesGlow" as its child): bright rings and a
    /// soft glow that face along the tube; the game sets the start colour of both.
    /// </summary>
    public static (GameObject Root, ParticleSystem Ring, ParticleSystem Glow) Ring(Transform? parent = null)
    {
        var root = Prefab.Empty("RingParticles", parent);
        var ring = Add(root, true, ring: true);
        ring.Loop = true; ring.EmissionRate = 3;
        // A point source with zero speed keeps the rings concentric; their motion comes from
        // growth alone.
        ring.Shape = ParticleShape.Point; ring.StartSpeed = 0f;
        ring.StartLifetime = 1.4f; ring.StartSize = 14f;
        ring.ColorOverLifetime = true; ring.EndColor = new Color(1, 1, 1, 0);
        // Scales the size of 14 over a ring's life, from 14 * 0.6 = 8.4 to 14 * 1.35 = 18.9.
        ring.StartSizeMultiplier = 0.6f; ring.EndSizeMultiplier = 1.35f;
        // Three rings a second living 1.4 s means about four or five at once, so 8 is enough.
        ring.MaxParticles = 8;
        // A child of the ring, so it moves and is switched on or off with it.
        var glowGo = Prefab.Empty("RingParticlesGlow", root.Transform);
        var glow = Add(glowGo, true);
        glow.Loop = true; glow.EmissionRate = 6;
        glow.Shape = ParticleShape.Sphere; glow.ShapeRadius = 6f; glow.StartSpeed = 0.2f;
        glow.StartLifetime = 1f; glow.StartSize = new MinMax(2f, 4f);
        glow.ColorOverLifetime = true; glow.EndColor = new Color(1, 1, 1, 0);
        glow.MaxParticles = 16;
        return (root, ring, glow);
    }

    /// <summary>Rising bubbles for the garage turntable ("BubbleParticles").</summary>
    public static GameObject Bubbles(Transform? parent = null)
    {
        var go = Prefab.Empty("BubbleParticles", parent, Vector3.Zero, Quat.Euler(-90, 0, 0));
        // Uses the same additive ring material as the tunnel ring, here drawn small so that each
        // ring reads as a bubble.
        var ps = Add(go, true, ring: true);
        ps.Loop = true; ps.EmissionRate = 8;
        ps.Shape = ParticleShape.Cone; ps.ShapeAngle = 20; ps.ShapeRadius = 1.5f;
        ps.StartLifetime = new MinMax(2f, 3.5f); ps.StartSpeed = new MinMax(0.6f, 1.2f); ps.StartSize = new MinMax(0.15f, 0.4f);
        ps.StartColor = new Color(0.6f, 0.9f, 1f, 0.8f);
        ps.ColorOverLifetime = true; ps.EndColor = new Color(1, 1, 1, 0);
        // Covers the steady state of at most 8 * 3.5 = 28 bubbles; a higher rate or longer
        // lifetime needs a higher cap.
        ps.MaxParticles = 40;
        return go;
    }
}
