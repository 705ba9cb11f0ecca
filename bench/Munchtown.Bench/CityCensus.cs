using System.Globalization;
using Munchtown.Game.City;
using Munchtown.Platform;

namespace Munchtown.Bench;

/// <summary>
/// The living city at the clock's end: how many people and cars there are, how many people a camera has woken
/// (only those cost anything per frame) and how many cars are driving right now.
/// </summary>
public static class CityCensus
{
    public static void Write(Engine engine, TextWriter output)
    {
        int people = 0, awake = 0, cars = 0, driving = 0;
        foreach (var waker in engine.FindAll<PersonWaker>())
        {
            people++;
            if (waker.Triggered) awake++;
        }
        foreach (var car in engine.FindAll<CarDriver>())
        {
            cars++;
            if (car.IsDriving) driving++;
        }
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(inv, "people: {0} people", people));
        output.WriteLine(string.Format(inv, "people_awake: {0} people", awake));
        output.WriteLine(string.Format(inv, "cars: {0} cars", cars));
        output.WriteLine(string.Format(inv, "cars_driving: {0} cars", driving));
    }
}
