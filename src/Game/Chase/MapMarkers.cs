using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Chase;

/// <summary>
/// Red dots on the map for the pursuers on the road, placed as the map camera sees them (ahead is up);
/// a pursuer off the map's edge, or not out yet, has no dot.
/// </summary>
public sealed class MapMarkers : Behaviour
{
    public RectTransform? map;
    public Transform? bike;
    public Enemy[] pursuers = Array.Empty<Enemy>();
    public RectTransform[] dots = Array.Empty<RectTransform>();

    /// <summary>Half the width of ground the map shows, metres (the map camera's orthographic size).</summary>
    public float halfSize = 80f;

    protected internal override void LateUpdate()
    {
        if (map == null || bike == null) return;
        var size = map.Rect.Size;
        var unturn = Quat.Euler(0f, -bike.EulerAngles.Y, 0f);
        var centre = bike.Position;
        for (int i = 0; i < dots.Length; i++)
        {
            var dot = dots[i];
            bool show = false;
            if (i < pursuers.Length && pursuers[i].GameObject.ActiveInHierarchy)
            {
                var local = Vector3.Transform(pursuers[i].Transform.Position - centre, unturn);
                var at = new Vector2(local.X / (2f * halfSize) * size.X, local.Z / (2f * halfSize) * size.Y);
                show = MathF.Abs(at.X) <= size.X * 0.5f && MathF.Abs(at.Y) <= size.Y * 0.5f;
                if (show) dot.AnchoredPosition = at;
            }
            if (dot.GameObject.ActiveSelf != show) dot.GameObject.SetActive(show);
        }
    }
}
