/*
 * Exercises the ride itself: driving, steering, contacts, scoring, traffic, the player's picture
 * and the map. Tests about motion hold keys or let host time run and then measure the bike's
 * transform. Tests about contacts mostly call OnContact with an object found in the scene, so they
 * need no real collision, while the lamp post test lets the physics make the hit. The damage and
 * final score formulas are called as static methods without a host.
 */
using MotoGame.Game.Chase;
using MotoGame.Game.Profile;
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
        // One second falls inside the countdown, so speed and gear must still be zero. It also
        // means the start position, taken before the countdown, is where the ride really begins.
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

public class ChaseSteeringAndScoringTests
{
    /// <summary>
    /// The second value is the sign of the turn: 1 for a growing yaw and X, -1 for a falling one.
    /// Multiplying by it lets both keys share the same positive limits.
    /// </summary>
    [Theory]
    [InlineData(MotoGame.Platform.Input.Key.Right, 1f)]
    [InlineData(MotoGame.Platform.Input.Key.A, -1f)]
    public void Holding_a_steering_key_yaws_the_bike_that_way_and_drifts(MotoGame.Platform.Input.Key key, float side)
    {
        using var f = new ChaseFixture();
        f.UntilRiding();
        f.Host.RunSeconds(1.5);
        var bike = f.Bike;
        float yaw0 = bike.Transform.EulerAngles.Y;
        float x0 = bike.Transform.Position.X;
        f.Hold(key, true);
        f.Host.RunSeconds(0.6);
        // Read while the key is still down, 0.6 seconds into the turn, because the drift state
        // ends with the steering.
        Assert.True(bike.changingGear, "steering holds the drive torque");
        Assert.Equal(bike.SlipsidewaysFriction, bike.RearWheelCollider!.SidewaysFriction.Stiffness);
        f.Host.RunSeconds(0.4);
        f.Hold(key, false);
        // DeltaAngle gives the shortest signed turn, so passing 360 does no harm: from 350 to 45
        // it is 55, where plain subtraction would give -305.
        float turned = MotoGame.Platform.Core.Mathf.DeltaAngle(yaw0, bike.Transform.EulerAngles.Y);
        // 1.1 degrees a physics step for a second is 55 degrees, and the steered front wheel adds a little.
        Assert.InRange(turned * side, 45f, 70f);
        Assert.True((bike.Transform.Position.X - x0) * side > 1f);
        // A short wait lets the rear wheel take back its normal sideways friction after the key is
        // released.
        f.Host.RunSeconds(0.1);
        Assert.Equal(bike.CurrentSlipsidewaysFriction, bike.RearWheelCollider.SidewaysFriction.Stiffness);
        Assert.InRange(MathF.Abs(MotoGame.Platform.Core.Mathf.DeltaAngle(0f, bike.Transform.EulerAngles.Z)), 0f, 0.05f);
    }

    [Fact]
    public void Riding_through_a_street_object_scores_it_once_and_knocks_it_over()
    {
        using var f = new ChaseFixture();
        var ride = f.Ride;
        f.UntilRiding();
        var bin = MotoGame.Platform.Core.GameObject.FindWithTag("LampPost")!;
        var bike = f.Bike.Transform;
        // Puts the lamp post 12 units ahead on the bike's line, so riding straight on is enough to
        // hit it.
        bin.Transform.Position = bike.Position + bike.Forward * 12f;
        int poles = f.Int(ProfileKeys.DestroyLightPolesFromStart);
        Assert.True(f.Host.RunUntil(() => ride.Score > 0, 5), "the lamp post was never hit");
        // The score rises by 5 although the popup checked below reads +150; the two numbers are
        // separate.
        Assert.Equal(5, ride.Score);
        Assert.Equal("LampPost", ride.CollidedTag);
        Assert.Equal(poles + 1, f.Int(ProfileKeys.DestroyLightPolesFromStart));
        Assert.False(bin.GetComponent<OneTimeAllow>()!.allow);
        Assert.Contains(ride.PointText, t => t.Text == "+150" && t.GameObject.ActiveSelf);
        // The object's allow flag is already off, so a second contact adds neither score nor
        // profile count.
        ride.OnContact(bin);
        Assert.Equal(5, ride.Score);
        Assert.Equal(poles + 1, f.Int(ProfileKeys.DestroyLightPolesFromStart));
        f.Host.RunSeconds(0.5);
        Assert.True(bin.GetComponent<Smashable>()!.Smashed);
        // Street objects cost no health, unlike buildings.
        Assert.Equal(100, ride.playerHealth);
    }

    /// <summary>
    /// The first step starts above 40, not at it: 40 costs nothing and 40.1 costs 5. The cases then
    /// add 5 for each further 20 of speed, up to 20 at 100.5.
    /// </summary>
    [Theory]
    [InlineData(40f, 0)]
    [InlineData(40.1f, 5)]
    [InlineData(60.5f, 10)]
    [InlineData(80.5f, 15)]
    [InlineData(100.5f, 20)]
    public void A_building_hit_costs_health_by_speed(float speed, int loss)
    {
        Assert.Equal(loss, BikeCollision.BuildingDamage(speed));
    }

