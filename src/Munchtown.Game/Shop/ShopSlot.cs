using System.Numerics;
using Munchtown.Game.Progress;
using Munchtown.Platform;

namespace Munchtown.Game.Shop;

/// <summary>One burger model of the shop's strip; the slot of the worn skin keeps the selection arrow under itself.</summary>
public sealed class ShopSlot : Component
{
    public int Id;
    public SceneObject? Arrow;

    /// <summary>Before the first frame: takes the strip's arrow.</summary>
    protected override void Start()
    {
        Arrow = Transform.Parent?.Owner.GetComponent<BurgerShop>()?.Arrow;
        Follow();
    }

    /// <summary>Every frame: the arrow follows the worn skin while the strip moves.</summary>
    protected override void Update() => Follow();

    private void Follow()
    {
        if (StoredProgress.Of(Engine).Hat == Id) SetArrow();
    }

    /// <summary>Moves the arrow under this slot, keeping its height and depth.</summary>
    public void SetArrow()
    {
        if (!Arrow.Exists()) return;
        var strip = Transform.Parent;
        float stripX = strip?.LocalPosition.X ?? 0f;
        var p = Arrow!.Transform.LocalPosition;
        Arrow.Transform.LocalPosition = new Vector3(stripX + Transform.LocalPosition.X, p.Y, p.Z);
    }
}
