using MotoGame.Game.Services.Audio;

namespace MotoGame.Game.Ride;

/// <summary>
/// The named sounds of the rides, asked of the audio manager under the caller convention: effects only while
/// "Sound" is 1 and at "SoundVolume", music changes only while "Music" is 1 and at "MusicVolume".
/// </summary>
public static class RideSound
{
    public const float EnginePitch = 1.5f;

    public static void Click() => AudioGate.PlayEffect(SoundNames.UIBtnClick);

    public static void Play(string name, bool loop, float pitch) => AudioGate.PlayEffect(name, loop, pitch);

    public static void PlayOnce(string name, float pitch) => AudioGate.PlayEffectOnce(name, pitch);

    /// <summary>The engine hum of a tunnel or highway ride: looping at pitch 1.5.</summary>
    public static void Engine() => AudioGate.PlayEffect(SoundNames.EngineSound, true, EnginePitch);

    /// <summary>The rides' pause, crash and main-menu stops of the engine, made only while sound is on.</summary>
    public static void StopIfSoundOn(string name)
    {
        if (AudioGate.EffectsOn) AudioManager.instance?.Stop(name);
    }

    /// <summary>
    /// A ride opened without the menu's fade (straight into the scene) still gets its track: fades to it
    /// when music is on and the channel plays something else.
    /// </summary>
    public static void EnsureMusic(int slot)
    {
        var m = AudioManager.instance;
        if (!AudioGate.MusicOn || m == null || m.IsFading || (uint)slot >= (uint)m.BgMusics.Length) return;
        var src = m.ReturnAudioSourceByString(SoundNames.UIMusic);
        if (src != null && src.IsPlaying && ReferenceEquals(src.Clip, m.BgMusics[slot])) return;
        AudioGate.FadeMusicTo(slot);
    }

    /// <summary>Fades the music channel to a track slot, while music is on.</summary>
    public static void FadeMusicTo(int slot) => AudioGate.FadeMusicTo(slot);
}
