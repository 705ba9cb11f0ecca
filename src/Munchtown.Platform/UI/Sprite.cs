namespace Munchtown.Platform;

/// <summary>
/// A picture for images and sprite renderers, painted in code as RGBA pixels (row 0 at the top).
/// Shared asset; backends upload it once, keyed on <see cref="Id"/>.
/// </summary>
public sealed class Sprite
{
    private static int _nextId;

    public Sprite(string name, int width, int height, Rgba[] pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException("Pixel count must be width × height.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Rgba[] Pixels { get; }

    /// <summary>Paints a sprite from a function of (u, v) in [0, 1], v down.</summary>
    public static Sprite Paint(string name, int width, int height, Func<float, float, Rgba> paint)
    {
        var px = new Rgba[width * height];
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
            px[y * width + x] = paint((x + 0.5f) / width, (y + 0.5f) / height);
        return new Sprite(name, width, height, px);
    }

    public override string ToString() => Name;
}
