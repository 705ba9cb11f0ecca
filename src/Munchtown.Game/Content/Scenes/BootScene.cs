/*
 * Creates a camera that supplies the plain background, a canvas with the title, and a separate
 * object whose component carries start-up on; Build only sets these up and returns, without
 * waiting for any loading.
 */
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Scenes;

/// <summary>The boot scene: a splash while <see cref="LoadingScreen"/> prepares the stored progress and loads "Main".</summary>
public static class BootScene
{

    public static void Build(Engine engine)
    {
        var camera = engine.CreateObject("Boot Camera");
        camera.Tag = Tags.MainCamera;
        camera.AddComponent<Camera>().Background = new Rgba(0.98f, 0.74f, 0.33f);

        var splash = engine.CreateObject("Splash");
        splash.AddComponent<Canvas>();
        var title = engine.CreateObject("Title", splash);
        var label = title.AddComponent<TextLabel>();
        label.Text = "MUNCHTOWN";
        label.FontSize = 96f;
        label.BoxSize = new System.Numerics.Vector2(900, 140);

        // Added last, so the camera and the title already exist when this component is attached.
        engine.CreateObject("Loading").AddComponent<LoadingScreen>();
    }
}
