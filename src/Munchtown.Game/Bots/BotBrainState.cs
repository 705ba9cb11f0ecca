namespace Munchtown.Game.Bots;

/// <summary>What a bot brain is doing, by priority: following a rival, walking to food, holding a wander heading, or searching.</summary>
public enum BotBrainState
{
    Follow,
    Target,
    Wander,
    Search,
}
