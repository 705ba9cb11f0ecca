namespace Munchtown.Game;

/// <summary>Start-up choices the host passes on from its command line.</summary>
public sealed record GameOptions
{
    /// <summary>When set, the stored level is overwritten with this value at boot (for trying out a world).</summary>
    public int? Level { get; init; }
}
