/*
 * Checks the three spawners that fill a city: CrowdSpawner, PersonSpawnPoint and CarSpawner. Crowd
 * sets up the first, which waits about a second, then tries 25 by 25 cells and makes its people
 * children of itself. The other two act within one frame: a person point replaces itself with a
 * person under the same parent, while a car spawner stays and its car has no parent. Results are
 * partly random, so the tests assert ranges or repeat with several seeds.
 */
using System.Numerics;
using Munchtown.Game.City;
using Munchtown.Game.Content.Models;
using Munchtown.Game.Content.Templates;
using Munchtown.Game.Tests.Fixtures;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.City;

public sealed class SpawnerTests
{
    private static readonly ObjectTemplate Person = CityTemplates.People(false)[0];

    private static (CityFixture City, CrowdSpawner Spawner) Crowd(Vector2 x, Vector2 z, Vector3 spawnerAt = default, ulong seed = 3)
    {
        var city = new CityFixture(seed);
        var o = city.Engine.CreateObject("CrowdSpawner");
        o.Transform.Position = spawnerAt;
        var spawner = o.Add(new CrowdSpawner { XRange = x, ZRange = z, PersonTemplate = Person });
        return (city, spawner);
    }

    /// <summary>
    /// Copies the list, so later changes to the spawner's children do not alter a result already
    /// taken.
    /// </summary>
    private static List<SceneObject> PeopleOf(SceneObject spawner) => spawner.Children.ToList();

    [Fact]
    public void A_crowd_appears_one_second_after_start_up_standing_at_height_0_in_its_jittered_cells()
    {
        // Each range spans 2500 over 25 cells, so cells are 100 apart and jitter moves a point by
        // up to 50. The spawner's own offset of (30, -20) must not shift anybody.
        var (city, spawner) = Crowd(new Vector2(-1000, 1500), new Vector2(0, 2500), spawnerAt: new Vector3(30, 0, -20));
        // The floor ends at ±2000: cells beyond it get nobody.
        city.Frames(55);
        Assert.Empty(PeopleOf(spawner.Owner));
        city.Frames(10);
        var people = PeopleOf(spawner.Owner);
        Assert.NotEmpty(people);
        // 625 is the full 25 by 25. The rows from z = 2100 on lie past the floor even with jitter,
        // so some cells must stay empty.
        Assert.True(people.Count < 625);
        Assert.All(people, p => Assert.Equal(0f, p.Transform.Position.Y, 4));
        Assert.All(people, p => Assert.InRange(p.Transform.Position.Z, -50f, 2000f));
        // The person of cell (0, 0) comes first: x from −1050 to −950, z from −50 to 50 (its world placement kept).
        var first = people[0].Transform.Position;
        Assert.InRange(first.X, -1050f, -950f);
        Assert.InRange(first.Z, -50f, 50f);
        Assert.All(people, p => Assert.Equal(Quaternion.Identity, p.Transform.Rotation));
    }

    [Fact]
    public void Cells_over_a_roof_or_a_car_get_nobody_and_cells_over_floor_or_border_always_get_one()
    {
        var (city, spawner) = Crowd(new Vector2(0, 250), new Vector2(0, 250));
        // Cells are 10 wide: jitter keeps each point within 5 of its cell's corner point.
        var roof = city.Block(new Vector3(0, 0, 0), "roof", size: 12f);
        var car = city.Block(new Vector3(100, 0, 100), "food", size: 12f);
        // A block centred at height 0 has its top at 2.5, as the hill shows; at -2.4 the beach
        // therefore tops out at 0.1, just above the floor.
        var beach = city.Block(new Vector3(200, -2.4f, 200), "border", size: 12f);
        var hill = city.Block(new Vector3(150, 0, 50), "floor", size: 12f);
        city.Frames(65);
        // Roof and car reach 6 from their centres and jitter only 5, so the two cells centred on
        // them are always empty: at most 623. Neighbouring points can come as near as 5 and be
        // lost too, hence the lower limit of 617.
        var people = PeopleOf(spawner.Owner);
        // Every cell's ray meets something here: the floor, the beach, the hill, the roof or the car.
        Assert.InRange(people.Count, 625 - 8, 625 - 2);
        Assert.DoesNotContain(people, p => Over(p, roof));
        Assert.DoesNotContain(people, p => Over(p, car));
        Assert.Contains(people, p => Over(p, beach));
        // A raised floor (a terraced hill) carries its people on top.
        Assert.Contains(people, p => Over(p, hill) && MathF.Abs(p.Transform.Position.Y - 2.5f) < 1e-3f);
        Assert.All(people.Where(p => !Over(p, hill) && !Over(p, beach)), p => Assert.Equal(0f, p.Transform.Position.Y, 4));

        // 6 is half the block size of 12, so this tests the block's outline seen from above.
        static bool Over(SceneObject p, SceneObject block) =>
            MathF.Abs(p.Transform.Position.X - block.Transform.Position.X) <= 6f && MathF.Abs(p.Transform.Position.Z - block.Transform.Position.Z) <= 6f;
    }

