/*
 * Covers what interrupts a ride: pausing, restarting, and continuing after a crash by watching a
 * rewarded video. The tests drive the manager's button methods directly and let host time pass
 * between them, because the effects arrive after countdowns and delays. Three timers matter here:
 * the start countdown, the continue countdown and the wait before the pursuers return after a
 * resume. Several tests interrupt one of them with a pause or a restart to show that it does not
 * leak into the next state.
 */
using MotoGame.Game.Chase;
using MotoGame.Game.Profile;
using MotoGame.Game.Services.Audio;
using MotoGame.Platform.Sdk;

namespace MotoGame.Game.Tests.Chase;

public class ChasePauseAndContinueTests
{
    [Fact]
    public void Pause_freezes_bike_and_pursuers_and_resume_brings_the_pursuers_back_five_seconds_later()
    {
        using var f = new ChaseFixture();
        f.UntilRiding();
        f.Host.RunSeconds(0.5);
        var police = f.Ride.policesAgentsEnemyScript[0];
        var pos = f.Bike.Transform.Position;
        f.Manager.Pause();
        Assert.True(f.Manager.IsPaused);
        Assert.False(f.Bike.Enabled);
        Assert.True(f.Bike.rigid!.IsKinematic);
        Assert.True(f.Bike.engineVoulumeStop);
        Assert.Equal(Enemy.State.Idle, police.currentState);
        Assert.False(police.Enabled || police.pathfinder!.Enabled);
        var policePos = police.Transform.Position;
        // These values are taken after the pause, so the comparisons two seconds later measure
        // only what changed while paused.
        float rpm = f.Bike.RearWheelCollider!.Rpm;
        int gear = f.Bike.currentGear;
        float km = f.Ride.FarDistance;
        f.Host.RunSeconds(2);
        Assert.Equal(km, f.Ride.FarDistance); // the time-based distance stands still with the bike
        Assert.Equal(pos, f.Bike.Transform.Position);
        Assert.Equal(policePos, police.Transform.Position);
        // The wheels are held with the bike: the last drive torque does not spin them up meanwhile.
        Assert.Equal(rpm, f.Bike.RearWheelCollider.Rpm);

        f.Manager.Resume();
        f.Host.RunSeconds(0.5);
        // One gear of slack is allowed, since the bike may shift up in the half second since the
        // resume.
        Assert.InRange(f.Bike.currentGear, 0, gear + 1);
        Assert.False(f.Manager.IsPaused);
        Assert.True(f.Bike.Enabled);
        Assert.False(f.Bike.rigid.IsKinematic);
        // This makes 4.8 seconds since the resume, just short of the five; the next 0.4 brings it
        // to 5.2, so the two checks bracket the moment the pursuers wake.
        f.Host.RunSeconds(4.3);
        Assert.Equal(Enemy.State.Idle, police.currentState);
        f.Host.RunSeconds(0.4);
        Assert.Equal(Enemy.State.Chasing, police.currentState);
        Assert.True(police.Enabled && police.pathfinder!.Enabled);
        Assert.True(f.Ride.FarDistance > km, "the distance runs again after the resume");
    }

    [Fact]
    public void A_restart_from_the_pause_panel_keeps_the_distance_at_zero_through_the_countdown()
    {
        using var f = new ChaseFixture();
        f.UntilRiding();
        f.Host.RunSeconds(2);
        f.Manager.Pause();
        f.Manager.Restart();
        // Stops inside the new countdown. Distance grows with time, so it would already be above
        // zero here if the clock ran before riding is allowed.
        f.Host.RunSeconds(2.5);
        Assert.False(f.Bike.allowToMove);
        Assert.Equal(0f, f.Ride.FarDistance);
    }

