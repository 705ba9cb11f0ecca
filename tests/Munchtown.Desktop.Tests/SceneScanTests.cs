/*
 * Builds a small scene with one object for each reason to be left out, then checks which sprites,
 * labels and listener a scan picks. The same scan is refreshed again after the scene changes, so
 * its lists must follow the engine's present state.
 */
using Munchtown.Platform;

namespace Munchtown.Desktop.Tests;

public sealed class SceneScanTests
{
    [Fact]
    public void Picks_out_world_sprites_and_labels_and_the_first_listener_but_not_what_is_in_a_canvas_hidden_off_or_removed()
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        // The sprite sits two levels below the canvas, so a look at the direct parent alone would
        // not find it.
        var inCanvas = engine.CreateObject("Hud sprite", engine.CreateObject("Panel", canvas));
        inCanvas.AddComponent<SpriteRenderer>();
        inCanvas.AddComponent<TextLabel>();

        var floating = engine.CreateObject("Floating");
        var sprite = floating.AddComponent<SpriteRenderer>();
        var label = floating.AddComponent<TextLabel>();
        var hiddenParent = engine.CreateObject("Hidden");
        engine.CreateObject("Under hidden", hiddenParent).AddComponent<SpriteRenderer>();
        hiddenParent.SetActive(false);
        var off = engine.CreateObject("Switched off").AddComponent<TextLabel>();
        off.Enabled = false;
        var removed = engine.CreateObject("Removed");
        removed.AddComponent<SpriteRenderer>();
        // Created before the other listeners but switched off, so being first is not enough: the
        // scan must pass on to the next one.
        var offListener = engine.CreateObject("Off ear").AddComponent<AudioListener>();
        offListener.Enabled = false;
        var ear = engine.CreateObject("Ear").AddComponent<AudioListener>();
        engine.CreateObject("Second ear").AddComponent<AudioListener>();
        engine.Frame(1f / 60f);
        engine.Remove(removed);
        engine.Frame(1f / 60f);

        var scan = new SceneScan();
        scan.Refresh(engine);

        Assert.Equal([sprite], scan.WorldSprites);
        Assert.Equal([label], scan.WorldLabels);
        Assert.Same(ear, scan.Listener);

        // What joins later is seen by the next refresh, without a new scan object.
        var late = engine.CreateObject("Late").AddComponent<SpriteRenderer>();
        hiddenParent.SetActive(true);
        scan.Refresh(engine);
        // Floating, the sprite whose parent is shown again, and Late; no frame has run since the
        // last two changed.
        Assert.Equal(3, scan.WorldSprites.Count);
        Assert.Contains(late, scan.WorldSprites);
    }
}
