using Munchtown.Game.Burgers;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Hud;

/// <summary>Removes a beginner's hint once the player burger has outgrown it: limit 0 goes past size 2.5, limit 1 past size 5.</summary>
public sealed class StartHint : Component
{
    public int Id;

    /// <summary>Every frame: checks the player's size against this hint's limit.</summary>
    protected override void Update()
    {
        var master = MatchDirector.Of(Engine);
        if (master == null || master.Players.Length == 0) return;
        var player = master.Players[0];
        if (!player.Exists()) return;
        var burger = player!.GetComponent<Burger>();
        if (burger == null) return;
        if ((burger.Size > 2.5f && Id == 0) || (burger.Size > 5f && Id == 1)) Engine.Remove(Owner);
    }
}
