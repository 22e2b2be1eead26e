using MotoGame.Platform.Core;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Menu;

/// <summary>
/// A list-entry look (selected or plain) handed to an entry's raw image. The entry's card follows it: the
/// selected look glows orange, the plain one stays dark.
/// </summary>
public sealed class ListLook : IUiTexture
{
    public static readonly ListLook SelectedLook = new(true), PlainLook = new(false);

    private ListLook(bool selected) => IsSelected = selected;

    public bool IsSelected { get; }
    public int Width => 1;
    public int Height => 1;
    public uint TextureId => 0;
    public bool FlipY => false;
}

/// <summary>Draws an entry's card in the look its raw image holds.</summary>
public sealed class ListLookCard : Behaviour
{
    public RawImage Entry = null!;
    public Image Card = null!;
    private IUiTexture? _shown;
    private bool _init;

    protected internal override void LateUpdate()
    {
        if (_init && ReferenceEquals(Entry.Texture, _shown)) return;
        _init = true;
        _shown = Entry.Texture;
        bool on = _shown is ListLook { IsSelected: true };
        Card.BorderColor = on ? UiStyle.HeaderAccent : UiStyle.PanelBorder.WithAlpha(0.5f);
        Card.BorderWidth = on ? 7f : 3f;
        Card.Color = on ? Color.FromHex("#2C3F73") : UiStyle.Row;
    }
}
