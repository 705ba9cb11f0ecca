/*
 * Checks that a colour's red, green and blue survive GlSpace.Pack and Unpack, with out-of-range
 * channels clamped and alpha ignored.
 */
using System.Numerics;
using Munchtown.Desktop.Rendering;
using Munchtown.Platform;

namespace Munchtown.Desktop.Tests.Rendering;

public sealed class ColourPackingTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(255, 255, 255)]
    [InlineData(255, 0, 0)]
    [InlineData(0, 0, 255)]
    [InlineData(17, 200, 3)]
    public void Pack_then_unpack_gives_every_channel_back_exactly(byte r, byte g, byte b)
    {
        var c = Rgba.FromBytes(r, g, b);
        // Compared without a tolerance, so Unpack must return exactly byte / 255f.
        Assert.Equal(new Vector3(r, g, b) / 255f, GlSpace.Unpack(GlSpace.Pack(c)));
    }

    [Fact]
    public void Pack_clamps_channels_outside_zero_to_one_and_drops_alpha()
    {
        // 1.7 packs as 1 and -0.2 as 0.
        Assert.Equal(GlSpace.Pack(new Rgba(1, 0, 1)), GlSpace.Pack(new Rgba(1.7f, -0.2f, 1, 0.3f)));
    }
}
