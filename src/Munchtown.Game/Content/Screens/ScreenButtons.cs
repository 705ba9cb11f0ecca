using System.Numerics;
using Munchtown.Game.Hud;
using Munchtown.Game.Shop;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Screens;

/// <summary>The buttons that leave the prize chest screen and the shop.</summary>
public static class ScreenButtons
{
    /// <summary>The prize chest screen's continue button (on to the next match).</summary>
    public static SceneObject PrizeContinue(Engine engine, SceneObject parent, Vector2 at)
    {
        var button = UiKit.Button(engine, parent, "Continue2", "CONTINUE", at, new Vector2(340, 96), UiKit.Lettuce);
        button.AddComponent<PrizeContinueButton>();
        return button;
    }

    /// <summary>The shop's exit button (back to the menu).</summary>
    public static SceneObject Exit(Engine engine, SceneObject parent, Vector2 at)
    {
        var button = UiKit.Button(engine, parent, "Exit", "BACK", at, new Vector2(260, 86), UiKit.Ketchup);
        button.AddComponent<ShopExitButton>();
        return button;
    }
}
