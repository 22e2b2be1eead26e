using MotoGame.Game.Profile;
using MotoGame.Platform.Core;
using MotoGame.Platform.Storage;

namespace MotoGame.Game.Services.Loading;

/// <summary>Clears the one-time loading mark whenever the device pauses or resumes the game.</summary>
public sealed class OnApplicationQuitScript : Behaviour
{
    protected internal override void OnApplicationPause(bool paused) => Prefs.SetInt(ProfileKeys.OneTimeLoading, 0);
}
