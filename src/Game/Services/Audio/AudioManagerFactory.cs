using MotoGame.Game.Content.Audio;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;

namespace MotoGame.Game.Services.Audio;

/// <summary>Builds the audio manager object the way the first scene's editor data describes it.</summary>
public static class AudioManagerFactory
{
    public const string ObjectName = "AudioManager";

    /// <summary>
    /// Builds the manager object with its table and music slots, then lets it wake. When a manager already
    /// lives, the new copy removes itself and the live one is returned, so every scene may simply call this.
    /// </summary>
    public static AudioManager Create()
    {
        var made = GameHost.Current.Build(() =>
        {
            var go = new GameObject(ObjectName);
            var manager = go.AddComponent<AudioManager>();
            manager.Sounds = CreateTable();
            manager.BgMusics = GameClips.MusicTracks();
            return manager;
        });
        return AudioManager.instance ?? made;
    }

    /// <summary>The named-sound table: every name the game plays, with its clip and start values.</summary>
    public static Sound[] CreateTable() =>
    [
        Effect(SoundNames.UIBtnClick, GameClips.UIBtnClick),
        new Sound
        {
            Name = SoundNames.UIMusic, Clip = GameClips.Get(GameClips.MenuMusic),
            Volume = 1f, MaxVolume = 1f, Pitch = 1f, Loop = true,
        },
        // Driven by the rides: volume and pitch follow the engine, so it starts quiet and low.
        Effect(SoundNames.EngineSound, GameClips.EngineSound, volume: 0.5f, pitch: 1.5f, loop: true, inGame: true),
        Effect(SoundNames.EngineStartSound, GameClips.EngineStartSound, inGame: true),
        Effect(SoundNames.CrashSound, GameClips.CrashSound, inGame: true),
        Effect(SoundNames.CoinCollectionInGame, GameClips.CoinCollectionInGame, inGame: true),
        Effect(SoundNames.DiamondCollectionInGame, GameClips.DiamondCollectionInGame, inGame: true),
        Effect(SoundNames.CoinSound, GameClips.CoinSound),
        // The chase starts the skid silent when riding starts and sets its volume; it stops at the crash, the
        // pause and when the chase is left. Started here it would loop in the menu, where the effect volume
        // slider raises every effect it lists.
        Effect(SoundNames.Skid, GameClips.Skid, volume: 0f, loop: true, inGame: true),
        Effect(SoundNames.GearShift, GameClips.GearShift, volume: 0.5f, inGame: true),
    ];

    private static Sound Effect(string name, string clip, float volume = 1f, float pitch = 1f, bool loop = false,
        bool playOnAwake = false, bool inGame = false) => new()
    {
        Name = name,
        Clip = GameClips.Get(clip),
        Volume = volume,
        MaxVolume = 1f,
        Pitch = pitch,
        Loop = loop,
        PlayOnAwake = playOnAwake,
        InGameSound = inGame,
    };
}
