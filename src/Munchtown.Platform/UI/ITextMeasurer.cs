namespace Munchtown.Platform;

/// <summary>Measures the drawn width of text in canvas units.</summary>
public interface ITextMeasurer
{
    float Measure(string text, float fontSize);
}