    [Fact]
    public void A_paid_video_puts_the_bike_back_on_the_road_after_a_countdown_and_the_next_crash_books_again()
    {
        using var f = new ChaseFixture();
        var ads = AdNetwork.Of(f.Host);
        // The video plays to its end without input and lasts one second, which keeps the wait for
        // the reward short.
        ads.Autoplay = AdAutoplay.Watch;
        ads.RewardedLength = 1f;
        var ride = f.Ride;
        f.UntilRiding();
        var mirror = MotoGame.Platform.Core.GameObject.Find("MirrorCamera")!.GetComponent<MotoGame.Platform.Rendering.Camera>()!;
        Assert.True(mirror.Enabled);
        ride.Crash();
        var skid = AudioManager.instance!.ReturnAudioSourceByString(SoundNames.Skid)!;
        Assert.False(skid.IsPlaying);
        // The mirror goes with the bike; its camera stops drawing while it is hidden.
        Assert.False(mirror.Enabled);
        // The button is not usable straight after the crash, so the test waits for it before
        // pressing.
        Assert.True(f.Host.RunUntil(() => ride.WatchAdToContinue!.Interactable, 15));
        float km = ride.FarDistance;
        Assert.Equal(km, f.Float(ProfileKeys.KMPoliceChaseFromStart));

        f.Manager.WatchVideoAdToContinueBtnEvent();
        Assert.Equal(1, f.Int(ProfileKeys.WatchVideoToContinuePoliceChase));
        Assert.True(f.Host.RunUntil(() => ride.StartingTimerText!.GameObject.ActiveSelf, 10), "the ride never continued");
        // The crash set this guard to 1; the continue must clear it, or the next crash would book
        // nothing.
        Assert.Equal(0, f.Int(ProfileKeys.AchievementsUpdatedOnce));
        Assert.False(ride.GameOver!.Enabled);
        Assert.True(ride.InGame!.Enabled);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        // Contacts count again only once the countdown is over.
        Assert.True(ride.HasCrashed);
        f.UntilRiding();
        Assert.False(ride.HasCrashed);
        Assert.Equal(100, ride.playerHealth);
        Assert.True(skid.IsPlaying, "the skid hiss stayed off after the continue");
        Assert.True(mirror.Enabled);
        Assert.True(f.Host.RunUntil(() => ride.policesAgentsEnemyScript[0].currentState == Enemy.State.Chasing, 3));

        f.Host.RunSeconds(1);
        Assert.True(ride.FarDistance > km);
        ride.Crash();
        // The distance carries on from the first crash, so the second booking must not count that
        // stretch twice: 0.2 km booked first and 0.3 km at the second crash must leave 0.3, not
        // 0.5.
        Assert.Equal(ride.FarDistance, f.Float(ProfileKeys.KMPoliceChaseFromStart), 3);
        Assert.True(f.Host.RunUntil(() => ride.RestartScoreboard!.Interactable, 15));
        // The results of the second crash offer a restart but not another video.
        Assert.False(ride.WatchAdToContinue!.Interactable);
    }

    /// <summary>
    /// Brings the chase to the start of the continue countdown: rides, crashes, watches the video
    /// and returns once the timer text shows. The bike may not move yet, so callers can interrupt
    /// the countdown.
    /// </summary>
    private static void CrashAndContinue(ChaseFixture f)
    {
        var ads = AdNetwork.Of(f.Host);
        ads.Autoplay = AdAutoplay.Watch;
        ads.RewardedLength = 1f;
        f.UntilRiding();
        f.Ride.Crash();
        Assert.True(f.Host.RunUntil(() => f.Ride.WatchAdToContinue!.Interactable, 15));
        f.Manager.WatchVideoAdToContinueBtnEvent();
        Assert.True(f.Host.RunUntil(() => f.Ride.StartingTimerText!.GameObject.ActiveSelf, 10), "the ride never continued");
    }

    [Fact]
    public void Pause_and_resume_during_the_continue_countdown_leave_the_bike_free_to_ride()
    {
        using var f = new ChaseFixture();
        CrashAndContinue(f);
        f.Host.RunSeconds(0.5);
        f.Manager.Pause();
        f.Host.RunSeconds(0.5);
        f.Manager.Resume();
        f.UntilRiding();
        Assert.False(f.Ride.HasCrashed);
        Assert.True(f.Bike.Enabled);
        Assert.False(f.Bike.rigid!.IsKinematic);
        // Movement is measured as well as the flags, because a bike that is enabled and not
        // kinematic could still be standing.
        var z = f.Bike.Transform.Position;
        f.Host.RunSeconds(1);
        Assert.True(System.Numerics.Vector3.Distance(z, f.Bike.Transform.Position) > 1f, "the bike stood still");
        Assert.True(f.Bike.Speed > 10f);
    }

    [Fact]
    public void A_restart_during_the_continue_countdown_gives_the_new_ride_its_own_full_countdown()
    {
        using var f = new ChaseFixture();
        CrashAndContinue(f);
        f.Host.RunSeconds(0.5);
        f.Manager.Restart();
        Assert.False(f.Ride.Continuing);
        // About three seconds have passed since the continue began but only 2.5 since the restart.
        // A countdown left over from the continue would release the bike around now, so it must
        // still be held.
        f.Host.RunSeconds(2.5);
        Assert.False(f.Bike.allowToMove);
        Assert.True(f.Ride.StartingTimerText!.GameObject.ActiveSelf);
        f.UntilRiding();
        Assert.False(f.Ride.HasCrashed);
    }
}
