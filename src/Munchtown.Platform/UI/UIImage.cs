namespace Munchtown.Platform;

/// <summary>A filled rectangle (or sprite) tinted by a colour, the size of its object's <see cref="UIRect"/>.</summary>
public sealed class UIImage : Component
{
    public Rgba Color { get; set; } = Rgba.White;
    public Sprite? Sprite { get; set; }

    /// <summary>Corner radius in canvas units, for plain rectangles.</summary>
    public float CornerRadius { get; set; }
}
