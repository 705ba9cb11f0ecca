using System.Numerics;
using Munchtown.Game.Burger;
using Munchtown.Game.Content.Screens;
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
    public CAMERA_OBJECT Master => Game.Master;
    public MemorySettingsStore Store => Game.Store;
    public int MainLoads { get; private set; }

    public static MatchEndFixture Create(int level = 1, int roster = 5, bool longVersion = false, IReadOnlyDictionary<string, int>? stored = null)
    {
        var game = TestGame.Create(level, roster, m => m.long_version = longVersion);
        var f = new MatchEndFixture(game);
        var engine = game.Engine;
        if (stored != null) foreach (var (k, v) in stored) game.Store.SetInt(k, v);
        engine.RegisterScene("Main", _ => f.MainLoads++);

        var master = game.Master;
        HudScreen.Build(engine, master.game_canvas!);
        master.finish_canvas = HiddenCanvas(engine, "finish", c => FinishScreen.Build(engine, c, roster));
        master.prize_canvas = HiddenCanvas(engine, "prize", c => ScreenButtons.Continue2(engine, c, new Vector2(0, -200)));
        master.shop_canvas = HiddenCanvas(engine, "shop", c => ScreenButtons.Exit(engine, c, new Vector2(0, -250)));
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

    public BURGER Burger(int id) => Master.players[id]!.GetComponent<BURGER>()!;

    /// <summary>Gives every burger its size by id and runs one periodic ranking.</summary>
    public void Rank(params float[] sizes)
    {
        for (int i = 0; i < sizes.Length; i++) Burger(i).size = sizes[i];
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

    public string Verdict => TextOf(Master.finish_canvas!, "Verdict");

    /// <summary>A tap on a UI object through the pointer: pressed in one frame, released in the next.</summary>
    public void Tap(SceneObject target)
    {
        var at = UILayout.Place(target, Engine.Screen).Rect.Center;
        Engine.Input.PressPointer(at);
        Host.Step();
        Engine.Input.ReleasePointer(at);
        Host.Step();
    }
}
