using System.Numerics;
using Munchtown.Game.Audio;
using Munchtown.Game.Hud;
using Munchtown.Game.Tongue;
using Munchtown.Platform;

namespace Munchtown.Game.Burger;

public sealed partial class BURGER
{
    /// <summary>Full wall contacts needed after a landing before the first climb starts.</summary>
    private const int ContactsBeforeClimb = 8;

    /// <summary>Wall probe, every physics step of play: presses the body model onto a big enough wall and starts the climb.</summary>
    public void CheckClimb()
    {
        var t = Transform;
        var origin = t.Position + new Vector3(0f, size, 0f);
        float yaw = t.EulerAngles.Y;
        float reach = 10f * size;
        var body = Owner.ChildCount > 0 ? Owner.GetChild(0) : null;

        var ahead = Vector3.Transform(Vector3.UnitZ, Rotations.Heading(yaw));
        if (!Engine.Physics.Raycast(origin, ahead, out var hit, reach) || !IsClimbable(hit))
        {
            Relax(body);
            return;
        }

        // Right and down, left and down, right and up, left and up ("right" is clockwise seen from above).
        bool c1 = Diagonal(origin, yaw + 25f, 25f, reach, out var p1);
        bool c2 = Diagonal(origin, yaw - 25f, 25f, reach, out var p2);
        bool c3 = Diagonal(origin, yaw + 25f, -25f, reach, out var p3);
        bool c4 = Diagonal(origin, yaw - 25f, -25f, reach, out var p4);
        if (!c4 || !(c1 && c2 && c3)) return;

        var master = Master;
        if (master != null && master.in_da_house) return;

        var contact = (p1 + p2 + p3 + p4) / 4f;
        count_grap++;
        if (count_grap >= ContactsBeforeClimb && !start_climb)
        {
            start_climb = true;
            climbing = true;
            jumpin = false;
            save_climb_rot = t.Rotation;
        }
        if (count_grap < ContactsBeforeClimb || body == null) return;
        body.Transform.LocalRotation = Rotations.TurnToward(body.Transform.LocalRotation, Rotations.Euler(-90f, 0f, 0f), 10f);
        body.Transform.Position = contact;
    }

    private bool IsClimbable(RaycastHit hit)
    {
        var obj = hit.Object;
        if (obj.Tag == "border" || obj.GetComponent<DontClimbMe>() != null) return false;
        return IsWallFood(obj.GetComponent<Food>()) || IsWallFood(obj.Parent?.GetComponent<Food>());
    }

    private bool IsWallFood(Food? food) => food != null && food.size > 3f && food.size > size / 3f && !food.grabbed;

    private bool Diagonal(Vector3 origin, float heading, float pitch, float reach, out Vector3 point)
    {
        point = Vector3.Zero;
        var direction = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(pitch, heading, 0f));
        if (!Engine.Physics.Raycast(origin, direction, out var hit, reach)) return false;
        var obj = hit.Object;
        if (obj.Tag == "border" || obj.GetComponent<DontClimbMe>() != null) return false;
        point = hit.Point;
        return true;
    }

    /// <summary>No wall ahead: the body model eases back to its rest pose and the climb ends.</summary>
    private void Relax(SceneObject? body)
    {
        if (body != null)
        {
            var lp = body.Transform.LocalPosition;
            body.Transform.LocalPosition = new Vector3(SMOOTHER.SMOOTH(lp.X, 0f, 3), SMOOTHER.SMOOTH(lp.Y, 0f, 3), SMOOTHER.SMOOTH(lp.Z, 0f, 3));
            body.Transform.LocalRotation = Rotations.TurnToward(body.Transform.LocalRotation, Quaternion.Identity, 5f);
        }
        climbing = false;
        if (start_climb && Transform.Position.Y - check_ground_y < 5f * size) start_climb = false;
    }

    /// <summary>Take-off at a high edge: a scripted arc of velocities, then a fall to the ground below.</summary>
    public void Jump()
    {
        var rotation = Rotations.Heading(Steering?.direction ?? 0f);
        Transform.Rotation = rotation;
        save_jump_rot = rotation;
        if (PLAYER)
        {
            VibroManager.Light();
            SoundManager.Jump();
        }
        jumpin = true;
        moving = false;
        real_moving = false;
        legs_animator?.SetBool("isWalking", false);
        for (int i = 0; i < 30; i++) StartSequence(JumpUp(i));
        for (int i = 0; i < 30; i++) StartSequence(JumpDown(i));
        StartSequence(FALL());
    }

    /// <summary>Rising part of the arc: step i, after i × 0.01 s.</summary>
    public IEnumerator<Wait> JumpUp(float i)
    {
        yield return Wait.ForSeconds(i * 0.01f);
        SetJumpVelocity(100f * 0.5f * size * (29f - i) / 30f, 100f * size / 2.5f);
    }

    /// <summary>Falling part of the arc: step i, after (i + 30) × 0.01 s.</summary>
    public IEnumerator<Wait> JumpDown(float i)
    {
        yield return Wait.ForSeconds((i + 30f) * 0.01f);
        SetJumpVelocity(-100f * 0.5f * size * i / 30f, 100f * size / 2.5f);
    }

    /// <summary>After the arc: falls ever faster until the ground height under the burger is reached.</summary>
    public IEnumerator<Wait> FALL()
    {
        yield return Wait.ForSeconds(0.59999996f);
        float jump = 3f * size, fly = 3f * size;
        while (Transform.Position.Y > check_ground_y && jumpin)
        {
            yield return Wait.ForSeconds(0.01f);
            SetJumpVelocity(-0.5f * jump * 75f, fly / 2.5f * 75f);
            jump = MathF.Min(jump * 1.1f, 10f * size);
            fly *= 0.9f;
        }
        if (Transform.Position.Y <= check_ground_y && jumpin)
        {
            jumpin = false;
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, check_ground_y, p.Z);
            if (jellyObj.Exists()) jellyObj!.Transform.Position -= new Vector3(0f, 10f * size, 0f);
        }
        count_grap = 0;
    }

    private void SetJumpVelocity(float up, float forward)
    {
        Transform.Rotation = save_jump_rot;
        var body = Body;
        if (body == null) return;
        body.Velocity = Vector3.Transform(new Vector3(0f, up, forward), save_jump_rot);
        body.AngularVelocity = Vector3.Zero;
    }
}
