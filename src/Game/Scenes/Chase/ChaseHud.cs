/*
 * Builds the chase's canvases in code and keeps references to the widgets that change during a
 * ride. Build creates the object, then the riding HUD, the pause panel, the results panel and the
 * blocker. The fields are declared with null! and are filled only by those steps, so take an
 * instance from Build and not from the constructor. ChaseScene.Build then hands the widgets to the
 * ride and its manager and attaches the button listeners; nothing in this class updates a widget
 * afterwards.
 */
using System.Numerics;
using MotoGame.Game.Chase;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;
using MotoGame.Platform.UI;
using Animation = MotoGame.Platform.Animation.Animation;

namespace MotoGame.Game.Scenes.Chase;

/// <summary>The chase's screens: riding HUD (speed, distance, score, health, stars), countdown, pause, results, blocker.</summary>
internal sealed class ChaseHud
{
    /// <summary>
    /// Sizes both pop-up arrays and bounds the loop that fills them, so the labels and their
    /// animations always pair up by index.
    /// </summary>
    public const int PopUps = 4;

    public Canvas InGame = null!, Pause = null!, GameOver = null!;
    public GameObject InGameGroup = null!;
    public Label Distance = null!, Coins = null!, Diamonds = null!, Countdown = null!, Speed = null!, Health = null!;
    public Label PlayerName = null!, Caption = null!;
    public Image HealthFill = null!, PlayerPic = null!;
    public RawImage MirrorView = null!, MapView = null!;
    public Label? ResultsTitle;
    /// <summary>
    /// Empty until BuildInGame makes one dot per pursuer. The index is the pursuer's own:
    /// ChaseScene gives this array and the enemies to the map markers side by side.
    /// </summary>
    public RectTransform[] MapDots = Array.Empty<RectTransform>();
    public RectTransform Needle = null!;
    /// <summary>
    /// Holds two entries, not three: Stars[0] is the middle star on screen and Stars[1] the right
    /// one. The left star is never stored because nothing has to change it.
    /// </summary>
    public Image[] Stars = null!;
    public Label[] PopUpTexts = new Label[PopUps];
    public Animation[] PopUpAnims = new Animation[PopUps];
    public Animation CountdownAnim = null!, CoinPulse = null!, DiamondPulse = null!, PauseAnim = null!, CaptionAnim = null!;
    public Button PauseBtn = null!, Resume = null!, PauseRestart = null!, PauseHome = null!;
    public Button Restart = null!, Home = null!, Continue = null!;
    public Label ResultDistance = null!, ResultScore = null!, YourScore = null!, Best = null!, RewardCoins = null!, RewardDiamonds = null!;
    public GameObject NewBest = null!;
    public GameObject Blocker = null!;

    /// <summary>
    /// Anchors are fractions of the parent with y counted upwards, so (0, 1) is the top-left
    /// corner. Widgets anchored at the top therefore use negative y offsets to come down into view.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Top = new(0.5f, 1);
    private static readonly Vector2 BottomRight = new(1, 0), Centre = new(0.5f, 0.5f);

    public static ChaseHud Build()
    {
        var h = new ChaseHud();
        h.BuildInGame();
        h.BuildPause();
        h.BuildGameOver();
        h.Blocker = RideHudKit.Blocker();
        return h;
    }

    /// <summary>A framed screen for a camera's picture; the picture is the frame's child.</summary>
    private static RawImage Screen(Transform parent, string name, Vector2 size, Vector2 position, Vector2 anchor, Vector2 pivot)
    {
        var frame = UiBuilder.Image(parent, name, new Color(0.05f, 0.06f, 0.1f, 0.85f), size, position, anchor, UiShape.RoundedRect);
        frame.RectTransform.Pivot = pivot;
        frame.BorderColor = new Color(1, 1, 1, 0.45f);
        frame.BorderWidth = 4;
        // The frame and the picture both let touches through, so neither can swallow a press meant
        // for a control.
        frame.RaycastTarget = false;
        var go = UiBuilder.Stretch(frame.Transform, name + "View", 8).GameObject;
        var view = go.AddComponent<RawImage>();
        view.RaycastTarget = false;
        // Callers get the picture, not the frame. To hide the whole screen, switch off the
        // picture's parent, as the ride can with the mirror object ChaseScene gives it.
        return view;
    }

