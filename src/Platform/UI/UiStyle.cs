/*
 * Holds the shared colours and sizes of the UI and writes them onto images. ApplyButton and
 * ApplyPanel set the same group of shape properties once and keep no link to the image, so a later
 * change of style needs another call. ButtonColor, ButtonTextColor and IconColors only look values
 * up, and each has a fallback for values it does not list.
 */
using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Platform.UI;

/// <summary>Button looks of the game.</summary>
public enum ButtonStyle { Primary, Secondary, Confirm, Danger, Neutral, Gold, Ghost }

/// <summary>
/// The look of the game's screens in one place: night-blue panels, warm orange primary buttons, green
/// confirms, gold coins and cyan diamonds, rounded shapes with a soft top-to-bottom shade and a drop shadow.
/// </summary>
public static class UiStyle
{
    // Palette.
    public static readonly Color Backdrop = Color.FromHex("#0B1020");
    /// <summary>
    /// Partly transparent: at alpha 0.72, a little over a quarter of what lies behind still shows
    /// through.
    /// </summary>
    public static readonly Color Dim = new(0.02f, 0.03f, 0.08f, 0.72f);
    /// <summary>
    /// Also the accent of the clock, home and gear icons, so a new panel shade changes those icons
    /// too.
    /// </summary>
    public static readonly Color Panel = Color.FromHex("#1C2747");
    public static readonly Color PanelInner = Color.FromHex("#141C36");
    public static readonly Color PanelBorder = Color.FromHex("#3F5A9C");
    public static readonly Color Header = Color.FromHex("#101733");
    public static readonly Color HeaderAccent = Color.FromHex("#FF8A1F");
    public static readonly Color Row = Color.FromHex("#25345E");
    public static readonly Color RowAlt = Color.FromHex("#202D52");

    /// <summary>
    /// Same value as HeaderAccent but a separate field; changing one leaves the other as it was. It
    /// also serves as the accent of the video icon.
    /// </summary>
    public static readonly Color Primary = Color.FromHex("#FF8A1F");
    public static readonly Color Secondary = Color.FromHex("#2F7BEA");
    public static readonly Color Confirm = Color.FromHex("#32B85A");
    /// <summary>
    /// Doubles as the main colour of the gift icon.
    /// </summary>
    public static readonly Color Danger = Color.FromHex("#E5433A");
    public static readonly Color Neutral = Color.FromHex("#4A5678");
    public static readonly Color GoldButton = Color.FromHex("#F5B81C");

    public static readonly Color TextLight = Color.FromHex("#FFFFFF");
    public static readonly Color TextMuted = Color.FromHex("#A9B6D8");
    public static readonly Color TextDark = Color.FromHex("#1A1F33");
    public static readonly Color TextOutline = new(0.04f, 0.05f, 0.12f, 0.85f);

    /// <summary>
    /// Shared by the coin, star and trophy icons and by the gift's accent, so a change here reaches
    /// them all.
    /// </summary>
    public static readonly Color Coin = Color.FromHex("#FFC933");
    public static readonly Color CoinRim = Color.FromHex("#C98500");
    public static readonly Color Diamond = Color.FromHex("#38D7FF");
    public static readonly Color DiamondLight = Color.FromHex("#D4F7FF");
    public static readonly Color Locked = Color.FromHex("#8C97B8");
    public static readonly Color Good = Color.FromHex("#45D46E");
    public static readonly Color Bar = Color.FromHex("#0D1430");
    public static readonly Color BarFill = Color.FromHex("#FF9B2F");

    // Sizes (canvas units at the 1920x1080 reference).
    public const int TitleSize = 64;
    public const int HeaderSize = 50;
    public const int ButtonTextSize = 40;
    public const int BodySize = 34;
    public const int SmallSize = 26;
    public const float ButtonRadius = 24f;
    public const float PanelRadius = 30f;
    public const float BorderWidth = 4f;
    /// <summary>
    /// Canvas y points up, so the negative value puts the shadow below the shape.
    /// </summary>
    public static readonly Vector2 ShadowOffset = new(0, -7);
    public static readonly Color ShadowColor = new(0, 0, 0, 0.38f);

    /// <summary>
    /// Neutral has no case of its own and shares the fallback with undefined values. Ghost is white
    /// at alpha 0.08, so the background decides most of what is seen.
    /// </summary>
    public static Color ButtonColor(ButtonStyle s) => s switch
    {
        ButtonStyle.Primary => Primary,
        ButtonStyle.Secondary => Secondary,
        ButtonStyle.Confirm => Confirm,
        ButtonStyle.Danger => Danger,
        ButtonStyle.Gold => GoldButton,
        ButtonStyle.Ghost => new Color(1, 1, 1, 0.08f),
        _ => Neutral,
    };

    /// <summary>Text colour that reads on a button of that style.</summary>
    public static Color ButtonTextColor(ButtonStyle s) => s == ButtonStyle.Gold ? TextDark : TextLight;

    /// <summary>Gives an image the game's button look.</summary>
    public static void ApplyButton(Image img, ButtonStyle s)
    {
        // Overwrites the same six properties for each style, so a button can change style without
        // keeping traces of the old one. Texture, accent colour, effect and label are left alone;
        // the caller sets the text colour through ButtonTextColor.
        var c = ButtonColor(s);
        img.Shape = UiShape.RoundedRect;
        img.CornerRadius = ButtonRadius;
        img.Color = c;
        // Ghost stays flat, while the solid styles get the shade.
        img.Gradient = s == ButtonStyle.Ghost ? 0f : 0.2f;
        img.BorderWidth = BorderWidth;
        // Solid styles get a border 35 percent of the way to black: Primary, 255, 138, 31, ends
        // near 166, 90, 20. Ghost takes a stronger white instead, so its edge stands out from its
        // faint fill.
        img.BorderColor = s == ButtonStyle.Ghost ? new Color(1, 1, 1, 0.25f) : Color.Lerp(c, Color.Black, 0.35f);
    }

    /// <summary>Gives an image the game's panel look.</summary>
    public static void ApplyPanel(Image img)
    {
        // Sets the same properties as ApplyButton, so either look fully replaces the other. The
        // gradient is much weaker than a button's 0.2.
        img.Shape = UiShape.RoundedRect;
        img.CornerRadius = PanelRadius;
        img.Color = Panel;
        img.Gradient = 0.06f;
        img.BorderWidth = BorderWidth;
        img.BorderColor = PanelBorder;
    }

    /// <summary>Colours of an icon shape (main, accent).</summary>
    public static (Color Main, Color Accent) IconColors(UiShape shape) => shape switch
    {
        UiShape.Coin => (Coin, CoinRim),
        UiShape.Diamond => (Diamond, DiamondLight),
        UiShape.Lock => (Locked, Color.FromHex("#C9D1E8")),
        UiShape.Check => (Good, Good),
        UiShape.Cross => (TextLight, TextLight),
        UiShape.Star => (Coin, Coin),
        UiShape.Gift => (Danger, Coin),
        UiShape.Trophy => (Coin, CoinRim),
        UiShape.Clock => (TextLight, Panel),
        UiShape.Home => (TextLight, Panel),
        UiShape.Gear => (TextLight, Panel),
        UiShape.Video => (TextLight, Primary),
        _ => (TextLight, TextLight),
    };
}
