/*
 * Lays out the daily challenge card once and hands its parts to the menu controller, which changes
 * them later. Build creates the card root, gives it two slide clips through AddSlides, then adds
 * the texts, bar, countdown, claim button and ribbon as children and stores references in the
 * menu's fields. No challenge is read from the profile here, so texts start empty or with
 * placeholders, and the claim button and ribbon start switched off. The pictures come from
 * GoalPictures.
 */
using System.Numerics;
using MotoGame.Game.Menu;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Goals;

/// <summary>
/// Builds the daily challenge card (what the scene editor laid out): picture, task sentence, distance texts,
/// progress bar, countdown, claim button and completion ribbon, and fills the menu controller's fields with
/// them and with the card pictures.
/// </summary>
public static class ChallengePanelBuilder
{
    /// <summary>
    /// Clip names under which AddSlides registers the two slides; code that plays them through
    /// menu.DailyChallengeUpdate has to pass the same names.
    /// </summary>
    public const string ClaimAnimation = "DailyChallengeUpdateAnim";
    public const string ShowAnimation = "DailyChallengeUpdateAnimDownToUp";

    private const float SlideDistance = 900f;
    private const float SlideSeconds = 0.6f;

    /// <summary>Builds the card under <paramref name="parent"/> (the daily challenge panel) and returns its root.</summary>
    public static GameObject Build(Transform parent, Canvas_Manager_Splash menu)
    {
        // Checked before the first object is made, so a bad call leaves no half-built card under
        // the parent.
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(menu);

        var card = UiBuilder.Rect(parent, "DailyChallengeCard", new Vector2(1300, 680), new Vector2(0, -90));
        // Both slides fade the card through this component's Alpha, so it has to be on the card
        // before a clip plays.
        card.GameObject.AddComponent<CanvasGroup>();
        menu.DailyChallengeUpdate = AddSlides(card.GameObject);

        var bg = UiBuilder.Stretch(card.Transform, "Background").GameObject.AddComponent<RawImage>();
        bg.Color = Color.White;
        bg.RaycastTarget = false;
        menu.Bg_Image = bg;
        var shade = UiBuilder.Fill(card.Transform, "Shade", new Color(0.02f, 0.03f, 0.08f, 0.45f));
        shade.RaycastTarget = false;

        UiBuilder.Text(card.Transform, "Title", "DAILY CHALLENGE", 54, new Vector2(900, 70), new Vector2(0, -30),
            new Vector2(0.5f, 1), bold: true);
        menu.CurrentChallengeText = UiBuilder.Text(card.Transform, "ChallengeText", "", 46, new Vector2(1180, 170),
            new Vector2(0, -115), new Vector2(0.5f, 1));

        menu.MilestoneDistanceText = UiBuilder.Text(card.Transform, "MilestoneDistance", "DISTANCE", UiStyle.SmallSize,
            new Vector2(320, 44), new Vector2(-390, 40), color: UiStyle.TextMuted);
        menu.KM_Amount_Text = UiBuilder.Text(card.Transform, "KMAmount", "", 72, new Vector2(320, 90),
            new Vector2(-420, -10), color: UiStyle.Coin, bold: true);
        menu.MilestoneKMText = UiBuilder.Text(card.Transform, "MilestoneKM", "KM", 40, new Vector2(100, 60),
            new Vector2(-210, -16), bold: true);
        menu.Mode_Text = UiBuilder.Text(card.Transform, "ModeText", "", 44, new Vector2(560, 70), new Vector2(260, 0),
            bold: true);

        menu.FillImage = UiBuilder.ProgressBar(card.Transform, "ProgressBar", new Vector2(920, 52), new Vector2(-90, -120));
        menu.PecentageOfFill = UiBuilder.Text(card.Transform, "Percentage", "0%", 44, new Vector2(180, 60),
            new Vector2(480, -120), bold: true);

        BuildCountdown(card.Transform, menu);
        BuildClaimButton(card.Transform, menu);
        BuildRibbon(card.Transform, menu);

        // Each array holds three pictures in RideMode order, so a mode index of 0 to 2 picks its
        // entry: KMChallenge[2] is the highway card. The names become cache keys in GoalPictures,
        // so two different pictures must not share one.
        menu.KMChallenge = GoalPictures.PerMode("KMChallenge", 0f);
        menu.CoinCollection = GoalPictures.PerMode("CoinCollection", 0.35f);
        menu.Survival = GoalPictures.PerMode("Survival", 0.7f);
        menu.Stunt = GoalPictures.Card("Stunt", Color.FromHex("#E2701C"), 0.2f);
        menu.SpeedChallenge = GoalPictures.Card("SpeedChallenge", Color.FromHex("#2F7BEA"), 0.5f);
        menu.LightPolesChallenge = GoalPictures.Card("LightPolesChallenge", Color.FromHex("#8E9A2B"), 0.8f);
        // Index 0 is the grey idle look, index 1 the gold active one.
        menu.btnTextureDailyChallenges = GoalPictures.ClaimLooks("DailyChallengeClaim");
        return card.GameObject;
    }

