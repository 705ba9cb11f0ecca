/*
 * Checks the components that react to a scene's state: people waking when seen, shadows following
 * a see-through roof, the start building's paint and the world bounds. The first tests place one
 * person and a camera in a CityFixture through Watched, then step frames and look at what the
 * person has gained. The roof tests pair a RoofFade with a RoofShadowSwitch that points at the
 * same roof. The last two use a TestGame, because paint and bounds come from the match; the bounds
 * test also depends on the order in which levels are loaded.
 */
using System.Numerics;
using Munchtown.Game.City;
using Munchtown.Game.Content.Models;
using Munchtown.Game.Content.Templates;
using Munchtown.Game.Match;
using Munchtown.Game.Tests.Fixtures;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.City;

public sealed class MarkerTests
{
    /// <summary>A crowd person placed in front of (or far behind) a camera looking along +z from the origin.</summary>
    private static (CityFixture City, SceneObject Person, SceneObject Camera) Watched(Vector3 personAt)
    {
        var city = new CityFixture();
        var camera = city.Engine.CreateObject("camera");
        camera.Transform.Position = new Vector3(0, 3, 0);
        // People at z = 30 lie well inside the clip distance of 300, so only the viewing direction
        // decides whether they are seen.
        camera.Add(new Camera { FarClip = 300f });
        var person = city.Engine.Instantiate(CityTemplates.People(false)[2], personAt, Quaternion.Identity);
        return (city, person, camera);
    }

