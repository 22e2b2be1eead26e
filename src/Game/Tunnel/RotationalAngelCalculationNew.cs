using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Tunnel;

/// <summary>
/// A pipe segment's centre line: a cubic Bezier curve through four markers, sampled into points from just
/// after the start to exactly the end, in world space. The runner follows these points.
/// </summary>
public sealed class RotationalAngelCalculationNew : Behaviour
{
    public Transform start = null!;
    public Transform CurveControl = null!;
    public Transform CurveControl2 = null!;
    public Transform End = null!;
    public int numPoints = 50;
    public Vector3[] positions = new Vector3[50];

    /// <summary>Optional polyline display of the path (scene choice whether one is shown).</summary>
    public LineRenderer? lineRenderer;

    protected internal override void Awake()
    {
        if (positions.Length != numPoints) positions = new Vector3[numPoints];
    }

    protected internal override void OnEnable()
    {
        // The runner may read the path in the frame the segment is placed, before this path's own step.
        DrawCubicCurve();
    }

    protected internal override void Start()
    {
        if (lineRenderer != null) lineRenderer.PositionCount = numPoints;
    }

    protected internal override void Update() => DrawCubicCurve();

    public void DrawCubicCurve()
    {
        Vector3 p0 = start.Position, p1 = CurveControl.Position, p2 = CurveControl2.Position, p3 = End.Position;
        for (int i = 1; i <= numPoints; i++)
        {
            float t = i / (float)numPoints;
            positions[i - 1] = CalculateCubicBezierPoint(t, p0, p1, p2, p3);
        }
        lineRenderer?.SetPositions(positions);
    }

    public static Vector3 CalculateCubicBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float u = 1f - t;
        float uu = u * u, tt = t * t;
        return uu * u * p0 + 3f * uu * t * p1 + 3f * u * tt * p2 + tt * t * p3;
    }
}
