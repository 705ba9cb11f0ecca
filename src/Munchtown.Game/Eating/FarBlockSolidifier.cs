using System.Numerics;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Eating;

/// <summary>
/// Sits on a far world block. In the first frame after the player burger exists it turns its parent into a
/// solid, immovable block when the player is 500 or more away, then removes itself: far blocks are walls, not
/// rooms to walk through.
/// </summary>
public sealed class FarBlockSolidifier : Component
{
    /// <summary>Every frame until it acts once.</summary>
    protected override void Update()
    {
        if (!GameRun.Of(Engine).BurgerCreated) return;
        var master = MatchDirector.Of(Engine);
        var player = master != null && master.Players.Length > 0 ? master.Players[0] : null;
        var parent = Owner.Parent;
        if (player.Exists() && parent != null
            && Vector3.Distance(player!.Transform.Position, Transform.Position) >= 500f
            && parent.GetComponent<RigidBody>() == null)
        {
            var body = parent.AddComponent<RigidBody>();
            body.Mass = 10000f;
            body.IsKinematic = true;
            var box = parent.GetComponent<BoxCollider>();
            if (box != null)
            {
                box.IsTrigger = false;
                box.Center = new Vector3(box.Center.X, 3f, box.Center.Z);
                box.Size = new Vector3(box.Size.X, 6f, box.Size.Z);
            }
        }
        Engine.Remove(this);
    }
}
