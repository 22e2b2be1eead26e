using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> turns its argument into a velocity change.</summary>
public enum ForceMode
{
    /// <summary>Continuous force (N): Δv = F·Δt / m.</summary>
    Force,
    /// <summary>Continuous acceleration, mass ignored: Δv = a·Δt.</summary>
    Acceleration,
    /// <summary>Instant impulse (N·s): Δv = J / m.</summary>
    Impulse,
    /// <summary>Instant velocity change, mass ignored.</summary>
    VelocityChange,
}

/// <summary>Axes a body may not move along (world axes) or turn about (the body's own axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Whether a query reports trigger volumes.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}

/// <summary>One point where two colliders touch; the normal points towards the receiving object.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);

/// <summary>
/// What a contact callback receives: the other side of the contact. The engine reuses these objects between
/// callbacks of the same pair, so copy what you need to keep.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[4];
    private Collider _collider = null!;

    internal Collision() { }

    internal void Reset(Collider other, Rigidbody? otherBody, Vector3 relativeVelocity)
    {
        _collider = other;
        Rigidbody = otherBody;
        RelativeVelocity = relativeVelocity;
        ContactCount = 0;
    }

    internal void Add(in ContactPoint p)
    {
        if (ContactCount < _contacts.Length) _contacts[ContactCount++] = p;
    }

    /// <summary>The object of the collider that was hit (its tag is the one to compare).</summary>
    public GameObject GameObject => _collider.GameObject;
    public Collider Collider => _collider;
    /// <summary>The other body, or null for a collider without one.</summary>
    public Rigidbody? Rigidbody { get; private set; }
    /// <summary>The other body's transform, or the collider's when it has no body.</summary>
    public Transform Transform => Rigidbody != null ? Rigidbody.Transform : _collider.Transform;
    /// <summary>Velocity of the other side relative to this one, just before the step that made the contact.</summary>
    public Vector3 RelativeVelocity { get; private set; }
    /// <summary>Contact points at the start of the contact (none on exit).</summary>
    public int ContactCount { get; internal set; }
    public ContactPoint GetContact(int index)
        => (uint)index < (uint)ContactCount ? _contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>A copy of the contact points.</summary>
    public ContactPoint[] Contacts => _contacts.AsSpan(0, ContactCount).ToArray();

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);
    public string Tag => GameObject.Tag;
}

/// <summary>Result of a ray cast.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform Transform => Collider.AttachedRigidbody?.Transform ?? Collider.Transform;
    public readonly GameObject GameObject => Collider.GameObject;
}

/// <summary>
/// Object layers 0..31 by name. Names are shared by all hosts of the process (they are configuration);
/// the built-in ones are those a scene editor starts with.
/// </summary>
public static class LayerMask
{
    private static readonly string?[] Names = CreateNames();
    private static readonly object Gate = new();

    private static string?[] CreateNames()
    {
        var n = new string?[32];
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        return n;
    }

    /// <summary>Names a user layer (8..31 by convention).</summary>
    public static void SetLayerName(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        lock (Gate) Names[layer] = name;
    }

    /// <summary>The layer with that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        lock (Gate)
        {
            for (int i = 0; i < 32; i++)
                if (Names[i] == name) return i;
        }
        return -1;
    }

    public static string LayerToName(int layer)
    {
        if ((uint)layer > 31) return "";
        lock (Gate) return Names[layer] ?? "";
    }

    /// <summary>Bit mask of the named layers (unknown names are skipped).</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
