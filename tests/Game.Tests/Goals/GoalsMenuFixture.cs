using MotoGame.Game.Goals;
using System.Numerics;
using MotoGame.Game.Menu;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;
using MotoGame.Platform.Devices;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Tests.Goals;

/// <summary>Runs the menu controller's per-frame countdown, as the controller's own frame step does.</summary>
public sealed class CountdownDriver : Behaviour
{
    public Canvas_Manager_Splash Menu = null!;

    protected internal override void Update() => Menu.ShowTimer();
}

/// <summary>
/// The goal panels of the menu scene on a headless host: the challenge card and the achievements list built by
/// their builders, wired to a menu controller with the header objects the claims use. The controller itself is
/// switched off, since its start needs the whole menu scene; <see cref="MenuStart"/> and
/// <see cref="CountdownDriver"/> perform the goal parts of its start and frame steps.
/// </summary>
public sealed class GoalsMenu : IDisposable
{
    public GoalsMenu(int seed = 12345, Action<GoalsHost>? beforeStart = null)
    {
        G = new GoalsHost(seed);
        // The two panels are canvases of their own; the achievements panel starts closed.
        var daily = UiBuilder.Canvas("DailyChallenge");
        AchievementCanvas = UiBuilder.Canvas("Achievement");
        AchievementCanvas.Enabled = false;
        var achievements = AchievementCanvas;
        Menu = new GameObject("Canvas_Manager_Splash").AddComponent<Canvas_Manager_Splash>();
        Menu.Enabled = false;
        // What the claims reach through the controller: the tap blocker, the coin counter and its animator.
        var header = UiBuilder.Canvas("Header", 10);
        Menu.DoubleTapDisableImage = UiBuilder.Blocker(header.Transform, "DoubleTapDisableImage").GameObject;
        Menu.DoubleTapDisableImage.SetActive(false);
        Menu.Coin = UiBuilder.Counter(header.Transform, "Coin", UiShape.Coin, "1500", new Vector2(-40, -40), Vector2.One);
        Menu.TotalMoney = 1500;
        Menu.CoinAnimator = Menu.Coin.GameObject.AddComponent<Animation>();
        Menu.CoinAnimator.PlayAutomatically = false;
        Menu.CoinAnimator.AddClip(new AnimationClip("CoinAnimation") { Length = 0.5f });
        Card = ChallengePanelBuilder.Build(daily.Transform, Menu);
        List = AchievementPanelBuilder.Build(achievements.Transform, Menu);
        new GameObject("Countdown").AddComponent<CountdownDriver>().Menu = Menu;
        beforeStart?.Invoke(G);
        MenuStart();
    }

    public GoalsHost G { get; }
    public Canvas_Manager_Splash Menu { get; }
    public GameObject Card { get; }
    public ScrollRect List { get; }
    public Canvas AchievementCanvas { get; }

    public ManualClock Clock => (ManualClock)G.Host.Clock;

    /// <summary>What the menu's scene start does for the goals.</summary>
    public void MenuStart()
    {
        Menu.DailyChallengeUpdater();
        Menu.CreateAchievements();
        Menu.CheckAchievementCompletion();
    }

    public string Countdown => $"{Menu.HoursLeft.Text}:{Menu.MinutesLeft.Text}:{Menu.SecondLeft.Text}";

    public void Dispose() => G.Dispose();
}
