using System.Numerics;
using Munchtown.Game.Content.Screens;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Scenes;

/// <summary>The five screens of "Main". The menu, the in-match screen, the finish screen, the prize chest and the shop.</summary>
internal static class Screens
{
    public sealed record Set(SceneObject Menu, SceneObject Game, SceneObject Finish, SceneObject Prize, SceneObject Shop, Joystick Joystick,
        Munchtown.Game.Shop.PrizeChest Chest);

    public static Set Build(Engine engine)
    {
        var menu = Canvas(engine, "menu_canvas", true);
        UiKit.Text(engine, menu, "Title", "MUNCHTOWN", new Vector2(0, 170), 120f, UiKit.Mustard, new Vector2(1100, 160), outline: 6f);
        UiKit.Text(engine, menu, "Subtitle", "eat the town, grow, beat the clock", new Vector2(0, 80), 34f, UiKit.Cream, new Vector2(900, 50));
        var prompt = UiKit.Text(engine, menu, "TapToPlay", "TAP TO PLAY", new Vector2(0, -200), 72f, UiKit.Cream, new Vector2(800, 100), outline: 5f);
        // A gentle breathing of the prompt, so the eye finds it.
        prompt.Owner.Add(new Munchtown.Game.Hud.ScaleMotion { PlayAppear = false, Pulse = true, ZPulse = false, PercentsPerStep = 0.25f, PulseSteps = 24 });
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
}
