/*
 * Immutable float colours: FromHex goes through FromBytes, whose results lie in [0, 1], while the
 * constructor, WithAlpha, Lerp and Scaled do not clamp.
 */
namespace Munchtown.Platform;

/// <summary>A colour with red, green, blue and alpha in [0, 1].</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0, 1);
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    public static readonly Rgba Red = new(1, 0, 0, 1);
    public static readonly Rgba Green = new(0, 1, 0, 1);
    public static readonly Rgba Yellow = new(1, 0.92f, 0.016f, 1);

    /// <summary>Builds a colour from 0–255 channel values, the way artists usually write them.</summary>
    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"Colour '{hex}' is not #RRGGBB or #RRGGBBAA.");
        // Reads two hex digits starting at i, so "#FF8000" gives 255, 128, 0 with alpha 255; a
        // pair such as "GG" throws FormatException.
        byte P(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        return FromBytes(P(0), P(2), P(4), s.Length == 8 ? P(6) : (byte)255);
    }

    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Blends alpha like the other channels; t outside [0, 1] extrapolates, so 0 toward 1 at t = 2
    /// gives 2.
    /// </summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Alpha stays unscaled, so opacity is kept.
    /// </summary>
    public Rgba Scaled(float k) => new(R * k, G * k, B * k, A);
}
