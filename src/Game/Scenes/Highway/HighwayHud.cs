/*
 * Creates the screens of the highway ride and keeps references to the widgets that other code
 * updates or listens to. Build is the way in: it makes the riding canvas, the pause panel, the
 * results panel and the tap blocker, and each step fills its share of the fields. No text is
 * updated and no click is handled here. HighwayScene passes the references on to the movement and
 * the ride manager and attaches the button handlers.
 */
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
    /// <summary>
    /// Both counters get their pulse under this name, and HighwayScene passes the same constant on
    /// as PickupPulseClip, so the name must stay shared.
    /// </summary>
    public const string PulseClip = "CounterPulse";

    /// <summary>
    /// These fields are null until the build steps have run, so take an instance from Build and not
    /// from the constructor.
    /// </summary>
    public Canvas Game = null!, Pause = null!, GameOver = null!;
    public Label Distance = null!, Coins = null!, Diamonds = null!, Countdown = null!;
    public Animation CountdownAnim = null!, CoinPulse = null!, DiamondPulse = null!, PauseAnim = null!;
    public Button PauseBtn = null!, Resume = null!, PauseRestart = null!, PauseHome = null!;
    public Button Restart = null!, Home = null!, Continue = null!;
    public Label ResultDistance = null!, Score = null!, Best = null!, RewardCoins = null!, RewardDiamonds = null!;
    public Image NewBest = null!;
    public GameObject Blocker = null!;
    public GameObject SteerHint = null!;

    /// <summary>
    /// Anchors are fractions of the parent, with y growing upwards, so an offset of (40, -40) from
    /// TopLeft is 40 in and 40 down.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Top = new(0.5f, 1);
    private static readonly Vector2 Bottom = new(0.5f, 0), Centre = new(0.5f, 0.5f);

    public static HighwayHud Build()
    {
        var h = new HighwayHud();
        h.BuildGame();
        h.BuildPause();
        h.BuildGameOver();
        h.Blocker = RideHudKit.Blocker();
        return h;
    }

    private void BuildGame()
    {
        Game = UiBuilder.Canvas("GameCanvas", RideHudKit.InGameOrder);
        var t = Game.Transform;

        Coins = UiBuilder.Counter(t, "CoinCounter", UiShape.Coin, "0", new Vector2(40, -40), TopLeft, 280);
        // Counter returns the label, but the pulse goes on the label's parent, so the whole
        // counter moves and not the digits alone.
        CoinPulse = RideHudKit.Pulse(Coins.Transform.Parent!.GameObject, PulseClip);
        Diamonds = UiBuilder.Counter(t, "DiamondCounter", UiShape.Diamond, "0", new Vector2(40, -136), TopLeft, 220);
        DiamondPulse = RideHudKit.Pulse(Diamonds.Transform.Parent!.GameObject, PulseClip);

        var chip = UiBuilder.Image(t, "DistanceChip", new Color(0, 0, 0, 0.45f), new Vector2(360, 96), new Vector2(0, -36), Top, UiShape.Pill);
        // With the pivot on the top edge, -36 is the gap above the chip. A centred pivot would
        // push its 96 height 12 units off the screen (48 - 36).
        chip.RectTransform.Pivot = new Vector2(0.5f, 1);
        chip.BorderColor = new Color(1, 1, 1, 0.16f);
        chip.BorderWidth = 3;
        // The chip only displays, so it must not catch a press meant for steering.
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

        (Countdown, CountdownAnim) = RideHudKit.Countdown(t, "StartTimerText");
    }

    private void BuildPause()
    {
        // The clip name comes from the manager's constant, so panel and manager cannot drift apart
        // on it.
        var w = RideHudKit.PausePanel("PauseCanvasHighway", Canvas_Manager_Highway.PauseClip);
        (Pause, Resume, PauseRestart, PauseHome, PauseAnim) = (w.Canvas, w.Resume, w.Restart, w.Home, w.Anim);
    }

    private void BuildGameOver()
    {
        // Rows and layout are the tunnel's, so a change there shows here too. The rows are read by
        // position below: 0 distance, 1 score, 2 best.
        var w = RideHudKit.ResultsPanel("CRASHED!", Tunnel.TunnelHud.StandardRows, Tunnel.TunnelHud.StandardLayout,
            new RideHudKit.ResultsNames("CoinRewardText", "DiamondsRewardText", "RestartScoreboard", "HomeScoreboard"));
        GameOver = w.Canvas;
        (ResultDistance, Score, Best) = (w.Rows[0], w.Rows[1], w.Rows[2]);
        NewBest = w.NewBest;
        (RewardCoins, RewardDiamonds) = (w.RewardCoins, w.RewardDiamonds);
        (Restart, Home, Continue) = (w.Restart, w.Home, w.Continue);
    }
}
