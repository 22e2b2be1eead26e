using MotoGame.Platform.Core;

namespace MotoGame.Game.Chase;

/// <summary>On every scoring street object: it scores once, then <see cref="allow"/> is cleared.</summary>
public sealed class OneTimeAllow : Behaviour
{
    public bool allow;

    protected internal override void Awake() => allow = true;
}
