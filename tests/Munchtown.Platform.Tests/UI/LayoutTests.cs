using System.Numerics;

namespace Munchtown.Platform.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(0f, 640f, 410f)]    // not turned: 50 above the parent's pivot
    [InlineData(90f, 590f, 360f)]   // a quarter turn to the left takes "above" to the left
    [InlineData(270f, 690f, 360f)]  // and to the right the other way
    [InlineData(180f, 640f, 310f)]
    public void Children_of_a_turned_element_turn_with_it_about_its_pivot(float degrees, float x, float y)
    {
        var e = new Engine(new EngineOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        var canvas = e.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var arrow = e.CreateObject("arrow", canvas);
        // Pivot at the top edge: the turn goes about that point, not the middle of the rectangle.
        arrow.Add(new UIRect { Size = new Vector2(40, 60), Pivot = new Vector2(0.5f, 1f) });
        arrow.Transform.LocalRotation = Rotations.Euler(0f, 0f, degrees);
        var label = e.CreateObject("label", arrow);
        label.Add(new UIRect { Size = new Vector2(20, 10), Anchor = new Vector2(0.5f, 1f) });
        label.Transform.LocalPosition = new Vector3(0, 50, 0);

        var (r, _) = UILayout.Place(label, e.Screen);
        Assert.Equal(x, r.Center.X, 3);
        Assert.Equal(y, r.Center.Y, 3);
        // The turned element itself keeps its place: a turn never moves its own pivot.
        var (a, _) = UILayout.Place(arrow, e.Screen);
        Assert.Equal(new ScreenRect(620, 300, 40, 60), a);
    }
}
