/*
 * Creates the visible part of the achievements list and hands the menu controller the references
 * it needs to drive it. Build makes one row per catalogue entry through BuildRow, then stores the
 * row table and the claim-button textures on the menu. The rows start without progress or task
 * wording; the controller's CreateAchievements and CheckAchievementCompletion write those from the
 * stored profile. Both loop over the row table, so they show nothing until Build has run.
 */
using System.Numerics;
using MotoGame.Game.Menu;
using MotoGame.Platform.Core;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Goals;

/// <summary>
/// Builds the achievements list (what the scene editor laid out): a scrolling list of the twelve rows, each
/// with label, task sentence, optional amount, progress bar, percentage, claim button and tint, and fills the
/// menu controller's row table and claim-button looks.
/// </summary>
public static class AchievementPanelBuilder
{
    public const float RowHeight = 190f;

    /// <summary>Builds the list under <paramref name="parent"/> (the achievements panel) and returns it.</summary>
    public static ScrollRect Build(Transform parent, Canvas_Manager_Splash menu)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(menu);

        var list = UiBuilder.ScrollList(parent, "AchievementList", new Vector2(1500, 760), out var content,
            new Vector2(0, -80));
        var rows = new AchievementInitializer[AchievementCatalogue.Rows.Count];
        // The controller pairs this array with the catalogue by position, so rows must keep
        // catalogue order.
        for (int i = 0; i < rows.Length; i++) rows[i] = BuildRow(content, AchievementCatalogue.Rows[i], menu);
        menu.AcheivementsInitializerRef = rows;
        // Index 0 is the idle look and index 1 the active one; an index beyond the array leaves
        // the button without a texture.
        menu.BtnTexture = GoalPictures.ClaimLooks("AchievementClaim");
        return list;
    }

    /// <summary>
    /// Lays out one row in its neutral state: empty sentence, 0%, tint and button off.
    /// </summary>
    private static AchievementInitializer BuildRow(RectTransform content, AchievementRow row, Canvas_Manager_Splash menu)
    {
        var back = UiBuilder.ListRow(content, "Achievement" + row.Row, RowHeight, alternate: row.Row % 2 == 1);
        var t = back.Transform;
        var left = new Vector2(0, 0.5f);

        UiBuilder.Icon(t, "Icon", UiShape.Trophy, 96, new Vector2(24, 0), left);
        UiBuilder.Text(t, "Label", row.Label, UiStyle.SmallSize, new Vector2(700, 40), new Vector2(140, 58), left,
            TextAnchor.MiddleLeft, UiStyle.TextMuted, bold: true, outline: false);
        var sentence = UiBuilder.Text(t, "AchievementText", "", UiStyle.BodySize, new Vector2(760, 56), new Vector2(140, 10),
            left, TextAnchor.MiddleLeft);
        sentence.BestFit = true;
        sentence.MinFontSize = 22;
        // A row without an amount keeps null here, and ShowAchievementSentence checks for it
        // before writing.
        Label? amount = row.Amount == AchievementAmount.None
            ? null
            : UiBuilder.Text(t, "Amount", "", 44, new Vector2(240, 64), new Vector2(910, 10), left, color: UiStyle.Coin, bold: true);
        var fill = UiBuilder.ProgressBar(t, "ProgressBar", new Vector2(760, 34), new Vector2(140, -54), left);
        var percent = UiBuilder.Text(t, "ProgressAmount", "0%", UiStyle.BodySize, new Vector2(140, 50), new Vector2(910, -54),
            left, bold: true);

        // The tint lies over the row but under the button, and lets presses through to it.
        var tintRect = UiBuilder.Stretch(t, "Tint");
        var tint = tintRect.GameObject.AddComponent<RawImage>();
        tint.Color = new Color(1f, 0.78f, 0.2f, 0.22f);
        tint.RaycastTarget = false;
        tint.Enabled = false;

        var buttonRect = UiBuilder.Rect(t, "ClaimButton", new Vector2(250, 104), new Vector2(-28, 0), new Vector2(1, 0.5f));
        // Must sit on the button's own object, because ShowAchievementButton finds it with
        // GetComponent on ClaimButton and skips the texture change if there is none.
        var look = buttonRect.GameObject.AddComponent<RawImage>();
        look.Color = Color.White;
        var button = buttonRect.GameObject.AddComponent<Button>();
        button.TargetGraphic = look;
        UiBuilder.Icon(buttonRect.Transform, "Icon", UiShape.Coin, 56, new Vector2(16, 0), left);
        var label = UiBuilder.FillText(buttonRect.Transform, "Text", GoalNumbers.Amount(AchievementCatalogue.Prize), 40,
            TextAnchor.MiddleCenter, UiStyle.TextLight, bold: true, outline: true);
        // The left inset of 76 clears the coin icon, which starts at 16 and is 56 wide, so ends at
        // 72.
        label.RectTransform.Stretch(76, 6, 12, 6);
        // ClaimPrizeAchievement uses this number to index both the catalogue and the row table, so
        // it has to equal the row's position in Build's loop.
        int index = row.Row;
        button.OnClick.AddListener(() => menu.ClaimPrizeAchievement(index));
        // Stays off until CheckAchievementCompletion finds the row completed.
        button.Enabled = false;

        return new AchievementInitializer
        {
            AchievementString = row.Label,
            FillImageAchievement = fill,
            TintImage = tint,
            ProgressAmount = percent,
            AchievementText = sentence,
            ClaimButton = button,
            Amount = amount,
        };
    }
}
