using System.Numerics;
using Munchtown.Game.Autoplay;
using Munchtown.Game.Eating;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Eating;

public class FoodSearchTests
{
    /// <summary>What a plain walk of every live object and its components finds, the order the pilot's search relies on.</summary>
    private static List<Food> Walk(Engine engine) =>
        engine.Objects.Where(o => o.IsAlive).SelectMany(o => o.Components.OfType<Food>().Where(f => f.IsAlive)).ToList();

    [Theory]
    [InlineData(1, 7ul)]
    [InlineData(3, 7ul)]
    [InlineData(7, 2ul)]
    public void On_the_real_scene_the_food_search_lists_the_same_food_in_the_same_order_as_a_walk_of_every_object(int level, ulong seed)
    {
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["INIT"] = 1, ["level"] = level });
        var engine = new Engine(new EngineOptions { Seed = seed, Services = EngineServices.Recording() with { Settings = store } });
        GameSetup.Register(engine);
        engine.LoadScene(SceneNames.Main);
        var host = new HeadlessHost(engine);
        var driver = new AutoplayDriver { MenuFrames = 10 };

        // Through the crowd's arrival a second in, a meal after meal, and the knocks and removals of play.
        for (int second = 0; second < 25; second++)
        {
            for (int f = 0; f < 60; f++)
            {
                driver.BeforeFrame(engine);
                host.Step();
            }
            Assert.Equal(Walk(engine), engine.FindAll<Food>().ToList());
        }
        Assert.True(MatchDirector.Of(engine)!.Score > 0);
    }

    [Fact]
    public void Food_added_later_or_on_an_object_made_active_later_takes_its_place_in_creation_order()
    {
        var engine = new Engine(new EngineOptions { Seed = 1, Services = EngineServices.Recording() });
        var first = engine.CreateObject("first");
        var hidden = engine.CreateObject("hidden");
        hidden.SetActive(false);
        hidden.Add(new Food { Size = 1f });
        var last = engine.CreateObject("last");
        last.Add(new Food { Size = 2f });
        Assert.Equal(Walk(engine), engine.FindAll<Food>().ToList());

        // Food joins an object made before the others: it goes first, as a walk would find it.
        first.Add(new Food { Size = 3f });
        Assert.Equal(Walk(engine), engine.FindAll<Food>().ToList());
        Assert.Same(first, engine.FindAll<Food>().First().Owner);

        hidden.SetActive(true);
        engine.Remove(last);
        Assert.Equal(Walk(engine), engine.FindAll<Food>().ToList());
        Assert.Equal(new[] { first, hidden }, engine.FindAll<Food>().Select(f => f.Owner));
    }
}
