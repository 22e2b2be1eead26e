using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.UI;

/// <summary>
/// A screen-space canvas: the root of a UI hierarchy. Disabling it hides it and stops it taking the pointer,
/// while scripts on its children keep running. Higher <see cref="SortingOrder"/> draws on top.
///
/// Scaling: layouts are made for a 1920x1080 reference. The scale factor is
/// min(width / 1920, height / 1080) and the canvas is the window divided by it, so the canvas always covers
/// the whole window and always holds the full reference area: at 16:9 it is exactly 1920x1080 units, a wider
/// window adds room at the sides, a taller one adds room at top and bottom ("expand" rather than letterbox,
/// so no bars and nothing anchored to a corner falls off the screen).
/// </summary>
public sealed class Canvas : Behaviour
{
    private UiSystem? _system;
    internal long RegistrationOrder;

    public int SortingOrder;
    public Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 CanvasSize { get; private set; } = new(1920, 1080);

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>True for a canvas that has no canvas above it (nested canvases draw with their root).</summary>
    public bool IsRootCanvas => GameObject.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() == null;

    internal void UpdateScale(int screenWidth, int screenHeight)
    {
        float w = Math.Max(1, screenWidth), h = Math.Max(1, screenHeight);
        float s = MathF.Min(w / ReferenceResolution.X, h / ReferenceResolution.Y);
        ScaleFactor = s;
        CanvasSize = new Vector2(w / s, h / s);
    }

    protected internal override void Awake()
    {
        RectTransform.Of(GameObject);
        _system = UiSystem.For(Host);
        _system.Register(this);
        var input = Host.Input;
        UpdateScale(input.ScreenWidth, input.ScreenHeight);
    }

    protected internal override void OnDestroy() => _system?.Unregister(this);
}

/// <summary>Fades and disables a whole subtree: alpha multiplies, interactable and blocksRaycasts AND down.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    public float Alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}

/// <summary>Clips the drawing and the pointer of its subtree to its own rectangle (scroll viewports).</summary>
public sealed class RectMask2D : Component
{
    public bool Enabled = true;
}
