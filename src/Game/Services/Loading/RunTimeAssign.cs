using MotoGame.Platform.Core;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Services.Loading;

/// <summary>Hands a scroll view its content rectangle a moment after start, once the layout exists.</summary>
public sealed class RunTimeAssign : Behaviour
{
    public RectTransform? Content;
    public ScrollRect? Sc_View;

    protected internal override void Start() => Invoke(nameof(Assign), 0.2f);

    private void Assign()
    {
        if (Sc_View != null) Sc_View.Content = Content;
        CancelInvoke(nameof(Assign));
    }
}
