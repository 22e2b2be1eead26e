/*
 * Follows one ride from the first pursuit to the results and a restart. The bike is left to drive
 * unsteered until a police car touches it, then the test reads the crash state, the distance
 * booked in the profile, the results and the reward in the order the game produces them. The
 * profile key AchievementsUpdatedOnce acts as the guard: it is 1 once the crash is booked and 0
 * again after the restart.
 */
using MotoGame.Game.Chase;
using MotoGame.Game.Profile;

namespace MotoGame.Game.Tests.Chase;

public class ChasePursuitTests
{
    [Fact]
    public void A_police_car_touch_ends_the_ride_with_results_reward_and_one_booking()
    {
        using var f = new ChaseFixture();
        var ride = f.Ride;
        var police = ride.policesAgentsEnemyScript[0];
        // The pursuer has no target during the countdown; it starts chasing once the bike may
        // ride.
        Assert.False(police.hasTarget);
        f.UntilRiding();
        Assert.Equal(Enemy.State.Chasing, police.currentState);
        Assert.True(police.pathfinder!.HasPath);

        // Straight on, the bike meets the wall at the end of its street and the pursuer catches it there.
        Assert.True(f.Host.RunUntil(() => ride.HasCrashed, 60), "the police never caught the bike");
        Assert.Equal(BikeCollision.PoliceCarTag, ride.CollidedTag);
        Assert.False(f.Bike.allowToMove);
        Assert.False(f.Bike.Enabled);
        Assert.Equal(Enemy.State.Idle, police.currentState);
        Assert.Equal(0.45f, f.Host.Time.TimeScale, 3);
        Assert.Equal(1, f.Int(ProfileKeys.AchievementsUpdatedOnce));
        // Kept for the later checks, which compare the profile with this value to show that
        // neither a second touch nor the restart adds to it.
        float km = ride.FarDistance;
        Assert.True(km > 0f);
        Assert.Equal(km, f.Float(ProfileKeys.KMPoliceChaseFromStart));
        Assert.Equal(km, f.Float(ProfileKeys.DriveBikeKMFromStart));

        // A second touch changes nothing.
        ride.OnContact(police.GameObject.GetComponentInChildren<MotoGame.Platform.Physics.Collider>()!.GameObject);
        Assert.Equal(km, f.Float(ProfileKeys.KMPoliceChaseFromStart));

        // Read before the results open, so the reward can be told apart from the money already
        // held.
        int money = f.Int(ProfileKeys.Total_Money);
        Assert.True(f.Host.RunUntil(() => ride.GameOverText!.Text.Length > 0, 15), "no caption");
        string caption = ride.GameOverText!.Text;
        Assert.True(f.Host.RunUntil(() => ride.GameOver!.Enabled, 15), "no results");
        Assert.Equal(caption + "!", ride.ResultsTitle!.Text); // the results say what the caption said
        int expected = BikeCollision.FinalScore(ride.CoinsCollected, ride.SecondCounter(), ride.Score, ride.FarDistance, 2, 50);
        // The expected score is worked out after the results opened, with a fresh reading of the
        // ride's seconds, so it may come out up to two points above the score that was shown.
        Assert.InRange(ride.YourScore, expected - 2, expected);
        Assert.Equal(ride.YourScore, f.Int(ProfileKeys.HighScorePoliceChase));
        Assert.Equal(ride.CoinsCollected + ride.YourScore / 10, ride.Reward);
        Assert.Equal(money + ride.Reward, f.Int(ProfileKeys.Total_Money));
        Assert.Equal(1, ride.ResultsShown);
        Assert.False(ride.RestartScoreboard!.Interactable);
        Assert.True(f.Host.RunUntil(() => ride.WatchAdToContinue!.Interactable, 10));

        // Restart after the crash books nothing more and clears the guard.
        f.Manager.Restart();
        Assert.Equal(0, f.Int(ProfileKeys.AchievementsUpdatedOnce));
        Assert.Equal(km, f.Float(ProfileKeys.KMPoliceChaseFromStart));
        Assert.False(ride.GameOver!.Enabled);
        f.UntilRiding();
        // The distance has begun to run by the time UntilRiding returns, so it is compared to one
        // decimal only.
        Assert.Equal(0f, ride.FarDistance, 1);
    }
}
