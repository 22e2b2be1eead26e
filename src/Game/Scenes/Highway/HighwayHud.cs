using System.Numerics;
using MotoGame.Game.Highway;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;
using MotoGame.Platform.UI;
using Animation = MotoGame.Platform.Animation.Animation;

namespace MotoGame.Game.Scenes.Highway;

/// <summary>The highway's screens: riding HUD, countdown, pause panel, results panel and the tap blocker.</summary>
internal sealed class HighwayHud
{
    public const string PulseClip = "CounterPulse";

    public Canvas Game = null!, Pause = null!, GameOver = null!;
    public Label Distance = null!, Coins = null!, Diamonds = null!, Countdown = null!;
    public Animation CountdownAnim = null!, CoinPulse = null!, DiamondPulse = null!, PauseAnim = null!;
    public Button PauseBtn = null!, Resume = null!, PauseRestart = null!, PauseHome = null!;
    public Button Restart = null!, Home = null!, Continue = null!;
    public Label ResultDistance = null!, Score = null!, Best = null!, RewardCoins = null!, RewardDiamonds = null!;
    public Image NewBest = null!;
    public GameObject Blocker = null!;
    public GameObject SteerHint = null!;

    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Top = new(0.5f, 1);
    private static readonly Vector2 Bottom = new(0.5f, 0), Centre = new(0.5f, 0.5f);

    public static HighwayHud Build()
    {
        var h = new HighwayHud();
        h.BuildGame();
        h.BuildPause();
        h.BuildGameOver();
        var blockCanvas = UiBuilder.Canvas("TapBlockerCanvas", 100);
        h.Blocker = UiBuilder.Blocker(blockCanvas.Transform, "DoubleTapDisableImage").GameObject;
        h.Blocker.SetActive(false);
        return h;
    }

    private void BuildGame()
    {
        Game = UiBuilder.Canvas("GameCanvas", 10);
        var t = Game.Transform;

        Coins = UiBuilder.Counter(t, "CoinCounter", UiShape.Coin, "0", new Vector2(40, -40), TopLeft, 280);
        CoinPulse = Pulse(Coins.Transform.Parent!.GameObject);
        Diamonds = UiBuilder.Counter(t, "DiamondCounter", UiShape.Diamond, "0", new Vector2(40, -136), TopLeft, 220);
        DiamondPulse = Pulse(Diamonds.Transform.Parent!.GameObject);

        var chip = UiBuilder.Image(t, "DistanceChip", new Color(0, 0, 0, 0.45f), new Vector2(360, 96), new Vector2(0, -36), Top, UiShape.Pill);
        chip.RectTransform.Pivot = new Vector2(0.5f, 1);
        chip.BorderColor = new Color(1, 1, 1, 0.16f);
        chip.BorderWidth = 3;
        chip.RaycastTarget = false;
        Distance = UiBuilder.FillText(chip.Transform, "InGameDistance", "0KM", 58, TextAnchor.MiddleCenter, UiStyle.TextLight, bold: true, outline: true);
        Distance.HorizontalOverflow = HorizontalWrapMode.Overflow;

        PauseBtn = UiBuilder.IconButton(t, "PauseBtn", UiShape.Pause, 120, new Vector2(-40, -36), TopRight);
        PauseBtn.RectTransform.Pivot = new Vector2(1, 1);

        // How to steer, shown at the start of each ride until the first steer.
        var hint = UiBuilder.Image(t, "SteerHint", new Color(0, 0, 0, 0.4f), new Vector2(940, 90), new Vector2(0, 70), Bottom, UiShape.Pill);
        hint.RectTransform.Pivot = new Vector2(0.5f, 0);
        hint.RaycastTarget = false;
        UiBuilder.Icon(hint.Transform, "Left", UiShape.ArrowLeft, 48, new Vector2(-420, 0), Centre).Color = UiStyle.TextLight;
        UiBuilder.Icon(hint.Transform, "Right", UiShape.ArrowRight, 48, new Vector2(420, 0), Centre).Color = UiStyle.TextLight;
        var hintText = UiBuilder.FillText(hint.Transform, "Text", "DRAG OR USE THE ARROW KEYS TO STEER", 34, TextAnchor.MiddleCenter, UiStyle.TextLight, bold: true);
        hintText.HorizontalOverflow = HorizontalWrapMode.Overflow;
        SteerHint = hint.GameObject;

        Countdown = UiBuilder.Text(t, "StartTimerText", "3", 220, new Vector2(400, 300), Vector2.Zero, Centre, bold: true);
        Countdown.Color = UiStyle.Coin;
        CountdownAnim = Countdown.GameObject.AddComponent<Animation>();
        CountdownAnim.PlayAutomatically = false;
        var timer = new AnimationClip(Ride.RideManagerBase.TimerAnimName) { WrapMode = WrapMode.Loop };
        var s = new AnimationCurve(new Keyframe(0f, 1.6f), new Keyframe(0.25f, 1f), new Keyframe(1f, 1f));
        timer.SetLocalScale("", s, s, AnimationCurve.Linear(0f, 1f, 1f, 1f));
        CountdownAnim.AddClip(timer);
        Countdown.GameObject.SetActive(false);
    }

