/*
 * Checks that FontFile.Problem accepts the shipped font and reports a problem for damaged copies
 * of it, and that HudFont.Check describes the damage for a file on disk. The damaged copies are
 * made in memory from one shared array, so helpers must never write into that array.
 */
using Munchtown.Desktop.UI;

namespace Munchtown.Desktop.Tests.UI;

public sealed class FontFileTests
{
    private static readonly byte[] Shipped = File.ReadAllBytes(HudFont.DefaultPath);

    [Fact]
    public void The_shipped_font_passes()
    {
        Assert.Null(FontFile.Problem(Shipped));
    }

    public static TheoryData<string> Damages => new()
    {
        "empty", "8 bytes", "directory only", "cut at a tenth", "cut in half", "one byte short", "collection header", "random bytes", "zeroed glyph index",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_is_refused_before_raylib_reads_it(string damage)
    {
        // A font starts with a 12-byte header holding the table count in bytes 4 and 5, high byte
        // first, followed by 16 bytes per table. With 10 tables "directory only" would keep 172
        // bytes. The random bytes match the shipped length, so size alone cannot give them away.
        byte[] bytes = damage switch
        {
            "empty" => [],
            "8 bytes" => Shipped[..8],
            "directory only" => Shipped[..(12 + 16 * ((Shipped[4] << 8) | Shipped[5]))],
            "cut at a tenth" => Shipped[..(Shipped.Length / 10)],
            "cut in half" => Shipped[..(Shipped.Length / 2)],
            "one byte short" => Shipped[..^1],
            "collection header" => [.. "ttcf"u8, .. Shipped[4..]],
            "random bytes" => RandomBytes(Shipped.Length),
            "zeroed glyph index" => WithLocaPointingPastGlyf(Shipped),
            _ => throw new ArgumentException(damage),
        };
        Assert.NotNull(FontFile.Problem(bytes));
    }

    [Fact]
    public void A_truncated_font_file_is_named_with_its_problem()
    {
        var path = Path.Combine(Path.GetTempPath(), $"munchtown-font-{Guid.NewGuid():N}.ttf");
        // Two thirds keeps the directory at the front, whose entries now point beyond the cut.
        File.WriteAllBytes(path, Shipped[..(Shipped.Length * 2 / 3)]);
        try
        {
            Assert.Contains("past the end of the file", HudFont.Check(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static byte[] RandomBytes(int n)
    {
        var b = new byte[n];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(7).NextBytes(b);
        return b;
    }

    /// <summary>The font with its last glyph index entry raised past the glyph table: whole, but lying.</summary>
    private static byte[] WithLocaPointingPastGlyf(byte[] font)
    {
        var copy = (byte[])font.Clone();
        int tables = (copy[4] << 8) | copy[5];
        for (int i = 0; i < tables; i++)
        {
            // In each 16-byte record the tag comes first, the offset at byte 8 and the length at
            // byte 12, both high byte first.
            int at = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(copy, at, 4) != "loca") continue;
            int offset = (copy[at + 8] << 24) | (copy[at + 9] << 16) | (copy[at + 10] << 8) | copy[at + 11];
            int length = (copy[at + 12] << 24) | (copy[at + 13] << 16) | (copy[at + 14] << 8) | copy[at + 15];
            // Only the last two bytes change, so the file length and the directory stay valid and
            // only a look inside the table can find the damage.
            for (int k = offset + length - 2; k < offset + length; k++) copy[k] = 0xFF;
            return copy;
        }
        // Returning an unchanged copy would blame the checker for a font that was never damaged.
        throw new InvalidOperationException("the font has no glyph index");
    }
}
