using MotoGame.Platform.Core;

namespace MotoGame.Game.Chase;

/// <summary>Blinks a police car's roof light: off for half a second in every second.</summary>
public sealed class PoliceHeadLights : Behaviour
{
    public const float OffTime = 0.5f;

    public float timeleft = 1f;

    // Game time left with the light off; a countdown rather than a timed sequence, so the blink allocates nothing.
    private float _offLeft;

    protected internal override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (_offLeft > 0f)
        {
            _offLeft -= dt;
            if (_offLeft <= 0f) Light(true);
        }
        timeleft -= dt;
        if (timeleft > 0f) return;
        Light(false);
        _offLeft = OffTime;
        timeleft = 1f;
    }

    private void Light(bool on)
    {
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(on);
    }

    protected internal override void OnDisable()
    {
        _offLeft = 0f;
        Light(true);
    }
}
