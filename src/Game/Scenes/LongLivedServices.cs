using MotoGame.Game.Services.Ads;
using MotoGame.Game.Services.Alerts;
using MotoGame.Game.Services.Audio;

namespace MotoGame.Game.Scenes;

/// <summary>The objects that live for the whole run: made by the first scene that needs them, kept after that.</summary>
public static class LongLivedServices
{
    public static void Ensure()
    {
        if (AudioManager.instance == null) AudioManagerFactory.Create();
        if (alertScript.instance == null) AlertFactory.Create();
        if (GoogleMobileAdsDemoScript.instance == null) AdsFactory.Create();
    }
}
