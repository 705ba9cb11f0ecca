using Munchtown.Game.Burger;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Hud;

/// <summary>Removes a beginner's hint once the player burger has outgrown it: limit 0 goes past size 2.5, limit 1 past size 5.</summary>
public sealed class StartLimiter : Component
{
    public int id;

    /// <summary>Every frame: checks the player's size against this hint's limit.</summary>
    protected override void Update()
    {
        var master = CAMERA_OBJECT.Of(Engine);
        if (master == null || master.players.Length == 0) return;
        var player = master.players[0];
        if (!player.Exists()) return;
        var burger = player!.GetComponent<BURGER>();
        if (burger == null) return;
        if ((burger.size > 2.5f && id == 0) || (burger.size > 5f && id == 1)) Engine.Remove(Owner);
    }
}
