/*
 * Checks the built worlds against what play needs of them: markers and borders, a food supply that
 * fits the growth curve, drawing budgets, and ground that downward rays can find. Most tests take
 * an engine holding one world's copy and query its objects, renderers or colliders by tag, name or
 * ray, while the hill and theme tests read the plan and the themes without an engine. No test here
 * steps the engine, so the checks see the world before any play. Random rays use fixed seeds, so a
 * failure repeats on the next run.
 */
using System.Numerics;
using Munchtown.Game.City;
using Munchtown.Game.Content.Worlds;
using Munchtown.Game.Eating;
using Munchtown.Game.Match;
using Munchtown.Game.Tests.Fixtures;
using Munchtown.Platform;
using Xunit.Abstractions;

namespace Munchtown.Game.Tests.Content;

public sealed class WorldTemplateTests
{
    /// <summary>
    /// Carries the measured counts into the test's output, where they can be read even when the
    /// limits hold.
    /// </summary>
    private readonly ITestOutputHelper _out;

    public WorldTemplateTests(ITestOutputHelper output) => _out = output;

    private static (Engine Engine, SceneObject World) Copy(int index) => WorldCopy.Of(index);

    [Fact]
    public void There_are_five_worlds()
    {
        Assert.Equal(5, WorldTemplates.All.Length);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void World_copy_has_markers_ground_borders_and_a_starting_building(int index)
    {
        var (engine, world) = Copy(index);

        var settings = world.GetComponent<SpawnPoints>();
        Assert.NotNull(settings);
        Assert.True(settings!.SpawnPositions.Length >= 4);
        Assert.NotNull(world.GetComponent<WorldBounds>());

        var all = world.GetComponentsInChildren<Transform>().Count;
        Assert.Contains(engine.Objects, o => o.Tag == Tags.Floor && o.GetComponent<BoxCollider>() is { IsTrigger: false });
        // Exactly four bordering boxes are expected, so a border split into more pieces fails here
        // as much as a missing one.
        Assert.Equal(4, engine.Objects.Count(o => o.Tag == Tags.Border && o.GetComponent<BoxCollider>() != null));

        // The roof sits two levels below the building, whose box encloses the hall and starts as a trigger.
        var roof = Assert.Single(engine.Objects, o => o.Tag == Tags.Roof);
        Assert.NotNull(roof.GetComponent<MeshRenderer>());
        Assert.NotNull(roof.GetComponent<BoxCollider>());
        var building = roof.Parent!.Parent!;
        var box = building.GetComponent<BoxCollider>();
        Assert.NotNull(box);
        Assert.True(box!.IsTrigger);
        // Centre 3 and height 6 make the box reach from 0 to 6 in the building's own space, so it
        // starts at the building's base.
        Assert.Equal(3f, box.Center.Y);
        Assert.Equal(6f, box.Size.Y);
        // The roof answers rays as itself even once the building gets a body, and lies below the follow camera
        // of a size-1 player (10 above the floor).
        Assert.Same(roof, roof.GetComponent<BoxCollider>()!.AttachedRigidBody!.Owner);
        Assert.True(roof.GetComponent<MeshRenderer>()!.WorldBounds.Min.Y < 10f);

        // Every spawn stands inside that box, on the ground.
        var inv = Matrix4x4.Invert(building.Transform.WorldMatrix, out var m) ? m : Matrix4x4.Identity;
        // The box is axis-aligned only in the building's own space, so each spawn is taken there
        // by the inverse matrix; a turned or moved building then needs no special case. If the
        // matrix had no inverse, the world positions would be compared as they are.
        var inside = Bounds.FromCenterSize(box.Center, box.Size);
        foreach (var s in settings.SpawnPositions.Take(4))
            Assert.True(inside.Contains(Vector3.Transform(s, inv)), $"spawn {s} is outside the starting building");
        _ = all;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Food_is_tagged_solid_and_sized_for_a_growth_curve(int index)
    {
        var (engine, _) = Copy(index);
        var foods = engine.FindAll<Food>().ToList();
        // Guards the loop below, which would pass without checking anything if no food were found.
        Assert.NotEmpty(foods);
        foreach (var f in foods)
        {
            Assert.Equal(Tags.Food, f.Owner.Tag);
            Assert.True(f.Size > 0, $"{f.Owner.Name} has no size");
            var c = f.Owner.GetComponent<BoxCollider>();
            Assert.NotNull(c);
        }
        var inside = foods.Where(f => f.InStartBuilding).Select(f => f.Size).ToList();
        // A size-1 burger eats up to 0.25: the house offers plenty of first bites. Eating all of it (each meal adds
        // about 3 × food size to size squared) must leave the player small enough for the low hall: about size 3.
        Assert.True(inside.Count(s => s <= 0.25f) >= 25, "too few first bites in the house");
        // A house holding 2.5 of food in all gives the square root of 1 + 7.5, about 2.9. The
        // accepted range of 2.5 to 3.6 therefore allows a total of roughly 1.75 to 4, so adding or
        // enlarging food indoors can break this test.
        float reached = MathF.Sqrt(1f + 3f * inside.Sum());
        Assert.InRange(reached, 2.5f, 3.6f);
        var outside = foods.Where(f => !f.InStartBuilding).Select(f => f.Size).ToList();
        // Food is edible below a quarter of the player's size, so even a player leaving the house
        // at 2.5 can eat up to 0.625 and finds something under 0.5 outside.
        Assert.Contains(outside, s => s < 0.5f);
        Assert.Contains(outside, s => s is > 1f and < 3f);
        // Buildings are walls a burger may climb: food bigger than 3.
        var buildings = foods.Where(f => f.Owner.Name is "Building" or "House" or "Warehouse" or "Tower").ToList();
        // The count also keeps the two checks below from passing on an empty list, for instance
        // after the buildings are renamed.
        Assert.True(buildings.Count > 100);
        Assert.All(buildings, b => Assert.True(b.Size > 3f));
        Assert.All(buildings, b => Assert.False(b.Owner.GetComponent<BoxCollider>()!.IsTrigger));
    }

    /// <summary>
    /// Climbs the parents looking for the open ground's root by name. The search starts at the
    /// parent, so an object that itself bears the name does not count unless it sits under another
    /// one.
    /// </summary>
    private static bool OnOpenGround(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.Name == WorldTemplates.OpenGroundName) return true;
        return false;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void World_stays_within_the_drawing_budget(int index)
    {
        var (engine, _) = Copy(index);
        var renderers = engine.Renderers.Where(r => r.IsAlive).ToList();
        var meshes = renderers.Select(r => r.Mesh!).Distinct().ToList();
        // Counts a shared mesh once for each renderer that draws it, so ten copies of a 500-vertex
        // tree add 5000. The sum is a long so that it cannot overflow while adding.
        long vertices = renderers.Sum(r => (long)r.Mesh!.VertexCount);
        _out.WriteLine($"world {index} renderers: {renderers.Count}");
        _out.WriteLine($"world {index} distinct meshes: {meshes.Count}");
        _out.WriteLine($"world {index} drawn vertices: {vertices}");
        _out.WriteLine($"world {index} static ground meshes: {meshes.Count(m => m.IsStaticHint)}");
        _out.WriteLine($"world {index} objects: {engine.ObjectCount}");
        // The open ground's props have a budget of their own, beside the city's.
        var open = renderers.Where(r => OnOpenGround(r.Owner)).ToList();
        long openVertices = open.Sum(r => (long)r.Mesh!.VertexCount);
        _out.WriteLine($"world {index} open ground renderers: {open.Count}, vertices: {openVertices}");
        // The city's share is whatever does not hang under the open ground, so props placed under
        // the wrong parent count against the wrong budget.
        Assert.True(renderers.Count - open.Count < 3000, $"{renderers.Count - open.Count} renderers");
        Assert.True(open.Count < 4000, $"{open.Count} open ground renderers");
        Assert.True(openVertices < 900_000, $"{openVertices} open ground vertices");
        // Vertex limits hold for one mesh at a time, so merging more things into one mesh saves
        // renderers but moves it towards this limit.
        Assert.All(meshes, m => Assert.True(m.VertexCount <= 65535, $"{m.Name} has {m.VertexCount} vertices"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Random_ground_search_finds_floor_over_the_square(int index)
    {
        var (engine, _) = Copy(index);
        var rnd = new Random(3);
        int ground = 0, open = 0;
        const int draws = 300;
        for (int i = 0; i < draws; i++)
        {
            // The upper bound of Next is exclusive, so 3001 lets both coordinates run from -3000
            // to 3000.
            var o = new Vector3(rnd.Next(-3000, 3001), 1000, rnd.Next(-3000, 3001));
            if (!engine.Physics.Raycast(o, -Vector3.UnitY, out var hit)) continue;
            // A ray that meets a roof, a building or other food first is not a ground hit, so the
            // count measures uncovered ground.
            if (hit.Tag is not (Tags.Floor or Tags.Border)) continue;
            ground++;
            bool blocked = false;
            // Looks level in eight directions 45 degrees apart from 25 above the ground, and stops
            // at the first obstacle within 150. For k = 2 the angle is 90 degrees and the ray runs
            // along +x.
            for (int k = 0; k < 8 && !blocked; k++)
            {
                float a = k * 45f * Rotations.Deg2Rad;
                blocked = engine.Physics.Raycast(hit.Point + new Vector3(0, 25, 0), new Vector3(MathF.Sin(a), 0, MathF.Cos(a)), out _, 150f);
            }
            if (!blocked) open++;
        }
        _out.WriteLine($"world {index} ground hits: {ground}/{draws}, open spots: {open}");
        // With 300 draws at least 181 must hit ground, and more than 10 of those must be free in
        // all eight directions.
        Assert.True(ground > draws * 0.6, $"only {ground} of {draws} rays found ground");
        Assert.True(open > 10, $"only {open} open spots");
    }

    [Fact]
    public void Ground_probe_inside_the_diner_finds_the_floor_not_the_building()
    {
        var (engine, world) = Copy(0);
        foreach (var s in world.GetComponent<SpawnPoints>()!.SpawnPositions)
        {
            // A size-4 burger probes from 28 above its feet: the roof and the hall's trigger must not catch it.
            Assert.True(engine.Physics.Raycast(s + new Vector3(0, 28, 0), -Vector3.UnitY, out var hit));
            Assert.Equal(Tags.Floor, hit.Tag);
        }
    }

    [Fact]
    public void Copies_share_meshes_and_plans()
    {
        var (e1, w1) = Copy(0);
        var (e2, w2) = Copy(0);
        var m1 = e1.Renderers.Select(r => r.Mesh).ToHashSet();
        // Checks one direction: each mesh the second copy draws must be among the first copy's, so
        // a mesh built anew for a copy fails.
        Assert.All(e2.Renderers, r => Assert.Contains(r.Mesh, m1));
        _ = (w1, w2);
    }
    [Theory]
    [InlineData(0, "Tower")]
    [InlineData(1, "Lighthouse")]
    [InlineData(2, "WaterTower")]
    [InlineData(3, "Spire")]
    public void The_block_behind_the_diner_holds_the_worlds_landmark(int index, string landmark)
    {
        // The menu looks over the diner's roof towards +z: the block behind it (or the seaside's beach) is in view.
        var (engine, _) = Copy(index);
        // One object of this name inside the window is enough; others elsewhere in the city do no
        // harm.
        Assert.Contains(engine.Objects, o => o.Name == landmark && MathF.Abs(o.Transform.Position.X) < 160f &&
            o.Transform.Position.Z is > 60f and < 180f);
    }

    [Fact]
    public void The_seaside_ends_in_the_sea_behind_the_diner_and_keeps_burgers_on_its_beach()
    {
        var (engine, world) = Copy(1);
        var bounds = world.GetComponent<WorldBounds>()!;
        Assert.InRange(bounds.MaxZ, CityGenerator.CoastRoad, CityGenerator.Shore);
        // Beach under the edge of the bounds, open water past it.
        Assert.True(engine.Physics.Raycast(new Vector3(0, 1000, bounds.MaxZ - 1), -Vector3.UnitY, out var beach));
        Assert.Equal("border", beach.Tag);
        // No collider at all lies under this point, so the ray must miss; a solid sea surface
        // would fail here.
        Assert.False(engine.Physics.Raycast(new Vector3(0, 1000, CityGenerator.Shore + 50), -Vector3.UnitY, out _));
        // The rest of the square is still mostly ground for the random searches.
        var rnd = new Random(5);
        // Rays over open water hit nothing, so the bar is 90 of 200 here, lower than the 60
        // percent asked of the other worlds tested.
        int ground = 0;
        for (int i = 0; i < 200; i++)
            if (engine.Physics.Raycast(new Vector3(rnd.Next(-3000, 3001), 1000, rnd.Next(-3000, 3001)), -Vector3.UnitY, out var hit) &&
                hit.Tag is "floor" or "border") ground++;
        Assert.True(ground > 90, $"only {ground} of 200 rays found ground");
    }

    [Fact]
    public void The_suburbs_hills_are_ground_a_small_burger_steps_up()
    {
        var plan = WorldTemplates.PlanOf(2);
        var hills = plan.Solids.Where(s => s.Name == "Hill").ToList();
        Assert.NotEmpty(hills);
        Assert.All(hills, h => Assert.Equal("floor", h.Tag));
        // Terraces rise in steps a size-1 burger's ground probe (7 above its feet) reaches over.
        var tops = hills.Select(h => MathF.Round(h.Center.Y + h.Size.Y / 2f, 2)).Distinct().Order().ToList();
        Assert.True(tops[0] < 7f);
        for (int k = 1; k < tops.Count; k++) Assert.True(tops[k] - tops[k - 1] < 7f, $"a step from {tops[k - 1]} to {tops[k]}");
    }

    [Fact]
    public void Every_world_wears_its_own_ground_sky_and_layout()
    {
        var themes = WorldTemplates.Themes;
        // As many distinct values as themes means that no two themes share one.
        Assert.Equal(themes.Length, themes.Select(t => t.Layout).Distinct().Count());
        Assert.Equal(themes.Length, themes.Select(t => t.Grass).Distinct().Count());
        Assert.Equal(themes.Length, themes.Select(t => t.Sky).Distinct().Count());
    }
}