    [Fact]
    public void Building_hits_take_health_and_the_last_one_crashes_the_bike()
    {
        using var f = new ChaseFixture();
        var ride = f.Ride;
        f.UntilRiding();
        var building = MotoGame.Platform.Core.GameObject.FindWithTag("Building")!;
        // At speed 110 the hit costs 20, so 15 health becomes -5. Health is not clamped at zero,
        // and the text shows the negative number too.
        ride.playerHealth = 15;
        f.Bike.Speed = 110f;
        var buzz = MotoGame.Platform.Devices.Vibrator.Of(f.Host);
        // Only the increase is checked, so requests made earlier in the ride do not matter.
        int buzzes = buzz.Requests;
        ride.OnContact(building);
        Assert.Equal(-5, ride.playerHealth);
        // The impact buzzes the device and shakes the camera.
        Assert.Equal(buzzes + 1, buzz.Requests);
        Assert.Equal(BikeCollision.ImpactBuzzMs, buzz.LastMilliseconds);
        Assert.Equal(1, ride.Camera!.GetComponent<MotoGame.Platform.Rendering.CameraShaker>()!.ActiveShakes);
        Assert.Equal("-5", ride.HealthText!.Text);
        Assert.True(ride.HasCrashed);
        Assert.Equal(BikeCollision.BuildingTag, ride.CollidedTag);
    }

    [Fact]
    public void The_final_score_counts_coins_seconds_destruction_and_whole_kilometres()
    {
        Assert.Equal(498, BikeCollision.FinalScore(50, 90, 25, 9.0f, 2, 50));
        // Only the distance differs from zero here. 2.5 gives 4 and 3.5 gives 8, which fits two
        // points a kilometre after rounding halves to the even number, 2 and 4. Rounding halves up
        // would give 6 for the first, and cutting them off would give 6 for the second.
        Assert.Equal(4, BikeCollision.FinalScore(0, 0, 0, 2.5f, 2, 50));
        Assert.Equal(8, BikeCollision.FinalScore(0, 0, 0, 3.5f, 2, 50));
    }
}

/// <summary>
/// Watches one traffic car drive, then reports a contact with it and checks that the score, the
/// profile count and the car's stop follow.
/// </summary>
public class ChaseTrafficTests
{
    [Fact]
    public void Traffic_cars_drive_round_town_and_a_smashed_one_scores_fifteen_and_stops()
    {
        using var f = new ChaseFixture();
        var car = MotoGame.Platform.Core.GameObject.Find("TrafficCar_0")!;
        var start = car.Transform.Position;
        f.Host.RunSeconds(3);
        Assert.True(System.Numerics.Vector3.Distance(start, car.Transform.Position) > 5f, "the traffic car stood still");
        int cars = f.Int(ProfileKeys.DestroyCarsFromStart);
        // The contact is reported with the object that holds the collider, which may be a child of
        // the car, so the scoring has to work from there.
        f.Ride.OnContact(car.GetComponentInChildren<MotoGame.Platform.Physics.Collider>()!.GameObject);
        Assert.Equal(15, f.Ride.Score);
        Assert.Equal(cars + 1, f.Int(ProfileKeys.DestroyCarsFromStart));
        // Gives the car a moment to come to rest; after that its position must stay exactly the
        // same for a second.
        f.Host.RunSeconds(0.2);
        var at = car.Transform.Position;
        f.Host.RunSeconds(1);
        Assert.Equal(at, car.Transform.Position);
    }
}

/// <summary>
/// Builds its host by hand, because ChaseFixture loads the chase in its constructor and the picture
/// has to be there before that.
/// </summary>
public class ChasePlayerPictureTests
{
    [Fact]
    public void The_ride_shows_the_players_social_picture_when_the_menu_had_one()
    {
        var store = new MotoGame.Platform.Storage.MemoryProfileStore();
        using var host = new MotoGame.Platform.Hosting.HeadlessHost(new MotoGame.Platform.Hosting.HostOptions { Seed = 7, Prefs = store, RethrowErrors = true });
        MotoGame.Game.Profile.FirstLaunchDefaults.Write(store, new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero));
        MotoGame.Game.Scenes.GameSetup.Install(host);
        var fb = new MotoGame.Platform.Core.GameObject("FBManager").AddComponent<MotoGame.Game.Services.Social.FacebookManager>();
        var picture = new MotoGame.Game.Services.Social.ProfileSprite(MotoGame.Platform.Sdk.AvatarPicture.Generate("Ann1", 128, 128),
            new MotoGame.Platform.UI.Rect(0, 0, 128, 128), System.Numerics.Vector2.Zero);
        // Set before the scene loads, as it would be when the menu had already fetched a picture.
        fb.ProfilePic = picture;
        host.Scenes.LoadSceneNow(MotoGame.Game.Scenes.SceneIds.PoliceChase);
        host.Step();
        // Compares the reference, so an equal copy of the picture would fail.
        Assert.Same(picture, Canvas_Manager_PoliceChase.Instance!.PlayerPic!.Texture);
    }
}

/// <summary>
/// Checks the map right after the countdown, while only the first pursuer is in the chase; the
/// other two dots must stay hidden.
/// </summary>
public class ChaseMapTests
{
    [Fact]
    public void The_map_marks_the_pursuer_on_the_road_behind_the_bike_and_no_one_else()
    {
        using var f = new ChaseFixture();
        f.UntilRiding();
        f.Host.RunSeconds(0.2);
        var markers = MotoGame.Platform.Core.GameObject.FindObjectOfType<MapMarkers>()!;
        Assert.True(markers.dots[0].GameObject.ActiveSelf);
        // Below zero on the map means behind the bike.
        Assert.True(markers.dots[0].AnchoredPosition.Y < 0f, "the first pursuer starts behind the bike");
        Assert.False(markers.dots[1].GameObject.ActiveSelf || markers.dots[2].GameObject.ActiveSelf);
    }
}
