namespace Munchtown.Platform;

/// <summary>Holds two bodies rigidly together.</summary>
public sealed class FixedJoint : Joint
{
}
