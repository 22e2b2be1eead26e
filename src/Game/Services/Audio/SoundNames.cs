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

    /// <summary>Music slots of <see cref="AudioManager.BgMusics"/>.</summary>
    public const int MenuSlot = 0, TunnelSlot = 1, PoliceChaseSlot = 2, HighwaySlot = 3;
}
