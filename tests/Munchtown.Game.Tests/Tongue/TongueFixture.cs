using System.Numerics;
using Munchtown.Game.Bots;
using Munchtown.Game.Burger;
using Munchtown.Game.Tests.Fixtures;
using Munchtown.Game.Tongue;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Tongue;

/// <summary>Small builders for tongue and brain tests on top of <see cref="TestGame"/>.</summary>
internal static class TongueFixture
{
    /// <summary>Far from every burger, so that only the test puts such food into a stack.</summary>
    public static readonly Vector3 FarAway = new(600f, 1f, 600f);

    public static LOS TongueOf(BURGER b) => b.Owner.GetComponentInChildren<LOS>()!;

    public static AILOL? BrainOf(BURGER b) => b.Owner.GetComponentInChildren<AILOL>(includeInactive: true);

    public static BURGER Bot(TestGame game, int id = 1) => game.Master.players[id]!.GetComponent<BURGER>()!;

    public static BURGER Resize(BURGER b, float size)
    {
        b.size = size;
        b.Transform.LocalScale = new Vector3(size);
        var food = b.GetComponent<Food>()!;
        food.size = size / (b.PLAYER ? 3.6f : 3.8f);
        food.center = size;
        return b;
    }

    /// <summary>A food object with a solid box (or a trigger box) of <paramref name="box"/> units.</summary>
    public static SceneObject Food(Engine engine, Vector3 position, float size, bool inHouse = true, float box = 1f,
        bool trigger = false, string name = "food")
    {
        var o = engine.CreateObject(name);
        o.Tag = "food";
        o.Transform.Position = position;
        o.Add(new Food { size = size, center = 0.5f, in_da_house = inHouse });
        o.Add(new BoxCollider { Size = new Vector3(box), IsTrigger = trigger });
        return o;
    }

    public static Food FoodOf(SceneObject o) => o.GetComponent<Food>()!;
}
