namespace Munchtown.Platform;

public enum HapticImpact
{
    Light,
    Medium,
    Heavy,
}

/// <summary>Impact feedback requests. There is no fall-back to a plain vibration.</summary>
public interface IHaptics
{
    void Impact(HapticImpact impact);
}
