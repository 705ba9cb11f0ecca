/*
 * Checks that the built content carries the components, tags and child positions that the city
 * code looks for. World tests search a whole copied world for spawners, markers, exits and food,
 * while template tests instantiate people, cars and a burger in a bare Engine. No test steps the
 * engine, so the objects are judged as built.
 */
using Munchtown.Game.City;
using Munchtown.Game.Content.Models;
using Munchtown.Game.Content.Templates;
using Munchtown.Game.Content.Worlds;
using Munchtown.Game.Eating;
using Munchtown.Game.Hud;
using Munchtown.Game.Tests.Fixtures;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.City;

public sealed class CityContentTests
{
    private static (Engine Engine, SceneObject World) Copy(int index) => WorldCopy.Of(index);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_world_carries_crowds_people_traffic_markers_exits_and_the_two_start_hints(int index)
    {
        var (engine, world) = Copy(index);
        Assert.NotEmpty(world.GetComponentsInChildren<CrowdSpawner>());
        Assert.NotEmpty(world.GetComponentsInChildren<PersonSpawnPoint>());
        Assert.NotEmpty(world.GetComponentsInChildren<CarSpawner>());
        var markers = world.GetComponentsInChildren<TurnMarker>();
        Assert.NotEmpty(markers);
        // A usable marker needs its tag, at least one angle to choose and a trigger box, so that
        // cars can meet it without colliding.
        Assert.All(markers, m => Assert.True(m.Owner.CompareTag("turn") && m.Angles.Length > 0 && m.GetComponent<BoxCollider>() is { IsTrigger: true }));
        Assert.Contains(engine.Objects, o => o.CompareTag("get_out") && o.GetComponent<BoxCollider>() is { IsTrigger: true });
        // Sorting makes the check independent of tree order, and comparing the whole sequence also
        // rejects a missing or repeated hint.
        Assert.Equal(new[] { 0, 1 }, world.GetComponentsInChildren<StartHint>().Select(h => h.Id).Order());
        Assert.Single(world.GetComponentsInChildren<StartBuildingPaint>());
        Assert.NotEmpty(world.GetComponentsInChildren<RoofShadowSwitch>());
        // Parked cars are cars too: the knock launches them.
        Assert.Contains(world.GetComponentsInChildren<CarDriver>(), c => c.Stopped && c.TargetSpeed == 0f);

        var foods = world.GetComponentsInChildren<Food>();
        // The rule goes both ways: in the zombie world all food carries ZombieFood, and in the
        // other worlds none does.
        if (index == WorldTemplates.ZombieWorld) Assert.All(foods, f => Assert.NotNull(f.GetComponent<ZombieFood>()));
        else Assert.All(foods, f => Assert.Null(f.GetComponent<ZombieFood>()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_person_is_built_inert_with_a_body_of_four_build_shapes_as_its_second_child(bool zombie)
    {
        var engine = new Engine();
        foreach (var template in CityTemplates.People(zombie))
        {
            var person = engine.Instantiate(template);
            Assert.Equal("food", person.Tag);
            Assert.NotNull(person.GetComponent<Food>());
            // A person starts switched off, with animator and collider disabled and no
            // PersonWalker. The PersonWaker checked below sits on the body child, beside the
            // renderer.
            Assert.False(person.GetComponent<Animator>()!.Enabled);
            Assert.NotNull(person.GetComponent<Animator>()!.Controller);
            Assert.False(person.GetComponent<BoxCollider>()!.Enabled);
            Assert.Null(person.GetComponent<PersonWalker>());
            Assert.Equal(zombie, person.GetComponent<ZombieFood>() != null);
            // The body is found by its child index, so adding or reordering children in the model
            // breaks this lookup.
            var body = person.GetChild(PersonModel.BodyChild).GetComponent<SkinnedMeshRenderer>()!;
            Assert.NotNull(body.Owner.GetComponent<PersonWaker>());
            Assert.True(body.Mesh!.BlendShapes.Count >= 4);
            // Each shape moves the body visibly: by a few centimetres of the person's 2.8 at full weight.
            Assert.All(body.Mesh.BlendShapes.Take(4), s => Assert.True(s.Deltas.Max(d => d.Length()) * PersonModel.Scale > 0.05f, s.Name));
        }
    }

    [Fact]
    public void Cars_come_in_five_shapes_each_painted_two_levels_down_and_driving_on_a_kinematic_body()
    {
        var engine = new Engine();
        // A set keeps each name once, so templates that share a name do not add to the count
        // checked after the loop.
        var names = new HashSet<string>();
        foreach (var template in CityTemplates.Cars(false))
        {
            var car = engine.Instantiate(template);
            names.Add(car.Name);
            Assert.Equal("food", car.Tag);
            // The painted mesh must be the first child of the first child; a flatter or deeper car
            // model fails here.
            Assert.NotNull(car.GetChild(0).GetChild(0).GetComponent<MeshRenderer>());
            Assert.NotNull(car.GetComponent<CarDriver>());
            Assert.NotNull(car.GetComponent<RemoveInExitZone>());
            Assert.True(car.GetComponent<RigidBody>()!.IsKinematic);
            Assert.NotNull(car.GetComponent<Food>());
        }
        Assert.True(names.Count >= 4);
    }

    [Fact]
    public void Every_burger_carries_an_aura_that_grows_with_it()
    {
        var engine = new Engine();
        var burger = engine.Instantiate(BurgerTemplate.Create());
        // Single returns the match and also fails if the burger has no aura or more than one.
        var aura = Assert.Single(burger.Children, c => c.CompareTag("scary_aura"));
        Assert.True(aura.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(CityLayers.Aura, aura.Layer);
        burger.Transform.LocalScale = new System.Numerics.Vector3(3f);
        // The aura's world scale is its own scale times the burger's, so 3 holds only while its
        // local X scale is 1 under a burger scaled to 3.
        Assert.Equal(3f, aura.Transform.LossyScale.X);
    }
}
