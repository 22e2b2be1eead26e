using MotoGame.Platform.Audio;

namespace MotoGame.Game.Services.Audio;

/// <summary>One named sound of the audio manager's table. Everything but <see cref="Source"/> is editor data.</summary>
public sealed class Sound
{
    /// <summary>The key callers use; matched exactly (case-sensitive, whole string).</summary>
    public string Name = "";

    public AudioClip? Clip;

    /// <summary>Volume given to the source at start-up.</summary>
    public float Volume;

    /// <summary>Ceiling that the volume setting scales (see <see cref="AudioManager.SetVolumeOfSound"/>).</summary>
    public float MaxVolume;

    /// <summary>Pitch given to the source at start-up.</summary>
    public float Pitch;

    /// <summary>The source starts by itself when the manager creates it.</summary>
    public bool PlayOnAwake;

    public bool Loop;

    /// <summary>Marks a sound of the rides; no operation reads it.</summary>
    public bool InGameSound;

    /// <summary>The source made for this sound at start-up, on the manager's object; other code may replace it.</summary>
    public AudioSource? Source;

    public override string ToString() => Name;
}
