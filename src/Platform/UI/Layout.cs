using System.Numerics;

namespace MotoGame.Platform.UI;

/// <summary>
/// Stacks the active children top-down (rows of a scroll list), stretched to the width less the padding,
/// each keeping its own height; with <see cref="FitHeight"/> the object grows to hold them all.
/// </summary>
public sealed class VerticalLayoutGroup : Core.Component
{
    public float Spacing = 12f;
    public float PaddingLeft = 12f, PaddingRight = 12f, PaddingTop = 12f, PaddingBottom = 12f;
    public bool FitHeight = true;

    internal float ContentHeight(RectTransform rt)
    {
        float h = PaddingTop + PaddingBottom;
        int n = 0;
        var kids = rt.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = Stacked(kids[i]);
            if (c == null) continue;
            h += c.SizeDelta.Y;
            n++;
        }
        if (n > 1) h += Spacing * (n - 1);
        return h;
    }

    internal void Arrange(RectTransform rt)
    {
        float y = -PaddingTop;
        var kids = rt.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = Stacked(kids[i]);
            if (c == null) continue;
            float h = c.SizeDelta.Y;
            c.AnchorMin = new Vector2(0, 1);
            c.AnchorMax = new Vector2(1, 1);
            c.Pivot = new Vector2(0.5f, 1);
            c.SizeDelta = new Vector2(-(PaddingLeft + PaddingRight), h);
            c.AnchoredPosition = new Vector2((PaddingLeft - PaddingRight) * 0.5f, y);
            y -= h + Spacing;
        }
    }

    /// <summary>The child's rect when it takes a place in the stack: measuring and arranging must agree on which do.</summary>
    private static RectTransform? Stacked(Core.Transform kid)
    {
        var go = kid.GameObject;
        return go.ActiveSelf && !go.IsDestroyed ? go.GetComponent<RectTransform>() : null;
    }
}