    private static void BuildCountdown(Transform card, Canvas_Manager_Splash menu)
    {
        var box = UiBuilder.Image(card, "Countdown", new Color(0, 0, 0, 0.45f), new Vector2(460, 96), new Vector2(40, 40),
            Vector2.Zero, UiShape.Pill);
        box.RaycastTarget = false;
        UiBuilder.Icon(box.Transform, "Icon", UiShape.Clock, 64, new Vector2(24, 0), new Vector2(0, 0.5f));
        // The five texts sit 58 apart (-90, -32, 26, 84, 142), and the row is shifted 26 to the
        // right to leave room for the clock icon.
        menu.HoursLeft = UiBuilder.Text(box.Transform, "HoursLeft", "24", 48, new Vector2(80, 70), new Vector2(-90, 0), bold: true);
        UiBuilder.Text(box.Transform, "Colon1", ":", 48, new Vector2(24, 70), new Vector2(-32, 0), bold: true);
        menu.MinutesLeft = UiBuilder.Text(box.Transform, "MinutesLeft", "00", 48, new Vector2(80, 70), new Vector2(26, 0), bold: true);
        UiBuilder.Text(box.Transform, "Colon2", ":", 48, new Vector2(24, 70), new Vector2(84, 0), bold: true);
        menu.SecondLeft = UiBuilder.Text(box.Transform, "SecondLeft", "00", 48, new Vector2(80, 70), new Vector2(142, 0), bold: true);
    }

    private static void BuildClaimButton(Transform card, Canvas_Manager_Splash menu)
    {
        var rt = UiBuilder.Rect(card, "ClaimButton", new Vector2(360, 110), new Vector2(-40, 40), new Vector2(1, 0));
        // No texture is set here; the white tint leaves the colours of a look assigned later
        // unchanged. RaycastTarget is not turned off as it is on the background, because the
        // button needs the clicks.
        var look = rt.GameObject.AddComponent<RawImage>();
        look.Color = Color.White;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = look;
        UiBuilder.Icon(rt.Transform, "Icon", UiShape.Coin, 62, new Vector2(20, 0), new Vector2(0, 0.5f));
        var label = UiBuilder.FillText(rt.Transform, "Text", "CLAIM " + GoalNumbers.Amount(ChallengeCatalogue.Prize), 38,
            TextAnchor.MiddleCenter, UiStyle.TextLight, bold: true, outline: true);
        label.RectTransform.Stretch(86, 6, 16, 6);
        button.OnClick.AddListener(menu.ClaimDailyChallengePrize);
        // Starts off, so the prize cannot be claimed through the button until other code enables
        // it.
        button.Enabled = false;
        menu.DailyChallengeClaimBtn = button;
    }

    private static void BuildRibbon(Transform card, Canvas_Manager_Splash menu)
    {
        var rt = UiBuilder.Rect(card, "CompletionRibbon", new Vector2(400, 84), new Vector2(-10, -30), new Vector2(1, 1));
        rt.Rotation = -8f;
        var ribbon = rt.GameObject.AddComponent<RawImage>();
        ribbon.Color = UiStyle.Confirm;
        ribbon.RaycastTarget = false;
        var words = UiBuilder.FillText(rt.Transform, "Text", "COMPLETED", 42, TextAnchor.MiddleCenter, UiStyle.TextLight,
            bold: true, outline: true);
        // Image and label are separate components, so both are switched off here and both have to
        // be enabled to show the full ribbon. Only the image is handed to the menu; the label is
        // its child.
        ribbon.Enabled = false;
        words.Enabled = false;
        menu.CompletionRibbon = ribbon;
    }

    /// <summary>The claim slide (up and out, fading) and the slide of the next card (up from below).</summary>
    private static Animation AddSlides(GameObject card)
    {
        var y = AnimationBinding.Create<RectTransform>("AnchoredPosition.y",
            static (rt, v) => rt.AnchoredPosition = rt.AnchoredPosition with { Y = v });
        var alpha = AnimationBinding.Create<CanvasGroup>("Alpha", static (g, v) => g.Alpha = v);
        // Read once, after Build has placed the card: with a rest of -90 the claim slide runs from
        // -90 to 810 and the next card from -990 to -90. A later change of the card's position
        // does not reach the clips.
        float restY = RectTransform.Of(card).AnchoredPosition.Y;

        var away = new AnimationClip(ClaimAnimation)
            .SetCurve("", y, AnimationCurve.EaseInOut(0f, restY, SlideSeconds, restY + SlideDistance))
            .SetCurve("", alpha, AnimationCurve.Linear(0f, 1f, SlideSeconds, 0f));
        // Ends at the rest height with Alpha 1, which brings the card back after the claim slide
        // has left it 900 higher and invisible.
        var back = new AnimationClip(ShowAnimation)
            .SetCurve("", y, AnimationCurve.EaseInOut(0f, restY - SlideDistance, SlideSeconds, restY))
            .SetCurve("", alpha, AnimationCurve.Linear(0f, 0f, SlideSeconds, 1f));

        var player = card.AddComponent<Animation>();
        player.PlayAutomatically = false;
        player.AddClip(away);
        player.AddClip(back);
        return player;
    }
}
