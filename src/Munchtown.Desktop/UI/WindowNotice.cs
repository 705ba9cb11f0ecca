using System.Numerics;
using Raylib_cs;

namespace Munchtown.Desktop.UI;

/// <summary>
/// A short line at the bottom of the window about something the player should know but that must not stop
/// play ("Progress could not be saved"): the details go to the log, which a player in the window never sees.
/// </summary>
internal sealed class WindowNotice
{
    /// <summary>Frames a notice stays up: five seconds at 60 frames a second.</summary>
    public const int ShowFrames = 300;

    private int _framesLeft;

    public string? Text { get; private set; }

    public void Show(string text)
    {
        Text = text;
        _framesLeft = ShowFrames;
    }

    /// <summary>Draws the notice, if one is up, and counts its time down by one frame.</summary>
    public void Draw(Font font, int width, int height)
    {
        if (Text == null || _framesLeft <= 0) return;
        _framesLeft--;
        float size = Math.Max(18f, height / 30f);
        var extent = Raylib.MeasureTextEx(font, Text, size, 1f);
        float pad = size * 0.5f;
        var box = new Rectangle((width - extent.X) / 2 - pad, height - extent.Y - 3 * pad, extent.X + 2 * pad, extent.Y + pad);
        // Fade out over the last half second.
        byte alpha = (byte)(255 * Math.Min(1f, _framesLeft / 30f));
        Raylib.DrawRectangleRounded(box, 0.3f, 8, new Color((byte)20, (byte)20, (byte)24, (byte)(alpha * 0.8f)));
        Raylib.DrawTextEx(font, Text, new Vector2(box.X + pad, box.Y + pad / 2), size, 1f, new Color((byte)255, (byte)236, (byte)160, alpha));
    }
}
