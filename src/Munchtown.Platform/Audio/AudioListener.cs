namespace Munchtown.Platform;

/// <summary>Where the player hears from: positional sources are mixed relative to this object.</summary>
public sealed class AudioListener : Component
{
    internal override void JoinEngine() => Engine.ListOf<AudioListener>().Add(this);
}
