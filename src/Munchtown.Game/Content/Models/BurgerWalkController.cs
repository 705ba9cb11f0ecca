using System.Numerics;
using System.Runtime.CompilerServices;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Models;

/// <summary>
/// The burger's legs: a brisk cartoon walk while "isWalking" is set (cadence from "walkSpeed"), a gentle idle
/// sway otherwise. Poses the legs' rotation and position (never their scale, which the leg growth owns), the
/// feet, and the "Bob" part under the torso. It also keeps the feet on the ground at every size: the ground
/// snap holds a burger's root a fixed 0.25 above the ground, not 0.25 × size, so the rig is shifted to match.
/// </summary>
public sealed class BurgerWalkController : AnimatorController
{
    public static readonly BurgerWalkController Shared = new();

    private const float SwingDegrees = 34f;
    private const float GroundGap = 0.25f;

    private sealed class Pose
    {
        public Transform? Rig, LegL, LegR, FootL, FootR, Bob, Body;
        public Vector3 LegLRest, LegRRest;
        public float Phase, Blend, IdleClock;
    }

    private readonly ConditionalWeakTable<Animator, Pose> _poses = new();

    public BurgerWalkController() : base("BurgerWalk") { }

    public override void Evaluate(Animator animator, float deltaTime)
    {
        var pose = _poses.GetValue(animator, Bind);
        if (pose.LegL == null || pose.LegR == null) return;

        bool walking = animator.GetBool("isWalking");
        float speed = animator.GetFloat("walkSpeed");
        pose.Blend = MoveToward(pose.Blend, walking ? 1f : 0f, deltaTime * 7f);

        float cadence = Math.Clamp(speed * 12f, 1.6f, 5f);
        if (pose.Blend > 0.001f) pose.Phase += deltaTime * cadence * MathF.Tau;
        else pose.Phase = 0;
        pose.IdleClock += deltaTime;

        float s = MathF.Sin(pose.Phase);
        float swing = s * SwingDegrees * pose.Blend;
        float lift = 0.09f * pose.Blend;
        pose.LegL.LocalRotation = Rotations.Euler(swing, 0, 0);
        pose.LegR.LocalRotation = Rotations.Euler(-swing, 0, 0);
        pose.LegL.LocalPosition = pose.LegLRest + new Vector3(0, MathF.Max(0, -s) * lift, 0);
        pose.LegR.LocalPosition = pose.LegRRest + new Vector3(0, MathF.Max(0, s) * lift, 0);
        if (pose.FootL != null) pose.FootL.LocalRotation = Rotations.Euler(-swing * 0.6f, 0, 0);
        if (pose.FootR != null) pose.FootR.LocalRotation = Rotations.Euler(swing * 0.6f, 0, 0);

        if (pose.Bob != null)
        {
            float bounce = MathF.Abs(s) * 0.09f * pose.Blend;
            float breathe = MathF.Sin(pose.IdleClock * MathF.Tau * 0.7f) * 0.025f * (1f - pose.Blend);
            float roll = s * 4f * pose.Blend + MathF.Sin(pose.IdleClock * MathF.Tau * 0.35f) * 1.5f * (1f - pose.Blend);
            pose.Bob.LocalPosition = new Vector3(0, bounce + breathe, 0);
            pose.Bob.LocalRotation = Rotations.Euler(5f * pose.Blend, 0, roll);
        }

        if (pose.Rig != null && pose.Body != null)
        {
            float sy = MathF.Max(0.01f, pose.Body.LossyScale.Y);
            pose.Rig.LocalPosition = new Vector3(0, GroundGap - GroundGap / sy, 0);
        }
    }

    private static Pose Bind(Animator animator)
    {
        var root = animator.Owner;
        Transform? T(string name) => (root.Name == name ? root : root.FindDescendant(name))?.Transform;
        var p = new Pose
        {
            Rig = T("Rig"), LegL = T("LegL"), LegR = T("LegR"), FootL = T("FootL"), FootR = T("FootR"), Bob = T("Bob"), Body = T("Body"),
        };
        if (p.LegL != null) p.LegLRest = p.LegL.LocalPosition;
        if (p.LegR != null) p.LegRRest = p.LegR.LocalPosition;
        return p;
    }

    private static float MoveToward(float v, float target, float step) =>
        v < target ? MathF.Min(target, v + step) : MathF.Max(target, v - step);
}
