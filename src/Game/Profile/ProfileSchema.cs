/*
 * Defines the type of the profile's keys and the values a new profile starts with. The static
 * initialisers run in text order: BuildKeys makes the table, BuildFamilies the list of numbered
 * prefixes, and Index a dictionary over the table. FirstLaunchDefaults walks the table and writes
 * the entries whose kind calls for it, holding back "OnFirstLoad" until the end. TypeOf asks the
 * dictionary first and then tries the prefixes, so an item or achievement row without its own
 * table entry still has a type.
 */
using MotoGame.Platform.Storage;

namespace MotoGame.Game.Profile;

/// <summary>What a key gets on first launch.</summary>
public enum FirstLaunchKind
{
    /// <summary>Not written; reads its type's zero until some screen writes it.</summary>
    None,
    /// <summary>The definition's value.</summary>
    Value,
    /// <summary>The date stamp text of the moment of the first launch.</summary>
    DateStampNow,
}

/// <summary>One profile key: its exact text, its only type, and its first-launch value.</summary>
public sealed record ProfileKeyDefinition(
    string Key, ProfileValueType Type, FirstLaunchKind FirstLaunch,
    int IntValue = 0, float FloatValue = 0f, string StringValue = "");

/// <summary>Keys made of a prefix and a decimal index ("Glass3", "AchievementsCompleted11").</summary>
public sealed record ProfileKeyFamily(string Prefix, ProfileValueType Type);

/// <summary>
/// The whole profile schema as one table. The first-launch routine writes the keys of <see cref="Keys"/> in
/// table order, which puts each selection key just before the item status key it names.
/// </summary>
public static class ProfileSchema
{
    /// <summary>
    /// 24 * 60 * 60. It is also the first-launch value of TimeCheck.
    /// </summary>
    public const int SecondsInDay = 86400;

    // The categories in the order the first launch equips their item 0. Declared before the table because
    // static fields initialise in text order.
    private static readonly ItemCategory[] FirstLaunchItemOrder =
    [
        ItemCategory.Bike, ItemCategory.Hair, ItemCategory.Glass, ItemCategory.Helmet, ItemCategory.Locket,
        ItemCategory.Body, ItemCategory.Shirt, ItemCategory.Pant, ItemCategory.Shoe,
    ];

    /// <summary>Every fixed key, plus the members of the composed families that get a first-launch value.</summary>
    public static IReadOnlyList<ProfileKeyDefinition> Keys { get; } = BuildKeys();

    /// <summary>
    /// Holds 14 prefixes: nine item categories and five achievement row kinds. None contains a
    /// digit, so a key can match at most one of them and the order does not affect TypeOf.
    /// </summary>
    public static IReadOnlyList<ProfileKeyFamily> Families { get; } = BuildFamilies();

    /// <summary>
    /// Must stay below Keys, because Index reads that property. Placed above it, Index would find
    /// null there and the class would fail to initialise.
    /// </summary>
    private static readonly Dictionary<string, ProfileKeyDefinition> ByKey = Index();

    /// <summary>
    /// Finds table entries only: "Glass0" is one, "Glass3" is not, though TypeOf knows both. When
    /// the result is false, definition is null despite its non-nullable type, so check the result
    /// unless the key is known to be in the table.
    /// </summary>
    public static bool TryGet(string key, out ProfileKeyDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ByKey.TryGetValue(key, out definition!);
    }

    /// <summary>The type a key is used with, for fixed keys and composed ones; null for a key outside the schema.</summary>
    public static ProfileValueType? TypeOf(string key)
    {
        // Fixed keys end here without a scan of the families. TryGet also rejects a null key
        // before the loop below uses it.
        if (TryGet(key, out var definition)) return definition.Type;
        foreach (var family in Families)
        {
            // The prefix test has to come first, since AsSpan would throw on a key shorter than
            // the prefix. For "Glass3" the rest is "3", which gives Int; for "Glass" the rest is
            // empty and for "Glasses" it is "es", so neither matches.
            if (key.StartsWith(family.Prefix, StringComparison.Ordinal) && IsIndex(key.AsSpan(family.Prefix.Length)))
                return family.Type;
        }
        // Null means an unknown key, which a caller can tell apart from a known key that has no
        // stored value yet.
        return null;
    }

    // Decimal digits without sign or leading zeros.
    private static bool IsIndex(ReadOnlySpan<char> text)
    {
        // Accepts "0" but not "" or "03", in line with Composed, which does not produce leading
        // zeros. Length is not limited, so digits beyond the range of an int also pass.
        if (text.IsEmpty || (text[0] == '0' && text.Length > 1)) return false;
        foreach (char c in text)
        {
            // The explicit range admits ASCII digits alone; char.IsDigit would let through digits
            // of other scripts, which Composed does not write.
            if (c is < '0' or > '9') return false;
        }
        return true;
    }

