using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Match;

/// <summary>
/// Sits on an object the camera made transparent and brings its materials back once the camera's ray has missed it
/// for a few frames. On the starting building's roof it also tracks whether the player is inside.
/// </summary>
public sealed class RoofFade : Component
{
    public Material[]? Original;
    public int Wait;

    /// <summary>Start-up step, the frame after the camera added the waiter: a hidden roof means the player is inside.</summary>
    protected override void Start()
    {
        if (Owner.Tag != Tags.Roof) return;
        var gm = MatchDirector.Of(Engine);
        if (gm != null) gm.InStartBuilding = true;
    }

    /// <summary>Every frame: counts frames since the camera's last hit and restores on the third.</summary>
    protected override void Update()
    {
        Wait++;
        if (Wait != 3) return;

        if (Owner.Tag == Tags.Roof)
        {
            var gm = MatchDirector.Of(Engine);
            if (gm != null) gm.InStartBuilding = false;
            var building = Owner.Parent?.Parent;
            if (building != null)
            {
                if (building.GetComponent<RigidBody>() == null)
                {
                    var body = building.AddComponent<RigidBody>();
                    body.Mass = 10000f;
                    body.IsKinematic = true;
                }
                var box = building.GetComponent<BoxCollider>();
                if (box != null)
                {
                    box.IsTrigger = false;
                    box.Center = new Vector3(box.Center.X, 3f, box.Center.Z);
                    box.Size = new Vector3(box.Size.X, 6f, box.Size.Z);
                }
            }
        }

        var renderer = Owner.GetComponent<MeshRenderer>();
        if (renderer != null && Original != null) renderer.Materials = Original;
        Engine.Remove(this);
    }
}
