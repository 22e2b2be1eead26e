/*
 * Builds a static sample menu in one call, so that the toolkit's widgets can be looked at or timed
 * together. Build makes the canvas, then the backdrop, header, three panels and bottom bar beneath
 * it, and hands the canvas back. Creation order matters, since later siblings draw over earlier
 * ones. Row lays out one volume line of the settings panel, and ProfilePicture computes the avatar
 * pixels so that no image file is needed. Texts, balances and progress are fixed sample values,
 * and sizes and offsets are in canvas units of the 1920x1080 reference.
 */
using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Platform.UI.Demo;

/// <summary>
/// A menu-like screen with every widget of the toolkit (header with coin and diamond counters, panels,
/// normal and disabled buttons, sliders, switches, an input field, a scroll list, outlined text, a radial
/// timer and a progress bar), for looking at the UI in a window and for the UI benchmark.
/// </summary>
public static class UiDemo
{
    /// <summary>Builds the demo canvas in the current host's scene and returns it.</summary>
    public static Canvas Build(int achievementRows = 12)
    {
        var canvas = UiBuilder.Canvas("DemoCanvas");
        var root = canvas.Transform;

        // Created before its siblings so that it stays behind the rest of the screen.
        var bg = UiBuilder.Fill(root, "Background", UiStyle.Backdrop);
        bg.Color = Color.FromHex("#1A2550");
        bg.Gradient = 0.35f;
        // Images take the pointer by default. Left on, this full-screen picture would make the
        // pointer count as over the UI even on empty background.
        bg.RaycastTarget = false;
        // Six faint stripes with x offsets from -900 to 1000 in steps of 380. Tilted by 28
        // degrees, a length of 2200 still spans about 1942 units vertically, more than the 1080
        // reference height.
        for (int i = 0; i < 6; i++)
        {
            var stripe = UiBuilder.Image(bg.Transform, "Stripe" + i, new Color(1, 1, 1, 0.025f), new Vector2(160, 2200),
                new Vector2(-900 + i * 380, 0), null, UiShape.Rect);
            stripe.RectTransform.Rotation = -28;
            stripe.RaycastTarget = false;
        }

        // Header: profile, title, balances, settings.
        var header = UiBuilder.Header(root, "Header", "");
        var frame = UiBuilder.Image(header.Transform, "AvatarFrame", UiStyle.Primary, new Vector2(92, 92), new Vector2(28, 3), new Vector2(0, 0.5f), UiShape.RoundedRect);
        frame.CornerRadius = 18;
        var avatar = UiBuilder.Image(frame.Transform, "Avatar", Color.White, new Vector2(80, 80));
        // The picture is generated anew on each Build call and replaces the plain code-drawn shape
        // of the image.
        avatar.Texture = UiTextures.Of(ProfilePicture());
        UiBuilder.Text(avatar.Transform, "Initial", "R", 46, new Vector2(80, 80), bold: true);
        UiBuilder.Text(header.Transform, "PlayerName", "RIDER_07", 36, new Vector2(360, 50), new Vector2(136, 18), new Vector2(0, 0.5f),
            TextAnchor.MiddleLeft, bold: true);
        UiBuilder.Text(header.Transform, "PlayerLevel", "Distance 1,284 km", 26, new Vector2(360, 40), new Vector2(136, -24), new Vector2(0, 0.5f),
            TextAnchor.MiddleLeft, UiStyle.TextMuted, outline: false);
        // The built-in outline is switched off because a graphic draws only the first enabled
        // effect lookup finds on its object. The custom dark outline added next has to be that
        // one.
        var title = UiBuilder.Text(header.Transform, "Title", "MOTO RUSH", 60, new Vector2(520, 110), new Vector2(0, 2), null,
            TextAnchor.MiddleCenter, UiStyle.Primary, bold: true, outline: false);
        UiBuilder.AddOutline(title, Color.FromHex("#3A1400"), 4);
        UiBuilder.Counter(header.Transform, "Coin", UiShape.Coin, "12,450", new Vector2(-420, 0), new Vector2(1, 0.5f), 280);
        UiBuilder.Counter(header.Transform, "Diamonds", UiShape.Diamond, "85", new Vector2(-160, 0), new Vector2(1, 0.5f), 220);
        UiBuilder.IconButton(header.Transform, "SettingsBtn", UiShape.Gear, 84, new Vector2(-40, 0), new Vector2(1, 0.5f), ButtonStyle.Neutral);

        // Left: ride modes.
        var modes = UiBuilder.Panel(root, "ModesPanel", new Vector2(480, 700), new Vector2(40, 10), new Vector2(0, 0.5f));
        // With the pivot on the middle of the left edge, a change of width grows the panel to the
        // right and keeps its inset from the screen edge.
        modes.RectTransform.Pivot = new Vector2(0, 0.5f);
        UiBuilder.Text(modes.Transform, "Heading", "CHOOSE A RIDE", 40, new Vector2(440, 70), new Vector2(0, -28), new Vector2(0.5f, 1), bold: true);
        // The four ride buttons step down by 135 units: 110 of height plus a gap of 25. Keep the
        // step when adding or resizing one.
        UiBuilder.Button(modes.Transform, "TunnelBtn", "TUNNEL", new Vector2(400, 110), new Vector2(0, -115), new Vector2(0.5f, 1), ButtonStyle.Primary, UiShape.Play);
        UiBuilder.Button(modes.Transform, "HighwayBtn", "HIGHWAY", new Vector2(400, 110), new Vector2(0, -250), new Vector2(0.5f, 1), ButtonStyle.Secondary, UiShape.Play);
        UiBuilder.Button(modes.Transform, "PoliceChaseBtn", "POLICE CHASE", new Vector2(400, 110), new Vector2(0, -385), new Vector2(0.5f, 1), ButtonStyle.Danger, UiShape.Shield);
        var locked = UiBuilder.Button(modes.Transform, "NightRaceBtn", "LOCKED", new Vector2(400, 110), new Vector2(0, -520), new Vector2(0.5f, 1), ButtonStyle.Neutral, UiShape.Lock);
        // Shows the disabled look of a button next to the normal ones.
        locked.Interactable = false;
        // The two escapes are the left and right arrow characters.
        UiBuilder.Text(modes.Transform, "Hint", "Hold \u2190 \u2192 or A / D to steer", 26, new Vector2(440, 50), new Vector2(0, 26), new Vector2(0.5f, 0),
            color: UiStyle.TextMuted, outline: false);

        // Centre: settings and profile.
        var settings = UiBuilder.Panel(root, "SettingsPanel", new Vector2(700, 700), new Vector2(-20, 10));
        UiBuilder.Text(settings.Transform, "Heading", "SETTINGS", 44, new Vector2(600, 70), new Vector2(0, -28), new Vector2(0.5f, 1), bold: true);
        // Lines in this panel are 100 units apart: -130 and -230 here, then -330 for the vibration
        // switch.
        Row(settings.Transform, "Music", UiShape.Music, -130, 0.8f);
        Row(settings.Transform, "Sound", UiShape.Sound, -230, 0.55f);
        UiBuilder.Text(settings.Transform, "VibrateLabel", "Vibration", 34, new Vector2(300, 60), new Vector2(60, -330), new Vector2(0, 1), TextAnchor.MiddleLeft, outline: false);
        UiBuilder.Toggle(settings.Transform, "VibrateToggle", new Vector2(-60, -330), new Vector2(1, 1), true);
        UiBuilder.Text(settings.Transform, "NameLabel", "Rider name", 30, new Vector2(300, 44), new Vector2(60, -410), new Vector2(0, 1), TextAnchor.MiddleLeft, UiStyle.TextMuted, outline: false);
        var field = UiBuilder.InputField(settings.Transform, "NameField", new Vector2(400, 84), new Vector2(60, -450), new Vector2(0, 1), "Enter your name", 12);
        field.SetTextWithoutNotify("Rider_07");
        // Fills the line beside the name field exactly: 60 margin + 400 field + 10 gap + 170
        // button + 60 margin = 700, the panel width.
        UiBuilder.Button(settings.Transform, "SaveBtn", "SAVE", new Vector2(170, 84), new Vector2(-60, -450), new Vector2(1, 1), ButtonStyle.Confirm);
        var bar = UiBuilder.ProgressBar(settings.Transform, "ChallengeBar", new Vector2(400, 44), new Vector2(60, -600), new Vector2(0, 1));
        // Matches the "3 / 5" written in the text below. Nothing links the two, so change them
        // together.
        bar.FillAmount = 0.6f;
        UiBuilder.Text(settings.Transform, "ChallengeText", "Daily challenge: ride 5 km  3 / 5", 28, new Vector2(580, 44), new Vector2(60, -548), new Vector2(0, 1),
            TextAnchor.MiddleLeft, outline: false);
        var timer = UiBuilder.RadialTimer(settings.Transform, "GiftTimer", 130, new Vector2(-60, 34), new Vector2(1, 0));
        timer.FillAmount = 0.65f;
        // RadialTimer returns the filled image, and its caption is a sibling, hence the step up to
        // the parent. The lookup relies on the child name "Text" and throws if that child or its
        // Label is absent.
        timer.Transform.Parent!.Find("Text")!.GameObject.GetComponent<Label>()!.Text = "05:32";
        timer.Transform.Parent!.Find("Text")!.GameObject.GetComponent<Label>()!.FontSize = 30;

        // Right: scroll list of achievements.
        var list = UiBuilder.Panel(root, "AchievementsPanel", new Vector2(520, 700), new Vector2(-40, 10), new Vector2(1, 0.5f));
        UiBuilder.Text(list.Transform, "Heading", "ACHIEVEMENTS", 40, new Vector2(500, 70), new Vector2(0, -28), new Vector2(0.5f, 1), bold: true);
        // Rows must be parented to content, not to the scroll widget. Twelve rows of 110 need at
        // least 1320 units against a 580 viewport, so the default list has something to scroll.
        var scroll = UiBuilder.ScrollList(list.Transform, "List", new Vector2(476, 580), out var content, new Vector2(0, 22), new Vector2(0.5f, 0));
        // Measured from the bottom edge, the list reaches 22 + 580 = 602 of 700. The 98 left over
        // are just what the heading takes (28 + 70).
        scroll.RectTransform.Pivot = new Vector2(0.5f, 0);
        string[] names = { "First ride", "Tunnel 10 km", "Coin collector", "Police escape", "Speed demon", "Diamond hunter", "Highway star", "Night rider", "Stunt master", "Marathon", "Untouchable", "Legend" };
        // Zero or a negative count leaves the list empty. Above twelve, the modulo below repeats
        // the names from the start.
        for (int i = 0; i < achievementRows; i++)
        {
            var row = UiBuilder.ListRow(content, "Achievement" + i, 110, i % 2 == 1);
            UiBuilder.Icon(row.Transform, "Icon", i < 4 ? UiShape.Trophy : UiShape.Star, 64, new Vector2(18, 0), new Vector2(0, 0.5f));
            UiBuilder.Text(row.Transform, "Name", names[i % names.Length], 30, new Vector2(240, 40), new Vector2(96, 18), new Vector2(0, 0.5f), TextAnchor.MiddleLeft, bold: true, outline: false);
            var p = UiBuilder.ProgressBar(row.Transform, "Progress", new Vector2(210, 22), new Vector2(96, -24), new Vector2(0, 0.5f), UiStyle.Good);
            // The first four rows are complete. The others get scattered but repeatable values
            // below 1: row 4 gives 148 % 100 = 0.48, row 5 gives 0.85, row 6 gives 0.22.
            p.FillAmount = i < 4 ? 1f : (i * 37 % 100) / 100f;
            // The right end shows one of three states by index: a check for rows 0 to 3, a claim
            // button for 4 and 5, a lock from 6 on.
            if (i < 4)
                UiBuilder.Icon(row.Transform, "Done", UiShape.Check, 54, new Vector2(-22, 0), new Vector2(1, 0.5f));
            else if (i < 6)
                UiBuilder.Button(row.Transform, "Claim", "300", new Vector2(120, 64), new Vector2(-16, 0), new Vector2(1, 0.5f), ButtonStyle.Gold, UiShape.Coin, 30);
            else
                UiBuilder.Icon(row.Transform, "Locked", UiShape.Lock, 50, new Vector2(-24, 0), new Vector2(1, 0.5f));
        }

        // Bottom bar.
        UiBuilder.Button(root, "ShopBtn", "SHOP", new Vector2(300, 110), new Vector2(-380, 40), new Vector2(0.5f, 0), ButtonStyle.Gold, UiShape.Diamond);
        UiBuilder.Button(root, "GarageBtn", "GARAGE", new Vector2(300, 110), new Vector2(-60, 40), new Vector2(0.5f, 0), ButtonStyle.Secondary, UiShape.Home);
        UiBuilder.Button(root, "GiftBtn", "GIFT", new Vector2(300, 110), new Vector2(260, 40), new Vector2(0.5f, 0), ButtonStyle.Confirm, UiShape.Gift);
        return canvas;
    }

