namespace MotoGame.Game.Goals;

/// <summary>The three ride modes, numbered as the challenge catalogue numbers them (not as the scenes are).</summary>
public enum RideMode
{
    Tunnel = 0,
    PoliceChase = 1,
    Highway = 2,
}

/// <summary>Sets of ride modes, for the rows that count in several of them.</summary>
[Flags]
public enum RideModes
{
    None = 0,
    Tunnel = 1 << RideMode.Tunnel,
    PoliceChase = 1 << RideMode.PoliceChase,
    Highway = 1 << RideMode.Highway,
    All = Tunnel | PoliceChase | Highway,
}

public static class RideModeExtensions
{
    public const int Count = 3;

    public static bool Contains(this RideModes set, RideMode mode) => (set & (RideModes)(1 << (int)mode)) != 0;
}
