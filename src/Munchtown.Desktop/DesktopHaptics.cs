using Munchtown.Platform;

namespace Munchtown.Desktop;

/// <summary>
/// The desktop's haptics: there is no impact hardware, so a request is only counted by strength. Unlike the tests'
/// recorder it keeps no list, so a long session does not grow with every tap and bite.
/// </summary>
internal sealed class DesktopHaptics : IHaptics
{
    private readonly long[] _counts = new long[Enum.GetValues<HapticImpact>().Length];

    public void Impact(HapticImpact impact) => _counts[(int)impact]++;

    /// <summary>How many requests of <paramref name="impact"/> came so far.</summary>
    public long Count(HapticImpact impact) => _counts[(int)impact];
}
