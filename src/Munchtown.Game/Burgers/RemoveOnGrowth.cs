using Munchtown.Platform;

namespace Munchtown.Game.Burgers;

/// <summary>Marks an object that lives only until the next growth of any burger (footprints, for one).</summary>
public sealed class RemoveOnGrowth : Component
{
    public int Generation;

    /// <summary>Start-up step: remembers the growth counter as it is now.</summary>
    protected override void Start() => Generation = GameRun.Of(Engine).LegGeneration;

    /// <summary>Every frame: gone as soon as any burger has grown since.</summary>
    protected override void Update()
    {
        if (Generation != GameRun.Of(Engine).LegGeneration) Engine.Remove(Owner);
    }
}
