namespace Munchtown.Desktop.Tests;

public sealed class SecondRatesTests
{
    private static SecondRates Feed(params double[] frameEnds)
    {
        var rates = new SecondRates();
        foreach (var t in frameEnds) rates.FrameEnded(t);
        return rates;
    }

    [Fact]
    public void Lowest_IsNull_BeforeAWholeSecondHasPassed()
    {
        var rates = Feed(10.0, 10.3, 10.6, 10.9);
        Assert.Null(rates.Lowest);
        Assert.Equal(0, rates.Seconds);
    }

    [Fact]
    public void Lowest_PicksTheSlowestSecond_NotTheAverage()
    {
        // 60 frames in the first second, then 20 in the second, then 60 again.
        var ends = new List<double> { 0.0 };
        for (int i = 1; i <= 60; i++) ends.Add(i / 60.0);
        for (int i = 1; i <= 20; i++) ends.Add(1.0 + i / 20.0);
        for (int i = 1; i <= 60; i++) ends.Add(2.0 + i / 60.0);
        var rates = Feed(ends.ToArray());
        Assert.Equal(3, rates.Seconds);
        Assert.Equal(20.0, rates.Lowest!.Value, 6);
    }

    [Fact]
    public void Lowest_CountsAStallAsItsOwnLongSecond()
    {
        // The window starts at the first frame; one frame then takes 2.5 s.
        var rates = Feed(5.0, 7.5);
        Assert.Equal(1, rates.Seconds);
        Assert.Equal(0.4, rates.Lowest!.Value, 6);
    }

    [Fact]
    public void FirstFrame_StartsTheClock_SetUpBeforeItDoesNotCount()
    {
        // A first frame at 30 s (a slow start-up) followed by steady 60 fps.
        var ends = new List<double> { 30.0 };
        for (int i = 1; i <= 120; i++) ends.Add(30.0 + i / 60.0);
        var rates = Feed(ends.ToArray());
        Assert.Equal(2, rates.Seconds);
        Assert.Equal(60.0, rates.Lowest!.Value, 1);
    }
}
