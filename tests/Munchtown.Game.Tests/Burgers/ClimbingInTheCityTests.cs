using System.Numerics;
using Munchtown.Game.Burgers;
using Munchtown.Game.Eating;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Burgers;

/// <summary>Climbing on the real "Main" scene, between the real buildings of the first world.</summary>
public class ClimbingInTheCityTests
{
    /// <summary>Holds the player's steering at one heading, as a stick held still would.</summary>
    private sealed class HeldStick : Component
    {
        public float Heading;

        protected override void LateUpdate()
        {
            var control = GetComponent<BurgerControl>();
            if (control == null) return;
            control.Speed = 1f;
            control.Direction = Heading;
        }
    }

    private static (HeadlessHost Host, MatchDirector Master) StartMatch()
    {
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["INIT"] = 1, ["level"] = 1 });
        var engine = new Engine(new EngineOptions { Seed = 3, Services = EngineServices.Recording() with { Settings = store } });
        GameSetup.Register(engine);
        engine.LoadScene("Boot");
        var host = new HeadlessHost(engine);
        host.Run(3);
        host.Tap(engine.FrameCount + 1, new Vector2(640, 360));
        // Past the start hop and the leg growth.
        host.RunSeconds(1.5f);
        return (host, MatchDirector.Of(engine)!);
    }

    private readonly record struct Box(Vector3 Min, Vector3 Max, Food Food);

    private static Box WorldBox(Food food)
    {
        var t = food.Transform;
        var box = food.GetComponent<BoxCollider>()!;
        var c = t.TransformPoint(box.Center);
        // Buildings stand square to the axes (turned by multiples of 90 degrees), so their boxes are axis-aligned.
        var half = box.Size * t.LossyScale / 2f;
        float yaw = t.EulerAngles.Y;
        if (MathF.Abs(MathF.Sin(yaw * Rotations.Deg2Rad)) > 0.5f) half = new Vector3(half.Z, half.Y, half.X);
        half = Vector3.Abs(half);
        return new Box(c - half, c + half, food);
    }

    /// <summary>
    /// Two buildings with facing walls along x, <paramref name="minGap"/> to <paramref name="maxGap"/> apart, side by side
    /// for at least <paramref name="overlap"/>: a narrow street between two blocks.
    /// </summary>
    private static (Box South, Box North)? NarrowStreet(Engine engine, float minGap, float maxGap, float overlap)
    {
        var boxes = engine.FindAll<Food>()
            .Where(f => f.Owner.Name == "Building" && f.GetComponent<BoxCollider>() != null)
            .Select(WorldBox).ToList();
        foreach (var a in boxes)
            foreach (var b in boxes)
            {
                float gap = b.Min.Z - a.Max.Z;
                float side = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X);
                if (gap >= minGap && gap <= maxGap && side >= overlap) return (a, b);
            }
        return null;
    }

    [Fact]
    public void A_burger_wedged_between_two_buildings_climbs_at_ten_times_its_size_per_second()
    {
        var (host, master) = StartMatch();
        var engine = host.Engine;
        var street = NarrowStreet(engine, 30f, 40f, 80f);
        Assert.True(street.HasValue, "the first world has a narrow street between two blocks");
        var (south, north) = street!.Value;
        float gap = north.Min.Z - south.Max.Z;

        // Turned by 45 degrees, the burger's box (0.95 × size to each side) reaches 1.34 × size to either wall: a
        // burger this big stands with a corner in each of them, as one that walked into the street at an angle does.
        float size = gap / 2f / 1.25f;
        var player = master.PlayerBurger!.GetComponent<Burger>()!;
        player.Size = size;
        player.Transform.LocalScale = new Vector3(size);
        player.PublishEdibleSize();
        Assert.True(north.Food.Size > size / 3f && north.Food.Size > 3f, "the north wall is one to climb");
        float x = (MathF.Max(south.Min.X, north.Min.X) + MathF.Min(south.Max.X, north.Max.X)) / 2f;
        player.Transform.SetPositionAndRotation(new Vector3(x, 0.25f, (south.Max.Z + north.Min.Z) / 2f), Rotations.Heading(45f));
        player.Owner.Add(new HeldStick { Heading = 45f });

        Assert.True(host.RunUntil(() => player.Climbing, 60), "the burger starts climbing within a second");
        float startHeight = player.Transform.Position.Y;
        host.RunSeconds(0.25f);

        // 0.25 s at 10 × size per second; the top of the lower wall is higher than that.
        Assert.True(MathF.Min(south.Max.Y, north.Max.Y) > startHeight + 2.5f * size);
        float rise = player.Transform.Position.Y - startHeight;
        Assert.InRange(rise, 0.8f * 2.5f * size, 1.2f * 2.5f * size);
    }
}
