using Munchtown.Platform;

namespace Munchtown.Game.Audio;

/// <summary>Carries the sound listener along with the player burger, so positional cues are heard from where the player is.</summary>
public sealed class ListenerFollow : Component
{
    /// <summary>What the listener rides on: the game master puts the player burger here when it creates it.</summary>
    public SceneObject? Target;

    /// <summary>Every frame: the listener stands on its target; its rotation stays its own.</summary>
    protected override void Update()
    {
        if (Target.Exists()) Transform.Position = Target!.Transform.Position;
    }
}
