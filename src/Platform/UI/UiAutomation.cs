using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.UI;

/// <summary>
/// What scripts need to press UI like a player: where a widget is on screen and whether a press there would
/// reach it. The script runner then writes pointer down and up at that point into <see cref="Input.InputState"/>
/// on two frames, so the press travels the real event path (raycast, blockers, interactable checks).
/// </summary>
public static class UiAutomation
{
    /// <summary>
    /// The screen point (pixels, origin bottom left) at the centre of <paramref name="go"/>, if a press there
    /// reaches it: the object is active, on an enabled canvas, not covered by another graphic (a blocker, a
    /// dialog) and, when it is a selectable, interactable. Otherwise false with the reason.
    /// </summary>
    public static bool TryGetClickPoint(GameObject go, out Vector2 screenPoint, out string error)
    {
        screenPoint = default;
        if (go.IsDestroyed) { error = $"'{go.Name}' is destroyed"; return false; }
        if (!go.ActiveInHierarchy) { error = $"'{go.Path}' is not active"; return false; }
        var rt = go.GetComponent<RectTransform>();
        if (rt == null) { error = $"'{go.Path}' is not a UI object"; return false; }
        var ui = go.Host.GetSystem<UiSystem>();
        if (ui == null) { error = "no canvas in this scene"; return false; }
        ui.LayoutAll();
        if (rt.LayoutFrame < 0 || !OnVisibleCanvas(go)) { error = $"'{go.Path}' is not on an enabled canvas"; return false; }
        var sel = go.GetComponent<Selectable>();
        if (sel != null && (!sel.Enabled || !sel.IsInteractable())) { error = $"'{go.Path}' is not interactable"; return false; }
        var p = rt.ScreenCenter;
        var input = go.Host.Input;
        if (p.X < 0 || p.Y < 0 || p.X > input.ScreenWidth || p.Y > input.ScreenHeight)
        {
            error = $"'{go.Path}' is off screen at ({p.X:0}, {p.Y:0})";
            return false;
        }
        var hit = ui.Raycast(p);
        if (hit == null) { error = $"nothing at the centre of '{go.Path}' takes the pointer"; return false; }
        if (!hit.Transform.IsChildOf(go.Transform))
        {
            error = $"'{go.Path}' is covered by '{hit.GameObject.Path}'";
            return false;
        }
        screenPoint = p;
        error = "";
        return true;
    }

    /// <summary>The object whose graphic would take a press at a screen point, or null.</summary>
    public static GameObject? ObjectAt(GameHost host, Vector2 screenPoint)
    {
        var ui = host.GetSystem<UiSystem>();
        if (ui == null) return null;
        ui.LayoutAll();
        return ui.Raycast(screenPoint)?.GameObject;
    }

    private static bool OnVisibleCanvas(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null && !c.Enabled) return false;
            if (c != null && t.Parent == null) return true;
        }
        return false;
    }
}
