/*
 * Drives pointer input through a headless engine and checks which UI element receives it. Most
 * tests build a scene with Screen, add probes with Button, queue input by frame number on the
 * host, and then call Run to play those frames. The assertions read each probe's log, whose
 * entries look like "play:down@2". The last test uses no host and checks the placement arithmetic
 * directly.
 */
using System.Numerics;

namespace Munchtown.Platform.Tests.UI;

public class PointerTests
{
    // 1280×720 screen with a 1280×720 canvas: one canvas unit is one pixel, origin of offsets at the centre.
    private static (HeadlessHost Host, SceneObject Canvas) Screen()
    {
        var host = TestWorld.Host();
        var canvas = host.Engine.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        return (host, canvas);
    }

    /// <summary>
    /// The offset runs from the canvas centre to the button's centre. UIRect and BoxCollider get
    /// the same size, so the drawn area and the area that takes presses coincide.
    /// </summary>
    private static Probe Button(Engine e, SceneObject parent, string label, Vector2 offset, Vector2 size)
    {
        var o = e.CreateObject(label, parent);
        o.Transform.LocalPosition = new Vector3(offset, 0);
        o.AddComponent<UIRect>().Size = size;
        o.AddComponent<BoxCollider>().Size = new Vector3(size, 1);
        return o.Add(new Probe { Label = label });
    }

    [Fact]
    public void A_ui_element_with_a_collider_gets_press_and_release_and_others_do_not()
    {
        var (host, canvas) = Screen();
        var play = Button(host.Engine, canvas, "play", new Vector2(100, 50), new Vector2(200, 100));
        var shop = Button(host.Engine, canvas, "shop", new Vector2(-300, -200), new Vector2(100, 100));
        // The button's rectangle spans x 640..840 and y 360..460 in pixels from the bottom left.
        host.Tap(2, new Vector2(830, 450));
        // Input must be queued before the frames run. Tap presses at frame 2 and releases one
        // frame later, so the run has to reach frame 3.
        host.Run(3);
        Assert.Equal(1, play.Count("down"));
        Assert.Equal(1, play.Count("up"));
        Assert.Contains("play:down@2", play.Log);
        Assert.Contains("play:up@3", play.Log);
        Assert.Equal(0, shop.Count("down"));

        // x 850 is 10 pixels past the right edge at 840, so the count of presses must stay at 1.
        host.Tap(5, new Vector2(850, 450));
        host.Run(3);
        Assert.Equal(1, play.Count("down"));
    }

    [Fact]
    public void The_release_goes_to_the_pressed_element_and_leaving_it_sends_an_exit()
    {
        var (host, canvas) = Screen();
        var play = Button(host.Engine, canvas, "play", Vector2.Zero, new Vector2(100, 100));
        // The button spans x 590..690 and y 310..410, so the move to (100, 100) leaves it while
        // the pointer is still held.
        host.At(2, i => i.PressPointer(new Vector2(640, 360)))
            .At(3, i => i.MovePointer(new Vector2(100, 100)))
            .At(4, i => i.ReleasePointer(new Vector2(100, 100)));
        host.Run(5);
        Assert.Equal(new[] { "play:down@2", "play:exit@3", "play:up@4" },
            play.Log.Where(l => l.Contains(":down@") || l.Contains(":up@") || l.Contains(":exit@")));
    }

    [Fact]
    public void The_top_canvas_and_the_last_child_take_the_press_first()
    {
        var (host, low) = Screen();
        var high = host.Engine.CreateObject("high canvas");
        high.AddComponent<Canvas>().SortOrder = 5;
        var under = Button(host.Engine, low, "under", Vector2.Zero, new Vector2(300, 300));
        var first = Button(host.Engine, high, "first", Vector2.Zero, new Vector2(100, 100));
        var last = Button(host.Engine, high, "last", Vector2.Zero, new Vector2(100, 100));
        host.Tap(1, new Vector2(640, 360));
        // x 760 lies outside the two upper buttons (590..690) but inside "under" (490..790). Its
        // single press at frame 3 also shows that the first tap did not fall through to the lower
        // canvas.
        host.Tap(3, new Vector2(640 + 120, 360));
        host.Run(4);
        Assert.Equal(1, last.Count("down"));
        Assert.Equal(0, first.Count("down"));
        Assert.Equal(1, under.Count("down"));
        Assert.Contains("under:down@3", under.Log);
    }

    [Fact]
    public void Hidden_or_disabled_elements_take_no_press()
    {
        var (host, canvas) = Screen();
        var hidden = Button(host.Engine, canvas, "hidden", Vector2.Zero, new Vector2(100, 100));
        hidden.Owner.SetActive(false);
        var off = Button(host.Engine, canvas, "off", new Vector2(300, 0), new Vector2(100, 100));
        // Here the object stays active and only its collider is off, unlike the hidden button
        // above.
        off.Owner.GetComponent<BoxCollider>()!.Enabled = false;
        host.Tap(1, new Vector2(640, 360));
        host.Tap(3, new Vector2(940, 360));
        host.Run(4);
        Assert.Equal(0, hidden.Count("down"));
        Assert.Equal(0, off.Count("down"));
        Assert.Null(host.Engine.Pick(new Vector2(940, 360)));
    }

    [Fact]
    public void Canvas_placement_follows_anchor_pivot_and_the_window_scale()
    {
        var e = new Engine(new EngineOptions { ScreenWidth = 1920, ScreenHeight = 1080 });
        var canvas = e.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var corner = e.CreateObject("corner", canvas);
        var rect = corner.AddComponent<UIRect>();
        rect.Size = new Vector2(200, 100);
        rect.Anchor = new Vector2(1, 1);
        rect.Pivot = new Vector2(1, 1);
        corner.Transform.LocalPosition = new Vector3(-20, -10, 0);
        // 1920/1280 and 1080/720 both give a scale of 1.5. Offsets and size scale alike: the top
        // right corner lands at (1920 - 30, 1080 - 15), and the 300 by 150 rectangle extends left
        // and down from it.
        var (r, scale) = UILayout.Place(corner, e.Screen);
        Assert.Equal(1.5f, scale);
        Assert.Equal(new ScreenRect(1920 - 30 - 300, 1080 - 15 - 150, 300, 150), r);
    }
}
