using System.Collections;
using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Navigation;

namespace MotoGame.Game.Chase;

/// <summary>
/// A police pursuer: keeps its navigation agent heading for a point just short of the bike, and lunges at
/// the bike when it gets close. Only the contact of its "PoliceCar" body with the bike ends the ride.
/// </summary>
public sealed class Enemy : Behaviour
{
    public enum State { Idle = 0, Chasing = 1, Attacking = 2 }

    public const float RefreshPeriod = 0.25f;

    public State currentState = State.Idle;
    public NavMeshAgent? pathfinder;
    public Transform? target;
    public float attackDistance = 0.5f;
    public float timeBetweenAttacks = 2f;
    public float attackBounds = 1.5f;
    public float nextAttackTime;
    public bool hasTarget;
    public Transform[] Wheels = Array.Empty<Transform>();
    public Transform[] WheelsChild = Array.Empty<Transform>();

    /// <summary>Path-refresh loops alive now, and lunges started (for the ride's checks).</summary>
    private readonly WaitForSeconds _refreshWait = new(RefreshPeriod);

    public int RefreshLoops { get; private set; }
    public int Lunges { get; private set; }

    /// <summary>How far the bike is, in metres (infinity without a target).</summary>
    public float DistanceToTarget => target != null ? Vector3.Distance(target.Position, Transform.Position) : float.PositiveInfinity;

    protected internal override void Start()
    {
        pathfinder ??= GetComponent<NavMeshAgent>();
        if (target != null)
        {
            currentState = State.Chasing;
            hasTarget = true;
            StartCoroutine(UpdatePath());
        }
    }

    public void OnTargetDeath()
    {
        hasTarget = false;
        currentState = State.Idle;
    }

    public void OnTargetRestart()
    {
        currentState = State.Chasing;
        hasTarget = true;
        StartCoroutine(UpdatePath());
    }

    protected internal override void Update()
    {
        if (!hasTarget || target == null || Time.TimeSinceStart <= nextAttackTime) return;
        float reach = attackDistance + attackBounds;
        if (Vector3.DistanceSquared(target.Position, Transform.Position) < reach * reach)
        {
            nextAttackTime = Time.TimeSinceStart + timeBetweenAttacks;
            StartCoroutine(Attack());
        }
    }

    private IEnumerator Attack()
    {
        Lunges++;
        currentState = State.Attacking;
        if (pathfinder != null) pathfinder.Enabled = false;
        Vector3 from = Transform.Position;
        Vector3 to = target != null ? target.Position : from;
        to.Y = from.Y;
        float p = 0f;
        while (p <= 1f)
        {
            p += Time.DeltaTime * 3f;
            // Out and back; the last step can pass p = 1, where the unclamped arc would pull the car
            // behind where it started.
            Transform.Position = Vec3.Lerp(from, to, 4f * (p - p * p));
            yield return null;
        }
        currentState = State.Chasing;
        if (pathfinder != null) pathfinder.Enabled = true;
    }

    private IEnumerator UpdatePath()
    {
        RefreshLoops++;
        try
        {
            while (hasTarget)
            {
                if (currentState == State.Chasing && target != null)
                {
                    Vector3 d = Vec3.Normalized(target.Position - Transform.Position);
                    Vector3 destination = target.Position - d * attackBounds;
                    if (hasTarget && pathfinder != null && pathfinder.IsActiveAndEnabled) pathfinder.SetDestination(destination);
                }
                yield return _refreshWait;
            }
        }
        finally
        {
            RefreshLoops--;
        }
    }

    protected internal override void LateUpdate() => AnimateWheels(Transform, Wheels, WheelsChild);

    /// <summary>Front pivots follow the car's yaw within ±20°; every tyre spins 20° a frame.</summary>
    public static void AnimateWheels(Transform car, Transform[] wheels, Transform[] wheelsChild)
    {
        float yaw = car.EulerAngles.Y;
        for (int i = 0; i < 2 && i < wheels.Length; i++)
        {
            var pivot = wheels[i];
            pivot.Rotate(0f, yaw, 0f);
            if (i < wheelsChild.Length) wheelsChild[i].Rotate(20f, 0f, 0f);
            pivot.LocalEulerAngles = new Vector3(0f, ClampAngle(pivot.EulerAngles.Y, -20f, 20f), 0f);
        }
        for (int i = 2; i < wheels.Length && i < 4; i++)
        {
            var tyre = wheels[i].ChildCount > 0 ? wheels[i].GetChild(0) : wheels[i];
            tyre.Rotate(20f, 0f, 0f);
        }
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < 90f || angle > 270f)
        {
            if (angle > 180f) angle -= 360f;
            if (max > 180f) max -= 360f;
            if (min > 180f) min -= 360f;
        }
        angle = Mathf.Clamp(angle, min, max);
        if (angle < 0f) angle += 360f;
        return angle;
    }
}
