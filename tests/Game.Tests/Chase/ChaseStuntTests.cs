/*
 * Tests the slow motion set off by a stunt ramp, calling OnPickup with the ramp's trigger instead
 * of riding over it. The effect joins three things that must end together: the time scale, the
 * raised camera and the held pursuers. The second test pauses in the middle, where the end of the
 * effect must not release the pursuers.
 */
using MotoGame.Game.Chase;
using MotoGame.Game.Profile;

namespace MotoGame.Game.Tests.Chase;

public class ChaseStuntTests
{
    [Fact]
    public void A_stunt_ramp_counts_a_stunt_and_slows_time_for_three_game_seconds_with_the_pursuers_held()
    {
        using var f = new ChaseFixture();
        var ride = f.Ride;
        f.UntilRiding();
        var police = ride.policesAgentsEnemyScript[0];
        var ramp = MotoGame.Platform.Core.GameObject.FindWithTag(BikeCollision.JumpTag)!;
        int stunts = f.Int(ProfileKeys.StuntFromStart);
        // Kept so the end of the effect can be checked to restore the camera exactly.
        float height = ride.Camera!.height;

        ride.OnPickup(ramp);
        Assert.Equal(stunts + 1, f.Int(ProfileKeys.StuntFromStart));
        Assert.Equal(stunts + 1, f.Int(ProfileKeys.StuntChallengeFromStart));
        Assert.Equal(0.5f, f.Host.Time.TimeScale);
        Assert.Equal(Enemy.State.Idle, police.currentState);
        Assert.False(police.Enabled);

        // Three seconds of game time are six of real time.
        f.Host.RunSeconds(3);
        Assert.True(ride.InSlowMotion);
        Assert.True(ride.Camera.height > height + 1f);
        // In total 6.2 real seconds have passed, or 3.1 game seconds at half speed, just beyond
        // the three.
        f.Host.RunSeconds(3.2);
        Assert.False(ride.InSlowMotion);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.Equal(height, ride.Camera.height);
        Assert.Equal(Enemy.State.Chasing, police.currentState);
        Assert.True(police.Enabled && police.pathfinder!.Enabled);
    }

    [Fact]
    public void A_pause_during_the_slow_motion_keeps_the_pursuers_held_after_it()
    {
        using var f = new ChaseFixture();
        var ride = f.Ride;
        f.UntilRiding();
        var police = ride.policesAgentsEnemyScript[0];
        ride.OnPickup(MotoGame.Platform.Core.GameObject.FindWithTag(BikeCollision.JumpTag)!);
        f.Host.RunSeconds(0.5);
        f.Manager.Pause();
        // Eight seconds are more than the effect had left. It does run out during the pause, but
        // the pursuers belong to the pause now and stay idle.
        f.Host.RunSeconds(8);
        Assert.False(ride.InSlowMotion);
        Assert.False(police.Enabled);
        Assert.Equal(Enemy.State.Idle, police.currentState);
    }
}
