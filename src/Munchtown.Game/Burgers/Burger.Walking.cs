using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Burgers;

public sealed partial class Burger
{
    /// <summary>
    /// Every physics step: while the match runs, ground probe, wall probe, steering, motion, bookkeeping and head
    /// pose in that order; otherwise the burger stands still. Either way it stays inside the world's rectangle.
    /// </summary>
    protected override void FixedUpdate()
    {
        var master = Master;
        if (master != null && master.GameStarted)
        {
            if (!StartedPlaying) StartPlaying();

            var probeFrom = Transform.Position + new Vector3(0f, 7f * Size, 0f);
            if (Engine.Physics.Raycast(probeFrom, -Vector3.UnitY, out var ground) && ground.GetComponent<NotClimbable>() == null)
                CheckGroundY = ground.Point.Y;

            CheckClimb();

            if (!Jumping)
            {
                float demand = Steering?.Speed ?? 0f;
                if (demand > 0.1f)
                {
                    if (!Moving)
                    {
                        Moving = true;
                        Array.Fill(LastFive, Speed);
                    }
                }
                else if (Moving)
                {
                    Moving = false;
                }
                Control();
            }

            Move();
            BurgerCalculations();
            SetHeadAngle();
            if (master.PlayerEaten && IsPlayer) TurnLegsOff();
        }
        else
        {
            TurnLegsOff();
        }

        var p = Transform.Position;
        var run = GameRun.Of(Engine);
        float x = MathF.Max(MathF.Min(p.X, run.MaxX), run.MinX);
        float z = MathF.Max(MathF.Min(p.Z, run.MaxZ), run.MinZ);
        if (x != p.X || z != p.Z) Transform.Position = new Vector3(x, p.Y, z);
    }

    // The burger's own facing and ground snap are written every step even when they change nothing: a write to the
    // body's object places the physics body afresh (and clears its contacts), which play depends on. The parts
    // below it (head, body model, legs) carry no body of their own, so their unchanged poses need no second write.

    /// <summary>Sets a local position unless the transform already holds exactly that one.</summary>
    private static void SetLocalPosition(Transform t, Vector3 position)
    {
        if (Bitwise.Equal(t.LocalPosition, position)) return;
        t.LocalPosition = position;
    }

    /// <summary>Heading, ground snap and edge probe, from the physics step.</summary>
    public void Control()
    {
        float direction = Steering?.Direction ?? 0f;
        var targetRotation = Rotations.Heading(direction);

        if (Climbing)
        {
            float d = Rotations.Wrap360(direction);
            float a = Transform.EulerAngles.Y;
            // The plain difference, not the shorter arc: turning back off a wall needs a clearly opposite stick.
            Transform.Rotation = MathF.Abs(d - a) > 180f ? targetRotation : SaveClimbRot;
        }
        else
        {
            Transform.Rotation = Rotations.TurnToward(Transform.Rotation, targetRotation, IsPlayer ? 10f : 5f);
        }

        if (!JumpStarted)
        {
            if (Climbing) return;
            if (!StartClimb)
            {
                var p = Transform.Position;
                Transform.Position = new Vector3(p.X, CheckGroundY + 0.25f, p.Z);
            }
        }

        if (Climbing || Size <= 2.5f) return;
        var t = Transform;
        var edgeFrom = t.Position + t.Forward * (12f * Size) + t.Up * (12f * Size);
        if (Engine.Physics.Raycast(edgeFrom, -Vector3.UnitY, out var below)
            && t.Position.Y - below.Point.Y > 5f * Size && Moving)
        {
            StartClimb = false;
            Jump();
        }
    }

    /// <summary>Sets the body's velocity: along the facing while walking, up the wall while climbing.</summary>
    public void Move()
    {
        var body = Body;
        if (body == null) return;
        if (!Jumping)
        {
            body.AngularVelocity = Vector3.Zero;
            body.Velocity = Vector3.Zero;
        }
        if (Moving) body.Velocity = (Climbing ? Transform.Up : Transform.Forward) * (Speed * Size * 50f);
    }

    /// <summary>Stops the burger: a kinematic body and still legs.</summary>
    public void TurnLegsOff()
    {
        var body = Body;
        if (body == null || body.IsKinematic) return;
        body.IsKinematic = true;
        LegsAnimator?.SetBool("isWalking", false);
    }

    /// <summary>Bots: the first of ten headings 36 degrees apart, from a random one, that is free for 100 × size.</summary>
    public void BotTurn()
    {
        int start = Engine.Random.Range(0, 360);
        float heading = start;
        var p = Transform.Position;
        var origin = new Vector3(p.X, p.Y + 3f * Size, p.Z);
        for (int hits = 0; hits < 10; hits++)
        {
            float a = (start + 36f * hits) * Rotations.Deg2Rad;
            if (!Engine.Physics.Raycast(origin, new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)), out _, 100f * Size))
            {
                heading = start + 36f * hits;
                break;
            }
        }
        var control = Steering;
        if (control != null) control.Direction = heading;
    }
}
