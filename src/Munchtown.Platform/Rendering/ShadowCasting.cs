namespace Munchtown.Platform;

public enum ShadowCasting
{
    Off,
    On,

    /// <summary>Casts from both faces of the mesh (thin or open models).</summary>
    TwoSided,
}