    [Fact]
    public void A_person_that_never_comes_into_view_never_walks_never_flees_and_has_no_collider()
    {
        // The person stands 60 behind the camera, and the aura is put right on top of it. A
        // walking person would flee from that, so standing still shows that the sleeping one does
        // not react.
        var (city, person, _) = Watched(new Vector3(0, 0, -60));
        city.Zone(person.Transform.Position, "scary_aura");
        city.Frames(120);
        Assert.Null(person.GetComponent<PersonWalker>());
        Assert.False(person.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(person.GetComponent<Animator>()!.Enabled);
        Assert.Equal(new Vector3(0, 0, -60), person.Transform.Position);
        Assert.False(person.GetChild(PersonModel.BodyChild).GetComponent<PersonWaker>()!.Triggered);
    }

    [Fact]
    public void A_person_seen_twice_comes_alive_once_and_walks_animates_and_collides()
    {
        var (city, person, camera) = Watched(new Vector3(0, 0, 30));
        // Two frames are enough for the person to be seen and to wake.
        city.Frames(2);
        Assert.Single(person.GetComponents<PersonWalker>());
        Assert.True(person.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(person.GetComponent<Animator>()!.Enabled);
        // Waking raises the mesh renderers from one to three.
        Assert.Equal(3, person.GetComponentsInChildren<MeshRenderer>().Count);

        // Out of view and back again.
        camera.Transform.Rotation = Rotations.Heading(180);
        city.Frames(5);
        camera.Transform.Rotation = Quaternion.Identity;
        city.Frames(5);
        // Coming into view again must not add a second walker, which would move the person twice
        // per frame.
        Assert.Single(person.GetComponents<PersonWalker>());
        // The person was created with the identity rotation and so faces +z; walking can only show
        // as a growing z.
        Assert.True(person.Transform.Position.Z > 30f);
    }

    /// <summary>
    /// On and Off follow the roof: under a fading roof On becomes Off, and under a plain roof Off
    /// becomes On. TwoSided is left as it is in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, ShadowCasting.On, ShadowCasting.Off)]
    [InlineData(true, ShadowCasting.Off, ShadowCasting.Off)]
    [InlineData(true, ShadowCasting.TwoSided, ShadowCasting.TwoSided)]
    [InlineData(false, ShadowCasting.Off, ShadowCasting.On)]
    [InlineData(false, ShadowCasting.On, ShadowCasting.On)]
    [InlineData(false, ShadowCasting.TwoSided, ShadowCasting.TwoSided)]
    public void An_object_under_a_see_through_roof_casts_no_shadow_and_other_modes_stay(bool seeThrough, ShadowCasting before, ShadowCasting after)
    {
        var city = new CityFixture();
        var roof = city.Engine.CreateObject("Roof");
        // The fade has to be on the roof for both frames of this test. With the default Wait, as
        // in the restore test below, it is gone within five.
        if (seeThrough) roof.AddComponent<RoofFade>().Wait = int.MinValue;
        var wall = city.Engine.CreateObject("wall");
        var r = wall.Add(new MeshRenderer { Mesh = new MeshBuilder().Box(Vector3.One).Build("wall"), ShadowCasting = before });
        wall.Add(new RoofShadowSwitch { Roof = roof });
        city.Frames(2);
        Assert.Equal(after, r.ShadowCasting);
    }

    [Fact]
    public void The_shadow_follows_the_roof_back_once_the_roof_is_restored()
    {
        var city = new CityFixture();
        var roof = city.Engine.CreateObject("Roof");
        var fade = roof.AddComponent<RoofFade>();
        var wall = city.Engine.CreateObject("wall");
        var r = wall.Add(new MeshRenderer { Mesh = new MeshBuilder().Box(Vector3.One).Build("wall") });
        wall.Add(new RoofShadowSwitch { Roof = roof });
        // The first frame is checked while the fade still exists; without this the final On could
        // be a shadow that was never switched off.
        city.Frames(1);
        Assert.Equal(ShadowCasting.Off, r.ShadowCasting);
        // The fade removes itself on its third frame.
        city.Frames(4);
        Assert.False(fade.Exists());
        Assert.Equal(ShadowCasting.On, r.ShadowCasting);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_start_building_takes_the_paint_the_match_drew(int variant)
    {
        var paints = new[] { new Material("a", Rgba.Red), new Material("b", new Rgba(0f, 0f, 1f)) };
        var game = TestGame.Create(1, configure: m => m.Materials = paints);
        // The drawn index must be set before the first step, in which the building picks up its
        // material.
        game.Master.RestaurantColor = variant;
        var walls = game.Engine.CreateObject("RestaurantWalls");
        var r = walls.Add(new MeshRenderer { Mesh = new MeshBuilder().Box(Vector3.One).Build("walls"), Material = new Material("plain", Rgba.White) });
        walls.AddComponent<StartBuildingPaint>();
        game.Host.Step();
        // Compares references: the walls get the very material from the match's list, in place of
        // the plain one.
        Assert.Same(paints[variant], r.Material);
    }

    private static (float, float, float, float) Bounds(Engine engine)
    {
        var run = GameRun.Of(engine);
        return (run.MinX, run.MaxX, run.MinZ, run.MaxZ);
    }

    [Fact]
    public void World_bounds_hold_50000_until_a_world_sets_them_and_a_world_without_the_marker_keeps_them()
    {
        // A minimal playable world: four spawn positions, the bounds marker and a floor. The floor
        // box is 10 high and centred at y = -5, so its top is at height 0.
        var bounded = new ObjectTemplate("bounded world", e =>
        {
            var root = e.CreateObject("bounded");
            root.Add(new SpawnPoints { SpawnPositions = new[] { new Vector3(0, 0, 5), new Vector3(5, 0, 5), new Vector3(10, 0, 5), new Vector3(15, 0, 5) } });
            root.Add(new WorldBounds { MinX = -500, MaxX = 500, MinZ = -800, MaxZ = 800 });
            var floor = e.CreateObject("ground", root);
            floor.Tag = "floor";
            floor.Transform.LocalPosition = new Vector3(0, -5, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(8000, 10, 8000);
            return root;
        });
        // Level 1 plays world 0 (no marker), level 2 world 1 (the marker), level 3 world 2 (no marker).
        var game = TestGame.Create(1, configure: m => m.Worlds[1] = bounded);
        game.Host.Step();
        Assert.Equal((-50000f, 50000f, -50000f, 50000f), Bounds(game.Engine));

        // The order matters. Level 2 loads the world with the marker and sets the bounds; level 3
        // has no marker, so its equal result shows that the values outlive a scene load and do not
        // fall back to 50000.
        foreach (int level in new[] { 2, 3 })
        {
            // The level is stored before the scene loads, since the load picks the world from it.
            game.Store.SetInt("level", level);
            game.Engine.LoadScene(TestGame.SceneName);
            game.Host.Run(2);
            Assert.Equal((-500f, 500f, -800f, 800f), Bounds(game.Engine));
        }
    }
}
