/*
 * Supplies the text of the profile's keys, either as constants or as a prefix joined to a decimal
 * index. The numbered accessors go through Lookup, which takes indices 0 to 63 from arrays filled
 * when the class initialises and composes larger ones on the spot. ItemStatus and Selection get
 * their category words from ItemCategories, which in turn uses the constants here. ProfileSchema
 * builds its table from the same names, so a fixed key added here has no type or first-launch
 * value until it is added there too.
 */
using System.Globalization;

namespace MotoGame.Game.Profile;

/// <summary>
/// Every profile key, spelt character for character as the stored profile has it. Game code names keys only
/// through these constants and helpers. Types and first-launch values are in <see cref="ProfileSchema"/>.
/// </summary>
public static class ProfileKeys
{
    // Start-up, scene hand-over and ride bookkeeping
    public const string OnFirstLoad = "OnFirstLoad";
    /// <summary>
    /// The schema gives this Int no first-launch value, so it reads 0 until something writes it.
    /// </summary>
    public const string SceneIndex = "SceneIndex";
    public const string UpdatedOnce = "UpdatedOnce";
    public const string AchievementsUpdatedOnce = "AchievementsUpdatedOnce";

    // Balances, scores and play statistics
    public const string Total_Money = "Total_Money";
    public const string Total_Diamond = "Total_Diamond";
    public const string HighScoreTunnel = "HighScoreTunnel";
    public const string HighScorePoliceChase = "HighScorePoliceChase";
    public const string HighScoreHighway = "HighScoreHighway";
    public const string TotalTimePlayedInSeconds = "TotalTimePlayedInSeconds";
    /// <summary>
    /// The lower-case first letter is part of the key. The schema compares keys ordinally, so
    /// changing the case would make a different key and leave stored values behind.
    /// </summary>
    public const string totalTimePlayedTunnel = "totalTimePlayedTunnel";
    public const string totalTimePlayedPoliceChase = "totalTimePlayedPoliceChase";
    /// <summary>Seconds of highway rides (the key has no mode suffix).</summary>
    public const string totalTimePlayed = "totalTimePlayed";
    public const string CustomizationTotalOpenTime = "CustomizationTotalOpenTime";
    /// <summary>
    /// This and the next four keys are Int counters that BikeUseCounters lists by bike index, so
    /// their order there matters and not their order here.
    /// </summary>
    public const string SteamPunk = "SteamPunk";
    public const string GhostRider = "GhostRider";
    public const string MonoBike = "MonoBike";
    public const string AvengerBike = "AvengerBike";
    public const string DediBike = "DediBike";

    // Player and settings
    public const string PlayerName = "PlayerName";
    public const string FbLoggedIn = "FbLoggedIn";
    public const string Sound = "Sound";
    public const string Music = "Music";
    /// <summary>
    /// A Float that starts at 1, held apart from the Int key Sound because a key has a single type.
    /// </summary>
    public const string SoundVolume = "SoundVolume";
    public const string MusicVolume = "MusicVolume";

    // Advert pacing and reward requests
    public const string AdAchievement = "AdAchievement";
    public const string AdDailyChallenge = "AdDailyChallenge";
    public const string AdCharacterCustomization = "AdCharacterCustomization";
    public const string AdGarage = "AdGarage";
    public const string AdShop = "AdShop";
    public const string AdSetting = "AdSetting";
    public const string BannerADSetting = "BannerADSetting";
    public const string RewardAdComplete = "RewardAdComplete";
    public const string WatchVideoToContinueTunnel = "WatchVideoToContinueTunnel";
    public const string WatchVideoToContinuePoliceChase = "WatchVideoToContinuePoliceChase";
    public const string WatchVideoToContinueHighway = "WatchVideoToContinueHighway";
    public const string WatchVideoAdToGet100Coins = "WatchVideoAdToGet100Coins";
    public const string WatchVideoAdToGet1Diamond = "WatchVideoAdToGet1Diamond";
    public const string InterstitialAdCount = "InterstitialAdCount";
    public const string InterstitialNextAdShow = "InterstitialNextAdShow";
    public const string Coin = "Coin";
    public const string Diamond = "Diamond";

