using System.Numerics;
using Munchtown.Game.Content.Screens;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Scenes;

/// <summary>The five screens of "Main". The menu, the in-match screen, the finish screen, the prize chest and the shop.</summary>
internal static class Screens
{
    public sealed record Set(SceneObject Menu, SceneObject Game, SceneObject Finish, SceneObject Prize, SceneObject Shop, Joystick Joystick,
        Munchtown.Game.Shop.ChestGems Chest);

    private static readonly Rgba Cream = Rgba.FromHex("#FFF6E0");
    private static readonly Rgba Ketchup = Rgba.FromHex("#E2412D");
    private static readonly Rgba Mustard = Rgba.FromHex("#FFC93C");

    public static Set Build(Engine engine)
    {
        var menu = Canvas(engine, "menu_canvas", true);
        Text(engine, menu, "Title", "MUNCHTOWN", new Vector2(0, 170), 120f, Mustard, new Vector2(1100, 160), outline: 6f);
        Text(engine, menu, "Subtitle", "eat the town, grow, beat the clock", new Vector2(0, 80), 34f, Cream, new Vector2(900, 50));
        var prompt = Text(engine, menu, "TapToPlay", "TAP TO PLAY", new Vector2(0, -200), 72f, Cream, new Vector2(800, 100), outline: 5f);
        prompt.Owner.Add(new Pulse());
        ShopScreen.EntryButton(engine, menu);

        var game = Canvas(engine, "game_canvas", false);
        // The joystick takes presses anywhere on the screen; its base appears where the finger lands.
        var stickObj = engine.CreateObject("Joystick", game);
        stickObj.Add(new UIRect { Size = new Vector2(6000, 6000) });
        var stick = stickObj.Add(new Joystick { Floating = true, HandleRange = 110f, DeadZone = 0.08f });

        HudScreen.Build(engine, game);

        var finish = Canvas(engine, "finish_canvas", false);
        FinishScreen.Build(engine, finish, MainScene.RosterLength);
        var prize = Canvas(engine, "prize_canvas", false);
        var chest = PrizeScreen.Build(engine, prize);
        var shop = Canvas(engine, "shop_canvas", false);
        ShopScreen.Build(engine, shop);
        return new Set(menu, game, finish, prize, shop, stick, chest);
    }

    private static SceneObject Canvas(Engine engine, string name, bool active)
    {
        var o = engine.CreateObject(name);
        o.AddComponent<Canvas>();
        o.SetActive(active);
        return o;
    }


    private static TextLabel Text(Engine engine, SceneObject parent, string name, string text, Vector2 at, float size, Rgba color,
        Vector2 box, float outline = 3f)
    {
        var o = engine.CreateObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.OutlineWidth = outline;
        label.OutlineColor = Ketchup.WithAlpha(0.9f);
        label.BoxSize = box;
        return label;
    }

    /// <summary>A gentle breathing of the "tap to play" prompt, so the eye finds it.</summary>
    private sealed class Pulse : Component
    {
        private float _t;

        protected override void Update()
        {
            _t += Engine.DeltaTime;
            float s = 1f + 0.06f * MathF.Sin(_t * 4f);
            Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
