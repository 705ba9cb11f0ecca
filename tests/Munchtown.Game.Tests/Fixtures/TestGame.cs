/*
 * Builds the engine, scene and match that the tests drive frame by frame without a display. Create
 * fills the settings store, registers Build as the scene's builder, loads the scene and steps one
 * frame so that start-up code has run. Build makes the lights, canvases, camera and world
 * templates, lets the test adjust the MatchDirector and only then attaches it to the camera. Tests
 * call StartPlay when they need a running match, then advance time with Host.Step, RunFor or
 * RunTo.
 */
using System.Numerics;
using Munchtown.Game.Burgers;
using Munchtown.Game.Content.Templates;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Fixtures;

/// <summary>
/// A small match: a camera with the game master, a joystick, a flat world (ground tagged "floor" with four
/// spawn positions) and the burger template; the setup has run once <see cref="Create"/> returns.
/// </summary>
internal sealed class TestGame
{
    public const string SceneName = "Test";

    /// <summary>Spawn positions of every test world; world k is lifted by k × 1000 in x so that its spawns tell it apart.</summary>
    public static Vector3 Spawn(int world, int index) => new(world * 1000f + index * 10f, 0f, 5f + index);

    private TestGame(Engine engine, float frameTime)
    {
        Engine = engine;
        Host = new HeadlessHost(engine, frameTime);
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    /// <summary>
    /// This cast and the two below hold because Create always passes these types to the engine;
    /// putting another implementation there would make the properties throw.
    /// </summary>
    public MemorySettingsStore Store => (MemorySettingsStore)Engine.Settings;
    public RecordingAnalytics Analytics => (RecordingAnalytics)Engine.Services.Analytics;
    public RecordingDevLog DevLog => (RecordingDevLog)Engine.Services.DevLog;
    public MatchDirector Master { get; private set; } = null!;
    /// <summary>
    /// The burger is looked up on every access, so the master must have set PlayerBurger, which is
    /// why Create steps a frame before returning.
    /// </summary>
    public Burger Player => Master.PlayerBurger!.GetComponent<Burger>()!;
    public SceneObject[] Lights { get; private set; } = Array.Empty<SceneObject>();

    public static TestGame Create(int level = 1, int roster = 1, Action<MatchDirector>? configure = null, bool ground = true,
        float frameTime = 1f / 60f, ulong seed = 1, IReadOnlyDictionary<string, int>? stored = null)
    {
        var values = new Dictionary<string, int> { ["INIT"] = 1, ["level"] = level };
        // Stored values are written last and win over the defaults: a stored "level" of 3 beats
        // the level argument.
        foreach (var (k, v) in stored ?? new Dictionary<string, int>()) values[k] = v;
        var store = new MemorySettingsStore(values);
        var services = new EngineServices(store, new RecordingAnalytics(), new RecordingHaptics(), new RecordingDevLog());
        var engine = new Engine(new EngineOptions { Services = services, Seed = seed });
        engine.Physics.QueriesHitTriggers = false;
        // The game object has to exist before the scene is registered, because the builder calls
        // back into it to fill Lights and Master.
        var game = new TestGame(engine, frameTime);
        engine.RegisterScene(SceneName, e => game.Build(e, roster, configure, ground));
        engine.LoadScene(SceneName);
        game.Host.Step();
        return game;
    }

    private void Build(Engine engine, int roster, Action<MatchDirector>? configure, bool ground)
    {
        var normal = engine.CreateObject("light_1");
        normal.AddComponent<Light>();
        var zombie = engine.CreateObject("light_zombie");
        zombie.AddComponent<Light>();
        zombie.SetActive(false);
        Lights = new[] { normal, zombie };

        var menu = engine.CreateObject("menu");
        menu.AddComponent<Canvas>();
        var hud = engine.CreateObject("hud");
        hud.AddComponent<Canvas>();
        var stickObj = engine.CreateObject("stick", hud);
        stickObj.Add(new UIRect { Size = new Vector2(6000, 6000) });
        var stick = stickObj.AddComponent<Joystick>();
        // The game canvas stays off until StartPlay; it is switched off only after the joystick
        // has been added beneath it.
        hud.SetActive(false);

        var camera = engine.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        camera.Layer = LayerTable.MainCamera;
        camera.AddComponent<Camera>();
        engine.CreateObject("RoofRayStart", camera);
        // A thin trigger box one unit in front of the camera. StartPlay sets the match state
        // directly and does not need it.
        var tap = camera.AddComponent<BoxCollider>();
        tap.IsTrigger = true;
        tap.Center = new Vector3(0, 0, 1);
        tap.Size = new Vector3(8, 3, 0.05f);

        var worlds = Enumerable.Range(0, 5).Select(k => World(k, ground)).ToArray();
        // The per-player arrays all have the roster's length and share the player id as index, so
        // a test that wants bot 1 needs a roster of at least 2.
        var master = new MatchDirector
        {
            Players = new SceneObject?[roster],
            PlayerColors = new Rgba[roster],
            PlayerNames = new string[roster],
            SaveLeaderboard = new int[roster],
            RankingId = new int[roster],
            RankingSize = new int[roster],
            BurgerTemplate = BurgerTemplate.Create(),
            Joystick = stick,
            Pos = new Vector3(0, 10, -10),
            Rot = new Vector3(45, 0, 0),
            StartPos = new Vector3(0, 30, -40),
            StartRot = new Vector3(30, 0, 0),
            MenuCanvas = menu,
            GameCanvas = hud,
            Transparent = new Material("transparnt", new Rgba(1, 1, 1, 0.3f)),
            EnemyColors = new[] { Rgba.Red },
            Worlds = worlds,
            DayLight = normal,
            LightZombie = zombie,
        };
        // The test's changes come after the defaults and before the component is added, so they
        // are in place before the master's start-up code can run.
        configure?.Invoke(master);
        Master = camera.Add(master);
    }

    /// <summary>
    /// The lambda runs when the template is instantiated, not here, so building the five templates
    /// creates no scene objects.
    /// </summary>
    private static ObjectTemplate World(int k, bool ground) => new($"world {k}", engine =>
    {
        var root = engine.CreateObject($"world {k}");
        root.Add(new SpawnPoints { SpawnPositions = Enumerable.Range(0, 4).Select(i => Spawn(k, i)).ToArray() });
        if (ground)
        {
            var floor = engine.CreateObject("ground", root);
            floor.Tag = Tags.Floor;
            // A box 10 high centred at -5 has its top at 0, the height of the spawn positions.
            floor.Transform.LocalPosition = new Vector3(0, -5, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(8000, 10, 8000);
        }
        return root;
    });

    /// <summary>Starts play as the start tap would, without going through the pointer.</summary>
    public void StartPlay()
    {
        // The canvases are switched before GameStarted is set, so no frame sees a started match
        // with the menu still showing.
        Master.GameCanvas?.SetActive(true);
        Master.MenuCanvas?.SetActive(false);
        Master.GameStarted = true;
    }

    /// <summary>Runs frames until the engine's clock reads at least <paramref name="time"/> (with a frame limit).</summary>
    public void RunTo(double time) => Host.RunUntil(() => Engine.Time >= time - 1e-6, 100000);

    /// <summary>Runs frames until the engine's clock has advanced by at least <paramref name="seconds"/> (with a frame limit).</summary>
    public void RunFor(double seconds)
    {
        // The small tolerance absorbs rounding in the summed frame times. At 1/60 s a frame, 0.1 s
        // is six frames; a sum a hair short of it would otherwise cost a seventh.
        double until = Engine.Time + seconds - 1e-6;
        Host.RunUntil(() => Engine.Time >= until, 100000);
    }
}
