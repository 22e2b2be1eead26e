using MotoGame.Game.Goals;
using MotoGame.Game.Menu;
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
/// The goal panels of the menu scene on a headless host: a canvas with the challenge card and the achievements
/// list built by their builders, wired to a menu controller. The controller's own start and frame steps
/// belong to the rest of the menu; <see cref="MenuStart"/> and <see cref="CountdownDriver"/> perform the goal
/// parts of them.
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
