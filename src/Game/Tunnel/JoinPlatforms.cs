using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Physics;

namespace MotoGame.Game.Tunnel;

/// <summary>
/// The tunnel's track builder, on the runner: places pooled pipe segments end to end, keeps a ring of the
/// paths ahead of the rider filled, switches passed segments off and changes the palette every fourth end.
/// </summary>
public sealed partial class JoinPlatforms : Behaviour
{
    public const string EndTag = "End";
    public const string AttachPointName = "Child";
    public const float RetireDelay = 1.5f;

    public int indexJP;
    public RotationalAngelCalculationNew?[] RACArray = new RotationalAngelCalculationNew?[4];
    public GameObject[] pipes = Array.Empty<GameObject>();
    public Transform? end;
    public Vector3 pos;
    public Quaternion rotation = Quaternion.Identity;
    public int randomIndex;
    public int pipeCounter;

    private RotaionToSpecificVectorPoint? _motion;

    // Segments waiting to be switched off after the rider has left them, with the game time they are due.
    private readonly Ride.RetireQueue _retire = new(16, 1e-6f);

    protected internal override void Awake()
    {
        _motion = GetComponent<RotaionToSpecificVectorPoint>();
        gameStarting();
        StartingEnvironment();
    }

    /// <summary>Places the first three segments of a fresh track (the start segment first).</summary>
    public void gameStarting()
    {
        if (pipes.Length == 0) return;
        PlaceFirst(pipes[0]);
        for (int placement = 0; placement < 2; placement++)
        {
            for (int attempt = 0; attempt < pipes.Length; attempt++)
            {
                var candidate = pipes[GameRandom.Range(0, pipes.Length)];
                if (candidate.ActiveSelf) continue;
                Place(candidate, starting: true);
                break;
            }
        }
    }

    private void PlaceFirst(GameObject segment)
    {
        pos = Vector3.Zero;
        rotation = Quaternion.Identity;
        Place(segment, starting: true);
    }

    private void Place(GameObject segment, bool starting)
    {
        PutAtAttachPoint(segment);
        var path = segment.GetComponentInChildren<RotationalAngelCalculationNew>(true);
        if (path != null)
        {
            if (starting) Starting_RAC_IN_Array(path);
            else Swapping_RAC_IN_Array(path);
        }
        segment.SetActive(true);
    }

    /// <summary>Puts the segment's root at the attach point and reads the next attach point from it.</summary>
    private void PutAtAttachPoint(GameObject segment)
    {
        var t = segment.Transform;
        t.SetPositionAndRotation(pos, rotation);
        var child = t.Find(AttachPointName);
        if (child == null) return;
        end = child;
        child.SetParent(null, true);
        pos = child.Position;
        rotation = child.Rotation;
        child.SetParent(t, true);
    }

    /// <summary>Adds one segment at the current attach point and moves the junction ring.</summary>
    public void pipePooler()
    {
        GameObject? chosen = null;
        for (int attempt = 0; attempt < pipes.Length; attempt++)
        {
            // The start segment and the last pool entry are never drawn during the ride.
            var candidate = pipes[GameRandom.Range(1, pipes.Length - 1)];
            if (!candidate.ActiveSelf)
            {
                chosen = candidate;
                break;
            }
        }
        if (chosen == null) return;

        PutAtAttachPoint(chosen);
        JunctionRing();
        var path = chosen.GetComponentInChildren<RotationalAngelCalculationNew>(true);
        if (path != null) Swapping_RAC_IN_Array(path);
        chosen.SetActive(true);
    }

    public void Starting_RAC_IN_Array(RotationalAngelCalculationNew SwappedArrayRAC)
    {
        int n = RACArray.Length;
        if (indexJP >= 0 && indexJP < n)
        {
            RACArray[indexJP] = SwappedArrayRAC;
            indexJP++;
        }
        else if (indexJP >= n - 1)
        {
            indexJP = 0;
        }
    }

    public void Swapping_RAC_IN_Array(RotationalAngelCalculationNew SwappedArrayRAC)
    {
        int n = RACArray.Length;
        int read = _motion != null ? _motion.indexRTSVP : 0;
        if (read >= 1 && indexJP < n - 1)
        {
            RACArray[n - 1] = SwappedArrayRAC;
            RACArray[indexJP] = SwappedArrayRAC;
            indexJP++;
        }
        else if (indexJP == n - 1)
        {
            indexJP = 0;
            RACArray[n - 1] = SwappedArrayRAC;
            RACArray[0] = SwappedArrayRAC;
            indexJP = 1;
        }
    }

    /// <summary>
    /// The runner's trigger met another trigger volume: at a segment end, add a segment, start the palette
    /// change every fourth end and switch the left segment off a moment later.
    /// </summary>
    protected internal override void OnTriggerEnter(Collider other) => OnSegmentEnd(other.GameObject);

    public void OnSegmentEnd(GameObject other)
    {
        if (!other.CompareTag(EndTag)) return;
        pipeCounter++;
        pipePooler();
        if (pipeCounter > 3)
        {
            StartPaletteChange(randomIndex);
            pipeCounter = 0;
        }
        var left = other.Transform.Parent;
        if (left != null) _retire.Add(left.GameObject, Time.TimeSinceStart + RetireDelay);
    }

    protected internal override void Update()
    {
        _retire.Step(Time.TimeSinceStart);
        StepPaletteChanges(Time.DeltaTime);
    }

    /// <summary>
    /// Restart: every segment off, the attach point back at the origin, an empty path ring. Segments still
    /// waiting to be switched off are forgotten, or they would switch off the new track's segments.
    /// </summary>
    public void ResetTrack()
    {
        for (int i = 0; i < pipes.Length; i++)
            if (pipes[i].ActiveSelf) pipes[i].SetActive(false);
        pos = Vector3.Zero;
        rotation = Quaternion.Identity;
        indexJP = 0;
        for (int i = 0; i < RACArray.Length; i++) RACArray[i] = null;
        _retire.Clear();
    }

    /// <summary>Number of segments still waiting to be switched off.</summary>
    public int PendingRetires => _retire.Count;
}
