using System.Numerics;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Burger;

public sealed partial class BURGER
{
    /// <summary>
    /// Every physics step: while the match runs, ground probe, wall probe, steering, motion, bookkeeping and head
    /// pose in that order; otherwise the burger stands still. Either way it stays inside the world's rectangle.
    /// </summary>
    protected override void FixedUpdate()
    {
        var master = Master;
        if (master != null && master.GAME_STARTED)
        {
            if (!started_playing) StartPlaying();

            var probeFrom = Transform.Position + new Vector3(0f, 7f * size, 0f);
            if (Engine.Physics.Raycast(probeFrom, -Vector3.UnitY, out var ground) && ground.GetComponent<DontClimbMe>() == null)
                check_ground_y = ground.Point.Y;

            CheckClimb();

            if (!jumpin)
            {
                float demand = Steering?.speed ?? 0f;
                if (demand > 0.1f)
                {
                    if (!moving)
                    {
                        moving = true;
                        Array.Fill(last_five, speed);
                    }
                }
                else if (moving)
                {
                    moving = false;
                }
                Control();
            }

            Move();
            BurgerCalculations();
            SetHeadAngle();
            if (master.EATEN && PLAYER) TurnLegsOff();
        }
        else
        {
            TurnLegsOff();
        }

        var p = Transform.Position;
        float x = MathF.Max(MathF.Min(p.X, CAMERA_OBJECT.max_x), CAMERA_OBJECT.min_x);
        float z = MathF.Max(MathF.Min(p.Z, CAMERA_OBJECT.max_z), CAMERA_OBJECT.min_z);
        if (x != p.X || z != p.Z) Transform.Position = new Vector3(x, p.Y, z);
    }

    /// <summary>Heading, ground snap and edge probe, from the physics step.</summary>
    public void Control()
    {
        float direction = Steering?.direction ?? 0f;
        var targetRotation = Rotations.Heading(direction);

        if (climbing)
        {
            float d = Rotations.Wrap360(direction);
            float a = Transform.EulerAngles.Y;
            // The plain difference, not the shorter arc: turning back off a wall needs a clearly opposite stick.
            Transform.Rotation = MathF.Abs(d - a) > 180f ? targetRotation : save_climb_rot;
        }
        else
        {
            Transform.Rotation = Rotations.TurnToward(Transform.Rotation, targetRotation, PLAYER ? 10f : 5f);
        }

        if (!start_jump)
        {
            if (climbing) return;
            if (!start_climb)
            {
                var p = Transform.Position;
                Transform.Position = new Vector3(p.X, check_ground_y + 0.25f, p.Z);
            }
        }

        if (climbing || size <= 2.5f) return;
        var t = Transform;
        var edgeFrom = t.Position + t.Forward * (12f * size) + t.Up * (12f * size);
        if (Engine.Physics.Raycast(edgeFrom, -Vector3.UnitY, out var below)
            && t.Position.Y - below.Point.Y > 5f * size && moving)
        {
            start_climb = false;
            Jump();
        }
    }

    /// <summary>Sets the body's velocity: along the facing while walking, up the wall while climbing.</summary>
    public void Move()
    {
        var body = Body;
        if (body == null) return;
        if (!jumpin)
        {
            body.AngularVelocity = Vector3.Zero;
            body.Velocity = Vector3.Zero;
        }
        if (moving) body.Velocity = (climbing ? Transform.Up : Transform.Forward) * (speed * size * 50f);
    }

    /// <summary>Stops the burger: a kinematic body and still legs.</summary>
    public void TurnLegsOff()
    {
        var body = Body;
        if (body == null || body.IsKinematic) return;
        body.IsKinematic = true;
        legs_animator?.SetBool("isWalking", false);
    }

    /// <summary>Bots: the first of ten headings 36 degrees apart, from a random one, that is free for 100 × size.</summary>
    public void BotTurn()
    {
        int start = Engine.Random.Range(0, 360);
        float heading = start;
        var p = Transform.Position;
        var origin = new Vector3(p.X, p.Y + 3f * size, p.Z);
        for (int hits = 0; hits < 10; hits++)
        {
            float a = (start + 36f * hits) * Rotations.Deg2Rad;
            if (!Engine.Physics.Raycast(origin, new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)), out _, 100f * size))
            {
                heading = start + 36f * hits;
                break;
            }
        }
        var control = Steering;
        if (control != null) control.direction = heading;
    }
}
