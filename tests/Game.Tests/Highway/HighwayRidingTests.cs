/*
 * Checks how the highway bike moves and what the rider controls: speed and distance over time,
 * steering by drag and by key, lean limits, pause, the quit question, and the rider's outfit at
 * the start. Most tests use Untouchable, where obstacles have no effect, so the ride lasts as long
 * as needed. The host runs 60 steps a second and input is read per step, so exact step counts
 * matter wherever a test checks the moment of a change.
 */
using System.Numerics;
using MotoGame.Game.Content.Models;
using MotoGame.Game.Highway;
using MotoGame.Game.Profile;
using MotoGame.Game.Services.Audio;
using MotoGame.Platform.Input;

namespace MotoGame.Game.Tests.Highway;

public class HighwayRidingTests
{
    /// <summary>A ride in which obstacles are ignored, so the bike keeps going.</summary>
    private static HighwayFixture Untouchable(int seed = 7)
    {
        var f = new HighwayFixture(seed);
        // The track ignores obstacles once this flag is set, and setting it directly skips
        // everything else a crash does, so the bike stays enabled.
        f.Track.HasCrashed = true;
        return f;
    }

    [Fact]
    public void The_bike_rides_forward_by_itself_and_its_target_speed_rises_one_a_second()
    {
        using var f = Untouchable();
        var p = f.Player;
        Assert.True(AudioManager.instance!.ReturnAudioSourceByString(SoundNames.EngineSound)!.IsPlaying);
        Assert.Equal(50f, p.normalSpeed);
        float z0 = p.Transform.Position.Z;

        // Slightly more than one second, so exactly one rise has happened: 50 to 51.
        f.Host.RunSeconds(1.02);
        Assert.Equal(51f, p.normalSpeed);
        // The animation speed starts at 1 and gains 0.02 with each rise; that it equals the
        // running time above is chance.
        Assert.Equal(1.02f, p.AnimSpeedParam, 4);
        f.Host.RunSeconds(4);
        Assert.Equal(55f, p.normalSpeed);
        // On the road, moving along it at a speed that closes on the target.
        Assert.True(p.hitting);
        Assert.InRange(p.Transform.Position.Y, -0.1f, 0.1f);
        Assert.True(p.Transform.Position.Z - z0 > 150f);
        // The real speed lags behind the target of 55, so a range is checked instead of the target
        // itself.
        Assert.InRange(p.rb!.Velocity.Z, 40f, 57f);
        Assert.Equal(0f, p.Transform.Position.X, 3);

        // Just above the top speed the countdown is no longer re-armed.
        p.normalSpeed = 100f;
        f.Host.RunSeconds(1.05);
        Assert.Equal(101f, p.normalSpeed);
        f.Host.RunSeconds(3);
        Assert.Equal(101f, p.normalSpeed);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(11)]
    public void A_long_ride_crosses_every_joint_between_platforms_without_stopping(int seed)
    {
        // Each platform's road is a box of its own; their meeting faces must never catch the bike.
        using var f = Untouchable(seed);
        var p = f.Player;
        f.Host.RunSeconds(2);
        // Measured second by second: a total over the minute could hide a bike that was caught at
        // one joint and stood still.
        for (int second = 0; second < 60; second++)
        {
            float z = p.Transform.Position.Z;
            f.Host.RunSeconds(1);
            Assert.True(p.Transform.Position.Z - z > 30f, $"the bike stood still at z = {p.Transform.Position.Z:0.0} after {second} s");
        }
    }

    [Fact]
    public void The_distance_steps_first_at_a_tenth_of_a_second_then_every_second()
    {
        // Loads the scene without the extra step the fixture would take, so that the frames
        // counted below begin at zero.
        using var f = new HighwayFixture(open: false);
        f.Host.Scenes.LoadSceneNow(Scenes.SceneIds.Highway);
        f.Track.HasCrashed = true;
        var p = f.Player;
        Assert.Equal("0KM", p.InGameDistance!.Text);
        // Six steps at 60 a second are the first tenth of a second. After that 59 steps change
        // nothing and the 60th, a full second later, adds the next 0.1 km.
        f.Host.Step(6);
        Assert.Equal(0.1f, p.KmDistanceHighway, 4);
        Assert.Equal("0.1KM", p.InGameDistance.Text);
        f.Host.Step(59);
        Assert.Equal(0.1f, p.KmDistanceHighway, 4);
        f.Host.Step(1);
        Assert.Equal(0.2f, p.KmDistanceHighway, 4);
        Assert.Equal("0.2KM", p.InGameDistance.Text);
    }

