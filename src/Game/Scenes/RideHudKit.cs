using System.Numerics;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;
using MotoGame.Platform.UI;
using Animation = MotoGame.Platform.Animation.Animation;

namespace MotoGame.Game.Scenes;

/// <summary>The screens every ride shares: pause panel, results panel, 3-2-1 countdown and counter pulses.</summary>
internal static class RideHudKit
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    // Canvas order of a ride's screens. All stay below the shared alert (order 4), so a message raised from
    // the results (no internet for the video) shows over them. The tap blocker sits above the riding HUD
    // only: the pause it goes up with (at time scale 0, where it stays up) and the results stay usable.
    public const int InGameOrder = -40, BlockerOrder = -35, CaptionOrder = -30, PauseOrder = -20, ResultsOrder = -10;

    /// <summary>The full-screen tap blocker over the riding HUD, switched off.</summary>
    public static GameObject Blocker()
    {
        var canvas = UiBuilder.Canvas("TapBlockerCanvas", BlockerOrder);
        var blocker = UiBuilder.Blocker(canvas.Transform, "DoubleTapDisableImage").GameObject;
        blocker.SetActive(false);
        return blocker;
    }

    public sealed class PauseWidgets
    {
        public Canvas Canvas = null!;
        public Button Resume = null!, Restart = null!, Home = null!;
        public Animation Anim = null!;
    }

    /// <summary>A dimmed pause panel with resume, restart and main menu, and its pop-in clip (on real time).</summary>
    public static PauseWidgets PausePanel(string canvasName, string clipName)
    {
        var w = new PauseWidgets { Canvas = UiBuilder.Canvas(canvasName, PauseOrder) };
        var t = w.Canvas.Transform;
        UiBuilder.Fill(t, "Dim", UiStyle.Dim).RaycastTarget = true;
        var panel = UiBuilder.Panel(t, "PausePanel", new Vector2(760, 720));
        UiBuilder.Text(panel.Transform, "Title", "PAUSED", UiStyle.TitleSize, new Vector2(700, 110), new Vector2(0, 270), Centre, bold: true);
        UiBuilder.Icon(panel.Transform, "Icon", UiShape.Pause, 90, new Vector2(0, 165), Centre).Color = UiStyle.Primary;
        w.Resume = UiBuilder.Button(panel.Transform, "ResumeBtn", "RESUME", new Vector2(520, 120), new Vector2(0, 40), Centre, ButtonStyle.Confirm, UiShape.Play);
        w.Restart = UiBuilder.Button(panel.Transform, "RestartBtn", "RESTART", new Vector2(520, 120), new Vector2(0, -105), Centre, ButtonStyle.Primary, UiShape.Restart);
        w.Home = UiBuilder.Button(panel.Transform, "MainMenuBtn", "MAIN MENU", new Vector2(520, 120), new Vector2(0, -250), Centre, ButtonStyle.Secondary, UiShape.Home);
        w.Anim = panel.GameObject.AddComponent<Animation>();
        w.Anim.PlayAutomatically = false;
        w.Anim.UseUnscaledTime = true;
        var clip = new AnimationClip(clipName);
        var s = new AnimationCurve(new Keyframe(0f, 0.7f), new Keyframe(0.12f, 1.05f), new Keyframe(0.2f, 1f));
        clip.SetLocalScale("", s, s, AnimationCurve.Linear(0f, 1f, 0.2f, 1f));
        w.Anim.AddClip(clip);
        w.Canvas.Enabled = false;
        return w;
    }

    /// <summary>One line of the results panel: its object name, caption and height on the panel.</summary>
    public readonly record struct ResultRow(string Name, string Title, float Y);

    /// <summary>Where the results panel puts its parts; the rows come from <see cref="ResultsPanel"/>'s list.</summary>
    public readonly record struct ResultsLayout(float PanelHeight, float NewBestY, float RewardY, float ButtonsY);

    /// <summary>Object names the ride's logic and scripts look the results widgets up by.</summary>
    public readonly record struct ResultsNames(string RewardCoin, string RewardDiamond, string Restart, string Home);

    public sealed class ResultsWidgets
    {
        public Canvas Canvas = null!;
        public Label[] Rows = Array.Empty<Label>();
        public Image NewBest = null!;
        public Label RewardCoins = null!, RewardDiamonds = null!;
        public Button Restart = null!, Home = null!, Continue = null!;
        public Label? Title;
    }

    /// <summary>The results panel: header, value rows, the new-best pill, the reward strip and the three buttons.</summary>
    public static ResultsWidgets ResultsPanel(string header, ResultRow[] rows, ResultsLayout layout, ResultsNames names)
    {
        var w = new ResultsWidgets { Canvas = UiBuilder.Canvas("GameOverCanvas", ResultsOrder) };
        var t = w.Canvas.Transform;
        UiBuilder.Fill(t, "Dim", new Color(0.02f, 0.03f, 0.08f, 0.55f)).RaycastTarget = true;
        var panel = UiBuilder.Panel(t, "ResultsPanel", new Vector2(1100, layout.PanelHeight));
        var pt = panel.Transform;
        w.Title = UiBuilder.Header(pt, "Header", header, 130).Transform.Find("Title")?.GetComponent<Label>();

        w.Rows = new Label[rows.Length];
        for (int i = 0; i < rows.Length; i++) w.Rows[i] = Row(pt, rows[i]);

        // After the rows, so the pill draws over the score row.
        w.NewBest = UiBuilder.Image(pt, "NewLabelofHighScore", UiStyle.Danger, new Vector2(230, 60), new Vector2(40, layout.NewBestY), Centre, UiShape.Pill);
        w.NewBest.RaycastTarget = false;
        UiBuilder.FillText(w.NewBest.Transform, "Text", "NEW BEST!", 32, TextAnchor.MiddleCenter, UiStyle.TextLight, bold: true)
            .HorizontalOverflow = HorizontalWrapMode.Overflow;
        w.NewBest.GameObject.SetActive(false);

        var reward = UiBuilder.Image(pt, "RewardStrip", new Color(0, 0, 0, 0.3f), new Vector2(940, 130), new Vector2(0, layout.RewardY), Centre, UiShape.RoundedRect);
        reward.RaycastTarget = false;
        UiBuilder.Text(reward.Transform, "RewardTitle", "REWARD", UiStyle.BodySize, new Vector2(260, 100), new Vector2(30, 0), new Vector2(0, 0.5f),
            TextAnchor.MiddleLeft, UiStyle.TextMuted, bold: true).RectTransform.Pivot = new Vector2(0, 0.5f);
        w.RewardCoins = UiBuilder.Counter(reward.Transform, names.RewardCoin, UiShape.Coin, "0", new Vector2(60, 0), Centre, 300);
        w.RewardCoins.Transform.Parent!.GetComponent<RectTransform>()!.Pivot = Centre;
        w.RewardDiamonds = UiBuilder.Counter(reward.Transform, names.RewardDiamond, UiShape.Diamond, "0", new Vector2(340, 0), Centre, 220);
        w.RewardDiamonds.Transform.Parent!.GetComponent<RectTransform>()!.Pivot = Centre;

        float by = layout.ButtonsY;
        w.Restart = UiBuilder.Button(pt, names.Restart, "RESTART", new Vector2(330, 120), new Vector2(-350, by), Centre, ButtonStyle.Primary, UiShape.Restart);
        w.Home = UiBuilder.Button(pt, names.Home, "MENU", new Vector2(330, 120), new Vector2(0, by), Centre, ButtonStyle.Secondary, UiShape.Home);
        w.Continue = UiBuilder.Button(pt, "WatchAdToContinue", "CONTINUE", new Vector2(330, 120), new Vector2(350, by), Centre, ButtonStyle.Gold, UiShape.Video);
        UiBuilder.Text(pt, "ContinueHint", "watch a video to ride on", UiStyle.SmallSize, new Vector2(400, 50), new Vector2(350, by - 90), Centre,
            TextAnchor.MiddleCenter, UiStyle.TextMuted);
        w.Canvas.Enabled = false;
        return w;
    }

    private static Label Row(Transform parent, ResultRow r)
    {
        var row = UiBuilder.Image(parent, r.Name, new Color(0, 0, 0, 0.22f), new Vector2(940, 72), new Vector2(0, r.Y), Centre, UiShape.RoundedRect);
        row.RaycastTarget = false;
        var l = UiBuilder.Text(row.Transform, "Title", r.Title, UiStyle.BodySize, new Vector2(400, 72), new Vector2(30, 0), new Vector2(0, 0.5f),
            TextAnchor.MiddleLeft, UiStyle.TextMuted, bold: true);
        l.RectTransform.Pivot = new Vector2(0, 0.5f);
        var value = UiBuilder.Text(row.Transform, "Value", "0", 46, new Vector2(420, 72), new Vector2(-30, 0), new Vector2(1, 0.5f),
            TextAnchor.MiddleRight, UiStyle.TextLight, bold: true);
        value.RectTransform.Pivot = new Vector2(1, 0.5f);
        return value;
    }

    /// <summary>The big 3-2-1 text with its looping pop clip, hidden until the continue countdown.</summary>
    public static (Label Text, Animation Anim) Countdown(Transform parent, string name)
    {
        var text = UiBuilder.Text(parent, name, "3", 220, new Vector2(400, 300), Vector2.Zero, Centre, bold: true);
        text.Color = UiStyle.Coin;
        var anim = text.GameObject.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        var timer = new AnimationClip(Ride.RideManagerBase.TimerAnimName) { WrapMode = WrapMode.Loop };
        var s = new AnimationCurve(new Keyframe(0f, 1.6f), new Keyframe(0.25f, 1f), new Keyframe(1f, 1f));
        timer.SetLocalScale("", s, s, AnimationCurve.Linear(0f, 1f, 1f, 1f));
        anim.AddClip(timer);
        text.GameObject.SetActive(false);
        return (text, anim);
    }

    /// <summary>A quick scale pulse for a counter chip when its number goes up.</summary>
    public static Animation Pulse(GameObject target, string clipName)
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
