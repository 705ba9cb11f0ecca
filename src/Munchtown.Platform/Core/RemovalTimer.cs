namespace Munchtown.Platform;

/// <summary>Removes its object when its delayed call fires; backs <see cref="Engine.RemoveAfter"/>.</summary>
public sealed class RemovalTimer : Component
{
    public void RemoveOwner() => Engine.Remove(Owner);
}