    [Fact]
    public void With_both_ranges_left_at_zero_all_625_people_stand_on_one_spot()
    {
        // Zero ranges give cells of size zero and thus no jitter. All rays hit the same point, and
        // people already standing there do not keep others away.
        var (city, spawner) = Crowd(Vector2.Zero, Vector2.Zero);
        city.Frames(65);
        var people = PeopleOf(spawner.Owner);
        Assert.Equal(625, people.Count);
        Assert.All(people, p => Assert.Equal(Vector3.Zero, p.Transform.Position));
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    [InlineData(4UL)]
    public void A_hand_placed_person_gets_scale_40_its_own_build_and_one_of_the_clothes_and_the_point_goes(ulong seed)
    {
        var city = new CityFixture(seed);
        var park = city.Engine.CreateObject("park");
        var point = city.Engine.CreateObject("PersonSpawnPoint", park);
        point.Transform.Position = new Vector3(12, 0, -7);
        var clothes = CityTemplates.Clothes.Take(3).ToArray();
        point.Add(new PersonSpawnPoint { PersonTemplate = Person, Materials = clothes });
        city.Frames(1);

        Assert.False(point.Exists());
        // The person takes the point's place under the park; a single child also shows that the
        // point has left the list.
        var person = Assert.Single(park.Children);
        Assert.Equal(new Vector3(40f), person.Transform.LocalScale);
        Assert.Equal(new Vector3(12, 0, -7), person.Transform.Position);
        float yaw = person.Transform.EulerAngles.Y;
        // The facing is drawn in whole degrees.
        Assert.Equal(MathF.Round(yaw), yaw, 3);
        var body = person.GetChild(PersonModel.BodyChild).GetComponent<SkinnedMeshRenderer>()!;
        // The first material slot takes the clothes; the second is only counted.
        Assert.Contains(body.Materials[0], clothes);
        Assert.Equal(2, body.Materials.Length);
        // The first blend shape has its own range, 0 to 49, while the next three share 20 to 79.
        Assert.InRange(body.GetBlendShapeWeight(0), 0f, 49f);
        for (int k = 1; k <= 3; k++) Assert.InRange(body.GetBlendShapeWeight(k), 20f, 79f);
        Assert.True(body.BlendShapeCount >= 4);
    }

    [Fact]
    public void A_car_spawner_with_one_car_and_three_paints_always_makes_that_car_in_one_of_them_and_stays()
    {
        var paints = CityTemplates.CarPaints.Take(3).ToArray();
        var template = CityTemplates.Cars(false)[1];
        var seen = new HashSet<Material>();
        // Twelve seeds give the paint draw room to vary: at least two of the three must turn up,
        // so a spawner that used one fixed paint would fail.
        for (ulong seed = 1; seed <= 12; seed++)
        {
            var city = new CityFixture(seed);
            var spawner = city.Engine.CreateObject("CarSpawner");
            spawner.Transform.Position = new Vector3(5, 0.05f, 9);
            spawner.Transform.Rotation = Rotations.Heading(270);
            spawner.Add(new CarSpawner { Cars = new[] { template }, Materials = paints });
            city.Frames(1);
            Assert.True(spawner.Exists());
            var car = Assert.Single(city.Engine.FindAll<CarDriver>()).Owner;
            Assert.Equal("Car " + CarModels.Kind.Sedan, car.Name);
            Assert.Null(car.Parent);
            Assert.Equal(new Vector3(40f), car.Transform.LocalScale);
            Assert.Equal(270f, car.Transform.EulerAngles.Y, 2);
            // The painted mesh sits two levels down, in the first child of the car's first child.
            var paint = car.GetChild(0).GetChild(0).GetComponent<MeshRenderer>()!.Material!;
            Assert.Contains(paint, paints);
            seen.Add(paint);
        }
        Assert.True(seen.Count >= 2);
    }
}
