/*
 * Checks how a ride behaves: speed growth, steering, tilt, distance text, pause, camera shift and
 * moving parts. Each test opens its own fixture, sets state on the live scene objects, advances
 * the headless clock (60 frames make a second) and reads the result. Where HasCrashed is set
 * first, obstacles do not count, so a crash cannot end the ride in mid-measurement.
 */
using System.Numerics;
using MotoGame.Game.Tunnel;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;
using MotoGame.Platform.Input;

namespace MotoGame.Game.Tests.Tunnel;

public class TunnelRidingTests
{
    /// <summary>Roll of the runner about its forward axis, from world up (the runner never pitches).</summary>
    private static float Roll(Transform t) => Vec3.SignedAngle(Vec3.Up, t.Up, t.Forward);

    [Fact]
    public void Speed_steps_by_0_12_each_second_after_the_first_three()
    {
        using var f = new TunnelFixture();
        f.Crash.HasCrashed = true;
        float start = f.Motion.Speed;
        f.Host.RunSeconds(2.9);
        Assert.Equal(start, f.Motion.Speed);
        // 2.9 + 0.15 = 3.05 s, just past the three-second mark, which brings the first step.
        f.Host.RunSeconds(0.15);
        Assert.Equal(start + 0.12f, f.Motion.Speed, 4);
        f.Host.RunSeconds(5);
        // Five more seconds bring five more steps, six in all: 6 x 0.12 = 0.72.
        Assert.Equal(start + 0.72f, f.Motion.Speed, 4);
    }

    /// <summary>
    /// The cap is compared before a step is added, not after. 29.9 gets one step to 30.02 and stops
    /// there, and exactly 30 still gets one to 30.12, so the final speed can lie slightly above 30.
    /// </summary>
    [Theory]
    [InlineData(29.9f, 30.02f)]
    [InlineData(30f, 30.12f)]
    public void Speed_stops_growing_once_past_the_cap(float speed, float final)
    {
        using var f = new TunnelFixture();
        f.Crash.HasCrashed = true;
        f.Motion.Speed = speed;
        f.Host.RunSeconds(10);
        Assert.Equal(final, f.Motion.Speed, 4);
    }