    // Bikes and rider items (the item status keys are composed: see ItemStatus)
    public const string SelectedBike = "SelectedBike";
    /// <summary>
    /// A Float, whereas SelectedBike is an Int. Selection does not return this key for any
    /// category.
    /// </summary>
    public const string SelectedBikeAnim = "SelectedBikeAnim";
    /// <summary>
    /// Selection keys cannot be derived from the item prefixes: the status keys start with "Glass"
    /// but the selection is "SelectedGlassis", and "Pant" goes with "SelectedPants".
    /// ItemCategories.SelectionKey holds the pairing.
    /// </summary>
    public const string SelectedGlassis = "SelectedGlassis";
    public const string SelectedPants = "SelectedPants";
    public const string SelectedHelmets = "SelectedHelmets";
    public const string SelectedShirts = "SelectedShirts";
    public const string SelectedBody = "SelectedBody";
    public const string SelectedHairs = "SelectedHairs";
    public const string SelectedLockets = "SelectedLockets";
    public const string SelectedShoes = "SelectedShoes";

    // Daily gift
    public const string GiftAvailable = "GiftAvailable";
    public const string CurrentTimeDailyGift = "CurrentTimeDailyGift";

    // Daily challenge
    public const string CurrentChallengeIndex = "CurrentChallengeIndex";
    /// <summary>
    /// Starts at -1, as CurrentChallengeIndex does. A missing key would read 0, a different value,
    /// so both have to be written on first launch.
    /// </summary>
    public const string CurrentChallengeModeIndex = "CurrentChallengeModeIndex";
    public const string CurrentChallenge = "CurrentChallenge";
    public const string ModeString_For_Which_Mode_Challenge_is_for = "ModeString_For_Which_Mode_Challenge_is_for";
    public const string ChallengeCompleted = "ChallengeCompleted";
    public const string PrizeClaimed = "PrizeClaimed";
    public const string DailyChallengeProgressAmount = "DailyChallengeProgressAmount";
    public const string DummyAmount = "DummyAmount";
    /// <summary>
    /// Float twin of the Int key DummyAmount. Use the one that matches the type of the amount.
    /// </summary>
    public const string FloatDummyAmount = "FloatDummyAmount";
    public const string ResetTimer = "ResetTimer";
    public const string TimeCheck = "TimeCheck";
    public const string CurrentTimeForChallenge = "CurrentTimeForChallenge";
    public const string KMAmountTunnel = "KMAmountTunnel";
    public const string KMAmountPoliceChase = "KMAmountPoliceChase";
    public const string KMAmountHighway = "KMAmountHighway";
    public const string CollectedCoinTunnel = "CollectedCoinTunnel";
    public const string CollectedCoinPoliceChase = "CollectedCoinPoliceChase";
    public const string CollectedCoinHighway = "CollectedCoinHighway";
    public const string SurviveTunnel = "SurviveTunnel";
    public const string SurvivePoliceChase = "SurvivePoliceChase";
    public const string SurviveHighway = "SurviveHighway";
    public const string StuntChallenge = "StuntChallenge";
    /// <summary>
    /// A Float starting at 60, while the stunt, light pole, car and truck keys around it are Ints
    /// starting at 10.
    /// </summary>
    public const string SpeedChallenge = "SpeedChallenge";
    public const string LightPolesChallenge = "LightPolesChallenge";
    public const string CarsChallenge = "CarsChallenge";
    public const string TruckChallenge = "TruckChallenge";
    public const string DriveBikeKMDC = "DriveBikeKMDC";
    /// <summary>
    /// The keys ending in DCStart have the type of the key without that suffix, Float for
    /// KMAmountTunnel and Int for CollectedCoinTunnel, and start at 0.
    /// </summary>
    public const string KMAmountTunnelDCStart = "KMAmountTunnelDCStart";
    public const string KMAmountPoliceChaseDCStart = "KMAmountPoliceChaseDCStart";
    public const string KMAmountHighwayDCStart = "KMAmountHighwayDCStart";
    public const string CollectedCoinTunnelDCStart = "CollectedCoinTunnelDCStart";
    public const string CollectedCoinPoliceChaseDCStart = "CollectedCoinPoliceChaseDCStart";
    public const string CollectedCoinHighwayDCStart = "CollectedCoinHighwayDCStart";
    public const string SurviveTunnelDCStart = "SurviveTunnelDCStart";
    public const string SurvivePoliceChaseDCStart = "SurvivePoliceChaseDCStart";
    public const string SurviveHighwayDCStart = "SurviveHighwayDCStart";
    /// <summary>
    /// From here the suffix is FromStart in place of DCStart, so code cannot build the second key
    /// of a pair with one common suffix.
    /// </summary>
    public const string StuntChallengeFromStart = "StuntChallengeFromStart";
    public const string SpeedChallengeFromStart = "SpeedChallengeFromStart";
    public const string LightPolesChallengeFromStart = "LightPolesChallengeFromStart";
    public const string CarsChallengeFromStart = "CarsChallengeFromStart";
    public const string TruckChallengeFromStart = "TruckChallengeFromStart";
    public const string DriveBikeKMDCFromStart = "DriveBikeKMDCFromStart";

