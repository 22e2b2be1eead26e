using MotoGame.Platform.Core;

namespace MotoGame.Game.Tunnel;

/// <summary>A group of diamond spots of which one, drawn at random, is shown.</summary>
public sealed class PickUpDiamonds : Behaviour
{
    public int length;

    protected internal override void Awake()
    {
        var t = Transform;
        length = t.ChildCount;
        for (int i = 0; i < length; i++) t.GetChild(i).GameObject.SetActive(false);
    }

    protected internal override void Start()
    {
        if (length > 0) Transform.GetChild(GameRandom.Range(0, length)).GameObject.SetActive(true);
    }
}

/// <summary>
/// A row of coins on a pipe segment. Collected coins are switched off; they come back whenever the pooled
/// segment is placed again, so a recycled stretch of tube has its coins.
/// </summary>
public sealed class CoinRow : Behaviour
{
    protected internal override void OnEnable()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(true);
    }
}
