using System.Numerics;
using MotoGame.Platform.Input;

namespace MotoGame.Game.Tests.Chase;

public class ChaseRidingTests
{
    [Fact]
    public void The_bike_drives_forward_on_its_own_and_shifts_up()
    {
        using var f = new ChaseFixture();
        var bike = f.Bike;
        Vector3 start = bike.Transform.Position;
        f.Host.RunSeconds(1.0);
        Assert.False(bike.allowToMove);
        Assert.Equal(0f, bike.Speed);
        Assert.Equal(0, bike.currentGear);
        f.UntilRiding();
        f.Host.RunSeconds(6.0);
        Vector3 moved = bike.Transform.Position - start;
        System.Console.WriteLine($"pos {bike.Transform.Position} speed {bike.Speed} gear {bike.currentGear} rpm {bike.EngineRPM} y {bike.Transform.Position.Y}");
        Assert.True(moved.Z > 30f, $"moved {moved}");
        Assert.True(bike.Speed > 40f, $"speed {bike.Speed}");
        Assert.True(bike.currentGear >= 1, $"gear {bike.currentGear}");
        Assert.True(bike.GearShiftsStarted >= 1);
    }
}
