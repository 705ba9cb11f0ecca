using System.Numerics;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Burger;

/// <summary>A foot: leaves a footprint when it steps into the step checker, while the player's own burger is walking.</summary>
public sealed class BootScript : Component
{
    public BURGER? my_burger;
    public ObjectTemplate? foot_step;

    /// <summary>Inside the physics step, when a collider enters the foot's trigger zone.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "steps_checker" || my_burger == null || !my_burger.IsAlive || my_burger.jumpin || foot_step == null) return;
        var player = CAMERA_OBJECT.Of(Engine)?.player_burger;
        var playerBurger = player.Exists() ? player!.GetComponent<BURGER>() : null;
        if (playerBurger == null || !playerBurger.moving) return;

        var foot = Transform.Position;
        float s = my_burger.size;
        var print = Engine.Instantiate(foot_step, new Vector3(foot.X, my_burger.check_ground_y + 0.01f * s, foot.Z), Quaternion.Identity);
        print.Transform.LocalScale = new Vector3(2.25f * s);
    }
}