    /// <summary>
    /// Puts the finger down in one frame and then moves it by dxPerFrame in each of the given
    /// frames. It doesn't lift the finger, so a caller can go on to test a finger held still, and
    /// has to release it itself.
    /// </summary>
    private static void Drag(HighwayFixture f, float fromX, float dxPerFrame, int frames)
    {
        var input = f.Host.Input;
        var at = new Vector2(fromX, 500);
        input.SetPointer(at, true);
        f.Host.Step();
        for (int i = 0; i < frames; i++)
        {
            at.X += dxPerFrame;
            input.SetPointer(at, true);
            f.Host.Step();
        }
    }

    [Fact]
    public void Dragging_steers_sideways_and_leans_the_bike_while_the_finger_moves()
    {
        using var f = Untouchable();
        f.Host.RunSeconds(1.5);
        var p = f.Player;

        Drag(f, 600, 8, 20);
        Assert.True(p.Transform.Position.X > 0.5f, "a drag to the right moves the bike right");
        float lean = p.Bike!.LocalEulerAngles.Z;
        // Angles read from 0 to 360, so a lean of 30 degrees to the right shows as 330; the range
        // stands for a lean between 15 and 30 degrees.
        Assert.InRange(lean, 329.9f, 345f); // leaning right, at most 30°
        Assert.True(p._isRotating);

        // The finger held still: no sideways speed, the lean relaxes.
        f.Host.Step(3);
        Assert.False(p._isRotating);
        float x = p.Transform.Position.X;
        f.Host.Step(30);
        Assert.Equal(x, p.Transform.Position.X, 1);
        // A dot product near 1 means almost no rotation, here less than about 17 degrees. The
        // absolute value is needed because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(p.Bike.LocalRotation, Quaternion.Identity)) > 0.99f);

        // A long drag stops at the edge of the road; a drag back moves the bike back.
        Drag(f, 600, 10, 120);
        // The bike may come to rest a little short of the limit or slightly beyond it, hence the
        // uneven range.
        Assert.InRange(p.Transform.Position.X, HighwayModels.SwipeLimit - 0.2f, HighwayModels.SwipeLimit + 0.5f);
        Drag(f, 1600, -10, 20);
        f.Host.Input.SetPointer(new Vector2(400, 500), false);
        f.Host.Step();
        Assert.True(p.Transform.Position.X < HighwayModels.SwipeLimit - 0.5f);
    }

    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.A, -1f)]
    public void The_steering_keys_steer_like_a_steady_drag(Key key, float side)
    {
        using var f = Untouchable();
        f.Host.RunSeconds(1.5);
        f.Host.Input.SetKey(key, true);
        f.Host.RunSeconds(0.5);
        float x = f.Player.Transform.Position.X;
        // Multiplying by side turns a move to the left into a positive number, so one check serves
        // both directions.
        Assert.True(x * side > 1f, $"x = {x}");
        f.Host.RunSeconds(3);
        // Three more seconds of holding the key reach the edge, where the same limit applies as
        // for a drag.
        Assert.InRange(MathF.Abs(f.Player.Transform.Position.X), HighwayModels.SwipeLimit - 0.2f, HighwayModels.SwipeLimit + 0.5f);
        f.Host.Input.SetKey(key, false);
        f.Host.Step(2);
        Assert.False(f.Player._isRotating);
        Assert.Equal(0f, f.Player.rb!.Velocity.X, 2);
    }

    [Theory]
    [InlineData(31f, 30f)]
    [InlineData(10f, 10f)]
    [InlineData(200f, 30f)]
    [InlineData(350f, 350f)]
    [InlineData(320f, 330f)]
    [InlineData(0f, 0f)]
    public void ClampAngle_keeps_a_lean_within_thirty_degrees_either_way(float angle, float expected)
    {
        // Angles near 360 count as negative: 350 is -10 and stays, 320 is -40 and is held at -30,
        // returned as 330. 200 still counts as positive and is cut to 30.
        Assert.Equal(expected, MovementHighway.ClampAngle(angle, -30f, 30f), 3);
    }

    [Fact]
    public void The_back_key_asks_to_quit_over_the_ride_and_no_lets_it_ride_on_unpaused()
    {
        using var f = Untouchable();
        f.Host.RunSeconds(2);
        f.Host.Input.SetKey(Key.Escape, true);
        f.Host.Step();
        f.Host.Input.SetKey(Key.Escape, false);
        f.Host.RunSeconds(1);
        var alert = MotoGame.Game.Services.Alerts.alertScript.instance!;
        Assert.True(alert.AlertCanvas.Enabled);
        // The question lies over a ride that goes on, so no pause state has to be undone when the
        // answer is no.
        Assert.False(f.Manager.IsPaused);
        alert.HideExitAlert();
        // Read after the answer, so the distance below is ridden with the question gone.
        float z = f.Player.Transform.Position.Z;
        f.Host.RunSeconds(1);
        Assert.False(f.Manager.IsPaused);
        Assert.True(f.Player.Transform.Position.Z > z + 20f);
    }

    [Fact]
    public void Pause_stops_the_bike_and_resume_rides_on_at_the_resume_speed()
    {
        using var f = Untouchable();
        f.Host.RunSeconds(2);
        var m = f.Manager;
        var p = f.Player;
        f.Host.Input.SetKey(Key.P, true);
        f.Host.Step();
        f.Host.Input.SetKey(Key.P, false);
        Assert.True(m.IsPaused);
        Assert.False(p.Enabled);
        Assert.True(p.rb!.IsKinematic);
        // Pausing drops the target speed to zero, which is why resuming has to set a speed of its
        // own.
        Assert.Equal(0f, p.normalSpeed);
        Assert.False(AudioManager.instance!.ReturnAudioSourceByString(SoundNames.EngineSound)!.IsPlaying);

        float z = p.Transform.Position.Z, km = p.KmDistanceHighway;
        int seconds = p.SecondCounter();
        f.Host.RunSeconds(3);
        Assert.Equal(z, p.Transform.Position.Z, 3);
        Assert.Equal(km, p.KmDistanceHighway);
        // Distance stands still but the seconds go on, and since the score counts two points a
        // second, a pause adds to it.
        Assert.True(p.SecondCounter() >= seconds + 3, "the stopwatch keeps running through a pause");

        f.Host.Input.SetKey(Key.Space, true);
        f.Host.Step();
        f.Host.Input.SetKey(Key.Space, false);
        Assert.False(m.IsPaused);
        Assert.True(p.Enabled);
        Assert.False(p.rb.IsKinematic);
        // The speed reached before the pause isn't restored; the ride goes on from a fixed value.
        Assert.Equal(Canvas_Manager_Highway.ResumeSpeed, p.normalSpeed);
        f.Host.RunSeconds(1);
        Assert.True(p.Transform.Position.Z > z + 20f);
    }

    [Fact]
    public void The_ride_start_dresses_the_rider_and_counts_the_bike_once()
    {
        using var f = new HighwayFixture(profile: p =>
        {
            // Bike 2 is counted under MonoBike, and SteamPunk must stay at 0.
            p.SetInt(ProfileKeys.SelectedBike, 2);
            // Helmet 0 has status 1 and helmet 3 status 2; only the one with 2 is put on.
            p.SetInt(ProfileKeys.ItemStatus(ItemCategory.Helmet, 0), 1);
            p.SetInt(ProfileKeys.ItemStatus(ItemCategory.Helmet, 3), 2);
        });
        var m = f.Manager;
        Assert.Equal(1, f.Int(ProfileKeys.MonoBike));
        Assert.Equal(0, f.Int(ProfileKeys.SteamPunk));
        for (int i = 0; i < m.Bikes.Length; i++) Assert.Equal(i == 2, m.Bikes[i].ActiveSelf);
        for (int i = 0; i < m.Helmets.Length; i++)
        {
            Assert.Equal(i == 3, m.Helmets[i].ActiveSelf);
            // The ragdoll must wear the same helmet, since it takes the rider's place on screen
            // after a crash.
            Assert.Equal(i == 3, m.Helmets_Ragdoll[i].ActiveSelf);
        }
        Assert.Same(m.Head!.SharedMaterial, m.Head_Ragdoll!.SharedMaterial);
        Assert.Equal(0, f.Int(ProfileKeys.ValueFog));

        f.Manager.Restart();
        // A restart keeps the scene and so doesn't count the bike again.
        Assert.Equal(1, f.Int(ProfileKeys.MonoBike));
    }
}
