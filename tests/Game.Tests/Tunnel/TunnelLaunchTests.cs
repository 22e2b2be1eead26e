/*
 * Makes the trip from the menu to the tunnel and back by calling the handlers a player would
 * trigger. PlayTunnel stores the target scene index, RunUntil polls the active scene until the
 * ride is reached, and MainMenu leads back. The static tunnel manager must be set during the ride
 * and null after it.
 */
using MotoGame.Game.Menu;
using MotoGame.Game.Profile;
using MotoGame.Game.Scenes;
using MotoGame.Game.Services.Audio;
using MotoGame.Game.Tunnel;

namespace MotoGame.Game.Tests.Tunnel;

public class TunnelLaunchTests
{
    [Fact]
    public void The_menu_tunnel_button_reaches_the_ride_through_the_loading_scene_and_back()
    {
        using var f = new TunnelFixture(open: false);
        var host = f.Host;
        host.Scenes.LoadSceneNow(SceneIds.Menu);
        host.Step(5);
        var menu = Canvas_Manager_Splash.Instance!;
        menu.PlayTunnel();
        Assert.Equal(SceneIds.Tunnel, f.Int(ProfileKeys.SceneIndex));
        Assert.True(host.RunUntil(() => host.Scenes.ActiveScene.BuildIndex == SceneIds.Tunnel, 10));
        host.Step();
        Assert.NotNull(Canvas_Manager_Tunnel.Instance);
        Assert.Equal(1, f.Int(ProfileKeys.SteamPunk));
        host.RunSeconds(2);
        Assert.True(f.Motion.FarDistance > 0f);

        f.Manager.MainMenu();
        Assert.True(host.RunUntil(() => host.Scenes.ActiveScene.BuildIndex == SceneIds.Menu, 10));
        host.Step(3);
        Assert.Null(Canvas_Manager_Tunnel.Instance);
        Assert.NotNull(AudioManager.instance);
    }
}
