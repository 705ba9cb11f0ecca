using System.Numerics;
using Munchtown.Desktop.Input;
using Munchtown.Platform;

namespace Munchtown.Desktop.Tests.Input;

public sealed class GamepadMapperTests
{
    /// <summary>Counts the presses that reach a button, as the game's buttons act on release.</summary>
    private sealed class PressCounter : Component
    {
        public int Presses;
        protected override void OnPointerUp() => Presses++;
    }

    /// <summary>A 1280 × 720 screen: a full-screen joystick under a canvas with three buttons in a row and one below the middle one.</summary>
    private sealed class Screen
    {
        public readonly Engine Engine = new(new EngineOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        public readonly GamepadMapper Pad = new();
        public readonly Joystick Stick;
        public readonly PressCounter Left, Middle, Right, Below;
        public readonly SceneObject ButtonCanvas;

        public Screen()
        {
            var game = Engine.CreateObject("game");
            game.AddComponent<Canvas>();
            var area = Engine.CreateObject("Joystick", game);
            area.AddComponent<UIRect>().Size = new Vector2(1280, 720);
            Stick = area.Add(new Joystick { Floating = true, HandleRange = 110f, DeadZone = 0.08f });

            ButtonCanvas = Engine.CreateObject("buttons");
            ButtonCanvas.Add(new Canvas { SortOrder = 1 });
            Left = Button("left", new Vector2(-300, 0));
            Middle = Button("middle", new Vector2(0, 0));
            Right = Button("right", new Vector2(300, 0));
            Below = Button("below", new Vector2(20, -200));
        }

        private PressCounter Button(string name, Vector2 at)
        {
            var o = Engine.CreateObject(name, ButtonCanvas);
            var rect = o.AddComponent<UIRect>();
            rect.Size = new Vector2(200, 100);
            o.Transform.LocalPosition = new Vector3(at, 0);
            o.Add(new BoxCollider { Size = new Vector3(200, 100, 1) });
            return o.AddComponent<PressCounter>();
        }

        /// <summary>One frame with the pad in <paramref name="pad"/>.</summary>
        public void Frame(PadSnapshot pad)
        {
            Pad.Apply(pad, Engine);
            Engine.Frame(1f / 60f);
        }
    }

    private static PadSnapshot Pad(float x = 0, float y = 0, bool south = false, bool start = false, bool up = false, bool down = false, bool left = false, bool right = false) =>
        new(true, new Vector2(x, y), south, start, up, down, left, right);

    // The pad's y points down; the joystick's up. Its dead zone (0.08) and unit length limit apply as to a drag.
    [Theory]
    [InlineData(0.5f, 0f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, -1f)]
    [InlineData(1f, -1f, 0.7071f, 0.7071f)]
    [InlineData(0.05f, 0.05f, 0f, 0f)]
    [InlineData(0f, 0.09f, 0f, -0.09f)]
    public void Left_stick_steers_the_joystick_like_a_drag(float padX, float padY, float h, float v)
    {
        var s = new Screen();
        s.ButtonCanvas.SetActive(false);
        s.Frame(Pad(padX, padY));
        Assert.Equal(h, s.Stick.Horizontal, 3);
        Assert.Equal(v, s.Stick.Vertical, 3);
    }

    [Fact]
    public void Keys_win_over_the_stick_and_a_drag_wins_over_both()
    {
        var s = new Screen();
        s.ButtonCanvas.SetActive(false);
        s.Engine.Input.SetKey(Key.D, true);
        s.Frame(Pad(0f, -1f));
        Assert.Equal(new Vector2(1, 0), s.Stick.Direction);

        s.Engine.Input.SetKey(Key.D, false);
        s.Engine.Input.PressPointer(new Vector2(400, 300));
        s.Frame(Pad(0f, -1f));
        s.Engine.Input.MovePointer(new Vector2(400 - 55, 300));
        s.Frame(Pad(0f, -1f));
        Assert.Equal(-0.5f, s.Stick.Horizontal, 3);
        Assert.Equal(0f, s.Stick.Vertical, 3);
    }

    [Fact]
    public void Pulling_the_pad_out_lets_go_of_the_stick_and_start_and_plugging_it_in_again_steers()
    {
        var s = new Screen();
        s.ButtonCanvas.SetActive(false);
        s.Frame(Pad(1f, 0f, start: true));
        Assert.Equal(1f, s.Stick.Horizontal, 3);
        Assert.True(s.Engine.Input.IsKeyDown(Key.GamepadStart));

        s.Frame(PadSnapshot.None);
        Assert.Equal(Vector2.Zero, s.Stick.Direction);
        Assert.False(s.Engine.Input.IsKeyDown(Key.GamepadStart));

        s.Frame(Pad(-1f, 0f));
        Assert.Equal(-1f, s.Stick.Horizontal, 3);
    }

    [Fact]
    public void Start_is_pressed_once_per_push()
    {
        var s = new Screen();
        var pressedIn = new List<int>();
        for (int frame = 1; frame <= 6; frame++)
        {
            bool down = frame is 2 or 3 or 5;
            s.Pad.Apply(Pad(start: down), s.Engine);
            if (s.Engine.Input.WasKeyPressed(Key.GamepadStart)) pressedIn.Add(frame);
            s.Engine.Frame(1f / 60f);
        }
        Assert.Equal([2, 5], pressedIn);
    }

    [Fact]
    public void South_taps_the_focused_button_once_per_push()
    {
        var s = new Screen();
        s.Frame(Pad(right: true));
        Assert.NotNull(s.Pad.Focus);
        var first = s.Pad.Focus!.GetComponent<PressCounter>()!;

        s.Frame(Pad(south: true));
        s.Frame(Pad(south: true));
        s.Frame(Pad(south: true));
        s.Frame(Pad());
        Assert.Equal(1, first.Presses);
        Assert.Equal(1, s.Left.Presses + s.Middle.Presses + s.Right.Presses + s.Below.Presses);
        Assert.False(s.Engine.Input.PointerHeld);
    }

