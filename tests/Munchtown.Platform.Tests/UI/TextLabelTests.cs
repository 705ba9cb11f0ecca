/*
 * Checks that TextLabel properties read back consistently, and that the estimating measurer tells
 * wide glyphs from narrow ones.
 */
using System.Numerics;

namespace Munchtown.Platform.Tests.UI;

public class TextLabelTests
{
    private sealed class FixedWidth : ITextMeasurer
    {
        /// <summary>
        /// Width depends only on character count, which makes the expected value exact.
        /// </summary>
        public float Measure(string text, float fontSize) => text.Length * fontSize;
    }

    [Fact]
    public void Alpha_box_size_and_rendered_width_read_back()
    {
        var e = new Engine { TextMeasurer = new FixedWidth() };
        var label = e.CreateObject("score").AddComponent<TextLabel>();
        label.Color = new Rgba(1, 0, 0, 1);
        label.Alpha = 0.25f;
        Assert.Equal(new Rgba(1, 0, 0, 0.25f), label.Color);
        label.BoxSize = new Vector2(300, 40);
        Assert.Equal(new Vector2(300, 40), label.Owner.GetComponent<UIRect>()!.Size);
        label.Text = "击败: 3";
        label.FontSize = 10;
        // The text has five characters, counting the colon and the space, so 5 * 10 = 50.
        Assert.Equal(50f, label.RenderedWidth);
    }

    [Fact]
    public void The_estimate_gives_cjk_glyphs_a_full_em()
    {
        var m = new EstimatedTextMeasurer();
        // Both strings have two characters, so only glyph width can separate them.
        Assert.True(m.Measure("击败", 20) > m.Measure("ab", 20));
        Assert.Equal(0f, m.Measure("", 20));
    }
}
