using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Burgers;

public sealed partial class Burger
{
    private static readonly Quaternion QuarterTurn = Rotations.Heading(90f);

    // A burger walking straight on poses its head the same way step after step.
    private RotationWrite _headTurn;

    /// <summary>Head pose, every physics step of play: the head bone follows the heading, rolls with the jaw and bobs with the jelly.</summary>
    public void SetHeadAngle()
    {
        if (!IsVisibleLegs || OwnFood?.Grabbed == true || RotateBone == null) return;

        var q = QuarterTurn * Transform.Rotation;
        if (HeadJump <= 0)
        {
            if (Climbing) _headTurn.Local(RotateBone, Quaternion.Identity);
            else _headTurn.World(RotateBone, q);
        }
        else
        {
            var e = Rotations.ToEuler(q);
            _headTurn.World(RotateBone, Rotations.Euler(e.X, e.Y, e.Z - RotZJump));
        }

        float bob = 0f;
        if (HeadJump > 0 && JellyObj.Exists() && JellyBone != null)
            bob = (JellyObj!.Transform.Position.Y - JellyBone.Position.Y) / (1000f * Size);
        SetLocalPosition(RotateBone, new Vector3(RotateLocalPos.X, RotateLocalPos.Y + bob, RotateLocalPos.Z));
    }
}
