/*
 * Builds the demo scene on a headless host and runs it for 30 frames, then checks its cameras,
 * smoke, fog and sky. Afterwards it works the demo's two controls, greyscale and skid mesh,
 * through the handles that Build returned.
 */
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Rendering;
using MotoGame.Platform.Rendering.Demo;

namespace MotoGame.Platform.Tests.Rendering;

public class RenderDemoTests
{
    [Fact]
    public void TheDemoSceneBuildsAndRunsHeadless()
    {
        using var host = new HeadlessHost();
        var h = RenderDemo.Build();
        host.Step(30);
        Assert.Same(h.Camera, Camera.Main);
        Assert.Equal(2, Camera.AllCameras.Count);
        Assert.True(h.Smoke.IsPlaying);
        Assert.True(h.Smoke.ParticleCount > 0);
        Assert.True(RenderSettings.Fog);
        Assert.Same(h.SkyMaterial, RenderSettings.Skybox);

        RenderDemo.SetGreyscale(h, 1f);
        Assert.Same(h.Greyscale, h.Camera.ImageEffect);
        // Zero strength must detach the effect altogether, not leave it attached with no visible
        // result.
        RenderDemo.SetGreyscale(h, 0f);
        Assert.Null(h.Camera.ImageEffect);

        int v = h.SkidMesh.Version;
        RenderDemo.FillSkid(h.SkidMesh, 1f);
        Assert.True(h.SkidMesh.Version > v);
        // Nothing was drawn: a headless host keeps no render figures.
        Assert.Equal(0, RenderWorld.Of(host).Stats.DrawCalls);
    }
}