    /// <summary>A generated picture (a sunset behind a rider's helmet) standing in for a profile photo.</summary>
    private static Rendering.Texture2D ProfilePicture()
    {
        const int n = 64;
        var px = new Color[n * n];
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            // Dividing by n - 1 makes the last row reach exactly 1, so both end colours appear in
            // full.
            float v = y / (float)(n - 1);
            var c = Color.Lerp(Color.FromHex("#2E3A8C"), Color.FromHex("#FF7A3D"), v);
            float dx = x - n * 0.5f, dy = y - n * 0.62f;
            // Disc centred at (32, 39.68). Squared distances are compared, so 0.09 means a radius
            // of 0.3 * 64 = 19.2 pixels.
            if (dx * dx + dy * dy < n * n * 0.09f) c = Color.FromHex("#1B1F2E");
            // Pixels are stored row by row: x 3, y 2 lands at index 131.
            px[y * n + x] = c;
        }
        return new Rendering.Texture2D(n, n, px) { Name = "ProfilePicture" };
    }

    /// <summary>
    /// The name serves as the visible label and as the prefix of the object names, such as
    /// "MusicSlider". Icon and label hang from the panel's left edge and the slider from its right,
    /// all at the same y below the top.
    /// </summary>
    private static void Row(Transform parent, string name, UiShape icon, float y, float value)
    {
        UiBuilder.Icon(parent, name + "Icon", icon, 56, new Vector2(60, y), new Vector2(0, 1));
        UiBuilder.Text(parent, name + "Label", name, 34, new Vector2(200, 60), new Vector2(130, y), new Vector2(0, 1), TextAnchor.MiddleLeft, outline: false);
        UiBuilder.Slider(parent, name + "Slider", new Vector2(330, 56), new Vector2(-60, y), new Vector2(1, 1), value);
    }
}
