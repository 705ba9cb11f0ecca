using Munchtown.Platform;
using Raylib_cs;

namespace Munchtown.Desktop.UI;

/// <summary>Measures text with the loaded HUD font, so layouts that read a label's rendered width match what is drawn.</summary>
internal sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly Font _font;

    public FontTextMeasurer(Font font) => _font = font;

    public float Measure(string text, float fontSize) =>
        string.IsNullOrEmpty(text) || fontSize <= 0f ? 0f : Raylib.MeasureTextEx(_font, text, fontSize, 0f).X;
}
