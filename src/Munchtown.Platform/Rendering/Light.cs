namespace Munchtown.Platform;

/// <summary>A directional light along its object's forward axis; the active lights light the scene.</summary>
public sealed class Light : Component
{
    internal override void JoinEngine() => Engine.ListOf<Light>().Add(this);

    public Rgba Color { get; set; } = Rgba.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Light reaching every surface regardless of direction.</summary>
    public Rgba Ambient { get; set; } = new(0.45f, 0.47f, 0.52f);

    /// <summary>Colour of the sky behind the world.</summary>
    public Rgba Sky { get; set; } = new(0.55f, 0.78f, 0.95f);
}