    private void BuildPause()
    {
        Pause = UiBuilder.Canvas("PauseCanvasHighway", 20);
        var t = Pause.Transform;
        UiBuilder.Fill(t, "Dim", UiStyle.Dim).RaycastTarget = true;
        var panel = UiBuilder.Panel(t, "PausePanel", new Vector2(760, 720));
        UiBuilder.Text(panel.Transform, "Title", "PAUSED", UiStyle.TitleSize, new Vector2(700, 110), new Vector2(0, 270), Centre, bold: true);
        UiBuilder.Icon(panel.Transform, "Icon", UiShape.Pause, 90, new Vector2(0, 165), Centre).Color = UiStyle.Primary;
        Resume = UiBuilder.Button(panel.Transform, "ResumeBtn", "RESUME", new Vector2(520, 120), new Vector2(0, 40), Centre, ButtonStyle.Confirm, UiShape.Play);
        PauseRestart = UiBuilder.Button(panel.Transform, "RestartBtn", "RESTART", new Vector2(520, 120), new Vector2(0, -105), Centre, ButtonStyle.Primary, UiShape.Restart);
        PauseHome = UiBuilder.Button(panel.Transform, "MainMenuBtn", "MAIN MENU", new Vector2(520, 120), new Vector2(0, -250), Centre, ButtonStyle.Secondary, UiShape.Home);
        PauseAnim = panel.GameObject.AddComponent<Animation>();
        PauseAnim.PlayAutomatically = false;
        PauseAnim.UseUnscaledTime = true;
        var clip = new AnimationClip(Canvas_Manager_Highway.PauseClip);
        var s = new AnimationCurve(new Keyframe(0f, 0.7f), new Keyframe(0.12f, 1.05f), new Keyframe(0.2f, 1f));
        clip.SetLocalScale("", s, s, AnimationCurve.Linear(0f, 1f, 0.2f, 1f));
        PauseAnim.AddClip(clip);
        Pause.Enabled = false;
    }

