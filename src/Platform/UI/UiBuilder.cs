using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Platform.UI;

/// <summary>
/// Short builders for the game's screens, all in <see cref="UiStyle"/>'s look. Every created object gets the
/// given name (the game finds objects by name and scripts click '/'-separated name paths); helper children
/// have fixed names ("Text", "Icon", "Fill", "Handle", "Viewport", "Content", "Placeholder").
/// Positions are canvas units from the anchor point of the parent (0..1 each way, centre by default), and the
/// object's pivot is the same point, so (1,1) with (-20,-20) sits 20 units in from the top-right corner.
/// </summary>
public static class UiBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A root canvas object.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        RectTransform.Of(go);
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An empty rectangle object under <paramref name="parent"/>.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 size, Vector2 position = default, Vector2? anchor = null)
    {
        var go = new GameObject(name, parent);
        var rt = RectTransform.Of(go);
        rt.Place(anchor ?? Centre, size, position);
        return rt;
    }

    /// <summary>An empty rectangle stretched over the parent (with optional margins).</summary>
    public static RectTransform Stretch(Transform parent, string name, float margin = 0)
    {
        var go = new GameObject(name, parent);
        var rt = RectTransform.Of(go);
        rt.Stretch(margin, margin, margin, margin);
        return rt;
    }

    public static Image Image(Transform parent, string name, Color color, Vector2 size, Vector2 position = default,
        Vector2? anchor = null, UiShape shape = UiShape.Rect)
    {
        var rt = Rect(parent, name, size, position, anchor);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.Shape = shape;
        return img;
    }

    /// <summary>An image stretched over the parent (backgrounds, dimmers).</summary>
    public static Image Fill(Transform parent, string name, Color color, float margin = 0)
    {
        var rt = Stretch(parent, name, margin);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    /// <summary>A full-screen blocker: invisible, swallows the pointer so nothing below can be tapped.</summary>
    public static Image Blocker(Transform parent, string name)
    {
        var img = Fill(parent, name, Color.Clear);
        img.RaycastTarget = true;
        return img;
    }

    /// <summary>A framed, rounded panel with a soft drop shadow.</summary>
    public static Image Panel(Transform parent, string name, Vector2 size, Vector2 position = default, Vector2? anchor = null)
    {
        var img = Image(parent, name, UiStyle.Panel, size, position, anchor, UiShape.RoundedRect);
        UiStyle.ApplyPanel(img);
        AddShadow(img, new Vector2(0, -10), new Color(0, 0, 0, 0.45f));
        return img;
    }

    /// <summary>A header bar across the top of the parent, with a title and an orange accent line.</summary>
    public static Image Header(Transform parent, string name, string title, float height = 120)
    {
        var go = new GameObject(name, parent);
        var rt = RectTransform.Of(go);
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, height);
        rt.AnchoredPosition = Vector2.Zero;
        var img = go.AddComponent<Image>();
        img.Color = UiStyle.Header;
        img.Shape = UiShape.Rect;
        img.Gradient = 0.08f;
        var line = Image(go.Transform, "Accent", UiStyle.HeaderAccent, new Vector2(0, 6), Vector2.Zero, new Vector2(0.5f, 0));
        line.RectTransform.AnchorMin = new Vector2(0, 0);
        line.RectTransform.AnchorMax = new Vector2(1, 0);
        line.RectTransform.Pivot = new Vector2(0.5f, 1);
        if (title.Length > 0)
            Text(go.Transform, "Title", title, UiStyle.HeaderSize, new Vector2(900, height), Vector2.Zero, null, TextAnchor.MiddleCenter, bold: true);
        return img;
    }

    /// <summary>A text with the game's dark outline.</summary>
    public static Label Text(Transform parent, string name, string text, int fontSize, Vector2 size, Vector2 position = default,
        Vector2? anchor = null, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false, bool outline = true)
    {
        return StyledLabel(Rect(parent, name, size, position, anchor), text, fontSize, alignment, color, bold, outline);
    }

    /// <summary>A text stretched over the parent.</summary>
    public static Label FillText(Transform parent, string name, string text, int fontSize, TextAnchor alignment = TextAnchor.MiddleCenter,
        Color? color = null, bool bold = false, float margin = 0, bool outline = false)
    {
        var t = StyledLabel(Stretch(parent, name, margin), text, fontSize, alignment, color, bold, outline);
        t.HorizontalOverflow = HorizontalWrapMode.Wrap;
        return t;
    }

    /// <summary>The style's text on an object: light by default, with the dark outline that keeps it readable on any backdrop.</summary>
    private static Label StyledLabel(RectTransform rt, string text, int fontSize, TextAnchor alignment, Color? color, bool bold, bool outline)
    {
        var t = rt.GameObject.AddComponent<Label>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = color ?? UiStyle.TextLight;
        t.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        if (outline)
        {
            var o = rt.GameObject.AddComponent<Outline>();
            o.EffectColor = UiStyle.TextOutline;
            o.EffectDistance = new Vector2(2, -2);
        }
        return t;
    }

    /// <summary>An icon drawn in code in the style's colours (coin, diamond, lock, check, arrows...).</summary>
    public static Image Icon(Transform parent, string name, UiShape shape, float size, Vector2 position = default, Vector2? anchor = null)
    {
        var img = Image(parent, name, Color.White, new Vector2(size, size), position, anchor, shape);
        var (main, accent) = UiStyle.IconColors(shape);
        img.Color = main;
        img.AccentColor = accent;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// A rounded button with a label child "Text" (and, with <paramref name="icon"/>, an "Icon" child to its left).
    /// </summary>
    public static Button Button(Transform parent, string name, string label, Vector2 size, Vector2 position = default,
        Vector2? anchor = null, ButtonStyle style = ButtonStyle.Primary, UiShape? icon = null, int fontSize = UiStyle.ButtonTextSize)
    {
        var img = Image(parent, name, UiStyle.ButtonColor(style), size, position, anchor, UiShape.RoundedRect);
        UiStyle.ApplyButton(img, style);
        if (style != ButtonStyle.Ghost) AddShadow(img, UiStyle.ShadowOffset, UiStyle.ShadowColor);
        var b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        float textLeft = 16;
        if (icon is UiShape shape)
        {
            float s = MathF.Min(size.Y * 0.62f, 72);
            var ic = Icon(img.Transform, "Icon", shape, s, new Vector2(label.Length > 0 ? 22 : 0, 0),
                label.Length > 0 ? new Vector2(0, 0.5f) : Centre);
            if (label.Length == 0) ic.RectTransform.Pivot = Centre;
            if (shape is not (UiShape.Coin or UiShape.Diamond or UiShape.Lock or UiShape.Star or UiShape.Gift or UiShape.Trophy))
                ic.Color = UiStyle.ButtonTextColor(style);
            textLeft = label.Length > 0 ? s + 30 : 16;
        }
        if (label.Length > 0)
        {
            var t = FillText(img.Transform, "Text", label, fontSize, TextAnchor.MiddleCenter, UiStyle.ButtonTextColor(style), bold: true);
            t.RectTransform.Stretch(textLeft, 6, 16, 6);
            t.BestFit = true;
            t.MinFontSize = 18;
            t.HorizontalOverflow = HorizontalWrapMode.Overflow;
            if (style != ButtonStyle.Gold)
            {
                var o = t.GameObject.AddComponent<Shadow>();
                o.EffectColor = new Color(0, 0, 0, 0.35f);
                o.EffectDistance = new Vector2(0, -3);
            }
        }
        return b;
    }

    /// <summary>A round button with only an icon (pause, close, settings).</summary>
    public static Button IconButton(Transform parent, string name, UiShape icon, float size, Vector2 position = default,
        Vector2? anchor = null, ButtonStyle style = ButtonStyle.Secondary)
    {
        var b = Button(parent, name, "", new Vector2(size, size), position, anchor, style, icon);
        var img = (Image)b.TargetGraphic!;
        img.Shape = UiShape.RoundedRect;
        img.CornerRadius = size * 0.32f;
        return b;
    }

    /// <summary>
    /// A header counter chip: a dark pill with an icon on the left and the amount (child "Text"); returns the amount.
    /// </summary>
    public static Label Counter(Transform parent, string name, UiShape icon, string amount, Vector2 position = default,
        Vector2? anchor = null, float width = 300)
    {
        var chip = Image(parent, name, new Color(0, 0, 0, 0.45f), new Vector2(width, 76), position, anchor, UiShape.Pill);
        chip.BorderColor = new Color(1, 1, 1, 0.14f);
        chip.BorderWidth = 3;
        chip.RaycastTarget = false;
        Icon(chip.Transform, "Icon", icon, 88, new Vector2(-14, 0), new Vector2(0, 0.5f));
        var t = FillText(chip.Transform, "Text", amount, 40, TextAnchor.MiddleRight, UiStyle.TextLight, bold: true, outline: true);
        t.RectTransform.Stretch(80, 4, 26, 4);
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    /// <summary>A horizontal bar whose "Fill" child (returned) shows a 0..1 amount through FillAmount.</summary>
    public static Image ProgressBar(Transform parent, string name, Vector2 size, Vector2 position = default, Vector2? anchor = null,
        Color? fill = null)
    {
        var back = Image(parent, name, UiStyle.Bar, size, position, anchor, UiShape.Pill);
        back.BorderColor = UiStyle.PanelBorder;
        back.BorderWidth = 3;
        back.RaycastTarget = false;
        var f = Fill(back.Transform, "Fill", fill ?? UiStyle.BarFill, 6);
        f.Shape = UiShape.Pill;
        f.Gradient = 0.25f;
        f.Type = ImageType.Filled;
        f.FillMethod = FillMethod.Horizontal;
        f.RaycastTarget = false;
        return f;
    }

    /// <summary>A round timer: a dark disc with a radial "Fill" (returned) and a centre text child "Text".</summary>
    public static Image RadialTimer(Transform parent, string name, float size, Vector2 position = default, Vector2? anchor = null)
    {
        var back = Image(parent, name, UiStyle.Bar, new Vector2(size, size), position, anchor, UiShape.Circle);
        back.RaycastTarget = false;
        var f = Fill(back.Transform, "Fill", UiStyle.Primary, 8);
        f.Shape = UiShape.Ring;
        f.BorderWidth = size * 0.11f;
        f.Type = ImageType.Filled;
        f.FillMethod = FillMethod.Radial360;
        f.FillOrigin = 2;
        f.RaycastTarget = false;
        FillText(back.Transform, "Text", "", (int)(size * 0.3f), TextAnchor.MiddleCenter, UiStyle.TextLight, bold: true);
        return f;
    }

    /// <summary>A 0..1 slider: track, "Fill Area/Fill" and a round "Handle Slide Area/Handle".</summary>
    public static Slider Slider(Transform parent, string name, Vector2 size, Vector2 position = default, Vector2? anchor = null,
        float value = 1f)
    {
        var rt = Rect(parent, name, size, position, anchor);
        var hit = rt.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear; // the whole row takes the pointer
        var track = Image(rt.Transform, "Background", UiStyle.Bar, new Vector2(0, size.Y * 0.36f), Vector2.Zero, Centre, UiShape.Pill);
        track.RectTransform.AnchorMin = new Vector2(0, 0.5f);
        track.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        track.BorderColor = UiStyle.PanelBorder;
        track.BorderWidth = 3;
        track.RaycastTarget = false;
        var area = Stretch(track.Transform, "Fill Area", 4);
        var fill = Fill(area.Transform, "Fill", UiStyle.Primary);
        fill.Shape = UiShape.Pill;
        fill.Gradient = 0.25f;
        fill.RaycastTarget = false;
        var handleArea = Stretch(rt.Transform, "Handle Slide Area");
        handleArea.Stretch(size.Y * 0.5f, 0, size.Y * 0.5f, 0);
        var handle = Image(handleArea.Transform, "Handle", Color.White, new Vector2(size.Y, size.Y), Vector2.Zero, Centre, UiShape.Circle);
        handle.Gradient = 0.25f;
        handle.BorderColor = UiStyle.PanelBorder;
        handle.BorderWidth = 3;
        handle.RaycastTarget = false;
        AddShadow(handle, new Vector2(0, -4), new Color(0, 0, 0, 0.4f));
        var s = rt.GameObject.AddComponent<Slider>();
        s.TargetGraphic = handle;
        s.FillRect = fill.RectTransform;
        s.HandleRect = handle.RectTransform;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>An on/off switch: a pill that turns green with a knob that slides right.</summary>
    public static Toggle Toggle(Transform parent, string name, Vector2 position = default, Vector2? anchor = null, bool isOn = true)
    {
        var back = Image(parent, name, UiStyle.Neutral, new Vector2(130, 66), position, anchor, UiShape.Pill);
        back.Gradient = 0.15f;
        back.BorderColor = new Color(0, 0, 0, 0.35f);
        back.BorderWidth = 3;
        var knob = Image(back.Transform, "Knob", Color.White, new Vector2(54, 54), Vector2.Zero, Centre, UiShape.Circle);
        knob.Gradient = 0.2f;
        knob.RaycastTarget = false;
        AddShadow(knob, new Vector2(0, -3), new Color(0, 0, 0, 0.35f));
        var t = back.GameObject.AddComponent<Toggle>();
        t.TargetGraphic = back;
        t.Graphic = knob;
        t.Knob = knob.RectTransform;
        t.SetIsOnWithoutNotify(isOn);
        return t;
    }

    /// <summary>A one-line text box with children "Text" and "Placeholder".</summary>
    public static InputField InputField(Transform parent, string name, Vector2 size, Vector2 position = default, Vector2? anchor = null,
        string placeholder = "", int characterLimit = 0)
    {
        var back = Image(parent, name, Color.FromHex("#F2F5FF"), size, position, anchor, UiShape.RoundedRect);
        back.CornerRadius = 18;
        back.BorderColor = UiStyle.PanelBorder;
        back.BorderWidth = 4;
        back.Gradient = -0.04f;
        var ph = FillText(back.Transform, "Placeholder", placeholder, (int)(size.Y * 0.42f), TextAnchor.MiddleLeft, new Color(0.45f, 0.5f, 0.62f));
        ph.RectTransform.Stretch(26, 4, 26, 4);
        ph.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var text = FillText(back.Transform, "Text", "", (int)(size.Y * 0.42f), TextAnchor.MiddleLeft, UiStyle.TextDark);
        text.RectTransform.Stretch(26, 4, 26, 4);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var f = back.GameObject.AddComponent<InputField>();
        f.TargetGraphic = back;
        f.TextComponent = text;
        f.Placeholder = ph;
        f.CharacterLimit = characterLimit;
        f.Colors.Selected = new Color(1f, 0.97f, 0.9f);
        return f;
    }

    /// <summary>
    /// A vertical scroll list: "Viewport" (clipping) holding "Content", whose rows stack top-down
    /// (a <see cref="VerticalLayoutGroup"/>); add rows under <paramref name="content"/>.
    /// </summary>
    public static ScrollRect ScrollList(Transform parent, string name, Vector2 size, out RectTransform content,
        Vector2 position = default, Vector2? anchor = null, float spacing = 14)
    {
        var back = Image(parent, name, UiStyle.PanelInner, size, position, anchor, UiShape.RoundedRect);
        back.CornerRadius = 22;
        var viewport = Stretch(back.Transform, "Viewport", 6);
        viewport.GameObject.AddComponent<RectMask2D>();
        var c = new GameObject("Content", viewport.Transform);
        content = RectTransform.Of(c);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 0);
        var layout = c.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        var sr = back.GameObject.AddComponent<ScrollRect>();
        sr.Viewport = viewport;
        sr.Content = content;
        return sr;
    }

    /// <summary>A list row of the given height (laid out by the list), with a rounded background.</summary>
    public static Image ListRow(RectTransform content, string name, float height, bool alternate = false)
    {
        var go = new GameObject(name, content.Transform);
        var rt = RectTransform.Of(go);
        rt.SizeDelta = new Vector2(0, height);
        var img = go.AddComponent<Image>();
        img.Shape = UiShape.RoundedRect;
        img.CornerRadius = 18;
        img.Color = alternate ? UiStyle.RowAlt : UiStyle.Row;
        img.Gradient = 0.05f;
        return img;
    }

    /// <summary>A modal dialog: a full-screen dimmer (which blocks the pointer) and a panel with a title.</summary>
    public static Image Dialog(Transform parent, string name, string title, Vector2 size)
    {
        var dim = Fill(parent, name, UiStyle.Dim);
        var panel = Panel(dim.Transform, "Panel", size);
        var head = Image(panel.Transform, "TitleBar", UiStyle.Primary, new Vector2(size.X * 0.7f, 90), new Vector2(0, 45), new Vector2(0.5f, 1), UiShape.RoundedRect);
        head.RectTransform.Pivot = new Vector2(0.5f, 1f);
        UiStyle.ApplyButton(head, ButtonStyle.Primary);
        head.RaycastTarget = false;
        AddShadow(head, UiStyle.ShadowOffset, UiStyle.ShadowColor);
        FillText(head.Transform, "Title", title, 46, TextAnchor.MiddleCenter, UiStyle.TextLight, bold: true, outline: true);
        return panel;
    }

    /// <summary>
    /// The key bindings as a scroll list for the settings panel: one row per action ("Binding_" + its name)
    /// with the keys in a chip ("Keys") and what it does ("Description").
    /// </summary>
    public static ScrollRect ControlsList(Transform parent, string name, Vector2 size, Vector2 position = default, Vector2? anchor = null)
    {
        var list = ScrollList(parent, name, size, out var content, position, anchor, 10);
        var all = Input.Bindings.All;
        for (int i = 0; i < all.Count; i++)
        {
            var a = all[i];
            var row = ListRow(content, "Binding_" + a.Name, 84, i % 2 == 1);
            var chip = Image(row.Transform, "KeysChip", UiStyle.Header, new Vector2(260, 58), new Vector2(14, 0), new Vector2(0, 0.5f), UiShape.RoundedRect);
            chip.CornerRadius = 14;
            chip.BorderColor = UiStyle.PanelBorder;
            chip.BorderWidth = 2;
            chip.RaycastTarget = false;
            var keys = FillText(chip.Transform, "Keys", a.KeysText, 26, TextAnchor.MiddleCenter, UiStyle.Primary, bold: true, margin: 6);
            keys.BestFit = true;
            keys.HorizontalOverflow = HorizontalWrapMode.Overflow;
            var d = FillText(row.Transform, "Description", a.Description, 24, TextAnchor.MiddleLeft, UiStyle.TextLight);
            d.RectTransform.Stretch(292, 6, 14, 6);
            d.BestFit = true;
            d.MinFontSize = 16;
        }
        return list;
    }

    public static Shadow AddShadow(Graphic g, Vector2 offset, Color color)
    {
        var s = g.GameObject.AddComponent<Shadow>();
        s.EffectDistance = offset;
        s.EffectColor = color;
        return s;
    }

    public static Outline AddOutline(Graphic g, Color color, float distance = 2f)
    {
        var o = g.GameObject.AddComponent<Outline>();
        o.EffectColor = color;
        o.EffectDistance = new Vector2(distance, -distance);
        return o;
    }
}
