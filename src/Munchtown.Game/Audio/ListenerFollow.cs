using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Audio;

/// <summary>Carries the sound listener along with the player burger, so positional cues are heard from where the player is.</summary>
public sealed class ListenerFollow : Component
{
    /// <summary>Every frame: the listener stands on the player burger; its rotation stays its own.</summary>
    protected override void Update()
    {
        var player = MatchDirector.Of(Engine)?.PlayerBurger;
        if (player.Exists()) Transform.Position = player!.Transform.Position;
    }
}
