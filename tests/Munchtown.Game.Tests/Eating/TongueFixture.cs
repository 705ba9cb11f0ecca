using System.Numerics;
using Munchtown.Game.Bots;
using Munchtown.Game.Burgers;
using Munchtown.Game.Eating;
using Munchtown.Game.Tests.Fixtures;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Eating;

/// <summary>Small builders for tongue and brain tests on top of <see cref="TestGame"/>.</summary>
internal static class TongueFixture
{
    /// <summary>Far from every burger, so that only the test puts such food into a stack.</summary>
    public static readonly Vector3 FarAway = new(600f, 1f, 600f);

    public static Tongue TongueOf(Burger b) => b.Owner.GetComponentInChildren<Tongue>()!;

    public static BotBrain? BrainOf(Burger b) => b.Owner.GetComponentInChildren<BotBrain>(includeInactive: true);

    public static Burger Bot(TestGame game, int id = 1) => game.Master.Players[id]!.GetComponent<Burger>()!;

    public static Burger Resize(Burger b, float size)
    {
        b.Size = size;
        b.Transform.LocalScale = new Vector3(size);
        b.PublishEdibleSize();
        return b;
    }

    /// <summary>A food object with a solid box (or a trigger box) of <paramref name="box"/> units.</summary>
    public static SceneObject Food(Engine engine, Vector3 position, float size, bool inHouse = true, float box = 1f,
        bool trigger = false, string name = "food")
    {
        var o = engine.CreateObject(name);
        o.Tag = Tags.Food;
        o.Transform.Position = position;
        o.Add(new Food { Size = size, Center = 0.5f, InStartBuilding = inHouse });
        o.Add(new BoxCollider { Size = new Vector3(box), IsTrigger = trigger });
        return o;
    }

    public static Food FoodOf(SceneObject o) => o.GetComponent<Food>()!;
}
