using System.Numerics;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Tongue;

/// <summary>
/// Sits on a far world block. In the first frame after the player burger exists it turns its parent into a
/// solid, immovable block when the player is 500 or more away, then removes itself: far blocks are walls, not
/// rooms to walk through.
/// </summary>
public sealed class FoodDestroyer : Component
{
    /// <summary>Raised by match setup right after the player burger exists; never cleared within a run.</summary>
    public static bool burger_creaated;

    /// <summary>Every frame until it acts once.</summary>
    protected override void Update()
    {
        if (!burger_creaated) return;
        var master = CAMERA_OBJECT.Of(Engine);
        var player = master != null && master.players.Length > 0 ? master.players[0] : null;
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
