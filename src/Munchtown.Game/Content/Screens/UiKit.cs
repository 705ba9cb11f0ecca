using System.Numerics;
using Munchtown.Game.Hud;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Screens;

/// <summary>Small builders for the labels, panels and buttons of the HUD and the finish screen, in one house style.</summary>
internal static class UiKit
{
    public static readonly Rgba Cream = Rgba.FromHex("#FFF6E0");
    public static readonly Rgba Ketchup = Rgba.FromHex("#E2412D");
    public static readonly Rgba Mustard = Rgba.FromHex("#FFC93C");
    public static readonly Rgba Lettuce = Rgba.FromHex("#5BBF3A");
    public static readonly Rgba Ink = new(0.12f, 0.1f, 0.16f, 1f);
    public static readonly Rgba Coin = Rgba.FromHex("#FFD23F");

    /// <summary>Rim for texts in a burger's own colour: a red rim would muddy the bots' colours.</summary>
    public static readonly Rgba Shade = new(0f, 0f, 0f, 0.75f);

    public static SceneObject Node(Engine engine, SceneObject parent, string name, Vector2 at, Vector2 size,
        Vector2? anchor = null, Vector2? pivot = null)
    {
        var o = engine.CreateObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        o.Add(new UIRect { Size = size, Anchor = anchor ?? new Vector2(0.5f, 0.5f), Pivot = pivot ?? new Vector2(0.5f, 0.5f) });
        return o;
    }

    public static TextLabel Text(Engine engine, SceneObject parent, string name, string text, Vector2 at, float fontSize, Rgba color,
        Vector2 box, TextAlign align = TextAlign.Center, float outline = 3f, Vector2? anchor = null, Vector2? pivot = null, Rgba? outlineColor = null)
    {
        var o = Node(engine, parent, name, at, box, anchor, pivot);
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Align = align;
        label.OutlineWidth = outline;
        label.OutlineColor = outlineColor ?? Ketchup.WithAlpha(0.9f);
        return label;
    }

    public static UIImage Image(Engine engine, SceneObject parent, string name, Vector2 at, Vector2 size, Rgba color, float corner = 0f,
        Vector2? anchor = null, Vector2? pivot = null)
    {
        var o = Node(engine, parent, name, at, size, anchor, pivot);
        return o.Add(new UIImage { Color = color, CornerRadius = corner });
    }

    /// <summary>A round coin: a gold disc with a darker rim.</summary>
    public static SceneObject CoinIcon(Engine engine, SceneObject parent, Vector2 at, float diameter)
    {
        var rim = Image(engine, parent, "Coin", at, new Vector2(diameter, diameter), Rgba.FromHex("#C98A0B"), diameter / 2f);
        Image(engine, rim.Owner, "Face", Vector2.Zero, new Vector2(diameter * 0.78f, diameter * 0.78f), Coin, diameter * 0.39f);
        return rim.Owner;
    }

    /// <summary>
    /// A tappable button: a rounded image with a pointer collider the size of the button, press feedback and a caption.
    /// The button's own logic component is added by the caller.
    /// </summary>
    public static SceneObject Button(Engine engine, SceneObject parent, string name, string caption, Vector2 at, Vector2 size, Rgba color)
    {
        var image = Image(engine, parent, name, at, size, color, size.Y / 2f);
        var o = image.Owner;
        o.Add(new BoxCollider { Size = new Vector3(size, 1f) });
        o.AddComponent<ButtonPress>();
        Text(engine, o, "Caption", caption, Vector2.Zero, size.Y * 0.5f, Cream, size, outline: 3f);
        return o;
    }
}
