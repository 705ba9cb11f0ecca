using Munchtown.Platform;

namespace Munchtown.Game.Hud;

/// <summary>A constant spin: each frame the angles grow by their speeds, in degrees per frame.</summary>
public sealed class Spin : Component
{
    public float XSpeed;
    public float YSpeed;
    public float ZSpeed;
    public float XAngle;
    public float YAngle;
    public float ZAngle;

    /// <summary>Before the first frame: the spin starts from the pose the scene gave the object.</summary>
    protected override void Start()
    {
        var e = Rotations.ToEuler(Transform.LocalRotation);
        XAngle = e.X;
        YAngle = e.Y;
        ZAngle = e.Z;
    }

    /// <summary>Every frame: one step of the spin.</summary>
    protected override void Update()
    {
        XAngle += XSpeed;
        YAngle += YSpeed;
        ZAngle += ZSpeed;
        Transform.LocalRotation = Rotations.Euler(XAngle, YAngle, ZAngle);
    }
}
