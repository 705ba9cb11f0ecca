using System.Numerics;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Screens;

/// <summary>The pause screen over a paused match: the game dimmed behind, "RESUME" in the middle (where a gamepad's tap lands), "MENU" below.</summary>
public static class PauseScreen
{
    public const string CanvasName = "pause_canvas";

    /// <summary>Builds the (hidden) screen and the control that shows it; returns the control.</summary>
    public static PauseControl Build(Engine engine)
    {
        var canvasObj = engine.CreateObject(CanvasName);
        var control = engine.CreateObject("Pause").Add(new PauseControl { Screen = canvasObj });
        // Above every other screen, so it is drawn last and takes every press.
        canvasObj.Add(new Canvas { SortOrder = 10 });
        var dim = UiKit.Image(engine, canvasObj, "Dim", Vector2.Zero, new Vector2(6000, 6000), new Rgba(0.05f, 0.04f, 0.08f, 0.6f));
        dim.Owner.GetComponent<UIRect>()!.RaycastTarget = true;
        UiKit.Text(engine, canvasObj, "Title", "PAUSED", new Vector2(0, 190), 110f, UiKit.Mustard, new Vector2(900, 150), outline: 6f);

        var resume = UiKit.Image(engine, canvasObj, "Resume", Vector2.Zero, new Vector2(380, 104), UiKit.Lettuce, 52f).Owner;
        resume.Add(new BoxCollider { Size = new Vector3(380, 104, 1) });
        resume.Add(new PauseMenuButton { Action = PauseMenuButton.Choice.Resume, Control = control });
        UiKit.Text(engine, resume, "Caption", "RESUME", Vector2.Zero, 52f, UiKit.Cream, new Vector2(380, 104));

        var menu = UiKit.Image(engine, canvasObj, "Menu", new Vector2(0, -150), new Vector2(300, 90), UiKit.Ketchup, 45f).Owner;
        menu.Add(new BoxCollider { Size = new Vector3(300, 90, 1) });
        menu.Add(new PauseMenuButton { Action = PauseMenuButton.Choice.Menu, Control = control });
        UiKit.Text(engine, menu, "Caption", "MENU", Vector2.Zero, 45f, UiKit.Cream, new Vector2(300, 90));
        canvasObj.SetActive(false);

        return control;
    }
}