    [Theory]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.A, -1f)]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.D, 1f)]
    public void Holding_a_steering_key_rolls_the_runner_90_degrees_a_second_and_tilts_the_bike(Key key, float input)
    {
        using var f = new TunnelFixture();
        f.Crash.HasCrashed = true;
        var runner = f.Motion.Transform;
        float before = Roll(runner);
        f.Hold(key, true);
        // Half a second is enough for the tilt to reach its 25 degree limit, while the roll is
        // measured over the full 60 frames.
        f.Host.Step(30);
        Assert.Equal(input, f.Steering.btnInput);
        Assert.Equal(input * 25f, f.Steering.BikeZRotation, 3);
        // The bike's local Z angle has the opposite sign to BikeZRotation. DeltaAngle folds an
        // angle read as 335 into -25, so the signs can be compared.
        Assert.Equal(-input * 25f, Mathf.DeltaAngle(0f, f.Steering.Bike!.LocalEulerAngles.Z), 2);
        f.Host.Step(30);
        float rolled = Mathf.DeltaAngle(before, Roll(runner));
        // Left rolls the runner negatively about its forward axis, right positively: with the camera rolling
        // along, the bike then goes around the tube the way the player steers.
        Assert.Equal(input * 90f, rolled, 1);
        f.Hold(key, false);
        f.Host.RunSeconds(0.5);
        Assert.Equal(0f, f.Steering.btnInput);
        Assert.True(f.Steering.Reset);
        Assert.Equal(input * 25f, f.Steering.BikeZRotation, 3); // kept for the next press
    }

    [Fact]
    public void Tilt_reaches_its_limit_in_about_0_21_s_and_both_buttons_mean_no_steering()
    {
        using var f = new TunnelFixture();
        f.Crash.HasCrashed = true;
        f.Hold(Key.Right, true);
        f.Host.Step(12); // 0.2 s
        // 25 degrees in 0.21 s is about 119 degrees a second, so 0.2 s gives nearly 24. Two more
        // frames reach the limit, where the value is exactly 25.
        Assert.InRange(f.Steering.BikeZRotation, 23f, 24.99f);
        f.Host.Step(2);
        Assert.Equal(25f, f.Steering.BikeZRotation);

        float roll = Roll(f.Motion.Transform);
        // Right is still down from before, so from here both keys are held.
        f.Hold(Key.Left, true);
        f.Host.RunSeconds(1);
        Assert.Equal(0f, f.Steering.btnInput);
        Assert.Equal(roll, Roll(f.Motion.Transform), 1);
        Assert.True(Quat.Angle(f.Steering.Bike!.LocalRotation, Quaternion.Identity) < 25f * 0.5f); // easing upright
    }

    [Fact]
    public void The_on_screen_hold_buttons_steer_like_the_keys()
    {
        using var f = new TunnelFixture();
        f.Crash.HasCrashed = true;
        // The pointer handlers are called directly, so this covers the button's held state and not
        // the hit testing.
        f.Steering.BtnL!.OnPointerDown();
        f.Host.RunSeconds(0.3);
        Assert.Equal(-1f, f.Steering.btnInput);
        f.Steering.BtnL.OnPointerUp();
        f.Host.Step();
        Assert.Equal(0f, f.Steering.btnInput);
    }

    [Fact]
    public void Distance_keeps_its_scene_text_until_one_second_then_reads_0_1_KM()
    {
        // The fixture's own frame would shift the count, so the scene is loaded here. After 59
        // frames the ride is still short of one second, and the 60th frame completes it.
        using var f = new TunnelFixture(open: false);
        f.Host.Scenes.LoadSceneNow(Scenes.SceneIds.Tunnel);
        f.Host.Step(59);
        var text = f.Motion.DistanceCoverText!;
        Assert.Equal("0KM", text.Text);
        f.Host.Step(1);
        Assert.Equal("0.1KM", text.Text);
        f.Host.RunSeconds(1);
        Assert.Equal("0.2KM", text.Text);
    }

    [Fact]
    public void Pause_freezes_the_ride_but_not_the_stopwatch()
    {
        using var f = new TunnelFixture();
        f.Crash.HasCrashed = true;
        f.Host.RunSeconds(2);
        f.Manager.Pause();
        Assert.Equal(0f, f.Host.Time.TimeScale);
        var pos = f.Motion.Transform.Position;
        float km = f.Motion.FarDistance;
        f.Host.RunSeconds(10);
        // Position and distance are compared exactly: at time scale 0 not even a small drift is
        // accepted.
        Assert.Equal(pos, f.Motion.Transform.Position);
        Assert.Equal(km, f.Motion.FarDistance);
        Assert.True(f.Crash.Pause!.Enabled);
        f.Manager.Resume();
        f.Host.Step();
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.False(f.Crash.Pause.Enabled);
        // Ten seconds of pause count on the stopwatch (real time), not on the distance.
        Assert.InRange(f.Motion.SecondCounter(), 12, 12);
        Assert.NotEqual(pos, f.Motion.Transform.Position);
    }

    [Fact]
    public void Camera_child_slides_towards_the_steering_side_and_back()
    {
        using var f = new TunnelFixture();
        f.Crash.HasCrashed = true;
        var child = f.Manager.CollisionSystem!.MainCamera!.ChildCam!;
        f.Hold(Key.Right, true);
        f.Host.RunSeconds(1);
        float x1 = child.LocalPosition.X;
        Assert.InRange(x1, 0.3f, 3f);
        f.Host.RunSeconds(3);
        // The offset still grows after the first second, so the slide is gradual and not a jump.
        Assert.True(child.LocalPosition.X > x1);
        f.Hold(Key.Right, false);
        f.Host.RunSeconds(3);
        Assert.True(child.LocalPosition.X < x1);
    }

    [Fact]
    public void Hammer_variant_is_drawn_once_and_wheels_spin_at_900_degrees_a_second()
    {
        using var f = new TunnelFixture();
        var hammer = GameObject.FindObjectOfType<HammerRandomBehaviour>(includeInactive: true)!;
        hammer.GameObject.SetActive(true);
        var owner = hammer.Transform.Parent!.GameObject;
        // The parent must be active as well, or the hammer stays inactive in the hierarchy and
        // does not run.
        owner.SetActive(true);
        f.Host.Step();
        int v = hammer.Randomvalue;
        Assert.InRange(v, -1, 1);
        Assert.Equal(v, hammer.Hammer!.GetInteger(HammerRandomBehaviour.RandomIntParameter));
        owner.SetActive(false);
        // Enables the same hammer a second time, which must not draw a new value.
        owner.SetActive(true);
        f.Host.Step();
        Assert.Equal(v, hammer.Randomvalue);

        var wheel = f.Manager.Bikes[0].GetComponentInChildren<WheelRotator>()!;
        var before = wheel.Transform.LocalRotation;
        // Quat.Angle is unsigned and ends at 180 degrees, which 12 frames would reach, so the span
        // is kept short.
        f.Host.Step(6); // 0.1 s: 90 degrees
        Assert.Equal(90f, Quat.Angle(before, wheel.Transform.LocalRotation), 1);
    }
}
