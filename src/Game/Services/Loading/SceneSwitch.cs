using MotoGame.Game.Profile;
using MotoGame.Game.Scenes;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Storage;

namespace MotoGame.Game.Services.Loading;

/// <summary>Every change between the menu and a ride goes through the loading scene with the target in the profile.</summary>
public static class SceneSwitch
{
    /// <summary>Writes the scene to open under "SceneIndex" and opens the loading scene.</summary>
    public static void LeaveFor(int sceneIndex)
    {
        Prefs.SetInt(ProfileKeys.SceneIndex, sceneIndex);
        GameHost.Current.Scenes.LoadScene(SceneIds.Loading);
    }
}
