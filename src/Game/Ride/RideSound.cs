using MotoGame.Game.Profile;
using MotoGame.Platform.Storage;

namespace MotoGame.Game.Ride;

/// <summary>
/// How the rides ask the audio manager for named sounds: effects only while "Sound" is 1 and at
/// "SoundVolume", music changes only while "Music" is 1 and at "MusicVolume".
/// </summary>
public static class RideSound
{
    public const string UIBtnClick = "UIBtnClick";
    public const string EngineSound = "EngineSound";
    public const string CrashSound = "CrashSound";
    public const string CoinCollectionInGame = "CoinCollectionInGame";
    public const string DiamondCollectionInGame = "DiamondCollectionInGame";
    public const string UIMusic = "UI Music";
    public const float EnginePitch = 1.5f;

    /// <summary>Music slots of the audio manager's tracks.</summary>
    public const int MenuTrack = 0, TunnelTrack = 1, PoliceChaseTrack = 2, HighwayTrack = 3;

    public static bool SoundOn => Prefs.GetInt(ProfileKeys.Sound) == 1;
    public static bool MusicOn => Prefs.GetInt(ProfileKeys.Music) == 1;

    public static void Click() => Play(UIBtnClick, false, 1f);

    public static void Play(string name, bool loop, float pitch)
    {
        if (!SoundOn) return;
        RideAudio.Play(name, loop, Prefs.GetFloat(ProfileKeys.SoundVolume), pitch);
    }

    public static void PlayOnce(string name, float pitch)
    {
        if (!SoundOn) return;
        RideAudio.PlayOnce(name, Prefs.GetFloat(ProfileKeys.SoundVolume), pitch);
    }

    public static void Engine() => Play(EngineSound, true, EnginePitch);

    /// <summary>Stops without a test, as stops normally are.</summary>
    public static void Stop(string name) => RideAudio.Stop(name);

    /// <summary>The rides' pause, crash and main-menu stops of the engine, made only while sound is on.</summary>
    public static void StopIfSoundOn(string name)
    {
        if (SoundOn) RideAudio.Stop(name);
    }

    /// <summary>Fades the music channel to a track, while music is on.</summary>
    public static void FadeMusicTo(int track)
    {
        if (!MusicOn) return;
        RideAudio.FadeMusic(UIMusic, track, Prefs.GetFloat(ProfileKeys.MusicVolume));
    }
}
