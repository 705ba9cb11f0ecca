using System.Numerics;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Burgers;

/// <summary>A foot: leaves a footprint when it steps into the step checker, while the player's own burger is walking.</summary>
public sealed class Foot : Component
{
    public Burger? Burger;
    public ObjectTemplate? FootStep;

    /// <summary>Inside the physics step, when a collider enters the foot's trigger zone.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.StepsChecker || Burger == null || !Burger.IsAlive || Burger.Jumping || FootStep == null) return;
        var player = MatchDirector.Of(Engine)?.PlayerBurger;
        var playerBurger = player.Exists() ? player!.GetComponent<Burger>() : null;
        if (playerBurger == null || !playerBurger.Moving) return;

        var foot = Transform.Position;
        float s = Burger.Size;
        var print = Engine.Instantiate(FootStep, new Vector3(foot.X, Burger.CheckGroundY + 0.01f * s, foot.Z), Quaternion.Identity);
        print.Transform.LocalScale = new Vector3(2.25f * s);
    }
}
