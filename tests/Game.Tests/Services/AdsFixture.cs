using MotoGame.Game.Scenes;
using MotoGame.Game.Services.Ads;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Sdk;
using MotoGame.Platform.Storage;

namespace MotoGame.Game.Tests.Services;

/// <summary>A headless game in the menu scene with the advert controller built as a scene builds it, its first loads answered.</summary>
internal sealed class AdsFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly AdNetwork Net;
    public readonly GoogleMobileAdsDemoScript Ads;
    public readonly FakeRide Ride = new();
    public readonly FakeMenu Menu = new();

    public AdsFixture(int seed = 12345, Action<IProfileStore>? profile = null, AdFill fill = AdFill.Fill)
    {
        Host = new HeadlessHost(new HostOptions { Seed = seed, CaptureLog = true, RethrowErrors = true });
        GameSetup.Install(Host);
        // The advert controller alone, with fake reward targets: an empty scene stands in for the menu.
        Host.Scenes.Register(SceneIds.Menu, SceneIds.MenuName, _ => new GameObject("Menu"), SceneIds.MenuAlias);
        Host.Scenes.LoadSceneNow(SceneIds.Menu);
        profile?.Invoke(Host.Prefs);
        Net = AdNetwork.Of(Host);
        Net.Fill = fill;
        Ads = AdsFactory.Create();
        Host.Step(6);
        RewardTargets.SetMenuTarget(Menu);
    }

    public IProfileStore Prefs => Host.Prefs;

    /// <summary>Lets loads answer and any shown advert run to its end and close.</summary>
    public void Settle()
    {
        Host.Step(6);
        Assert.True(Host.RunUntil(() => Net.Showing == null, 30));
        Host.RunSeconds(1.2); // the 1 s sequences after a close
        Host.Step(6);
    }

    public void Dispose() => Host.Dispose();
}

internal sealed class FakeRide : IContinueTarget
{
    public int Continued, Declined;
    public void ContinueGame() => Continued++;
    public void ContinueDeclined() => Declined++;
}

/// <summary>Pays like the menu: the amount goes onto the balance.</summary>
internal sealed class FakeMenu : IMenuRewardTarget
{
    public readonly List<(int Amount, bool Diamond, bool Coin)> Paid = new();

    public void ReturnReward(int ReturnAmount, bool diamond, bool coin)
    {
        Paid.Add((ReturnAmount, diamond, coin));
        string key = diamond ? "Total_Diamond" : "Total_Money";
        Prefs.SetInt(key, Prefs.GetInt(key) + ReturnAmount);
    }
}

/// <summary>A ride manager that lives in its scene (its registration dies with it).</summary>
internal sealed class RideBehaviour : Behaviour, IContinueTarget
{
    public int Continued;
    public void ContinueGame() => Continued++;
    public void ContinueDeclined() { }
}