    private void BuildInGame()
    {
        InGame = UiBuilder.Canvas("InGameCanvas", RideHudKit.InGameOrder);
        // The riding widgets go in a group below the canvas so that they can be hidden together.
        // The countdown is attached to the canvas itself and so is not hidden with them.
        var group = UiBuilder.Stretch(InGame.Transform, "InGameGroup");
        InGameGroup = group.GameObject;
        var t = group.Transform;

        PlayerPic = UiBuilder.Image(t, "PlayerPic", UiStyle.Primary, new Vector2(96, 96), new Vector2(40, -40), TopLeft, UiShape.Circle);
        // With the pivot in the image's own top-left corner, the offset (40, -40) means that
        // corner lies 40 right of and 40 below the screen's corner, whatever the image's size.
        PlayerPic.RectTransform.Pivot = new Vector2(0, 1);
        PlayerName = UiBuilder.Text(t, "PlayerName", "", 40, new Vector2(420, 60), new Vector2(150, -46), TopLeft, TextAnchor.MiddleLeft, bold: true);
        PlayerName.RectTransform.Pivot = new Vector2(0, 1);

        var bar = UiBuilder.ProgressBar(t, "HealthBar", new Vector2(420, 44), new Vector2(150, -110), TopLeft, UiStyle.Danger);
        // ProgressBar returns the fill, and the frame around it is the parent. The pivot has to be
        // set on the frame, or the fill would shift inside it.
        bar.Transform.Parent!.GetComponent<RectTransform>()!.Pivot = new Vector2(0, 1);
        HealthFill = bar;
        HealthFill.FillAmount = 1f;
        Health = UiBuilder.FillText(bar.Transform.Parent!, "HealthText", "100", 30, TextAnchor.MiddleCenter, UiStyle.TextLight, bold: true, outline: true);

        Coins = UiBuilder.Counter(t, "CoinCounter", UiShape.Coin, "0", new Vector2(40, -180), TopLeft, 240);
        // The animation goes on the label's parent, so it plays on the whole counter and not on
        // the number alone.
        CoinPulse = RideHudKit.Pulse(Coins.Transform.Parent!.GameObject, "CounterPulse");
        Diamonds = UiBuilder.Counter(t, "DiamondCounter", UiShape.Diamond, "0", new Vector2(40, -270), TopLeft, 200);
        DiamondPulse = RideHudKit.Pulse(Diamonds.Transform.Parent!.GameObject, "CounterPulse");

        var chip = UiBuilder.Image(t, "DistanceChip", new Color(0, 0, 0, 0.45f), new Vector2(360, 96), new Vector2(0, -36), Top, UiShape.Pill);
        chip.RectTransform.Pivot = new Vector2(0.5f, 1);
        chip.RaycastTarget = false;
        Distance = UiBuilder.FillText(chip.Transform, "DistanceCoverTextINGame", "0KM", 58, TextAnchor.MiddleCenter, UiStyle.TextLight, bold: true, outline: true);
        // A distance too long for the chip runs past its edges on one line instead of wrapping
        // onto a second.
        Distance.HorizontalOverflow = HorizontalWrapMode.Overflow;

        // Wanted stars: the first is always lit; the other two light with the wanted level.
        Stars = new Image[2];
        // The x offsets come to -76, 0 and 76, a row centred under the distance chip. Star 1 is
        // stored at index 0 and star 2 at index 1.
        for (int i = 0; i < 3; i++)
        {
            var star = UiBuilder.Icon(t, "Star" + i, UiShape.Star, 64, new Vector2(-76 + i * 76, -142), Top);
            star.Color = new Color(1f, 0.8f, 0.15f);
            if (i > 0) Stars[i - 1] = star;
        }

        PauseBtn = UiBuilder.IconButton(t, "PauseBtn", UiShape.Pause, 120, new Vector2(-40, -36), TopRight);
        PauseBtn.RectTransform.Pivot = new Vector2(1, 1);

        // Rear-view mirror beside the pause button, drawn mirror-wise; the map in the bottom-left corner.
        MirrorView = Screen(t, "Mirror", new Vector2(420, 150), new Vector2(-190, -36), TopRight, new Vector2(1, 1));
        // The rectangle starts at u = 1 and has width -1, so a point at x on the screen reads the
        // picture at 1 - x: 0.25 shows what the camera drew at 0.75. A camera facing backwards
        // draws the rider's left side on the right, and this puts it back on the left.
        MirrorView.UvRect = new Rect(1, 0, -1, 1);
        MapView = Screen(t, "Map", new Vector2(300, 300), new Vector2(40, 40), new Vector2(0, 0), new Vector2(0, 0));
        // The arrow stays fixed at the map's centre, which works because the map camera has the
        // bike as its target. The pursuers' dots are placed relative to that centre.
        var marker = UiBuilder.Icon(MapView.Transform, "BikeMarker", UiShape.ArrowUp, 44, Vector2.Zero, Centre);
        marker.Color = new Color(1f, 0.75f, 0.1f);
        marker.RaycastTarget = false;
        MapDots = new RectTransform[ChaseScene.Pursuers];
        for (int i = 0; i < MapDots.Length; i++)
        {
            var dot = UiBuilder.Icon(MapView.Transform, "PursuerDot" + i, UiShape.Circle, 22, Vector2.Zero, Centre);
            dot.Color = new Color(0.95f, 0.15f, 0.15f);
            dot.BorderColor = Color.White;
            dot.BorderWidth = 3;
            dot.RaycastTarget = false;
            MapDots[i] = dot.RectTransform;
            // Each dot is created at the centre, where it would cover the bike's arrow, so it
            // starts hidden.
            dot.GameObject.SetActive(false);
        }

        // Speedometer: dial, needle and the number.
        var dial = UiBuilder.Image(t, "Speedometer", new Color(0, 0, 0, 0.5f), new Vector2(300, 300), new Vector2(-50, 50), BottomRight, UiShape.Circle);
        dial.RectTransform.Pivot = new Vector2(1, 0);
        dial.BorderColor = new Color(1, 1, 1, 0.35f);
        dial.BorderWidth = 5;
        dial.RaycastTarget = false;
        var needle = UiBuilder.Image(dial.Transform, "SpeedMeterPoint", UiStyle.Danger, new Vector2(10, 120), Vector2.Zero, Centre, UiShape.Pill);
        // Drawn hanging from the hub: the ride's angles (-153 degrees at rest, turning on with speed) then
        // sweep the dial's upper arc, clear of the number.
        needle.RectTransform.Pivot = new Vector2(0.5f, 1f);
        needle.RaycastTarget = false;
        Needle = needle.RectTransform;
        Needle.Transform.LocalEulerAngles = new Vector3(0, 0, -163f);
        Speed = UiBuilder.Text(dial.Transform, "CurrentSpeed", "0", 70, new Vector2(240, 90), new Vector2(0, -60), Centre, bold: true);
        UiBuilder.Text(dial.Transform, "Unit", "KM/H", 28, new Vector2(200, 40), new Vector2(0, -112), Centre, TextAnchor.MiddleCenter, UiStyle.TextMuted);

        // Pop-up texts over the bike.
        for (int i = 0; i < PopUps; i++)
        {
            // The labels land at x = -200, -70, 60 and 190 with y alternating between 120 and 160,
            // so neighbours that show together are staggered.
            var l = UiBuilder.Text(t, "PointText" + i, "", 84, new Vector2(400, 110), new Vector2(-200 + 130 * i, 120 + 40 * (i % 2)), Centre, bold: true);
            PopUpTexts[i] = l;
            var a = l.GameObject.AddComponent<Animation>();
            a.PlayAutomatically = false;
            // The clip takes its name from the ride's own constant, so the name it is played by
            // and the name it is registered under cannot drift apart.
            var clip = new AnimationClip(BikeCollision.PopUpClip);
            // The scale jumps from 0.4 to 1.2 in 0.15 s, settles at 1 by 0.3 s, holds until 0.9 s
            // and shrinks to nothing at 1 s.
            var s = new AnimationCurve(new Keyframe(0f, 0.4f), new Keyframe(0.15f, 1.2f), new Keyframe(0.3f, 1f), new Keyframe(0.9f, 1f), new Keyframe(1f, 0f));
            // The empty path animates the object that carries the component. One curve drives x
            // and y, which keeps the text's proportions, while z stays at 1.
            clip.SetLocalScale("", s, s, AnimationCurve.Linear(0f, 1f, 1f, 1f));
            a.AddClip(clip);
            PopUpAnims[i] = a;
            l.GameObject.SetActive(false);
        }

        (Countdown, CountdownAnim) = RideHudKit.Countdown(InGame.Transform, "StartingTimerText");

        // The crash caption lives outside the riding group (which the crash hides).
        var capCanvas = UiBuilder.Canvas("CaptionCanvas", RideHudKit.CaptionOrder);
        Caption = UiBuilder.Text(capCanvas.Transform, "GameOverText", "", 200, new Vector2(1400, 260), new Vector2(0, 80), Centre, bold: true);
        Caption.Color = new Color(0.95f, 0.2f, 0.15f);
        CaptionAnim = Caption.GameObject.AddComponent<Animation>();
        CaptionAnim.PlayAutomatically = false;
        var cap = new AnimationClip(BikeCollision.WastedClip);
        // The caption slams in from 2.2 times its size to normal in 0.3 s, then creeps up to 1.05
        // by the end of the second second.
        var cs = new AnimationCurve(new Keyframe(0f, 2.2f), new Keyframe(0.3f, 1f), new Keyframe(2f, 1.05f));
        cap.SetLocalScale("", cs, cs, AnimationCurve.Linear(0f, 1f, 2f, 1f));
        CaptionAnim.AddClip(cap);
    }

