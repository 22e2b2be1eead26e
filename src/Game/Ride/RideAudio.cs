/*
 * Holds calls with empty bodies, which play nothing and keep no state; RideSound makes its
 * requests through AudioGate and AudioManager instead.
 */
namespace MotoGame.Game.Ride;

/// <summary>The audio manager's operations the rides use.</summary>
internal static class RideAudio
{
    public static void Play(string name, bool loop, float volume, float pitch) { }
    public static void PlayOnce(string name, float volume, float pitch) { }
    public static void Stop(string name) { }
    public static void FadeMusic(string name, int track, float maxVolume) { }
}
