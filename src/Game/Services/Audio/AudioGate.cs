using MotoGame.Game.Profile;
using MotoGame.Platform.Storage;

namespace MotoGame.Game.Services.Audio;

/// <summary>
/// The rule every caller keeps: an effect plays only when "Sound" reads 1, at "SoundVolume"; the music
/// changes only when "Music" reads 1, at "MusicVolume". Stopping needs no test.
/// </summary>
public static class AudioGate
{
    public static bool EffectsOn => Prefs.GetInt(ProfileKeys.Sound) == 1;

    public static float EffectVolume => Prefs.GetFloat(ProfileKeys.SoundVolume);

    public static bool MusicOn => Prefs.GetInt(ProfileKeys.Music) == 1;

    public static float MusicVolume => Prefs.GetFloat(ProfileKeys.MusicVolume);

    /// <summary><c>Play(name, loop, SoundVolume, pitch)</c> when effects are on.</summary>
    public static void PlayEffect(string name, bool loop = false, float pitch = 1f)
    {
        if (EffectsOn) AudioManager.instance?.Play(name, loop, EffectVolume, pitch);
    }

    /// <summary><c>PlayOnce(name, SoundVolume, pitch)</c> when effects are on.</summary>
    public static void PlayEffectOnce(string name, float pitch = 1f)
    {
        if (EffectsOn) AudioManager.instance?.PlayOnce(name, EffectVolume, pitch);
    }

    /// <summary>Fades the music channel to a <see cref="AudioManager.BgMusics"/> slot when music is on.</summary>
    public static void FadeMusicTo(int slot)
    {
        if (!MusicOn) return;
        var m = AudioManager.instance;
        if (m == null || (uint)slot >= (uint)m.BgMusics.Length) return;
        m.FadeInCaller(SoundNames.UIMusic, m.BgMusics[slot], MusicVolume);
    }
}
