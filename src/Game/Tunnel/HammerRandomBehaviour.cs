using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;

namespace MotoGame.Game.Tunnel;

/// <summary>Picks one of three swing variants for a hammer obstacle, once for the life of the object.</summary>
public sealed class HammerRandomBehaviour : Behaviour
{
    public const string RandomIntParameter = "RandomInt";

    public int Randomvalue;
    public Animator? Hammer;

    protected internal override void Start()
    {
        Hammer = GetComponent<Animator>();
        Randomvalue = GameRandom.Range(-1, 2);
        Hammer?.SetInteger(RandomIntParameter, Randomvalue);
    }
}

/// <summary>Spins a wheel about its local x axis: 90 × <see cref="Speed"/> degrees per second.</summary>
public sealed class WheelRotator : Behaviour
{
    public float Speed = 10f;

    protected internal override void Update() => Transform.Rotate(Time.DeltaTime * 90f * Speed, 0f, 0f);
}
