using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Burger;

public sealed partial class BURGER
{
    private static readonly Quaternion QuarterTurn = Rotations.Heading(90f);

    /// <summary>Head pose, every physics step of play: the head bone follows the heading, rolls with the jaw and bobs with the jelly.</summary>
    public void SetHeadAngle()
    {
        if (!is_visible_legs || OwnFood?.grabbed == true || rotateBone == null) return;

        var q = QuarterTurn * Transform.Rotation;
        if (head_jump <= 0)
        {
            if (climbing) rotateBone.LocalRotation = Quaternion.Identity;
            else rotateBone.Rotation = q;
        }
        else
        {
            var e = Rotations.ToEuler(q);
            rotateBone.Rotation = Rotations.Euler(e.X, e.Y, e.Z - rot_z_jump);
        }

        float bob = 0f;
        if (head_jump > 0 && jellyObj.Exists() && jellyBone != null)
            bob = (jellyObj!.Transform.Position.Y - jellyBone.Position.Y) / (1000f * size);
        rotateBone.LocalPosition = new Vector3(rotate_local_pos.X, rotate_local_pos.Y + bob, rotate_local_pos.Z);
    }
}
