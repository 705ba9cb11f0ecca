using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Burgers;

/// <summary>Keeps the jelly's joint anchored just in front of the head bone.</summary>
public sealed class JellyAnchor : Component
{
    private static readonly Vector3 Anchor = new(0f, 0f, 0.05f);

    /// <summary>Every frame: the joint's anchor is put back to (0, 0, 0.05).</summary>
    protected override void Update()
    {
        var joint = GetComponent<ConfigurableJoint>();
        // Only a real change reaches the physics world, which rebuilds the joint on every anchor write.
        if (joint != null && joint.Anchor != Anchor) joint.Anchor = Anchor;
    }
}
