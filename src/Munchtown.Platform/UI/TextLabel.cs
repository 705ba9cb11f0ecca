using System.Numerics;

namespace Munchtown.Platform;

/// <summary>A line of text drawn in its object's <see cref="UIRect"/> (or world position, for floating texts).</summary>
public sealed class TextLabel : Component
{
    internal override void JoinEngine() => Engine.ListOf<TextLabel>().Add(this);

    public string Text { get; set; } = "";
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Opacity of the text, the colour's alpha.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize { get; set; } = 36f;
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Dark rim around glyphs, so texts read over bright scenery.</summary>
    public float OutlineWidth { get; set; } = 2f;
    public Rgba OutlineColor { get; set; } = new(0, 0, 0, 0.6f);

    /// <summary>Size of the element's box, the same as its <see cref="UIRect.Size"/>.</summary>
    public Vector2 BoxSize
    {
        get => Owner.GetComponent<UIRect>()?.Size ?? Vector2.Zero;
        set { var r = Owner.GetComponent<UIRect>() ?? Owner.AddComponent<UIRect>(); r.Size = value; }
    }

    /// <summary>Width the text takes when drawn, in canvas units.</summary>
    public float RenderedWidth => Engine.TextMeasurer.Measure(Text, FontSize);
}