    /// <summary>
    /// I, F and S make entries that are written on first launch even when the value is 0 or empty.
    /// The key then exists in the store, unlike one made with IntOnly, FloatOnly or StringOnly.
    /// </summary>
    private static ProfileKeyDefinition I(string key, int value) => new(key, ProfileValueType.Int, FirstLaunchKind.Value, IntValue: value);
    private static ProfileKeyDefinition F(string key, float value) => new(key, ProfileValueType.Float, FirstLaunchKind.Value, FloatValue: value);
    private static ProfileKeyDefinition S(string key, string value) => new(key, ProfileValueType.String, FirstLaunchKind.Value, StringValue: value);
    /// <summary>
    /// StringValue keeps its default and goes unused, because FirstLaunchDefaults handles
    /// DateStampNow before it looks at the type.
    /// </summary>
    private static ProfileKeyDefinition Stamp(string key) => new(key, ProfileValueType.String, FirstLaunchKind.DateStampNow);
    /// <summary>
    /// The three helpers ending in Only record a type for TypeOf. Their kind is None, so
    /// FirstLaunchDefaults skips them and values already in the store stay as they are.
    /// </summary>
    private static ProfileKeyDefinition IntOnly(string key) => new(key, ProfileValueType.Int, FirstLaunchKind.None);
    private static ProfileKeyDefinition FloatOnly(string key) => new(key, ProfileValueType.Float, FirstLaunchKind.None);
    private static ProfileKeyDefinition StringOnly(string key) => new(key, ProfileValueType.String, FirstLaunchKind.None);

