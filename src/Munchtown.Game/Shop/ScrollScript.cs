using Munchtown.Game.Hud;
using Munchtown.Platform;

namespace Munchtown.Game.Shop;

/// <summary>The touch area over the shop's strip: a drag slides the strip, and a free strip settles on the nearest slot.</summary>
public sealed class ScrollScript : Component
{
    /// <summary>Slot spacing the snap uses; the strip is laid out with the same spacing.</summary>
    private const float Spacing = 300f;

    public bool touched;
    public float last_x;
    public float current_x;
    public SceneObject? scroller;

    private float PointerX => Engine.Screen.Width > 0 ? Engine.Input.PointerPosition.X / Engine.Screen.Width : 0f;

    protected override void OnPointerDown()
    {
        touched = true;
        last_x = current_x = PointerX;
    }

    protected override void OnPointerUp() => touched = false;

    protected override void OnPointerExit() => touched = false;

    /// <summary>Every frame: follows the finger while dragged, otherwise halves the way to the nearest slot.</summary>
    protected override void Update()
    {
        if (!scroller.Exists()) return;
        var t = scroller!.Transform;
        var p = t.LocalPosition;
        if (touched)
        {
            float a = PointerX;
            p.X -= (last_x - a) * 750f;
            last_x = current_x = a;
        }
        else
        {
            float target = MathF.Round(p.X / Spacing, MidpointRounding.ToEven) * Spacing;
            int border = scroller.GetComponent<BurgerShop>()?.border ?? 0;
            if (target > 0f) target = 0f;
            else if (target < -border) target = -border;
            p.X = SMOOTHER.SMOOTH(p.X, target, 0f);
        }
        t.LocalPosition = p;
    }
}
