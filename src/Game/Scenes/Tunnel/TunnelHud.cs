/*
 * Builds the tunnel ride's screens in code and returns one object whose fields point at the
 * widgets the ride drives. Build makes the HUD, pause and results canvases and then the tap
 * blocker. Only the HUD is laid out here; the pause and results panels, countdown and counter
 * pulses come from RideHudKit, which leaves both panels' canvases disabled and the countdown,
 * new-best pill and blocker inactive. The fields stay null until Build fills them, so an instance
 * has to come from it.
 */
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

    /// <summary>
    /// Which screen covers which follows the canvas order constants (HUD -40, blocker -35, pause
    /// -20, results -10), not the order of these calls.
    /// </summary>
    public static TunnelHud Build()
    {
        var h = new TunnelHud();
        h.BuildInGame();
        h.BuildPause();
        h.BuildGameOver();
        h.Blocker = RideHudKit.Blocker();
        return h;
    }

    private void BuildInGame()
    {
        InGame = UiBuilder.Canvas("InGameCanvas", RideHudKit.InGameOrder);
        var t = InGame.Transform;

        Coins = UiBuilder.Counter(t, "CoinCounter", UiShape.Coin, "0", new Vector2(40, -40), TopLeft, 280);
        // Counter returns the number's label, so the pulse goes on its parent and scales the whole
        // chip rather than the digits alone.
        CoinPulse = RideHudKit.Pulse(Coins.Transform.Parent!.GameObject, CollisionDetectionClips.Pulse);
        Diamonds = UiBuilder.Counter(t, "DiamondCounter", UiShape.Diamond, "0", new Vector2(40, -136), TopLeft, 220);
        DiamondPulse = RideHudKit.Pulse(Diamonds.Transform.Parent!.GameObject, CollisionDetectionClips.Pulse);

        var chip = UiBuilder.Image(t, "DistanceChip", new Color(0, 0, 0, 0.45f), new Vector2(360, 96), new Vector2(0, -36), Top, UiShape.Pill);
        // With the pivot on the top edge, the -36 offset is the gap between the chip's top and the
        // screen's, whatever the chip's height.
        chip.RectTransform.Pivot = new Vector2(0.5f, 1);
        chip.BorderColor = new Color(1, 1, 1, 0.16f);
        chip.BorderWidth = 3;
        chip.RaycastTarget = false;
        Distance = UiBuilder.FillText(chip.Transform, "DistanceCoverText", "0KM", 58, TextAnchor.MiddleCenter, UiStyle.TextLight, bold: true, outline: true);
        // A distance too long for the 360-wide chip runs past its sides instead of wrapping onto a
        // second line.
        Distance.HorizontalOverflow = HorizontalWrapMode.Overflow;

        PauseBtn = UiBuilder.IconButton(t, "PauseBtn", UiShape.Pause, 120, new Vector2(-40, -36), TopRight);
        Pin(PauseBtn.RectTransform, new Vector2(1, 1));

        Left = HoldButton(t, "BtnL", UiShape.ArrowLeft, BottomLeft, new Vector2(60, 60), Bindings.SteerLeft);
        Right = HoldButton(t, "BtnR", UiShape.ArrowRight, BottomRight, new Vector2(-60, 60), Bindings.SteerRight);

        (Countdown, CountdownAnim) = RideHudKit.Countdown(t, "StartTimerText");
    }

    /// <summary>
    /// Makes a round steering button that touch and the given key binding both feed through one
    /// ButtonInputCheck.
    /// </summary>
    private static ButtonInputCheck HoldButton(Transform parent, string name, UiShape arrow, Vector2 anchor, Vector2 offset, InputAction keys)
    {
        var img = UiBuilder.Image(parent, name, new Color(1, 1, 1, 0.14f), new Vector2(230, 230), offset, anchor, UiShape.Circle);
        // Using the anchor corner as pivot makes the offset a margin from that corner: at 60 the
        // left button covers 60 to 290 from the left edge, and -60 mirrors it on the right.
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
        // Press and release must both be wired, because the hold learns that a touch has ended
        // only from OnPointerUp.
        button.OnPress.AddListener(hold.OnPointerDown);
        button.OnRelease.AddListener(hold.OnPointerUp);
        return hold;
    }

    private void BuildPause()
    {
        var w = RideHudKit.PausePanel("PauseCanvas", Canvas_Manager_Tunnel.PauseClip);
        (Pause, Resume, PauseRestart, PauseHome, PauseAnim) = (w.Canvas, w.Resume, w.Restart, w.Home, w.Anim);
    }

    private void BuildGameOver()
    {
        // Rows come back in the order of StandardRows, so indexes 0, 1 and 2 are distance, score
        // and best; reordering that array would put values under the wrong captions.
        var w = RideHudKit.ResultsPanel("CRASHED!", StandardRows, StandardLayout,
            new RideHudKit.ResultsNames("RewardCoin", "RewardDiamond", "RestartScoreBoard", "HomeScoreBoard"));
        GameOver = w.Canvas;
        (ResultDistance, Score, Best) = (w.Rows[0], w.Rows[1], w.Rows[2]);
        NewBest = w.NewBest;
        (RewardCoins, RewardDiamonds) = (w.RewardCoins, w.RewardDiamonds);
        (Restart, Home, Continue) = (w.Restart, w.Home, w.Continue);
    }

    /// <summary>The results of the tunnel and the highway: distance, score, best.</summary>
    internal static readonly RideHudKit.ResultRow[] StandardRows =
    {
        new("DistanceRow", "DISTANCE", 215), new("ScoreRow", "SCORE", 130), new("BestRow", "BEST", 45),
    };

    /// <summary>
    /// NewBestY equals the score row's height, 130, so the pill lies on that row; move the two
    /// together.
    /// </summary>
    internal static readonly RideHudKit.ResultsLayout StandardLayout = new(PanelHeight: 800, NewBestY: 130, RewardY: -85, ButtonsY: -240);

    private static void Pin(RectTransform rt, Vector2 pivot) => rt.Pivot = pivot;
}

internal static class CollisionDetectionClips
{
    /// <summary>
    /// Both counters name their clip this, which doesn't clash because each chip has its own
    /// Animation.
    /// </summary>
    public const string Pulse = "CounterPulse";
}
