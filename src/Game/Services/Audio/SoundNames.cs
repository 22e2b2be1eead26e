namespace MotoGame.Game.Services.Audio;

/// <summary>The named sounds of the audio manager's table, spelt exactly as callers address them.</summary>
public static class SoundNames
{
    public const string UIBtnClick = "UIBtnClick";
    public const string UIMusic = "UI Music";
    public const string EngineSound = "EngineSound";
    public const string EngineStartSound = "EngineStartSound";
    public const string CrashSound = "CrashSound";
    public const string CoinCollectionInGame = "CoinCollectionInGame";
    public const string DiamondCollectionInGame = "DiamondCollectionInGame";
    public const string CoinSound = "CoinSound";
    public const string Skid = "Skid";
    public const string GearShift = "GearShift";

    /// <summary>Every effect sound, for the settings switch and the effect volume.</summary>
    public static readonly string[] Effects =
    {
        UIBtnClick, EngineSound, EngineStartSound, CrashSound, CoinCollectionInGame, DiamondCollectionInGame, CoinSound, Skid, GearShift,
    };

    /// <summary>Every music sound, for the music switch and the music volume.</summary>
    public static readonly string[] Music = { UIMusic };

    /// <summary>Music slots of <see cref="AudioManager.BgMusics"/>.</summary>
    public const int MenuSlot = 0, TunnelSlot = 1, PoliceChaseSlot = 2, HighwaySlot = 3;
}
