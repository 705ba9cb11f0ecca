namespace Munchtown.Platform;

/// <summary>How a surface looks. Shared asset: changing one changes every renderer that uses it.</summary>
public sealed class Material
{
    private static int _nextId;

    public Material(string name, Rgba color)
    {
        Name = name;
        Color = color;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public Rgba Color { get; set; }

    /// <summary>Drawn without lighting (glows, screens, outlines).</summary>
    public bool Unlit { get; set; }

    /// <summary>Extra light the surface gives off by itself, 0 to 1.</summary>
    public float Emission { get; set; }

    /// <summary>Drawn after opaque geometry, far to near, without writing depth.</summary>
    public bool IsTransparent => Color.A < 0.999f || ForceTransparent;

    public bool ForceTransparent { get; set; }

    public Material Clone(string? name = null) =>
        new(name ?? Name, Color) { Unlit = Unlit, Emission = Emission, ForceTransparent = ForceTransparent };

    public override string ToString() => Name;
}
