using Munchtown.Platform;

namespace Munchtown.Game.Burger;

/// <summary>Marks an object that lives only until the next growth of any burger (footprints, for one).</summary>
public sealed class DES_LEG : Component
{
    public int my_id;

    /// <summary>Start-up step: remembers the growth counter as it is now.</summary>
    protected override void Start() => my_id = BURGER.leg_id;

    /// <summary>Every frame: gone as soon as any burger has grown since.</summary>
    protected override void Update()
    {
        if (my_id != BURGER.leg_id) Engine.Remove(Owner);
    }
}
