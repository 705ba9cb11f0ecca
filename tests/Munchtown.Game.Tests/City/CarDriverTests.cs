/*
 * Checks how cars drive, turn at markers, wait for each other and leave the city. The tests place
 * cars and markers through a CityFixture and step its host until a condition holds or a frame
 * limit is reached. A waiting car is recorded on the car that blocks it, in WaitingCar, and
 * several tests follow that link together with Speed and TargetSpeed.
 */
using System.Numerics;
using Munchtown.Game.City;
using Munchtown.Game.Eating;
using Munchtown.Game.Tests.Fixtures;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.City;

public sealed class CarDriverTests
{
    [Theory]
    [InlineData(0f, 90)]
    [InlineData(0f, 270)]
    [InlineData(0f, 0)]
    [InlineData(90f, 180)]
    public void A_car_turns_at_a_marker_once_it_has_passed_it_and_stands_exactly_on_it(float heading, int angle)
    {
        var city = new CityFixture();
        var marker = new Vector3(40f, 0f, 40f);
        // The car starts 12 units before the marker along its own heading, so heading 0 puts it at
        // (40, 0.05, 28).
        var start = marker - Vector3.Transform(Vector3.UnitZ, Rotations.Heading(heading)) * 12f + new Vector3(0, 0.05f, 0);
        var car = city.Car(start, heading);
        city.Marker(marker, angle);

        bool passed = false;
        city.Host.RunUntil(() =>
        {
            // Before the turn it keeps its course, past the marker.
            if (!car.TurnAhead && passed) return true;
            if (car.TurnAhead) passed = true;
            Assert.Equal(heading, CityFixture.Yaw(car), 2);
            return false;
        }, 200);

        Assert.True(passed);
        var p = car.Transform.Position;
        Assert.Equal(marker.X, p.X, 3);
        Assert.Equal(marker.Z, p.Z, 3);
        // Only X and Z are taken from the marker; the car keeps its own height of 0.05. The row
        // with heading 0 and angle 0 still counts as a turn taken.
        Assert.Equal(0.05f, p.Y, 3);
        Assert.Equal(angle, CityFixture.Yaw(car), 2);
        Assert.Equal(1, car.TurnsTaken);
    }

    [Fact]
    public void Of_two_cars_whose_zones_meet_one_waits_until_the_other_has_gone_and_is_back_at_speed_twenty_frames_later()
    {
        var city = new CityFixture();
        // Crossing paths: the southbound car comes first, so its body crosses the eastbound car's zone.
        var east = city.Car(new Vector3(-14f, 0.05f, 0f), 90f);
        // This car has 9 units to go to the crossing point and the other one 14.
        var north = city.Car(new Vector3(0f, 0.05f, -9f), 0f);
        city.Host.RunUntil(() => east.Stopped || north.Stopped, 300);

        // The test accepts either car as the one that waits and checks the relation between the
        // two.
        var waiting = east.Stopped ? east : north;
        var other = waiting == east ? north : east;
        Assert.Equal(0f, waiting.Speed);
        Assert.False(other.Stopped);
        Assert.Equal(waiting.Owner, other.WaitingCar);
        var held = waiting.Transform.Position;

        city.Host.RunUntil(() => !waiting.Stopped, 300);
        Assert.Equal(CarDriver.CruiseSpeed, waiting.TargetSpeed);
        Assert.Null(other.WaitingCar);
        // On release the target speed is back at once, but the car has hardly moved; its actual
        // speed needs the next 20 frames to climb.
        Assert.True(Vector3.Distance(held, waiting.Transform.Position) < 0.5f);
        city.Frames(20);
        Assert.Equal(CarDriver.CruiseSpeed, waiting.Speed, 4);
    }

    [Fact]
    public void A_car_that_waits_behind_a_car_another_car_then_waits_for_drives_on_when_that_car_has_gone()
    {
        var city = new CityFixture();
        var ahead = city.Car(new Vector3(0f, 0.05f, 0f), 0f);
        // Both values are zeroed, since a car with only its speed at zero would climb back to its
        // target.
        ahead.TargetSpeed = ahead.Speed = 0f;
        var behind = city.Car(new Vector3(0f, 0.05f, -7f), 0f);
        city.Host.RunUntil(() => behind.Stopped, 100);
        // A second car runs into the same one from the side and takes its place as the waiting car.
        var side = city.Car(new Vector3(-6.5f, 0.05f, 1f), 90f);
        city.Host.RunUntil(() => side.Stopped, 100);
        // WaitingCar holds one car, so the side car has displaced the one behind. Removing the
        // blocker must still free both, including the one no longer recorded.
        Assert.Equal(side.Owner, ahead.WaitingCar);

        city.Engine.Remove(ahead.Owner);
        city.Frames(1);
        Assert.False(behind.Stopped);
        Assert.False(side.Stopped);
        Assert.Equal(CarDriver.CruiseSpeed, behind.TargetSpeed);
        Assert.Equal(CarDriver.CruiseSpeed, side.TargetSpeed);
    }

    [Fact]
    public void A_car_knocked_loose_neither_drives_nor_turns_though_its_speed_climbs_back()
    {
        var city = new CityFixture();
        var car = city.Car(new Vector3(0f, 0.05f, 0f), 0f);
        car.Speed = 0f;
        // The marker lies one unit ahead, where a driving car would soon meet it.
        city.Marker(new Vector3(0f, 0f, 1f), 90);
        car.GetComponent<RigidBody>()!.IsKinematic = false;
        // Without gravity the loose body stays where it is, so any movement would have to come
        // from driving.
        car.GetComponent<RigidBody>()!.UseGravity = false;
        var at = car.Transform.Position;

        city.Frames(40);
        Assert.False(car.TurnAhead);
        Assert.False(car.IsDriving);
        Assert.True(Vector3.Distance(at, car.Transform.Position) < 0.01f);
        Assert.Equal(0f, CityFixture.Yaw(car), 2);
        Assert.Equal(CarDriver.CruiseSpeed, car.Speed, 4);
    }

    [Fact]
    public void A_held_car_stands_still_and_a_car_meeting_an_exit_zone_is_removed()
    {
        var city = new CityFixture();
        var held = city.Car(new Vector3(0f, 0.05f, 0f), 0f);
        held.GetComponent<Food>()!.ReallyGrabbed = true;
        var at = held.Transform.Position;
        var leaving = city.Car(new Vector3(50f, 0.05f, 0f), 0f);
        leaving.Owner.AddComponent<RemoveInExitZone>();
        var exit = city.Engine.CreateObject("GetOut");
        exit.Tag = "get_out";
        exit.Layer = CityLayers.Markers;
        // The zone is 2 units thick and centred 6 ahead, so its near side is 5 units in front of
        // the leaving car, within reach in 60 frames.
        exit.Transform.Position = new Vector3(50f, 0f, 6f);
        exit.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(10f, 10f, 2f) });

        city.Frames(60);
        Assert.Equal(at, held.Transform.Position);
        Assert.False(leaving.Owner.Exists());
    }
}
