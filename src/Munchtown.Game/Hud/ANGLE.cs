using Munchtown.Platform;

namespace Munchtown.Game.Hud;

/// <summary>A constant spin: each frame the angles grow by their speeds, in degrees per frame.</summary>
public sealed class ANGLE : Component
{
    public float x_speed;
    public float y_speed;
    public float z_speed;
    public float x_angle;
    public float y_angle;
    public float z_angle;

    /// <summary>Before the first frame: the spin starts from the pose the scene gave the object.</summary>
    protected override void Start()
    {
        var e = Rotations.ToEuler(Transform.LocalRotation);
        x_angle = e.X;
        y_angle = e.Y;
        z_angle = e.Z;
    }

    /// <summary>Every frame: one step of the spin.</summary>
    protected override void Update()
    {
        x_angle += x_speed;
        y_angle += y_speed;
        z_angle += z_speed;
        Transform.LocalRotation = Rotations.Euler(x_angle, y_angle, z_angle);
    }
}
