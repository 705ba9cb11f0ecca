using Munchtown.Platform;

namespace Munchtown.Game.Shop;

/// <summary>The touch area over the shop's strip: a drag slides the strip, and a free strip settles on the nearest slot.</summary>
public sealed class ShopScroll : Component
{
    /// <summary>Slot spacing the snap uses; the strip is laid out with the same spacing.</summary>
    private const float Spacing = 300f;

    public bool Touched;
    public float LastX;
    public float CurrentX;
    public SceneObject? Scroller;

    private float PointerX => Engine.Screen.Width > 0 ? Engine.Input.PointerPosition.X / Engine.Screen.Width : 0f;

    protected override void OnPointerDown()
    {
        Touched = true;
        LastX = CurrentX = PointerX;
    }

    protected override void OnPointerUp() => Touched = false;

    protected override void OnPointerExit() => Touched = false;

    /// <summary>Every frame: follows the finger while dragged, otherwise halves the way to the nearest slot.</summary>
    protected override void Update()
    {
        if (!Scroller.Exists()) return;
        var t = Scroller!.Transform;
        var p = t.LocalPosition;
        if (Touched)
        {
            float a = PointerX;
            p.X -= (LastX - a) * 750f;
            LastX = CurrentX = a;
        }
        else
        {
            float target = MathF.Round(p.X / Spacing, MidpointRounding.ToEven) * Spacing;
            int border = Scroller.GetComponent<BurgerShop>()?.Border ?? 0;
            if (target > 0f) target = 0f;
            else if (target < -border) target = -border;
            p.X = Smoothing.Smooth(p.X, target, 0f);
        }
        t.LocalPosition = p;
    }
}
