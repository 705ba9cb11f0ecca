using Munchtown.Platform;

namespace Munchtown.Game.City;

/// <summary>
/// World marker holding the rectangle burgers must stay inside. The bounds live in the engine's <see cref="GameRun"/>,
/// so they outlive the reload of "Main": a later world without this marker keeps them.
/// </summary>
public sealed class WorldBounds : Component
{
    public float MaxX;
    public float MinX;
    public float MaxZ;
    public float MinZ;

    /// <summary>Start-up step, once before the first frame of the world copy: publishes the bounds.</summary>
    protected override void Start()
    {
        var run = GameRun.Of(Engine);
        run.MaxX = MaxX;
        run.MinX = MinX;
        run.MaxZ = MaxZ;
        run.MinZ = MinZ;
    }
}
