using System.Collections;
using MotoGame.Platform.Audio;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;

namespace MotoGame.Game.Services.Audio;

/// <summary>
/// Owns the game's audio sources: one per named sound, made on the manager's own object when it wakes.
/// The first manager of a run becomes <see cref="instance"/> and survives scene changes; a copy that a scene
/// brings later removes itself. Callers decide whether a sound may play (see <see cref="AudioGate"/>); the
/// manager only plays, stops, re-volumes and mutes, and fades the one music channel between tracks.
/// </summary>
public sealed class AudioManager : Behaviour
{
    /// <summary>The live manager of the current host (each host keeps its own), or null.</summary>
    public static AudioManager? instance
    {
        get => HostSingleton<AudioManager>.Value;
        private set => HostSingleton<AudioManager>.Value = value;
    }

    /// <summary>The named sounds, editor-set; read by name from outside.</summary>
    public Sound[] Sounds = Array.Empty<Sound>();

    private float PercentageFromTotalValue;
    private float finalClampedVolumeValue;

    /// <summary>Music tracks: 0 menu, 1 tunnel, 2 police chase, 3 highway.</summary>
    public AudioClip[] BgMusics = Array.Empty<AudioClip>();

    private Coroutine? _fade;

    /// <summary>Last setting given to <see cref="SetVolumeOfSound"/>, times 100.</summary>
    internal float LastVolumePercentage => PercentageFromTotalValue;

    /// <summary>Last volume <see cref="SetVolumeOfSound"/> applied.</summary>
    internal float LastAppliedVolume => finalClampedVolumeValue;

    /// <summary>True while a music fade runs.</summary>
    public bool IsFading => _fade is { IsDone: false };

    protected internal override void Awake()
    {
        if (!HostSingleton<AudioManager>.Claim(this))
        {
            Destroy(GameObject);
            return;
        }

        DontDestroyOnLoad(GameObject);
        for (int i = 0; i < Sounds.Length; i++)
        {
            var s = Sounds[i];
            if (s == null) continue;
            var src = GameObject.AddComponent<AudioSource>();
            src.PlayOnAwake = s.PlayOnAwake;
            src.Clip = s.Clip;
            src.Volume = s.Volume;
            src.Pitch = s.Pitch;
            src.Loop = s.Loop;
            s.Source = src;
            // The source woke inside AddComponent, before it had a clip: start it now as it would have.
            if (s.PlayOnAwake && src.IsActiveAndEnabled && !src.IsPlaying) src.Play();
        }
    }

    /// <summary>
    /// Enables the sound's source if needed, sets loop, pitch and volume, and starts it unless it already
    /// plays: a playing sound keeps its position and only takes the new settings.
    /// </summary>
    public void Play(string Name, bool loop, float Volume, float Pitch)
    {
        var src = SourceOf(Name);
        if (src == null) return;
        if (!src.Enabled) src.Enabled = true;
        src.Loop = loop;
        src.Pitch = Pitch;
        src.Volume = Volume;
        if (!src.IsPlaying) src.Play();
    }

    /// <summary>
    /// Enables the source if needed, sets volume then pitch, and plays the source's clip once as a one-shot
    /// unless the source is still playing (then only volume and pitch change).
    /// </summary>
    public void PlayOnce(string Name, float Volume, float Pitch)
    {
        var src = SourceOf(Name);
        if (src == null) return;
        if (!src.Enabled) src.Enabled = true;
        src.Volume = Volume;
        src.Pitch = Pitch;
        if (!src.IsPlaying) src.PlayOneShot(src.Clip);
    }

    /// <summary>Stops the sound if it plays and disables its source either way; a later play enables it.</summary>
    public void Stop(string Name)
    {
        var src = SourceOf(Name);
        if (src == null) return;
        if (src.IsPlaying) src.Stop();
        src.Enabled = false;
    }

    /// <summary>Applies a volume setting (0..1) as a share of the sound's <see cref="Sound.MaxVolume"/>.</summary>
    public void SetVolumeOfSound(string Name, float Volume)
    {
        var s = Find(Name);
        if (s == null) return;
        PercentageFromTotalValue = Volume * 100f;
        finalClampedVolumeValue = PercentageFromTotalValue * s.MaxVolume / 100f;
        var src = Live(s.Source);
        if (src != null) src.Volume = finalClampedVolumeValue;
    }

    /// <summary>Mutes (true) or unmutes every sound's source, in table order, without stopping anything.</summary>
    public void MuteUnMuteAllSound(bool State)
    {
        for (int i = 0; i < Sounds.Length; i++)
        {
            var src = Live(Sounds[i]?.Source);
            if (src != null) src.Mute = State;
        }
    }

    /// <summary>The sound's source, or null when no record has that name.</summary>
    public AudioSource? ReturnAudioSourceByString(string Name) => Find(Name)?.Source;

    /// <summary>Ends a music fade still running and starts a new one to <paramref name="clip"/>.</summary>
    public void FadeInCaller(string Name, AudioClip clip, float maxVol)
    {
        if (_fade is { IsDone: false }) StopCoroutine(_fade);
        _fade = StartCoroutine(Music_Fade_In(Name, clip, maxVol));
    }

    /// <summary>
    /// Cross-fades the music channel to <paramref name="clip"/> through silence: down from
    /// <paramref name="maxVol"/> and up again at one volume unit per second of game time.
    /// </summary>
    public IEnumerator Music_Fade_In(string Name, AudioClip clip, float maxVol)
    {
        var src = SourceOf(Name);
        if (src == null) yield break;
        if (!src.IsPlaying) src.Play();

        float ramp = maxVol;
        src.Volume = maxVol;
        while (src.Volume > 0f)
        {
            ramp -= Time.DeltaTime;
            src.Volume = ramp;                    // the source clamps below zero
            yield return WaitForEndOfFrame.Instance;
        }

        ramp = 0f;
        src.Volume = 0f;
        yield return WaitForEndOfFrame.Instance;

        src.Clip = clip;
        src.Play();
        while (ramp < maxVol)
        {
            ramp += Time.DeltaTime;
            src.Volume = ramp;
            yield return WaitForEndOfFrame.Instance;
        }

        src.Volume = maxVol;
    }

    /// <summary>First record in table order whose name matches exactly.</summary>
    private Sound? Find(string name)
    {
        var sounds = Sounds;
        for (int i = 0; i < sounds.Length; i++)
        {
            var s = sounds[i];
            if (s != null && string.Equals(s.Name, name, StringComparison.Ordinal)) return s;
        }

        return null;
    }

    private AudioSource? SourceOf(string name) => Live(Find(name)?.Source);

    // A source that was replaced or went away with its object counts as missing.
    private static AudioSource? Live(AudioSource? src) => src != null && !src.IsDestroyed ? src : null;
}
