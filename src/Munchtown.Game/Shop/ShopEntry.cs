using Munchtown.Game.Progress;
using Munchtown.Platform;

namespace Munchtown.Game.Shop;

/// <summary>Keeps the shop's entry hidden until the first hat has been won: with only the plain burger there is nothing to choose.</summary>
public sealed class ShopEntry : Component
{
    /// <summary>At creation, before any start-up step.</summary>
    protected override void OnCreated()
    {
        if (StoredProgress.Of(Engine).HatsUnlocked == 0) Owner.SetActive(false);
    }
}
