/*
 * Fills the host's scene registry with a number, a name and a build function for each scene; the
 * functions are handed over, not called here.
 */
using MotoGame.Platform.Hosting;

namespace MotoGame.Game.Scenes;

/// <summary>Installs the game into a host: its systems and its scenes by number and name.</summary>
public static class GameSetup
{
    public static void Install(GameHost host)
    {
        var s = host.Scenes;
        s.Register(SceneIds.Menu, SceneIds.MenuName, Menu.MenuScene.Build, SceneIds.MenuAlias, SceneIds.PlayArea);
        s.Register(SceneIds.Tunnel, SceneIds.TunnelName, Tunnel.TunnelScene.Build);
        s.Register(SceneIds.PoliceChase, SceneIds.PoliceChaseName, Chase.ChaseScene.Build);
        s.Register(SceneIds.Highway, SceneIds.HighwayName, Highway.HighwayScene.Build, SceneIds.HighwayAlias);
        s.Register(SceneIds.Loading, SceneIds.LoadingName, LoadingScene.Build);
        // Loading and Intro use two build functions of one class, so a change to LoadingScene can
        // reach both scenes.
        s.Register(SceneIds.Intro, SceneIds.IntroName, LoadingScene.BuildIntro);
        s.Register(SceneIds.Gallery, SceneIds.GalleryName, Content.GalleryScene.Build);
    }
}
