using MotoGame.Game.Profile;

namespace MotoGame.Game.Goals;

/// <summary>Which of the menu's editor-set pictures a challenge card shows.</summary>
public enum ChallengeBackground
{
    /// <summary><c>KMChallenge</c>[mode]</summary>
    KMChallenge,
    /// <summary><c>CoinCollection</c>[mode]</summary>
    CoinCollection,
    /// <summary><c>Survival</c>[mode]</summary>
    Survival,
    /// <summary><c>Stunt</c></summary>
    Stunt,
    /// <summary><c>SpeedChallenge</c></summary>
    SpeedChallenge,
    /// <summary><c>LightPolesChallenge</c></summary>
    LightPolesChallenge,
}

/// <summary>
/// One type of daily challenge. Per-mode types keep one target and one accumulator per mode, in mode order;
/// the others keep one of each.
/// </summary>
public sealed class ChallengeType
{
    internal ChallengeType(int type, string identifier, bool perMode, bool drawsMode, string[] targetKeys,
        string[] accumulatorKeys, bool isDecimal, float resetStep, ChallengeBackground background,
        RideModes countsIn, string sentenceBefore, string sentenceAfter, bool sentenceEndsWithMode,
        bool showsDistanceTexts)
    {
        Type = type;
        Identifier = identifier;
        PerMode = perMode;
        DrawsMode = drawsMode;
        TargetKeys = targetKeys;
        AccumulatorKeys = accumulatorKeys;
        IsDecimal = isDecimal;
        ResetStep = resetStep;
        Background = background;
        CountsIn = countsIn;
        SentenceBefore = sentenceBefore;
        SentenceAfter = sentenceAfter;
        SentenceEndsWithMode = sentenceEndsWithMode;
        ShowsDistanceTexts = showsDistanceTexts;
    }

    /// <summary>0 to 8, stored in "CurrentChallengeIndex".</summary>
    public int Type { get; }

    /// <summary>Stored in "CurrentChallenge"; the ride trackers match on it.</summary>
    public string Identifier { get; }

    /// <summary>One target per mode; the chosen target key is stored for the trackers.</summary>
    public bool PerMode { get; }

    /// <summary>A mode is drawn at set-up (for type 8 it only picks the picture).</summary>
    public bool DrawsMode { get; }

    public IReadOnlyList<string> TargetKeys { get; }
    public IReadOnlyList<string> AccumulatorKeys { get; }

    /// <summary>Float target and snapshot ("FloatDummyAmount"); otherwise int ("DummyAmount").</summary>
    public bool IsDecimal { get; }

    /// <summary>What the daily reset adds to a beaten target.</summary>
    public float ResetStep { get; }

    public ChallengeBackground Background { get; }

    /// <summary>Modes whose rides can complete the challenge.</summary>
    public RideModes CountsIn { get; }

    public string SentenceBefore { get; }
    public string SentenceAfter { get; }
    public bool SentenceEndsWithMode { get; }

    /// <summary>The card shows the four distance texts (types 0 and 8).</summary>
    public bool ShowsDistanceTexts { get; }

    public string SnapshotKey => IsDecimal ? ProfileKeys.FloatDummyAmount : ProfileKeys.DummyAmount;

    /// <summary>The mode stored in "CurrentChallengeModeIndex" at set-up.</summary>
    public int StoredModeIndex(int drawnMode) => DrawsMode ? drawnMode : (int)RideMode.PoliceChase;

    public string TargetKey(int mode) => PerMode ? TargetKeys[mode] : TargetKeys[0];
    public string AccumulatorKey(int mode) => PerMode ? AccumulatorKeys[mode] : AccumulatorKeys[0];

    /// <summary>The task sentence for an amount text and a mode name.</summary>
    public string Sentence(string amount, string modeName) =>
        SentenceEndsWithMode ? SentenceBefore + amount + SentenceAfter + modeName : SentenceBefore + amount + SentenceAfter;

    public override string ToString() => Identifier;
}

/// <summary>
/// The nine daily challenge types: identifiers, targets, accumulators, pictures and card texts. Everything the
/// daily challenge, its daily reset and the ride trackers know about a type comes from this one table.
/// </summary>
public static class ChallengeCatalogue
{
    public const int TypeCount = 9;

    /// <summary>The any-mode distance type, drawn twice as often as the others.</summary>
    public const int DriveBikeType = 8;

    /// <summary>Coins paid for a completed challenge.</summary>
    public const int Prize = 3000;

    /// <summary>Mode text the any-mode distance card shows.</summary>
    public const string AnyModeText = "Any Mode";

    /// <summary>Target keys of the distance type in mode order; also the menu's <c>KMModeProfileKeyString</c>.</summary>
    public static IReadOnlyList<string> KMModeProfileKeyString { get; } =
        [ProfileKeys.KMAmountTunnel, ProfileKeys.KMAmountPoliceChase, ProfileKeys.KMAmountHighway];

    /// <summary>Target keys of the coin type in mode order; also <c>CoinCollectionModeProfileKeyString</c>.</summary>
    public static IReadOnlyList<string> CoinCollectionModeProfileKeyString { get; } =
        [ProfileKeys.CollectedCoinTunnel, ProfileKeys.CollectedCoinPoliceChase, ProfileKeys.CollectedCoinHighway];

    /// <summary>Target keys of the survival type in mode order; also <c>SurviveString</c>.</summary>
    public static IReadOnlyList<string> SurviveString { get; } =
        [ProfileKeys.SurviveTunnel, ProfileKeys.SurvivePoliceChase, ProfileKeys.SurviveHighway];

