using MotoGame.Game.Profile;
using MotoGame.Platform.Storage;

namespace MotoGame.Game.Goals;

/// <summary>How a row's task sentence puts its words around the amount.</summary>
public enum AchievementSentence
{
    /// <summary>Lead + N + " " + words ("Destroy 10 Cars In Police-Chase Mode.").</summary>
    AmountThenWords,
    /// <summary>Words + " " + N + " Minutes." (the survival rows).</summary>
    WordsThenMinutes,
}

/// <summary>What a row's optional amount text shows.</summary>
public enum AchievementAmount
{
    None,
    /// <summary>N</summary>
    Plain,
    /// <summary>N + " Min"</summary>
    Minutes,
}

/// <summary>One achievement row: its target, lifetime accumulator, step, modes and card words.</summary>
public sealed record AchievementRow(
    int Row, string Label, string TargetKey, bool IsDecimal, string Accumulator, float Step, RideModes CountsIn,
    AchievementSentence Sentence, string Lead, string Words, AchievementAmount Amount)
{
    public string ClaimedKey => ProfileKeys.AchievementsClaimed(Row);
    public string CompletedKey => ProfileKeys.AchievementsCompleted(Row);
    public string FillAmountKey => ProfileKeys.FillAmountAchievements(Row);

    public string SnapshotKey =>
        IsDecimal ? ProfileKeys.FloatDummyValueAchievements(Row) : ProfileKeys.DummyValueAchievements(Row);

    /// <summary>The snapshot taken at set-up, as the card writes it.</summary>
    public string SnapshotText() =>
        IsDecimal ? GoalNumbers.Amount(Prefs.GetFloat(SnapshotKey)) : GoalNumbers.Amount(Prefs.GetInt(SnapshotKey));

    /// <summary>The task sentence for an amount text, with <paramref name="words"/> from the menu's editor data.</summary>
    public string SentenceFor(string amount, string words) =>
        Sentence == AchievementSentence.WordsThenMinutes
            ? words + " " + amount + " Minutes."
            : Lead + amount + " " + words;

    /// <summary>The amount text, or null for a row that shows none.</summary>
    public string? AmountFor(string amount) => Amount switch
    {
        AchievementAmount.Plain => amount,
        AchievementAmount.Minutes => amount + " Min",
        _ => null,
    };
}

/// <summary>
/// The twelve achievements as one table: the menu's list and the ride trackers both read it. Each row pays
/// <see cref="Prize"/> coins; the rides raise its target by the step each time its accumulator passes it.
/// </summary>
public static class AchievementCatalogue
{
    public const int Prize = 300;

    private const RideModes Chase = RideModes.PoliceChase;

    public static IReadOnlyList<AchievementRow> Rows { get; } =
    [
        new(0, "Tunnel Rider", ProfileKeys.KMAchievementTunnel, true, ProfileKeys.KMTunnelFromStart, 500f,
            RideModes.Tunnel, AchievementSentence.AmountThenWords, "Drive Bike ", "KM In Tunnel Mode.", AchievementAmount.Plain),
        new(1, "Chase Rider", ProfileKeys.KMAchievementPoliceChase, true, ProfileKeys.KMPoliceChaseFromStart, 500f,
            Chase, AchievementSentence.AmountThenWords, "Drive Bike ", "KM In Police-Chase Mode.", AchievementAmount.Plain),
        new(2, "Highway Rider", ProfileKeys.KMAchievementHighway, true, ProfileKeys.KMHighwayFromStart, 500f,
            RideModes.Highway, AchievementSentence.AmountThenWords, "Drive Bike ", "KM In Highway Mode.", AchievementAmount.Plain),
        new(3, "Coin Collector", ProfileKeys.CoinsAchievement, false, ProfileKeys.CoinsAchievementFromStart, 100f,
            RideModes.All, AchievementSentence.AmountThenWords, "Collect ", "Coins In Any Mode.", AchievementAmount.None),
        new(4, "Tunnel Survivor", ProfileKeys.SurviveAchievementTunnel, true, ProfileKeys.SurviveTunnelFromStart, 5f,
            RideModes.Tunnel, AchievementSentence.WordsThenMinutes, "", "Survive In Tunnel Mode For", AchievementAmount.Minutes),
        new(5, "Chase Survivor", ProfileKeys.SurviveAchievementPoliceChase, true, ProfileKeys.SurvivePoliceChaseFromStart, 10f,
            Chase, AchievementSentence.WordsThenMinutes, "", "Survive In Police-Chase Mode For", AchievementAmount.Minutes),
        new(6, "Highway Survivor", ProfileKeys.SurviveAchievementHighway, true, ProfileKeys.SurviveHighwayFromStart, 5f,
            RideModes.Highway, AchievementSentence.WordsThenMinutes, "", "Survive In Highway Mode For", AchievementAmount.Minutes),
        new(7, "Pole Breaker", ProfileKeys.DestroyLightPoles, false, ProfileKeys.DestroyLightPolesFromStart, 10f,
            Chase, AchievementSentence.AmountThenWords, "Destroy ", "Light Poles In Police-Chase Mode.", AchievementAmount.None),
        new(8, "Car Crusher", ProfileKeys.DestroyCars, false, ProfileKeys.DestroyCarsFromStart, 10f,
            Chase, AchievementSentence.AmountThenWords, "Destroy ", "Cars In Police-Chase Mode.", AchievementAmount.None),
        new(9, "Stunt Master", ProfileKeys.Stunt, false, ProfileKeys.StuntFromStart, 10f,
            Chase, AchievementSentence.AmountThenWords, "Perform ", "Stunts In Police-Chase Mode.", AchievementAmount.None),
        new(10, "Truck Smasher", ProfileKeys.DestroyTrucks, false, ProfileKeys.DestroyTrucksFromStart, 10f,
            Chase, AchievementSentence.AmountThenWords, "Destroy ", "Trucks In Police-Chase Mode.", AchievementAmount.None),
        new(11, "Road King", ProfileKeys.DriveBikeKM, true, ProfileKeys.DriveBikeKMFromStart, 500f,
            RideModes.All, AchievementSentence.AmountThenWords, "Drive Bike ", "KM In Any Mode.", AchievementAmount.None),
    ];
}
