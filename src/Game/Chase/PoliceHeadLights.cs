using System.Collections;
using MotoGame.Platform.Core;

namespace MotoGame.Game.Chase;

/// <summary>Blinks a police car's roof light: off for half a second in every second.</summary>
public sealed class PoliceHeadLights : Behaviour
{
    public float timeleft = 1f;

    protected internal override void LateUpdate()
    {
        timeleft -= Time.DeltaTime;
        if (timeleft > 0f) return;
        StartCoroutine(Blink());
        timeleft = 1f;
    }

    private IEnumerator Blink()
    {
        if (Transform.ChildCount == 0) yield break;
        var light = Transform.GetChild(0).GameObject;
        light.SetActive(false);
        yield return new WaitForSeconds(0.5f);
        light.SetActive(true);
    }
}
