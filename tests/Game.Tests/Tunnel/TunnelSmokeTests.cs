/*
 * Opens the tunnel scene and rides for five seconds, expecting the distance to pass 0.3.
 */
namespace MotoGame.Game.Tests.Tunnel;

public class TunnelSmokeTests
{
    [Fact]
    public void Scene_opens_and_rides()
    {
        using var f = new TunnelFixture();
        f.Host.RunSeconds(5);
        Assert.True(f.Motion.FarDistance > 0.3f);
    }
}
