/*
 * Checks how InstanceSpace hands out ranges of one growing buffer to the draws of a frame. Each
 * Reserve returns the offset where the draw's data goes and whether the buffer has to be created
 * or replaced before writing. Offsets run on within a frame and start again at zero after
 * BeginFrame, while Capacity carries over from frame to frame.
 */
using Munchtown.Desktop.Rendering;

namespace Munchtown.Desktop.Tests.Rendering;

public sealed class InstanceSpaceTests
{
    private const int Min = InstanceSpace.MinCapacity;

    [Fact]
    public void Reserve_DrawsOfOneFrame_SitOneAfterAnotherInTheFirstBuffer()
    {
        var space = new InstanceSpace();
        space.BeginFrame();
        Assert.Equal((0, true), space.Reserve(640));
        Assert.Equal((640, false), space.Reserve(64));
        // 640 + 64 = 704, so this takes exactly the rest: a buffer filled to its last byte does
        // not grow.
        Assert.Equal((704, false), space.Reserve(Min - 704));
        Assert.Equal(Min, space.Capacity);
    }

    [Fact]
    public void Reserve_FrameOutgrowingTheBuffer_ReplacesItWithOneHoldingTheWholeFrame()
    {
        var space = new InstanceSpace();
        space.BeginFrame();
        space.Reserve(Min - 64);
        // Does not fit behind the first: a new buffer big enough for both, and this draw at its start.
        Assert.Equal((0, true), space.Reserve(128));
        // The frame needs (Min - 64) + 128 = Min + 64, which rounds up to the next power of two.
        Assert.Equal(2 * Min, space.Capacity);
        Assert.Equal((128, false), space.Reserve(64));

        // The same frame again fits without a replacement.
        space.BeginFrame();
        Assert.Equal((0, false), space.Reserve(Min - 64));
        Assert.Equal((Min - 64, false), space.Reserve(128));
        Assert.Equal((Min + 64, false), space.Reserve(64));
        Assert.Equal(2 * Min, space.Capacity);
    }

    [Fact]
    public void Reserve_OneDrawLargerThanTheBuffer_GetsABufferOfItsRoundedUpSize()
    {
        var space = new InstanceSpace();
        space.BeginFrame();
        space.Reserve(64);
        Assert.Equal((0, true), space.Reserve(5 * Min));
        Assert.Equal(8 * Min, space.Capacity);
    }

    [Fact]
    public void Reserve_SmallerFramesLater_KeepTheBufferAndStartAtZeroEachFrame()
    {
        var space = new InstanceSpace();
        space.BeginFrame();
        space.Reserve(3 * Min);
        for (int frame = 0; frame < 3; frame++)
        {
            space.BeginFrame();
            Assert.Equal((0, false), space.Reserve(64));
            Assert.Equal((64, false), space.Reserve(64));
        }
        Assert.Equal(4 * Min, space.Capacity);
    }

    /// <summary>
    /// Needs of 0 and 1 are lifted to the minimum, and 1 &lt;&lt; 30 is already a power of two, so
    /// it comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, Min)]
    [InlineData(1, Min)]
    [InlineData(Min, Min)]
    [InlineData(Min + 1, 2 * Min)]
    [InlineData(1 << 30, 1 << 30)]
    public void GrownCapacity_IsThePowerOfTwoAtOrAboveTheNeed(long needed, int expected) =>
        Assert.Equal(expected, InstanceSpace.GrownCapacity(needed));

    /// <summary>
    /// The next power of two, 1 &lt;&lt; 31, does not fit an int capacity, so the need is passed as
    /// a long and refused.
    /// </summary>
    [Fact]
    public void GrownCapacity_BeyondOneBuffer_Throws() =>
        Assert.Throws<InvalidOperationException>(() => InstanceSpace.GrownCapacity((1L << 30) + 1));
}
