using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Models;

/// <summary>
/// A person's walk or run: the legs swing in opposition about the hips and the body bobs and sways a little at
/// each step. Poses the person's limbs by child index (see <see cref="PersonModel"/>), so one shared
/// controller serves every person.
/// </summary>
public sealed class PersonGait : AnimatorController
{
    /// <summary>The walk: about two steps a second, matching the walking speed.</summary>
    public static readonly PersonGait Walk = new("PersonWalk", 1.9f, 26f, 0.035f);

    /// <summary>The run: quick wide strides, arms pumping.</summary>
    public static readonly PersonGait Run = new("PersonRun", 3.4f, 50f, 0.09f);

    private readonly float _cadence, _swing, _bob;

    private PersonGait(string name, float cadence, float swingDegrees, float bob) : base(name)
    {
        _cadence = cadence;
        _swing = swingDegrees;
        _bob = bob;
    }

    /// <summary>Legs and body carry no collider (the person's box sits on its root) and the game reads none of them.</summary>
    public override bool OnlyPoses => true;

    public override void Evaluate(Animator animator, float deltaTime)
    {
        var person = animator.Owner;
        if (person.ChildCount < 3) return;
        // People start out of step with each other: the phase comes from where the person stood.
        if (animator.Phase == 0f) animator.Phase = 0.001f + MathF.Abs(person.Transform.Position.X * 0.37f + person.Transform.Position.Z * 0.61f) % MathF.Tau;
        float a = animator.Time * _cadence * MathF.Tau + animator.Phase;
        float s = MathF.Sin(a);
        person.GetChild(0).Transform.LocalRotation = Rotations.Euler(s * _swing, 0, 0);
        person.GetChild(2).Transform.LocalRotation = Rotations.Euler(-s * _swing, 0, 0);
        var body = person.GetChild(PersonModel.BodyChild).Transform;
        body.LocalPosition = new Vector3(0, MathF.Abs(MathF.Cos(a)) * _bob / PersonModel.Scale, 0);
        body.LocalRotation = Rotations.Euler(0, s * _swing * 0.25f, -s * _swing * 0.12f);
    }
}
