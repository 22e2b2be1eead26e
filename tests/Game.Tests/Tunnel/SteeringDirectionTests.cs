/*
 * Holds a side key in the tunnel and measures the bike's shift along the camera's right axis, with
 * the sign turned to the expected side.
 */
using System.Numerics;
using MotoGame.Platform.Input;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Tests.Tunnel;

public class SteeringDirectionTests
{
    /// <summary>The bike goes around the tube towards the side the player holds, as the camera showed it.</summary>
    [Theory]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.Right, 1f)]
    public void Holding_a_side_moves_the_bike_to_that_side_of_the_screen(Key key, float side)
    {
        using var f = new TunnelFixture();
        // Obstacles are ignored while this is set, so no crash can stop the ride during the
        // measurement.
        f.Crash.HasCrashed = true;
        f.Host.Step(30);
        var cam = Camera.Main!;
        var bike = f.Steering.Bike!;
        Vector3 screenRight = cam.Transform.Right;
        // Taken relative to the moving ride, so that forward travel does not count as a sideways
        // shift.
        Vector3 before = bike.Position - f.Motion.Transform.Position;
        f.Hold(key, true);
        f.Host.Step(12);
        Vector3 after = bike.Position - f.Motion.Transform.Position;
        Assert.True(Vector3.Dot(after - before, screenRight) * side > 0.5f, $"moved {Vector3.Dot(after - before, screenRight)} along the screen's right");
    }
}
