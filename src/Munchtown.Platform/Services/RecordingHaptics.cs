namespace Munchtown.Platform;

/// <summary>Records every impact request, for tests and headless runs that check what was asked for.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public List<HapticImpact> Requests { get; } = new();
    public void Impact(HapticImpact impact) => Requests.Add(impact);
}