    private const string InPoliceChase = " In Police-Chase Mode.";

    public static IReadOnlyList<ChallengeType> Types { get; } =
    [
        new(0, "KmChallenge", perMode: true, drawsMode: true,
            [.. KMModeProfileKeyString],
            [ProfileKeys.KMAmountTunnelDCStart, ProfileKeys.KMAmountPoliceChaseDCStart, ProfileKeys.KMAmountHighwayDCStart],
            isDecimal: true, resetStep: 10f, ChallengeBackground.KMChallenge, RideModes.All,
            "", " KM Distance\nIn ", sentenceEndsWithMode: true, showsDistanceTexts: true),
        new(1, "CoinCollectionChallenge", perMode: true, drawsMode: true,
            [.. CoinCollectionModeProfileKeyString],
            [ProfileKeys.CollectedCoinTunnelDCStart, ProfileKeys.CollectedCoinPoliceChaseDCStart, ProfileKeys.CollectedCoinHighwayDCStart],
            isDecimal: false, resetStep: 50f, ChallengeBackground.CoinCollection, RideModes.All,
            "Collect ", " Coin \nIn ", sentenceEndsWithMode: true, showsDistanceTexts: false),
        new(2, "SurvivalChallenge", perMode: true, drawsMode: true,
            [.. SurviveString],
            [ProfileKeys.SurviveTunnelDCStart, ProfileKeys.SurvivePoliceChaseDCStart, ProfileKeys.SurviveHighwayDCStart],
            isDecimal: true, resetStep: 5f, ChallengeBackground.Survival, RideModes.All,
            "", " Minute Survive \nIn ", sentenceEndsWithMode: true, showsDistanceTexts: false),
        new(3, "StuntChallenge", perMode: false, drawsMode: false,
            [ProfileKeys.StuntChallenge], [ProfileKeys.StuntChallengeFromStart],
            isDecimal: false, resetStep: 10f, ChallengeBackground.Stunt, RideModes.PoliceChase,
            "Perform ", " Stunts \nIn Police-Chase Mode.", sentenceEndsWithMode: false, showsDistanceTexts: false),
        new(4, "SpeedChallenge", perMode: false, drawsMode: false,
            [ProfileKeys.SpeedChallenge], [ProfileKeys.SpeedChallengeFromStart],
            isDecimal: true, resetStep: 10f, ChallengeBackground.SpeedChallenge, RideModes.PoliceChase,
            "Drive Bike At 120KM/HR For ", "Min \nIn Police-Chase Mode.", sentenceEndsWithMode: false, showsDistanceTexts: false),
        new(5, "LightPolesChallenge", perMode: false, drawsMode: false,
            [ProfileKeys.LightPolesChallenge], [ProfileKeys.LightPolesChallengeFromStart],
            isDecimal: false, resetStep: 10f, ChallengeBackground.LightPolesChallenge, RideModes.PoliceChase,
            "Destroy ", " Light Poles" + InPoliceChase, sentenceEndsWithMode: false, showsDistanceTexts: false),
        new(6, "CarsChallenge", perMode: false, drawsMode: false,
            [ProfileKeys.CarsChallenge], [ProfileKeys.CarsChallengeFromStart],
            isDecimal: false, resetStep: 10f, ChallengeBackground.LightPolesChallenge, RideModes.PoliceChase,
            "Destroy ", " Cars" + InPoliceChase, sentenceEndsWithMode: false, showsDistanceTexts: false),
        new(7, "TruckChallenge", perMode: false, drawsMode: false,
            [ProfileKeys.TruckChallenge], [ProfileKeys.TruckChallengeFromStart],
            isDecimal: false, resetStep: 10f, ChallengeBackground.LightPolesChallenge, RideModes.PoliceChase,
            "Destroy ", " Trucks" + InPoliceChase, sentenceEndsWithMode: false, showsDistanceTexts: false),
        new(8, "DriveBikeKMDC", perMode: false, drawsMode: true,
            [ProfileKeys.DriveBikeKMDC], [ProfileKeys.DriveBikeKMDCFromStart],
            isDecimal: true, resetStep: 100f, ChallengeBackground.KMChallenge, RideModes.All,
            "", " KM Distance\nIn Any Mode.", sentenceEndsWithMode: false, showsDistanceTexts: true),
    ];

    /// <summary>The type with that number, or null outside 0 to 8.</summary>
    public static ChallengeType? Get(int type) => (uint)type < (uint)TypeCount ? Types[type] : null;

    /// <summary>
    /// The target and accumulator pairs that the daily reset raises, in reset order: each type in catalogue
    /// order, per-mode types once per mode.
    /// </summary>
    public static IReadOnlyList<ChallengeResetRow> ResetRows { get; } = BuildResetRows();

    private static ChallengeResetRow[] BuildResetRows()
    {
        var rows = new List<ChallengeResetRow>();
        foreach (var t in Types)
        {
            for (int k = 0; k < t.TargetKeys.Count; k++)
                rows.Add(new ChallengeResetRow(t.AccumulatorKeys[k], t.TargetKeys[k], t.ResetStep, t.IsDecimal));
        }
        return [.. rows];
    }
}

/// <summary>A target the daily reset raises by <paramref name="Step"/> when its accumulator went past it.</summary>
public sealed record ChallengeResetRow(string Accumulator, string Target, float Step, bool IsDecimal);
