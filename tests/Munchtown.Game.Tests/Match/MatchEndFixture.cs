using System.Numerics;
using Munchtown.Game.Burgers;
using Munchtown.Game.Content.Screens;
using Munchtown.Game.Content.Sounds;
using Munchtown.Game.Match;
using Munchtown.Game.Tests.Fixtures;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Match;

/// <summary>
/// A <see cref="TestGame"/> with the real HUD on its in-match screen, the real finish screen, a prize chest screen with
/// its continue button and a shop with its exit button; "Main" is registered as a scene that only counts its loads.
/// </summary>
internal sealed class MatchEndFixture
{
    private MatchEndFixture(TestGame game) => Game = game;

    public TestGame Game { get; }
    public Engine Engine => Game.Engine;
    public HeadlessHost Host => Game.Host;
    public MatchDirector Master => Game.Master;
    public MemorySettingsStore Store => Game.Store;
    public int MainLoads { get; private set; }
    public CueRecorder Cues { get; private set; } = null!;
    public RecordingHaptics Haptics => (RecordingHaptics)Engine.Services.Haptics;

    public static MatchEndFixture Create(int level = 1, int roster = 5, bool longVersion = false, IReadOnlyDictionary<string, int>? stored = null)
    {
        var game = TestGame.Create(level, roster, m => m.LongVersion = longVersion);
        var f = new MatchEndFixture(game);
        var engine = game.Engine;
        game.Store.SetInt("sound", 1);
        game.Store.SetInt("vibro", 1);
        if (stored != null) foreach (var (k, v) in stored) game.Store.SetInt(k, v);
        SoundContent.BuildManager(engine);
        f.Cues = engine.CreateObject("cue recorder").AddComponent<CueRecorder>();
        engine.RegisterScene("Main", _ => f.MainLoads++);

        var master = game.Master;
        HudScreen.Build(engine, master.GameCanvas!);
        master.FinishCanvas = HiddenCanvas(engine, "finish", c => FinishScreen.Build(engine, c, roster));
        master.PrizeCanvas = HiddenCanvas(engine, "prize", c => ScreenButtons.PrizeContinue(engine, c, new Vector2(0, -200)));
        master.ShopCanvas = HiddenCanvas(engine, "shop", c => ScreenButtons.Exit(engine, c, new Vector2(0, -250)));
        f.Host.Step();
        return f;
    }

    private static SceneObject HiddenCanvas(Engine engine, string name, Action<SceneObject> build)
    {
        var o = engine.CreateObject(name);
        o.AddComponent<Canvas>();
        build(o);
        o.SetActive(false);
        return o;
    }

    public Burger Burger(int id) => Master.Players[id]!.GetComponent<Burger>()!;

    /// <summary>Gives every burger its size by id and runs one periodic ranking.</summary>
    public void Rank(params float[] sizes)
    {
        for (int i = 0; i < sizes.Length; i++) Burger(i).Size = sizes[i];
        Master.UpdateLeaderboard();
    }

    /// <summary>The first object by this name under <paramref name="root"/>.</summary>
    public static SceneObject Find(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var hit = TryFind(root.GetChild(i), name);
            if (hit != null) return hit;
        }
        throw new InvalidOperationException($"No '{name}' under '{root.Name}'.");
    }

    private static SceneObject? TryFind(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        for (int i = 0; i < o.ChildCount; i++)
        {
            var hit = TryFind(o.GetChild(i), name);
            if (hit != null) return hit;
        }
        return null;
    }

    public string TextOf(SceneObject root, string name) => Find(root, name).GetComponent<TextLabel>()!.Text;

    public string Verdict => TextOf(Master.FinishCanvas!, "Verdict");

    /// <summary>A tap on a UI object through the pointer: pressed in one frame, released in the next.</summary>
    public void Tap(SceneObject target)
    {
        var at = UILayout.Place(target, Engine.Screen).Rect.Center;
        Engine.Input.PressPointer(at);
        Host.Step();
        Engine.Input.ReleasePointer(at);
        Host.Step();
    }

    /// <summary>Notes every sound copy once, with the clock value at the frame it appeared in.</summary>
    internal sealed class CueRecorder : Component
    {
        private static readonly HashSet<string> Names = new() { "count_down", "count_down_last", "eaten", "click", "gong" };
        private readonly HashSet<SceneObject> _seen = new();

        public List<(string Name, int Time)> Heard { get; } = new();

        /// <summary>Every frame, late: after the clock's delayed call of this frame.</summary>
        protected override void LateUpdate()
        {
            var master = MatchDirector.Of(Engine);
            foreach (var o in Engine.Objects)
                if (Names.Contains(o.Name) && _seen.Add(o)) Heard.Add((o.Name, master?.Time ?? 0));
        }
    }
}
