namespace Munchtown.Platform;

public enum ShadowCasting
{
    Off,
    On,
}
