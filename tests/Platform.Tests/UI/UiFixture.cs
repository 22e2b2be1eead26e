/*
 * Wraps a headless host for the UI tests and owns it until Dispose. The pointer helpers set the
 * input and then run one frame, so its effects can be read as soon as they return.
 */
using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.UI;

namespace MotoGame.Platform.Tests.UI;

/// <summary>A headless host at 1920x1080 with helpers to press the pointer like a player.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly HeadlessHost Host = new();

    public UiFixture() => Host.Step();

    public Transform NewCanvas(string name, int order = 0) => UiBuilder.Canvas(name, order).Transform;

    public void PointerTo(Vector2 p)
    {
        Host.Input.SetPointerPosition(p);
        Host.Step();
    }

    public void Down(Vector2 p)
    {
        Host.Input.SetPointer(p, true);
        Host.Step();
    }

    public void Up(Vector2 p)
    {
        Host.Input.SetPointer(p, false);
        Host.Step();
    }

    /// <summary>
    /// Takes two frames, because press and release must be seen in separate steps to count as a
    /// click.
    /// </summary>
    public void Click(Vector2 p)
    {
        Down(p);
        Up(p);
    }

    public Vector2 CenterOf(Component c) => RectTransform.Of(c.GameObject).ScreenCenter;

    public void Dispose() => Host.Dispose();
}
