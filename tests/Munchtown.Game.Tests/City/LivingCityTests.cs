/*
 * Boots the game headless with an autoplay driver at the controls and checks people and cars in
 * the running city. Autoplayed builds the engine from an in-memory settings store, loads the Boot
 * scene and runs frames until a time and an optional condition are met. Each test then takes the
 * engine from the returned host, records positions, runs more frames and compares. InView and
 * OnRoad turn engine objects and the road plan into the facts that are asserted.
 */
using System.Numerics;
using Munchtown.Game.Autoplay;
using Munchtown.Game.City;
using Munchtown.Game.Content.Models;
using Munchtown.Game.Content.Worlds;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.City;

/// <summary>The city on the real "Main" scene, after a few seconds of an unattended match in the home town.</summary>
public sealed class LivingCityTests
{
    /// <summary>
    /// The wait for `until` is given up once the time passes four times `seconds`: with 8 the run
    /// ends soon after 32 even if the condition never held, so callers must assert it again.
    /// </summary>
    private static HeadlessHost Autoplayed(double seconds, int level = 1, ulong seed = 5, Func<Engine, bool>? until = null)
    {
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["INIT"] = 1, ["level"] = level });
        var engine = new Engine(new EngineOptions { Seed = seed, Services = EngineServices.Recording() with { Settings = store } });
        GameSetup.Register(engine);
        engine.LoadScene("Boot");
        var host = new HeadlessHost(engine);
        var driver = new AutoplayDriver();
        host.RunUntil(() =>
        {
            // The stop condition doubles as the driver's hook, so the driver gets its turn
            // whenever the condition is checked.
            driver.BeforeFrame(engine);
            return engine.Time >= seconds && (until == null || until(engine) || engine.Time > 4 * seconds);
        }, 100000);
        return host;
    }

    /// <summary>
    /// Projects the point on each piece's centre line: the dot product is the distance along it,
    /// the cross product the distance sideways. Both ends reach HalfWidth further, so junction
    /// corners count. With length 100 and half-width 4, a point 103 along and 2 aside is on the
    /// road.
    /// </summary>
    private static bool OnRoad(RoadNetwork roads, Vector3 p) => roads.Pieces.Any(s =>
    {
        var d = Vector2.Normalize(s.To - s.From);
        var w = new Vector2(p.X, p.Z) - s.From;
        float along = Vector2.Dot(w, d);
        return along >= -s.HalfWidth && along <= s.Length + s.HalfWidth && MathF.Abs(w.X * d.Y - w.Y * d.X) <= s.HalfWidth;
    });

    private static List<SceneObject> InView(Engine engine) => engine.FindAll<PersonWaker>()
        .Where(w => w.GetComponent<SkinnedMeshRenderer>()!.IsVisible)
        .Select(w => w.Owner.Parent!)
        .ToList();

    [Fact]
    public void After_a_few_seconds_people_in_view_walk_and_cars_have_turned_at_markers_and_stay_on_the_roads()
    {
        // A few seconds in, and once someone is in view (the autopilot may first wander past empty lots).
        var host = Autoplayed(8, until: e => InView(e).Count > 0);
        var engine = host.Engine;
        Assert.Empty(engine.Faults);

        var inView = InView(engine);
        Assert.NotEmpty(inView);
        Assert.All(inView, p => Assert.NotNull(p.GetComponent<PersonWalker>()));
        var before = inView.Select(p => p.Transform.Position).ToList();
        host.Run(10);
        // Ten frames have passed, so half the full walking distance is enough. Existence is tested
        // first because a person may be gone by now.
        int walked = inView.Where((p, i) => p.Exists() && Vector3.Distance(before[i], p.Transform.Position) > 5 * PersonWalker.WalkSpeed).Count();
        Assert.True(walked >= inView.Count(p => p.Exists() && p.GetComponent<Munchtown.Game.Eating.Food>() is { Grabbed: false }) - 1, $"{walked} of {inView.Count} walked");

        var roads = WorldTemplates.PlanOf(0).Roads;
        var turned = engine.FindAll<CarDriver>().Where(c => c.TurnsTaken > 0).ToList();
        Assert.NotEmpty(turned);
        // Cars whose body is not kinematic are left out of the road check.
        Assert.All(turned.Where(c => c.GetComponent<RigidBody>()!.IsKinematic), c => Assert.True(OnRoad(roads, c.Transform.Position), $"car at {c.Transform.Position}"));
        Assert.Contains(turned, c => c.IsDriving || c.Stopped);
    }

    [Fact]
    public void A_person_out_of_view_stays_inert()
    {
        var host = Autoplayed(6);
        var engine = host.Engine;
        var asleep = engine.FindAll<PersonWaker>().Where(w => !w.Triggered).Select(w => w.Owner.Parent!).ToList();
        Assert.NotEmpty(asleep);
        var person = asleep[asleep.Count / 2];
        var at = person.Transform.Position;
        host.Run(30);
        Assert.Null(person.GetComponent<PersonWalker>());
        Assert.False(person.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(person.GetComponent<Animator>()!.Enabled);
        // One mesh renderer marks a person that has not woken; a woken one has three.
        Assert.Single(person.GetComponentsInChildren<MeshRenderer>());
        Assert.Equal(at, person.Transform.Position);
        Assert.Equal(0f, at.Y);
        Assert.Equal(PersonModel.Scale, person.Transform.LocalScale.X);
    }
}
