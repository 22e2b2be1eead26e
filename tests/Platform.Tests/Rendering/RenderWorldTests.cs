/*
 * Checks the render state that belongs to a host: its list of live renderers and its scene
 * settings, along with fog arithmetic and mesh change tracking. RenderSettings is reached
 * statically but answers for the current host, so the tests switch hosts and scenes to see which
 * values come back.
 */
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Rendering;

namespace MotoGame.Platform.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void RenderersAreListedOnlyWhileEnabledOnAnActiveObject()
    {
        using var host = new HeadlessHost();
        var world = RenderWorld.Of(host);
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<LineRenderer>();
        Assert.Equal(2, world.Renderers.Count);
        a.Enabled = false;
        Assert.Equal(new Renderer[] { b }, world.Renderers);
        a.Enabled = true;
        b.GameObject.SetActive(false);
        Assert.Equal(new Renderer[] { a }, world.Renderers);
        // The list is read after a step, which gives the destruction a frame to take effect. The
        // other renderer's object is still inactive, so the list ends up empty.
        Component.Destroy(a.GameObject);
        host.Step();
        Assert.Empty(world.Renderers);
    }

    [Fact]
    public void EachSceneStartsWithDefaultRenderSettingsAndHostsDoNotShareThem()
    {
        using var host = new HeadlessHost();
        host.Scenes.Register(0, "A", _ =>
        {
            RenderSettings.Fog = true;
            RenderSettings.FogColor = Color.Red;
            RenderSettings.AmbientSkyColor = Color.Blue;
        });
        host.Scenes.Register(1, "B", _ => { });
        host.Scenes.LoadSceneNow(0);
        Assert.True(RenderSettings.Fog);
        // AmbientLight reads back the colour that was set as AmbientSkyColor.
        Assert.Equal(Color.Blue, RenderSettings.AmbientLight);

        // Creating a host makes it the current one, so the static settings now show its defaults.
        // The first host's values are kept and return with MakeCurrent below.
        using (var other = new HeadlessHost())
        {
            Assert.False(RenderSettings.Fog);
        }
        host.MakeCurrent();
        Assert.True(RenderSettings.Fog);

        host.Scenes.LoadSceneNow(1);
        Assert.False(RenderSettings.Fog);
        Assert.NotEqual(Color.Red, RenderSettings.FogColor);
    }

    /// <summary>
    /// The factor is 1 for no fog and 0 for full fog. Linear at 30 gives (40 - 30) / (40 - 20) =
    /// 0.5, and 10 and 80 lie outside the span and clamp. Exponential at 50 gives e^-(0.01 * 50) =
    /// 0.6065; squared at 100 gives e^-(1 * 1) = 0.3679.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 10f, 1f)]
    [InlineData(FogMode.Linear, 30f, 0.5f)]
    [InlineData(FogMode.Linear, 80f, 0f)]
    [InlineData(FogMode.Exponential, 50f, 0.60653066f)]
    [InlineData(FogMode.ExponentialSquared, 100f, 0.36787944f)]
    public void FogFactorFollowsItsMode(FogMode mode, float distance, float expected)
    {
        var s = new RenderSettingsState
        {
            Fog = true, FogMode = mode, FogStartDistance = 20f, FogEndDistance = 40f, FogDensity = 0.01f,
        };
        Assert.Equal(expected, s.FogFactor(distance), 4);
        s.Fog = false;
        Assert.Equal(1f, s.FogFactor(distance));
    }

    [Fact]
    public void ARebuiltMeshReportsItsChangeAndNewBounds()
    {
        var mesh = new Mesh { IsDynamic = true };
        int v = mesh.Version;
        mesh.Vertices = new[] { new System.Numerics.Vector3(0, 0, 0), new System.Numerics.Vector3(4, 0, 0), new System.Numerics.Vector3(0, 0, 2) };
        mesh.Triangles = new[] { 0, 2, 1 };
        Assert.True(mesh.Version > v);
        // The points span x from 0 to 4 and z from 0 to 2, so the centre is (2, 0, 1).
        Assert.Equal(new System.Numerics.Vector3(2, 0, 1), mesh.Bounds.Center);
        mesh.Clear();
        Assert.Equal(0, mesh.VertexCount);
        Assert.Equal(0, mesh.TriangleCount);
    }
}