    // Achievements (per-row keys are composed: see the row helpers below)
    public const string KMAchievementTunnel = "KMAchievementTunnel";
    public const string KMAchievementPoliceChase = "KMAchievementPoliceChase";
    public const string KMAchievementHighway = "KMAchievementHighway";
    public const string CoinsAchievement = "CoinsAchievement";
    public const string SurviveAchievementTunnel = "SurviveAchievementTunnel";
    public const string SurviveAchievementPoliceChase = "SurviveAchievementPoliceChase";
    public const string SurviveAchievementHighway = "SurviveAchievementHighway";
    public const string DestroyLightPoles = "DestroyLightPoles";
    public const string DestroyCars = "DestroyCars";
    public const string Stunt = "Stunt";
    public const string DestroyTrucks = "DestroyTrucks";
    public const string DriveBikeKM = "DriveBikeKM";
    /// <summary>
    /// The word "Achievement" is dropped here: KMAchievementTunnel pairs with KMTunnelFromStart,
    /// yet CoinsAchievement pairs with CoinsAchievementFromStart. Name both constants explicitly
    /// rather than appending a suffix.
    /// </summary>
    public const string KMTunnelFromStart = "KMTunnelFromStart";
    public const string KMPoliceChaseFromStart = "KMPoliceChaseFromStart";
    public const string KMHighwayFromStart = "KMHighwayFromStart";
    public const string CoinsAchievementFromStart = "CoinsAchievementFromStart";
    public const string SurviveTunnelFromStart = "SurviveTunnelFromStart";
    public const string SurvivePoliceChaseFromStart = "SurvivePoliceChaseFromStart";
    public const string SurviveHighwayFromStart = "SurviveHighwayFromStart";
    public const string DestroyLightPolesFromStart = "DestroyLightPolesFromStart";
    public const string DestroyCarsFromStart = "DestroyCarsFromStart";
    public const string StuntFromStart = "StuntFromStart";
    public const string DestroyTrucksFromStart = "DestroyTrucksFromStart";
    public const string DriveBikeKMFromStart = "DriveBikeKMFromStart";

    // Written, never read
    public const string OneTimeLoading = "OneTimeLoading";
    public const string CurrentTimeTunnel = "CurrentTimeTunnel";
    public const string CurrentTimePoliceChase = "CurrentTimePoliceChase";
    public const string Value = "Value";
    public const string ValueFog = "ValueFog";
    public const string ValueGround = "ValueGround";
    public const string ValueObstacle = "ValueObstacle";
    public const string ValueSideBars = "ValueSideBars";
    public const string ValuePreMade = "ValuePreMade";

    // Prefixes of the composed per-row achievement keys
    public const string AchievementsClaimedPrefix = "AchievementsClaimed";
    public const string AchievementsCompletedPrefix = "AchievementsCompleted";
    /// <summary>
    /// Rows under this prefix are Floats and those under DummyValueAchievements are Ints. The two
    /// cannot be confused in ProfileSchema.TypeOf, which matches prefixes from the first character.
    /// </summary>
    public const string FloatDummyValueAchievementsPrefix = "FloatDummyValueAchievements";
    public const string DummyValueAchievementsPrefix = "DummyValueAchievements";
    public const string FillAmountAchievementsPrefix = "FillAmountAchievements";

    /// <summary>
    /// Rows run from 0 to 11. The row helpers below do not check this limit:
    /// AchievementsClaimed(12) returns "AchievementsClaimed12".
    /// </summary>
    public const int AchievementRowCount = 12;

