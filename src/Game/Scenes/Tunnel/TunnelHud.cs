using System.Numerics;
using MotoGame.Game.Tunnel;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;
using MotoGame.Platform.Input;
using MotoGame.Platform.UI;
using Animation = MotoGame.Platform.Animation.Animation;

namespace MotoGame.Game.Scenes.Tunnel;

/// <summary>The tunnel's screens: riding HUD with the hold buttons, countdown, pause panel, results panel, blocker.</summary>
internal sealed class TunnelHud
{
    public Canvas InGame = null!, Pause = null!, GameOver = null!;
    public Label Distance = null!, Coins = null!, Diamonds = null!, Countdown = null!;
    public Animation CountdownAnim = null!, CoinPulse = null!, DiamondPulse = null!, PauseAnim = null!;
    public Button PauseBtn = null!, Resume = null!, PauseRestart = null!, PauseHome = null!;
    public Button Restart = null!, Home = null!, Continue = null!;
    public ButtonInputCheck Left = null!, Right = null!;
    public Label ResultDistance = null!, Score = null!, Best = null!, RewardCoins = null!, RewardDiamonds = null!;
    public Image NewBest = null!;
    public GameObject Blocker = null!;

    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Top = new(0.5f, 1);
    private static readonly Vector2 BottomLeft = new(0, 0), BottomRight = new(1, 0), Centre = new(0.5f, 0.5f);

    public static TunnelHud Build()
    {
        var h = new TunnelHud();
        h.BuildInGame();
        h.BuildPause();
        h.BuildGameOver();
        var blockCanvas = UiBuilder.Canvas("TapBlockerCanvas", 100);
        h.Blocker = UiBuilder.Blocker(blockCanvas.Transform, "DoubleTapDisableImage").GameObject;
        h.Blocker.SetActive(false);
        return h;
    }

    private void BuildInGame()
    {
        InGame = UiBuilder.Canvas("InGameCanvas", 10);
        var t = InGame.Transform;

        Coins = UiBuilder.Counter(t, "CoinCounter", UiShape.Coin, "0", new Vector2(40, -40), TopLeft, 280);
        CoinPulse = Pulse(Coins.Transform.Parent!.GameObject, CollisionDetectionClips.Pulse);
        Diamonds = UiBuilder.Counter(t, "DiamondCounter", UiShape.Diamond, "0", new Vector2(40, -136), TopLeft, 220);
        DiamondPulse = Pulse(Diamonds.Transform.Parent!.GameObject, CollisionDetectionClips.Pulse);

        var chip = UiBuilder.Image(t, "DistanceChip", new Color(0, 0, 0, 0.45f), new Vector2(360, 96), new Vector2(0, -36), Top, UiShape.Pill);
        chip.RectTransform.Pivot = new Vector2(0.5f, 1);
        chip.BorderColor = new Color(1, 1, 1, 0.16f);
        chip.BorderWidth = 3;
        chip.RaycastTarget = false;
        Distance = UiBuilder.FillText(chip.Transform, "DistanceCoverText", "0KM", 58, TextAnchor.MiddleCenter, UiStyle.TextLight, bold: true, outline: true);
        Distance.HorizontalOverflow = HorizontalWrapMode.Overflow;

        PauseBtn = UiBuilder.IconButton(t, "PauseBtn", UiShape.Pause, 120, new Vector2(-40, -36), TopRight);
        Pin(PauseBtn.RectTransform, new Vector2(1, 1));

        Left = HoldButton(t, "BtnL", UiShape.ArrowLeft, BottomLeft, new Vector2(60, 60), Bindings.SteerLeft);
        Right = HoldButton(t, "BtnR", UiShape.ArrowRight, BottomRight, new Vector2(-60, 60), Bindings.SteerRight);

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

    private static ButtonInputCheck HoldButton(Transform parent, string name, UiShape arrow, Vector2 anchor, Vector2 offset, InputAction keys)
    {
        var img = UiBuilder.Image(parent, name, new Color(1, 1, 1, 0.14f), new Vector2(230, 230), offset, anchor, UiShape.Circle);
        img.RectTransform.Pivot = anchor;
        img.BorderColor = new Color(1, 1, 1, 0.5f);
        img.BorderWidth = 5;
        var icon = UiBuilder.Icon(img.Transform, "Arrow", arrow, 120, Vector2.Zero, Centre);
        icon.Color = Color.White;
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        var hold = img.GameObject.AddComponent<ButtonInputCheck>();
        hold.aim = button;
        hold.HoldKeys = keys;
        button.OnPress.AddListener(hold.OnPointerDown);
        button.OnRelease.AddListener(hold.OnPointerUp);
        return hold;
    }

    private void BuildPause()
    {
        Pause = UiBuilder.Canvas("PauseCanvas", 20);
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
        var clip = new AnimationClip(Canvas_Manager_Tunnel.PauseClip);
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
        RewardCoins = UiBuilder.Counter(reward.Transform, "RewardCoin", UiShape.Coin, "0", new Vector2(60, 0), new Vector2(0.5f, 0.5f), 300);
        RewardCoins.Transform.Parent!.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        RewardDiamonds = UiBuilder.Counter(reward.Transform, "RewardDiamond", UiShape.Diamond, "0", new Vector2(340, 0), new Vector2(0.5f, 0.5f), 220);
        RewardDiamonds.Transform.Parent!.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);

        Restart = UiBuilder.Button(pt, "RestartScoreBoard", "RESTART", new Vector2(330, 120), new Vector2(-350, -240), Centre, ButtonStyle.Primary, UiShape.Restart);
        Home = UiBuilder.Button(pt, "HomeScoreBoard", "MENU", new Vector2(330, 120), new Vector2(0, -240), Centre, ButtonStyle.Secondary, UiShape.Home);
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

    private static void Pin(RectTransform rt, Vector2 pivot) => rt.Pivot = pivot;

    private static Animation Pulse(GameObject target, string clipName)
    {
        var a = target.AddComponent<Animation>();
        a.PlayAutomatically = false;
        var clip = new AnimationClip(clipName);
        var s = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.1f, 1.25f), new Keyframe(0.25f, 1f));
        clip.SetLocalScale("", s, s, AnimationCurve.Linear(0f, 1f, 0.25f, 1f));
        a.AddClip(clip);
        return a;
    }
}

internal static class CollisionDetectionClips
{
    public const string Pulse = "CounterPulse";
}
