using System.Numerics;
using Munchtown.Game.Audio;
using Munchtown.Game.Eating;
using Munchtown.Platform;

namespace Munchtown.Game.Burgers;

public sealed partial class Burger
{
    /// <summary>Full wall contacts needed after a landing before the first climb starts.</summary>
    private const int ContactsBeforeClimb = 8;

    private RotationWrite _bodyTurn;

    /// <summary>Wall probe, every physics step of play: presses the body model onto a big enough wall and starts the climb.</summary>
    public void CheckClimb()
    {
        var t = Transform;
        var origin = t.Position + new Vector3(0f, Size, 0f);
        float yaw = t.EulerAngles.Y;
        float reach = 10f * Size;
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
        if (master != null && master.InStartBuilding) return;

        var contact = (p1 + p2 + p3 + p4) / 4f;
        GrabCount++;
        if (GrabCount >= ContactsBeforeClimb && !StartClimb)
        {
            StartClimb = true;
            Climbing = true;
            Jumping = false;
            SaveClimbRot = t.Rotation;
        }
        if (GrabCount < ContactsBeforeClimb || body == null) return;
        body.Transform.LocalRotation = Rotations.TurnToward(body.Transform.LocalRotation, Rotations.Euler(-90f, 0f, 0f), 10f);
        body.Transform.Position = contact;
    }

    private bool IsClimbable(RaycastHit hit)
    {
        var obj = hit.Object;
        if (obj.Tag == Tags.Border || obj.GetComponent<NotClimbable>() != null) return false;
        return IsWallFood(obj.GetComponent<Food>()) || IsWallFood(obj.Parent?.GetComponent<Food>());
    }

    private bool IsWallFood(Food? food) => food != null && food.Size > 3f && food.Size > Size / 3f && !food.Grabbed;

    private bool Diagonal(Vector3 origin, float heading, float pitch, float reach, out Vector3 point)
    {
        point = Vector3.Zero;
        var direction = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(pitch, heading, 0f));
        if (!Engine.Physics.Raycast(origin, direction, out var hit, reach)) return false;
        var obj = hit.Object;
        if (obj.Tag == Tags.Border || obj.GetComponent<NotClimbable>() != null) return false;
        point = hit.Point;
        return true;
    }

    /// <summary>No wall ahead: the body model eases back to its rest pose and the climb ends.</summary>
    private void Relax(SceneObject? body)
    {
        if (body != null)
        {
            var lp = body.Transform.LocalPosition;
            // At rest already (the usual case): both writes would store what the body model holds.
            SetLocalPosition(body.Transform, new Vector3(Smoothing.Smooth(lp.X, 0f, 3), Smoothing.Smooth(lp.Y, 0f, 3), Smoothing.Smooth(lp.Z, 0f, 3)));
            _bodyTurn.Local(body.Transform, Rotations.TurnToward(body.Transform.LocalRotation, Quaternion.Identity, 5f));
        }
        Climbing = false;
        if (StartClimb && Transform.Position.Y - CheckGroundY < 5f * Size) StartClimb = false;
    }

    /// <summary>Take-off at a high edge: a scripted arc of velocities, then a fall to the ground below.</summary>
    public void Jump()
    {
        var rotation = Rotations.Heading(Steering?.Direction ?? 0f);
        Transform.Rotation = rotation;
        SaveJumpRot = rotation;
        if (IsPlayer)
        {
            VibrationCues.Light(Engine);
            SoundManager.Jump(Engine);
        }
        Jumping = true;
        Moving = false;
        RealMoving = false;
        LegsAnimator?.SetBool("isWalking", false);
        for (int i = 0; i < 30; i++) StartSequence(JumpUp(i));
        for (int i = 0; i < 30; i++) StartSequence(JumpDown(i));
        StartSequence(Fall());
    }

    /// <summary>Rising part of the arc: step i, after i × 0.01 s.</summary>
    public IEnumerator<Wait> JumpUp(float i)
    {
        yield return Wait.ForSeconds(i * 0.01f);
        SetJumpVelocity(100f * 0.5f * Size * (29f - i) / 30f, 100f * Size / 2.5f);
    }

    /// <summary>Falling part of the arc: step i, after (i + 30) × 0.01 s.</summary>
    public IEnumerator<Wait> JumpDown(float i)
    {
        yield return Wait.ForSeconds((i + 30f) * 0.01f);
        SetJumpVelocity(-100f * 0.5f * Size * i / 30f, 100f * Size / 2.5f);
    }

    /// <summary>After the arc: falls ever faster until the ground height under the burger is reached.</summary>
    public IEnumerator<Wait> Fall()
    {
        yield return Wait.ForSeconds(0.59999996f);
        float jump = 3f * Size, fly = 3f * Size;
        while (Transform.Position.Y > CheckGroundY && Jumping)
        {
            yield return Wait.ForSeconds(0.01f);
            SetJumpVelocity(-0.5f * jump * 75f, fly / 2.5f * 75f);
            jump = MathF.Min(jump * 1.1f, 10f * Size);
            fly *= 0.9f;
        }
        if (Transform.Position.Y <= CheckGroundY && Jumping)
        {
            Jumping = false;
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, CheckGroundY, p.Z);
            if (JellyObj.Exists()) JellyObj!.Transform.Position -= new Vector3(0f, 10f * Size, 0f);
        }
        GrabCount = 0;
    }

    private void SetJumpVelocity(float up, float forward)
    {
        Transform.Rotation = SaveJumpRot;
        var body = Body;
        if (body == null) return;
        body.Velocity = Vector3.Transform(new Vector3(0f, up, forward), SaveJumpRot);
        body.AngularVelocity = Vector3.Zero;
    }
}
