using MotoGame.Game.Profile;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;

namespace MotoGame.Game.Services.Ads;

/// <summary>The three rides that can be continued after a video.</summary>
public enum ContinueMode { Tunnel, PoliceChase, Highway }

/// <summary>A ride manager that a continue video resumes.</summary>
public interface IContinueTarget
{
    /// <summary>The continue video paid out: resume the ride.</summary>
    void ContinueGame();

    /// <summary>The continue video closed without paying (or there was none to show): give the player the game-over screen back, continue button usable.</summary>
    void ContinueDeclined();
}

/// <summary>The menu controller, which pays the coin and diamond video offers.</summary>
public interface IMenuRewardTarget
{
    void ReturnReward(int ReturnAmount, bool diamond, bool coin);
}

/// <summary>
/// Who receives video rewards, per host: each ride manager registers itself for its mode while its scene lives,
/// and the menu controller registers itself as the menu target. A destroyed target counts as not live.
/// </summary>
public static class RewardTargets
{
    private sealed class Registry
    {
        public readonly IContinueTarget?[] Continue = new IContinueTarget?[3];
        public IMenuRewardTarget? Menu;
    }

    private static Registry R
    {
        get
        {
            var host = GameHost.Current;
            var r = host.GetInstance<Registry>();
            if (r == null)
            {
                r = new Registry();
                host.SetInstance(r);
            }
            return r;
        }
    }

    /// <summary>The profile flag that marks a pending continue video of that mode.</summary>
    public static string ContinueFlag(ContinueMode mode) => mode switch
    {
        ContinueMode.Tunnel => ProfileKeys.WatchVideoToContinueTunnel,
        ContinueMode.PoliceChase => ProfileKeys.WatchVideoToContinuePoliceChase,
        _ => ProfileKeys.WatchVideoToContinueHighway,
    };

    public static void SetContinueTarget(ContinueMode mode, IContinueTarget? target) => R.Continue[(int)mode] = target;

    /// <summary>Forgets the target only if it is still the registered one (a newer scene may have replaced it).</summary>
    public static void ClearContinueTarget(ContinueMode mode, IContinueTarget target)
    {
        var r = R;
        if (ReferenceEquals(r.Continue[(int)mode], target)) r.Continue[(int)mode] = null;
    }

    /// <summary>The live ride manager of that mode, or null when its scene is not open.</summary>
    public static IContinueTarget? ContinueTarget(ContinueMode mode) => Live(R.Continue[(int)mode]);

    public static void SetMenuTarget(IMenuRewardTarget? target) => R.Menu = target;

    public static void ClearMenuTarget(IMenuRewardTarget target)
    {
        var r = R;
        if (ReferenceEquals(r.Menu, target)) r.Menu = null;
    }

    /// <summary>The live menu controller, or null outside the menu.</summary>
    public static IMenuRewardTarget? MenuTarget => Live(R.Menu);

    private static T? Live<T>(T? target) where T : class
        => target is Component c && c.IsDestroyed ? null : target;
}