    private void BuildGameOver()
    {
        GameOver = UiBuilder.Canvas("GameOverCanvas", 30);
        var t = GameOver.Transform;
        UiBuilder.Fill(t, "Dim", new Color(0.02f, 0.03f, 0.08f, 0.55f)).RaycastTarget = true;
        var panel = UiBuilder.Panel(t, "ResultsPanel", new Vector2(1100, 800));
        var pt = panel.Transform;
        UiBuilder.Header(pt, "Header", "CRASHED!", 130);

        Row(pt, "DistanceRow", "DISTANCE", 215, out ResultDistance);
        Row(pt, "ScoreRow", "SCORE", 130, out Score);
        Row(pt, "BestRow", "BEST", 45, out Best);

        NewBest = UiBuilder.Image(pt, "NewLabelofHighScore", UiStyle.Danger, new Vector2(230, 60), new Vector2(40, 130), Centre, UiShape.Pill);
        NewBest.RaycastTarget = false;
        var nb = UiBuilder.FillText(NewBest.Transform, "Text", "NEW BEST!", 32, TextAnchor.MiddleCenter, UiStyle.TextLight, bold: true);
        nb.HorizontalOverflow = HorizontalWrapMode.Overflow;
        NewBest.GameObject.SetActive(false);

        var reward = UiBuilder.Image(pt, "RewardStrip", new Color(0, 0, 0, 0.3f), new Vector2(940, 130), new Vector2(0, -85), Centre, UiShape.RoundedRect);
        reward.RaycastTarget = false;
        UiBuilder.Text(reward.Transform, "RewardTitle", "REWARD", UiStyle.BodySize, new Vector2(260, 100), new Vector2(30, 0), new Vector2(0, 0.5f),
            TextAnchor.MiddleLeft, UiStyle.TextMuted, bold: true).RectTransform.Pivot = new Vector2(0, 0.5f);
        RewardCoins = UiBuilder.Counter(reward.Transform, "CoinRewardText", UiShape.Coin, "0", new Vector2(60, 0), Centre, 300);
        RewardCoins.Transform.Parent!.GetComponent<RectTransform>()!.Pivot = Centre;
        RewardDiamonds = UiBuilder.Counter(reward.Transform, "DiamondsRewardText", UiShape.Diamond, "0", new Vector2(340, 0), Centre, 220);
        RewardDiamonds.Transform.Parent!.GetComponent<RectTransform>()!.Pivot = Centre;

        Restart = UiBuilder.Button(pt, "RestartScoreboard", "RESTART", new Vector2(330, 120), new Vector2(-350, -240), Centre, ButtonStyle.Primary, UiShape.Restart);
        Home = UiBuilder.Button(pt, "HomeScoreboard", "MENU", new Vector2(330, 120), new Vector2(0, -240), Centre, ButtonStyle.Secondary, UiShape.Home);
        Continue = UiBuilder.Button(pt, "WatchAdToContinue", "CONTINUE", new Vector2(330, 120), new Vector2(350, -240), Centre, ButtonStyle.Gold, UiShape.Video);
        UiBuilder.Text(pt, "ContinueHint", "watch a video to ride on", UiStyle.SmallSize, new Vector2(400, 50), new Vector2(350, -330), Centre,
            TextAnchor.MiddleCenter, UiStyle.TextMuted);
        GameOver.Enabled = false;
    }

    private static void Row(Transform parent, string name, string title, float y, out Label value)
    {
        var row = UiBuilder.Image(parent, name, new Color(0, 0, 0, 0.22f), new Vector2(940, 72), new Vector2(0, y), Centre, UiShape.RoundedRect);
        row.RaycastTarget = false;
        var l = UiBuilder.Text(row.Transform, "Title", title, UiStyle.BodySize, new Vector2(400, 72), new Vector2(30, 0), new Vector2(0, 0.5f),
            TextAnchor.MiddleLeft, UiStyle.TextMuted, bold: true);
        l.RectTransform.Pivot = new Vector2(0, 0.5f);
        value = UiBuilder.Text(row.Transform, "Value", "0", 46, new Vector2(420, 72), new Vector2(-30, 0), new Vector2(1, 0.5f),
            TextAnchor.MiddleRight, UiStyle.TextLight, bold: true);
        value.RectTransform.Pivot = new Vector2(1, 0.5f);
    }

    private static Animation Pulse(GameObject target)
    {
        var a = target.AddComponent<Animation>();
        a.PlayAutomatically = false;
        var clip = new AnimationClip(PulseClip);
        var s = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.1f, 1.25f), new Keyframe(0.25f, 1f));
        clip.SetLocalScale("", s, s, AnimationCurve.Linear(0f, 1f, 0.25f, 1f));
        a.AddClip(clip);
        return a;
    }
}
