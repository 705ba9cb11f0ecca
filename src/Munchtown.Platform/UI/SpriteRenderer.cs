namespace Munchtown.Platform;

/// <summary>Shows a sprite: in a canvas it fills its object's <see cref="UIRect"/>; in the world it faces the camera.</summary>
public sealed class SpriteRenderer : Component
{
    internal override void JoinEngine() => Engine.ListOf<SpriteRenderer>().Add(this);

    public Sprite? Sprite { get; set; }
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>World size in units, for sprites outside a canvas.</summary>
    public float WorldSize { get; set; } = 1f;
}