    /// <summary>
    /// Builds the table in three steps: the fixed keys up to the items, two entries per category,
    /// then the remaining fixed keys. The order of the entries is the order of the first-launch
    /// writes, apart from "OnFirstLoad".
    /// </summary>
    private static List<ProfileKeyDefinition> BuildKeys()
    {
        // "OnFirstLoad" stands first here but is written last. Its value has to be above 0, since
        // FirstLaunchDefaults takes such a value as proof that the defaults are in place.
        var k = new List<ProfileKeyDefinition>
        {
            // Start-up, scene hand-over and ride bookkeeping
            I(ProfileKeys.OnFirstLoad, 2),
            IntOnly(ProfileKeys.SceneIndex),
            I(ProfileKeys.UpdatedOnce, 0),
            I(ProfileKeys.AchievementsUpdatedOnce, 0),

            // Balances, scores and play statistics
            I(ProfileKeys.Total_Money, 1500),
            I(ProfileKeys.Total_Diamond, 10),
            I(ProfileKeys.HighScoreTunnel, 0),
            I(ProfileKeys.HighScorePoliceChase, 0),
            IntOnly(ProfileKeys.HighScoreHighway),
            I(ProfileKeys.TotalTimePlayedInSeconds, 0),
            IntOnly(ProfileKeys.totalTimePlayedTunnel),
            IntOnly(ProfileKeys.totalTimePlayedPoliceChase),
            IntOnly(ProfileKeys.totalTimePlayed),
            IntOnly(ProfileKeys.CustomizationTotalOpenTime),
            IntOnly(ProfileKeys.SteamPunk),
            IntOnly(ProfileKeys.GhostRider),
            IntOnly(ProfileKeys.MonoBike),
            IntOnly(ProfileKeys.AvengerBike),
            IntOnly(ProfileKeys.DediBike),

            // Player and settings
            S(ProfileKeys.PlayerName, "Player One"),
            I(ProfileKeys.FbLoggedIn, 0),
            I(ProfileKeys.Sound, 1),
            I(ProfileKeys.Music, 1),
            F(ProfileKeys.SoundVolume, 1f),
            F(ProfileKeys.MusicVolume, 1f),

            // Advert pacing and reward requests
            I(ProfileKeys.AdAchievement, 0),
            I(ProfileKeys.AdDailyChallenge, 0),
            I(ProfileKeys.AdCharacterCustomization, 0),
            I(ProfileKeys.AdGarage, 0),
            I(ProfileKeys.AdShop, 0),
            I(ProfileKeys.AdSetting, 0),
            I(ProfileKeys.BannerADSetting, 0),
            I(ProfileKeys.RewardAdComplete, 0),
            I(ProfileKeys.WatchVideoToContinueTunnel, 0),
            I(ProfileKeys.WatchVideoToContinuePoliceChase, 0),
            I(ProfileKeys.WatchVideoToContinueHighway, 0),
            I(ProfileKeys.WatchVideoAdToGet100Coins, 0),
            I(ProfileKeys.WatchVideoAdToGet1Diamond, 0),
            IntOnly(ProfileKeys.InterstitialAdCount),
            IntOnly(ProfileKeys.InterstitialNextAdShow),
            IntOnly(ProfileKeys.Coin),
            IntOnly(ProfileKeys.Diamond),

            // Bikes and rider items: the selection key, then item 0 of the category owned and equipped
            FloatOnly(ProfileKeys.SelectedBikeAnim),
        };
        // Adds 18 entries for the nine categories. For Hair these are "SelectedHairs" = 0 and
        // "Hair0" = 2.
        foreach (var category in FirstLaunchItemOrder)
        {
            // The 0 is an item index and must match the index in the status key added next;
            // otherwise the selection would name an item that is not equipped.
            k.Add(I(ProfileKeys.Selection(category), 0));
            // Only item 0 gets an entry. Higher items stay unwritten, read 0, which is NotOwned,
            // and take their type from the families.
            k.Add(I(ProfileKeys.ItemStatus(category, 0), ItemStatus.Equipped));
        }

        // For achievement rows 1 and up there are no entries, so TypeOf finds their type through
        // the families. A row's type here must therefore agree with BuildFamilies: row 0 is
        // answered from this table and row 1 from there.
        k.AddRange(
        [
            // Daily gift
            I(ProfileKeys.GiftAvailable, 1),
            Stamp(ProfileKeys.CurrentTimeDailyGift),

            // Daily challenge
            I(ProfileKeys.CurrentChallengeIndex, -1),
            I(ProfileKeys.CurrentChallengeModeIndex, -1),
            S(ProfileKeys.CurrentChallenge, ""),
            S(ProfileKeys.ModeString_For_Which_Mode_Challenge_is_for, ""),
            I(ProfileKeys.ChallengeCompleted, 0),
            I(ProfileKeys.PrizeClaimed, 0),
            F(ProfileKeys.DailyChallengeProgressAmount, 0f),
            I(ProfileKeys.DummyAmount, 0),
            F(ProfileKeys.FloatDummyAmount, 0f),
            I(ProfileKeys.ResetTimer, 0),
            I(ProfileKeys.TimeCheck, SecondsInDay),
            Stamp(ProfileKeys.CurrentTimeForChallenge),
            F(ProfileKeys.KMAmountTunnel, 100f),
            F(ProfileKeys.KMAmountPoliceChase, 100f),
            F(ProfileKeys.KMAmountHighway, 100f),
            I(ProfileKeys.CollectedCoinTunnel, 100),
            I(ProfileKeys.CollectedCoinPoliceChase, 100),
            I(ProfileKeys.CollectedCoinHighway, 100),
            F(ProfileKeys.SurviveTunnel, 10f),
            F(ProfileKeys.SurvivePoliceChase, 10f),
            F(ProfileKeys.SurviveHighway, 10f),
            I(ProfileKeys.StuntChallenge, 10),
            F(ProfileKeys.SpeedChallenge, 60f),
            I(ProfileKeys.LightPolesChallenge, 10),
            I(ProfileKeys.CarsChallenge, 10),
            I(ProfileKeys.TruckChallenge, 10),
            F(ProfileKeys.DriveBikeKMDC, 250f),
            F(ProfileKeys.KMAmountTunnelDCStart, 0f),
            F(ProfileKeys.KMAmountPoliceChaseDCStart, 0f),
            F(ProfileKeys.KMAmountHighwayDCStart, 0f),
            I(ProfileKeys.CollectedCoinTunnelDCStart, 0),
            I(ProfileKeys.CollectedCoinPoliceChaseDCStart, 0),
            I(ProfileKeys.CollectedCoinHighwayDCStart, 0),
            F(ProfileKeys.SurviveTunnelDCStart, 0f),
            F(ProfileKeys.SurvivePoliceChaseDCStart, 0f),
            F(ProfileKeys.SurviveHighwayDCStart, 0f),
            I(ProfileKeys.StuntChallengeFromStart, 0),
            F(ProfileKeys.SpeedChallengeFromStart, 0f),
            I(ProfileKeys.LightPolesChallengeFromStart, 0),
            I(ProfileKeys.CarsChallengeFromStart, 0),
            I(ProfileKeys.TruckChallengeFromStart, 0),
            F(ProfileKeys.DriveBikeKMDCFromStart, 0f),

            // Achievements: of the per-row keys only row 0 is written
            I(ProfileKeys.AchievementsCompleted(0), 0),
            I(ProfileKeys.AchievementsClaimed(0), 0),
            F(ProfileKeys.FloatDummyValueAchievements(0), 0f),
            I(ProfileKeys.DummyValueAchievements(0), 0),
            F(ProfileKeys.FillAmountAchievements(0), 0f),
            F(ProfileKeys.KMAchievementTunnel, 100f),
            F(ProfileKeys.KMAchievementPoliceChase, 100f),
            F(ProfileKeys.KMAchievementHighway, 100f),
            I(ProfileKeys.CoinsAchievement, 1000),
            F(ProfileKeys.SurviveAchievementTunnel, 5f),
            F(ProfileKeys.SurviveAchievementPoliceChase, 5f),
            F(ProfileKeys.SurviveAchievementHighway, 5f),
            I(ProfileKeys.DestroyLightPoles, 20),
            I(ProfileKeys.DestroyCars, 10),
            I(ProfileKeys.Stunt, 10),
            I(ProfileKeys.DestroyTrucks, 10),
            F(ProfileKeys.DriveBikeKM, 500f),
            F(ProfileKeys.KMTunnelFromStart, 0f),
            F(ProfileKeys.KMPoliceChaseFromStart, 0f),
            F(ProfileKeys.KMHighwayFromStart, 0f),
            I(ProfileKeys.CoinsAchievementFromStart, 0),
            F(ProfileKeys.SurviveTunnelFromStart, 0f),
            F(ProfileKeys.SurvivePoliceChaseFromStart, 0f),
            F(ProfileKeys.SurviveHighwayFromStart, 0f),
            I(ProfileKeys.DestroyLightPolesFromStart, 0),
            I(ProfileKeys.DestroyCarsFromStart, 0),
            I(ProfileKeys.StuntFromStart, 0),
            I(ProfileKeys.DestroyTrucksFromStart, 0),
            F(ProfileKeys.DriveBikeKMFromStart, 0f),

            // Written when rides start or the game pauses; nothing reads them
            IntOnly(ProfileKeys.OneTimeLoading),
            StringOnly(ProfileKeys.CurrentTimeTunnel),
            StringOnly(ProfileKeys.CurrentTimePoliceChase),
            IntOnly(ProfileKeys.Value),
            IntOnly(ProfileKeys.ValueFog),
            IntOnly(ProfileKeys.ValueGround),
            IntOnly(ProfileKeys.ValueObstacle),
            IntOnly(ProfileKeys.ValueSideBars),
            IntOnly(ProfileKeys.ValuePreMade),
        ]);
        return k;
    }