    /// <summary>Ride counters of bikes 0 to 4, by bike index.</summary>
    public static IReadOnlyList<string> BikeUseCounters { get; } = [SteamPunk, GhostRider, MonoBike, AvengerBike, DediBike];

    // Composed keys for small indices are made once, so that callers in per-frame code allocate nothing.
    private const int CachedIndices = 64;
    /// <summary>
    /// First index is the category's enum value, second is the item index. These initialisers
    /// depend on CachedIndices being a constant, which has its value whatever the order of the
    /// fields.
    /// </summary>
    private static readonly string[][] ItemStatusKeys = BuildItemStatusKeys();
    private static readonly string[] ClaimedKeys = Build(AchievementsClaimedPrefix);
    private static readonly string[] CompletedKeys = Build(AchievementsCompletedPrefix);
    private static readonly string[] FloatDummyKeys = Build(FloatDummyValueAchievementsPrefix);
    private static readonly string[] DummyKeys = Build(DummyValueAchievementsPrefix);
    private static readonly string[] FillAmountKeys = Build(FillAmountAchievementsPrefix);

    /// <summary>Prefix + decimal index, no separator, sign or leading zeros: ("Glass", 3) is "Glass3".</summary>
    public static string Composed(string prefix, int index)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        // A negative index would put a sign in the key, a form that ProfileSchema.TypeOf does not
        // accept as an index.
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        // The invariant culture keeps the key the same under any device language, so a value
        // stored under one culture is found again under another.
        return prefix + index.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Item status key of an item: "Bike0", "Glass3", "Shoe1".</summary>
    public static string ItemStatus(ItemCategory category, int index) =>
        Lookup(ItemStatusKeys[(int)category], ItemCategories.Prefix(category), index);

    /// <summary>The category's selection key: "SelectedBike", "SelectedGlassis", ...</summary>
    public static string Selection(ItemCategory category) => ItemCategories.SelectionKey(category);

    /// <summary>
    /// The five row helpers differ in cache and prefix, and the two must belong together. With a
    /// mismatched pair, rows below 64 would get one family's keys and later rows another's.
    /// </summary>
    public static string AchievementsClaimed(int row) => Lookup(ClaimedKeys, AchievementsClaimedPrefix, row);
    public static string AchievementsCompleted(int row) => Lookup(CompletedKeys, AchievementsCompletedPrefix, row);
    public static string FloatDummyValueAchievements(int row) => Lookup(FloatDummyKeys, FloatDummyValueAchievementsPrefix, row);
    public static string DummyValueAchievements(int row) => Lookup(DummyKeys, DummyValueAchievementsPrefix, row);
    public static string FillAmountAchievements(int row) => Lookup(FillAmountKeys, FillAmountAchievementsPrefix, row);

    /// <summary>
    /// The casts to uint test both ends of the range at once. Index 3 is served from the cache; 64
    /// misses it and allocates a new string on each call; -1 becomes 4294967295, misses too, and is
    /// then rejected by Composed with an exception.
    /// </summary>
    private static string Lookup(string[] cache, string prefix, int index) =>
        (uint)index < (uint)cache.Length ? cache[index] : Composed(prefix, index);

    /// <summary>
    /// Fills positions 0 to 63 through Composed, so that a cached key has the same text as one
    /// composed on demand.
    /// </summary>
    private static string[] Build(string prefix)
    {
        var keys = new string[CachedIndices];
        for (int i = 0; i < keys.Length; i++) keys[i] = Composed(prefix, i);
        return keys;
    }

    /// <summary>
    /// Makes one row of 64 keys for each of the nine categories, which ItemStatus then picks by
    /// enum value.
    /// </summary>
    private static string[][] BuildItemStatusKeys()
    {
        // Sized by the number of listed categories, which works because their enum values run from
        // 0 to 8 without gaps. An enum member missing from ItemCategories.All would get no row,
        // and ItemStatus would fail on it.
        var all = new string[ItemCategories.All.Count][];
        // Stored by enum value rather than by position in the list, so reordering
        // ItemCategories.All does not mix up the keys.
        foreach (var category in ItemCategories.All) all[(int)category] = Build(ItemCategories.Prefix(category));
        return all;
    }
}
