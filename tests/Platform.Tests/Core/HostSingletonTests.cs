/*
 * Pins down who holds a HostSingleton slot. Keeper claims it from Awake and destroys its own
 * object when refused, so the test adds components, steps the host and watches the slot change
 * hands.
 */
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.Tests.Core;

public class HostSingletonTests
{
    private sealed class Keeper : Behaviour
    {
        protected internal override void Awake()
        {
            if (!HostSingleton<Keeper>.Claim(this)) Destroy(GameObject);
        }
    }

    [Fact]
    public void The_first_claim_wins_a_later_copy_loses_and_a_destroyed_holder_gives_way()
    {
        using var host = new HeadlessHost(new HostOptions { RethrowErrors = true });
        var first = new GameObject("first").AddComponent<Keeper>();
        Assert.Same(first, HostSingleton<Keeper>.Value);
        Assert.True(HostSingleton<Keeper>.Claim(first)); // claiming again is harmless

        var copy = new GameObject("copy").AddComponent<Keeper>();
        host.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Same(first, HostSingleton<Keeper>.Value);

        // DestroyImmediate needs no step, so the slot is already free when the next Keeper wakes
        // inside AddComponent.
        host.DestroyImmediate(first.GameObject);
        var next = new GameObject("next").AddComponent<Keeper>();
        Assert.Same(next, HostSingleton<Keeper>.Value);
    }
}
