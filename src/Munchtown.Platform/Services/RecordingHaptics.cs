namespace Munchtown.Platform;

/// <summary>Records impact requests; desktops have no impact hardware, so this is also the desktop's service.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public List<HapticImpact> Requests { get; } = new();
    public void Impact(HapticImpact impact) => Requests.Add(impact);
}
