namespace Munchtown.Game.Content.Worlds;

/// <summary>How a placed thing is built.</summary>
public enum ThingKind
{
    Prop,
    Vehicle,
    Building,
}
