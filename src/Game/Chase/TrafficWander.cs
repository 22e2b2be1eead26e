using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Navigation;

namespace MotoGame.Game.Chase;

/// <summary>
/// City traffic: a car that drives from crossing to crossing at town speed, picking the next one at random
/// when it arrives, until the bike smashes it.
/// </summary>
public sealed class TrafficWander : Behaviour
{
    public NavMeshAgent? agent;
    public Vector3[] Crossings = Array.Empty<Vector3>();
    public Transform[] Wheels = Array.Empty<Transform>();
    public Transform[] WheelsChild = Array.Empty<Transform>();
    public float ArriveDistance = 4f;

    private OneTimeAllow? _once;

    protected internal override void Start()
    {
        agent ??= GetComponent<NavMeshAgent>();
        _once = GetComponent<OneTimeAllow>();
        PickNext();
    }

    protected internal override void Update()
    {
        if (agent == null) return;
        if (_once != null && !_once.allow)
        {
            // Smashed: it stops where it was hit.
            agent.Enabled = false;
            Enabled = false;
            return;
        }
        if (!agent.HasPath || agent.RemainingDistance <= ArriveDistance) PickNext();
    }

    protected internal override void LateUpdate() => Enemy.AnimateWheels(Transform, Wheels, WheelsChild);

    private void PickNext()
    {
        if (agent == null || Crossings.Length == 0) return;
        for (int tries = 0; tries < 4; tries++)
        {
            var c = Crossings[GameRandom.Range(0, Crossings.Length)];
            if (Vector3.DistanceSquared(c, Transform.Position) < 400f) continue;
            if (agent.SetDestination(c)) return;
        }
    }
}
