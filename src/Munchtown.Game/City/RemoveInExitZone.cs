using Munchtown.Platform;

namespace Munchtown.Game.City;

/// <summary>Removes its object when it meets a zone tagged "get_out": cars leaving the roads or the world go for good.</summary>
public sealed class RemoveInExitZone : Component
{
    /// <summary>Inside the physics step, when a zone meets the object.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag("get_out")) Engine.Remove(Owner);
    }
}