    private static List<ProfileKeyFamily> BuildFamilies()
    {
        var families = new List<ProfileKeyFamily>();
        // Takes the prefixes from ItemCategories, so a category added to that list gets its family
        // without a change here. Item status values are Ints for every category.
        foreach (var category in ItemCategories.All)
            families.Add(new ProfileKeyFamily(ItemCategories.Prefix(category), ProfileValueType.Int));
        families.Add(new ProfileKeyFamily(ProfileKeys.AchievementsClaimedPrefix, ProfileValueType.Int));
        families.Add(new ProfileKeyFamily(ProfileKeys.AchievementsCompletedPrefix, ProfileValueType.Int));
        // This prefix and FillAmountAchievements are the two Float families; the other twelve are
        // Int.
        families.Add(new ProfileKeyFamily(ProfileKeys.FloatDummyValueAchievementsPrefix, ProfileValueType.Float));
        families.Add(new ProfileKeyFamily(ProfileKeys.DummyValueAchievementsPrefix, ProfileValueType.Int));
        families.Add(new ProfileKeyFamily(ProfileKeys.FillAmountAchievementsPrefix, ProfileValueType.Float));
        return families;
    }

    /// <summary>
    /// Runs once, as the class initialises, and gives TryGet its lookup by key.
    /// </summary>
    private static Dictionary<string, ProfileKeyDefinition> Index()
    {
        // Ordinal comparison keeps keys that differ in case apart, matching the exact spelling the
        // constants promise.
        var byKey = new Dictionary<string, ProfileKeyDefinition>(StringComparer.Ordinal);
        foreach (var definition in Keys)
        {
            // A repeated key stops the class from initialising, so the mistake shows at the first
            // use of the schema, wrapped in a TypeInitializationException. Adding "Bike0" to the
            // fixed entries would trigger it, because the category loop already supplies that key.
            if (!byKey.TryAdd(definition.Key, definition))
                throw new InvalidOperationException($"profile key {definition.Key} is defined twice");
        }
        return byKey;
    }
}
