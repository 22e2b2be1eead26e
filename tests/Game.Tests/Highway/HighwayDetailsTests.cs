/*
 * Checks smaller rules of the highway scene: how many diamonds a start and its restarts may place,
 * what a pause does to an obstacle hit, when Enter restarts, and where the follow cameras settle.
 * The tests act through the manager, the track and simulated keys, then step the host and read the
 * resulting state. Where a ride must last, HasCrashed is set by hand so that obstacles are
 * ignored.
 */
using System.Numerics;
using MotoGame.Game.Highway;
using MotoGame.Platform.Core;
using MotoGame.Platform.Input;

namespace MotoGame.Game.Tests.Highway;

public class HighwayDetailsTests
{
    private static int ActiveDiamonds(Canvas_Manager_Highway m)
    {
        int n = 0;
        foreach (var d in m.Diamonds) if (d.ActiveSelf) n++;
        return n;
    }

    [Fact]
    public void The_start_places_three_diamond_draws_and_restarts_add_at_most_two_more()
    {
        using var f = new HighwayFixture();
        var m = f.Manager;
        Assert.True(m.Diamonds.Length >= 4);
        Assert.Equal(3, m.DiamondPlacements);
        // Three draws can show fewer than three diamonds, so only a range is checked.
        Assert.InRange(ActiveDiamonds(m), 1, 3);
        // The placement counter is never reset: a restart's limit of 3 or 4 allows at most two more draws in all.
        for (int i = 0; i < 10; i++)
        {
            m.Restart();
            Assert.InRange(m.DiamondPlacements, 3, 5);
            // Diamonds of the ride before are hidden at a restart; what is active now comes from
            // this restart's draws alone, two at most and often none.
            Assert.InRange(ActiveDiamonds(m), 0, 2);
        }
        Assert.Equal(5, m.DiamondPlacements);
        // All five draws are used up, so this restart clears the road and places nothing.
        m.Restart();
        Assert.Equal(0, ActiveDiamonds(m));
    }

    [Fact]
    public void An_obstacle_that_reaches_the_paused_bike_does_not_crash_it()
    {
        using var f = new HighwayFixture();
        f.Host.RunSeconds(0.5);
        f.Manager.Pause();
        // The same call is made paused and then resumed, so the pause is the only thing that can
        // explain the different result.
        f.Track.OnTrigger(GameObject.FindWithTag(JoinPlatformsRirevIr.EnemyTag)!);
        Assert.False(f.Track.HasCrashed);
        f.Manager.Resume();
        f.Track.OnTrigger(GameObject.FindWithTag(JoinPlatformsRirevIr.EnemyTag)!);
        Assert.True(f.Track.HasCrashed);
    }

    [Fact]
    public void Enter_on_the_results_panel_restarts_once_the_buttons_are_usable()
    {
        using var f = new HighwayFixture(offline: true);
        f.RideUntilResults();
        // Each key change is followed by a step, because input is read per frame; the release lets
        // the later press count as a new one.
        f.Host.Input.SetKey(Key.Enter, true);
        f.Host.Step();
        f.Host.Input.SetKey(Key.Enter, false);
        f.Host.Step();
        Assert.True(f.Manager.GameOverCanvas!.Enabled, "the restart button is not usable yet");
        Assert.True(f.Host.RunUntil(() => f.Manager.RestartScoreboard!.Interactable, 5));
        f.Host.Input.SetKey(Key.Enter, true);
        f.Host.Step();
        f.Host.Input.SetKey(Key.Enter, false);
        Assert.False(f.Manager.GameOverCanvas.Enabled);
        Assert.True(f.Player.Enabled);
    }

    [Fact]
    public void The_follow_cameras_keep_their_place_behind_the_bike()
    {
        using var f = new HighwayFixture();
        // With the flag set by hand the bike keeps riding and obstacles do nothing, so the cameras
        // have a moving target.
        f.Track.HasCrashed = true;
        f.Host.RunSeconds(2);
        var cam = GameObject.FindWithTag(Platform.Rendering.Camera.MainCameraTag)!.Transform;
        var p = f.Player.Transform.Position;
        var follow = cam.GetComponent<CameraScript_Highway>()!;
        // Height must match to three decimals, while the distance behind a moving bike is compared
        // rounded to whole units.
        Assert.Equal(follow.defaultDistance.Y, cam.Position.Y, 3);
        Assert.Equal(p.Z + follow.defaultDistance.Z, cam.Position.Z, 0);

        var other = new GameObject("SmoothCam");
        var smooth = other.AddComponent<SmoothFollowHighway>();
        smooth.target = f.Player.Transform;
        smooth.distance = 6f;
        smooth.height = 3f;
        f.Host.RunSeconds(3);
        var t = f.Player.Transform.Position;
        Assert.Equal(t.Z - 6f, other.Transform.Position.Z, 0);
        Assert.True(other.Transform.Position.Y > t.Y + 1.5f);
        // Both vectors have length one, so a dot product above 0.99 means the camera looks at the
        // bike to within about 8 degrees.
        Assert.True(Vector3.Dot(other.Transform.Forward, Vector3.Normalize(t - other.Transform.Position)) > 0.99f);
    }
}
