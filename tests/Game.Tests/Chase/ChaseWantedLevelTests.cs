/*
 * Checks that ride time raises the wanted level from one star to three, and that each new star
 * switches on one more pursuer and colours its image. The thresholds are shortened before riding
 * begins, then the test waits for each level in turn.
 */
using MotoGame.Game.Chase;

namespace MotoGame.Game.Tests.Chase;

public class ChaseWantedLevelTests
{
    [Fact]
    public void The_wanted_level_rises_with_ride_time_and_brings_in_pursuers()
    {
        using var f = new ChaseFixture();
        var ride = f.Ride;
        // Shorter thresholds than the ride's 60 s and 120 s, so the test stays quick.
        ride.PoliceLevel_1_Time = 2;
        ride.PoliceLevel_2_Time = 4;
        var second = ride.policesAgentsEnemyScript[1];
        var third = ride.policesAgentsEnemyScript[2];
        f.UntilRiding();
        Assert.Equal(1, ride.PoliceStar);
        Assert.False(second.GameObject.ActiveSelf);
        // The first star has no image in this array: image 0 belongs to level 2 and image 1 to
        // level 3.
        Assert.Equal(ride.StarDisabled, ride.PoliceStarsRawImage[0].Color);

        Assert.True(f.Host.RunUntil(() => ride.PoliceStar == 2, 5));
        Assert.True(second.GameObject.ActiveSelf && second.Enabled && second.pathfinder!.Enabled);
        Assert.Equal(Enemy.State.Chasing, second.currentState);
        Assert.Equal(ride.StarEnabled, ride.PoliceStarsRawImage[0].Color);
        Assert.False(third.GameObject.ActiveSelf);
        // The pursuer chases at once, but its path needs a few frames to be found.
        f.Host.RunSeconds(0.3);
        Assert.True(second.pathfinder.HasPath);

        Assert.True(f.Host.RunUntil(() => ride.PoliceStar == 3, 5));
        Assert.True(third.GameObject.ActiveSelf);
        Assert.Equal(ride.StarEnabled, ride.PoliceStarsRawImage[1].Color);
        // Time keeps running past the last threshold, and the level must stay at three.
        f.Host.RunSeconds(0.5);
        Assert.Equal(3, ride.PoliceStar);
    }
}
