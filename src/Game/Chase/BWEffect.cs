/*
 * Holds one greyscale material and, late in each frame, hands it to the camera with the current
 * intensity or takes it off, so other code only has to set intensity.
 */
using MotoGame.Platform.Core;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Chase;

/// <summary>The full-screen greyscale of the crash: images pass unchanged at intensity 0.</summary>
public sealed class BWEffect : Behaviour
{
    public const string BlendProperty = "_bwBlend";

    public float intensity;
    public Camera? view;
    private Material? _material;

    protected internal override void Awake() => _material = new Material(Shader.Greyscale) { Name = "chase.wasted" };

    protected internal override void LateUpdate()
    {
        // Looked up once, then kept for later frames.
        view ??= GetComponent<Camera>();
        if (view == null || _material == null) return;
        if (intensity <= 0f)
        {
            view.ImageEffect = null;
            return;
        }
        _material.SetFloat(BlendProperty, intensity);
        view.ImageEffect = _material;
    }
}
