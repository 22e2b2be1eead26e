using MotoGame.Game.Goals;
using MotoGame.Game.Profile;
using MotoGame.Platform.Storage;

namespace MotoGame.Game.Ride;

/// <summary>The profile keys one mode books a ride into, and its play-time key.</summary>
public sealed class RideModeKeys
{
    public RideMode Mode { get; }
    public string KmFromStart { get; }
    public string SurviveFromStart { get; }
    public string KmAmountDCStart { get; }
    public string CollectedCoinDCStart { get; }
    public string SurviveDCStart { get; }
    public string PlayTime { get; }
    public string ContinueFlag { get; }
    public string HighScore { get; }

    private RideModeKeys(RideMode mode, string km, string survive, string kmDc, string coinDc, string surviveDc,
        string playTime, string continueFlag, string highScore)
    {
        Mode = mode;
        KmFromStart = km;
        SurviveFromStart = survive;
        KmAmountDCStart = kmDc;
        CollectedCoinDCStart = coinDc;
        SurviveDCStart = surviveDc;
        PlayTime = playTime;
        ContinueFlag = continueFlag;
        HighScore = highScore;
    }

    public static readonly RideModeKeys Tunnel = new(RideMode.Tunnel,
        ProfileKeys.KMTunnelFromStart, ProfileKeys.SurviveTunnelFromStart, ProfileKeys.KMAmountTunnelDCStart,
        ProfileKeys.CollectedCoinTunnelDCStart, ProfileKeys.SurviveTunnelDCStart, ProfileKeys.totalTimePlayedTunnel,
        ProfileKeys.WatchVideoToContinueTunnel, ProfileKeys.HighScoreTunnel);

    public static readonly RideModeKeys Highway = new(RideMode.Highway,
        ProfileKeys.KMHighwayFromStart, ProfileKeys.SurviveHighwayFromStart, ProfileKeys.KMAmountHighwayDCStart,
        ProfileKeys.CollectedCoinHighwayDCStart, ProfileKeys.SurviveHighwayDCStart, ProfileKeys.totalTimePlayed,
        ProfileKeys.WatchVideoToContinueHighway, ProfileKeys.HighScoreHighway);

    public static readonly RideModeKeys PoliceChase = new(RideMode.PoliceChase,
        ProfileKeys.KMPoliceChaseFromStart, ProfileKeys.SurvivePoliceChaseFromStart,
        ProfileKeys.KMAmountPoliceChaseDCStart, ProfileKeys.CollectedCoinPoliceChaseDCStart,
        ProfileKeys.SurvivePoliceChaseDCStart, ProfileKeys.totalTimePlayedPoliceChase,
        ProfileKeys.WatchVideoToContinuePoliceChase, ProfileKeys.HighScorePoliceChase);
}

/// <summary>
/// What a ride has already booked into the goal counters and paid into the balances. A continued ride that
/// crashes again books and pays only what it added since, so every kilometre, coin, diamond and second
/// counts once however often the ride is booked.
/// </summary>
public sealed class RideLedger
{
    public float BookedDistance { get; private set; }
    public int BookedCoins { get; private set; }
    public float BookedMinutes { get; private set; }
    public int BookedSeconds { get; private set; }
    public int PaidCoins { get; private set; }
    public int PaidDiamonds { get; private set; }

    /// <summary>Adds what the ride gained since its last booking to the counters of its mode.</summary>
    public void Book(RideModeKeys keys, float distance, int coins, float minutes, float seconds)
    {
        float d = Math.Max(0f, distance - BookedDistance);
        int c = Math.Max(0, coins - BookedCoins);
        float m = Math.Max(0f, minutes - BookedMinutes);
        int s = Math.Max(0, RideMeter.WholeSeconds(seconds) - BookedSeconds);

        AddFloat(keys.KmFromStart, d);
        AddInt(ProfileKeys.CoinsAchievementFromStart, c);
        AddFloat(keys.SurviveFromStart, m);
        AddFloat(ProfileKeys.DriveBikeKMFromStart, d);
        AddFloat(keys.KmAmountDCStart, d);
        AddInt(keys.CollectedCoinDCStart, c);
        AddFloat(keys.SurviveDCStart, m);
        AddFloat(ProfileKeys.DriveBikeKMDCFromStart, d);
        AddInt(ProfileKeys.TotalTimePlayedInSeconds, s);

        BookedDistance += d;
        BookedCoins += c;
        BookedMinutes += m;
        BookedSeconds += s;
    }

    /// <summary>Pays the ride's coin reward and diamonds, less what this ride has been paid already.</summary>
    public void Pay(int rewardCoins, int diamonds)
    {
        int c = Math.Max(0, rewardCoins - PaidCoins);
        int d = Math.Max(0, diamonds - PaidDiamonds);
        AddInt(ProfileKeys.Total_Money, c);
        AddInt(ProfileKeys.Total_Diamond, d);
        PaidCoins += c;
        PaidDiamonds += d;
    }

    /// <summary>A new ride in the same scene starts with nothing booked or paid.</summary>
    public void Clear()
    {
        BookedDistance = 0f;
        BookedCoins = 0;
        BookedMinutes = 0f;
        BookedSeconds = 0;
        PaidCoins = 0;
        PaidDiamonds = 0;
    }

    private static void AddFloat(string key, float v) => Prefs.SetFloat(key, Prefs.GetFloat(key) + v);
    private static void AddInt(string key, int v) => Prefs.SetInt(key, Prefs.GetInt(key) + v);
}

/// <summary>Score and reward rules shared by the tunnel and highway results.</summary>
public static class RideResults
{
    /// <summary>Seconds × points per second + points per coin × coins picked up (coin value ÷ 10).</summary>
    public static int Score(int secondCount, int coinValue, int perSecondPoint, int pointPerCoin) =>
        secondCount * perSecondPoint + pointPerCoin * (coinValue / 10);

    /// <summary>Coin value picked up plus a tenth of the score.</summary>
    public static int CoinReward(int coinValue, int score) => coinValue + score / 10;

    /// <summary>
    /// Stores the score as the mode's best when it beats it (or, with <paramref name="equalCounts"/>, equals it);
    /// returns whether it did.
    /// </summary>
    public static bool UpdateHighScore(string key, int score, bool equalCounts)
    {
        int best = Prefs.GetInt(key);
        bool isNew = equalCounts ? score >= best : score > best;
        if (isNew) Prefs.SetInt(key, score);
        return isNew;
    }
}