    [Fact]
    public void The_d_pad_moves_the_focus_to_the_nearest_button_that_way_and_stops_at_the_edge()
    {
        var s = new Screen();
        var path = new List<SceneObject?>();
        foreach (var step in new[] { Pad(left: true), Pad(left: true), Pad(right: true), Pad(down: true), Pad(up: true), Pad(right: true), Pad(right: true) })
        {
            s.Frame(Pad());
            s.Frame(step);
            path.Add(s.Pad.Focus);
        }
        // The first push focuses the first button; pushing into the edge keeps it.
        Assert.Equal(new[] { s.Left.Owner, s.Left.Owner, s.Middle.Owner, s.Below.Owner, s.Middle.Owner, s.Right.Owner, s.Right.Owner }, path);
    }

    [Fact]
    public void A_hidden_button_loses_the_focus_and_south_then_taps_the_middle_of_the_screen()
    {
        var s = new Screen();
        s.Frame(Pad(right: true));
        Assert.Equal(s.Left.Owner, s.Pad.Focus);
        s.ButtonCanvas.SetActive(false);
        s.Frame(Pad(south: true));
        Assert.Null(s.Pad.Focus);
        Assert.Equal(new Vector2(640, 360), s.Engine.Input.PointerPosition);
        // The press went to the joystick under it, not to the hidden buttons.
        Assert.True(s.Stick.IsDragging);
        s.Frame(Pad());
        Assert.False(s.Stick.IsDragging);
        Assert.Equal(0, s.Left.Presses);
    }

    [Fact]
    public void A_button_covered_by_a_higher_canvas_cannot_take_the_focus()
    {
        var s = new Screen();
        var cover = s.Engine.CreateObject("cover");
        cover.Add(new Canvas { SortOrder = 5 });
        var blocker = s.Engine.CreateObject("blocker", cover);
        var rect = blocker.AddComponent<UIRect>();
        rect.Size = new Vector2(1280, 720);
        rect.RaycastTarget = true;
        s.Frame(Pad(right: true));
        Assert.Null(s.Pad.Focus);
    }
}

/// <summary>The pad on the real "Main" scene. In the window collection: the game's class-level fields allow one game per process at a time.</summary>
[Collection(WindowCollection.Name)]
public sealed class GamepadOnTheGameTests
{
    [Fact]
    public void On_the_real_menu_the_south_button_starts_the_match_start_pauses_and_the_d_pad_reaches_the_menu_buttons()
    {
        // A hat won already, so the menu shows its shop button beside the settings button.
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["INIT"] = 1, ["level"] = 1, ["sound"] = 1, ["vibro"] = 1, ["hats_unlocked"] = 1 });
        var engine = new Engine(new EngineOptions { Seed = 4, Services = EngineServices.Recording() with { Settings = store }, ScreenWidth = 1280, ScreenHeight = 720 });
        Munchtown.Game.GameSetup.Register(engine, new Munchtown.Game.GameOptions());
        engine.LoadScene("Boot");
        var pad = new GamepadMapper();
        void Frame(PadSnapshot p)
        {
            pad.Apply(p, engine);
            engine.Frame(1f / 60f);
        }
        var idle = new PadSnapshot(true, Vector2.Zero, false, false, false, false, false, false);
        for (int i = 0; i < 10; i++) Frame(idle);

        // The menu's own buttons (shop, settings) can all take the focus, one push at a time.
        var seen = new HashSet<string>();
        foreach (var push in new[] { idle with { Right = true }, idle with { Down = true }, idle with { Left = true }, idle with { Up = true }, idle with { Right = true }, idle with { Down = true } })
        {
            Frame(push);
            Frame(idle);
            if (pad.Focus != null) seen.Add(pad.Focus.Name);
        }
        Assert.True(seen.SetEquals(["Settings_button", "ChangeSkin"]), "the focus visited: " + string.Join(", ", seen));

        // The settings switches through the focus: open the panel, then switch the sound off.
        for (int i = 0; i < 4 && pad.Focus?.Name != "Settings_button"; i++) { Frame(idle with { Right = true }); Frame(idle); }
        Frame(idle with { South = true });
        for (int i = 0; i < 30; i++) Frame(idle);
        // The two switches sit side by side under the button: down reaches the nearer, left the other.
        Frame(idle with { Down = true });
        Frame(idle);
        Assert.Equal("VibroSwitch", pad.Focus?.Name);
        Frame(idle with { Left = true });
        Frame(idle);
        Assert.Equal("SoundSwitch", pad.Focus?.Name);
        Frame(idle with { South = true });
        for (int k = 0; k < 30; k++) Frame(idle);
        Assert.Equal(0, store.GetInt("sound"));

        // With the focus dropped (a D-pad push cannot clear it, so start over), south taps the middle: the match starts.
        var master = Munchtown.Game.Match.MatchDirector.Of(engine)!;
        pad = new GamepadMapper();
        Frame(idle with { South = true });
        Frame(idle);
        Frame(idle);
        Assert.True(master.GameStarted);

        for (int i = 0; i < 60; i++) Frame(idle with { LeftStick = new Vector2(0, -1) });
        Assert.Equal(1f, master.Joystick!.Vertical, 3);
        Frame(idle with { Start = true });
        Assert.True(engine.Paused);
        Frame(idle);
        Frame(idle with { Start = true });
        Assert.False(engine.Paused);
    }
}