    private void BuildPause()
    {
        // The clip name belongs to the manager, which also receives the finished animation from
        // ChaseScene, so both sides use the same name.
        var w = RideHudKit.PausePanel("PauseCanvas", Canvas_Manager_PoliceChase.PauseClip);
        (Pause, Resume, PauseRestart, PauseHome, PauseAnim) = (w.Canvas, w.Resume, w.Restart, w.Home, w.Anim);
    }

    private void BuildGameOver()
    {
        // NewBestY has the same 95 as the score row in Rows; change the two together to keep the
        // badge level with the score.
        var w = RideHudKit.ResultsPanel("BUSTED!", Rows, new RideHudKit.ResultsLayout(PanelHeight: 880, NewBestY: 95, RewardY: -115, ButtonsY: -280),
            new RideHudKit.ResultsNames("RewardTextCoin", "RewardTextDiamond", "RestartScoreboard", "HomeScoreboard"));
        GameOver = w.Canvas;
        ResultsTitle = w.Title;
        (ResultDistance, ResultScore, YourScore, Best) = (w.Rows[0], w.Rows[1], w.Rows[2], w.Rows[3]);
        NewBest = w.NewBest.GameObject;
        (RewardCoins, RewardDiamonds) = (w.RewardCoins, w.RewardDiamonds);
        (Restart, Home, Continue) = (w.Restart, w.Home, w.Continue);
    }

    /// <summary>
    /// BuildGameOver picks the finished rows by position, 0 to 3, so reordering this table would
    /// put values under the wrong captions. The heights step down by 80 from 255 to 15.
    /// </summary>
    private static readonly RideHudKit.ResultRow[] Rows =
    {
        new("DistanceRow", "DISTANCE", 255), new("DestructionRow", "DESTRUCTION", 175), new("ScoreRow", "SCORE", 95), new("BestRow", "BEST", 15),
    };
}
