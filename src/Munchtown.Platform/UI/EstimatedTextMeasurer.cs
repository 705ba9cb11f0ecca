namespace Munchtown.Platform;

/// <summary>Width estimate for runs without a font: half an em for Latin glyphs, a full em for CJK.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public float Measure(string text, float fontSize)
    {
        float w = 0;
        foreach (var ch in text) w += ch >= 0x2E80 ? fontSize : fontSize * 0.55f;
        return w;
    }
}
