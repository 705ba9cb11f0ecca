namespace Munchtown.Platform;

/// <summary>
/// A shared animation: given an animator's parameters and its running time, it poses the animator's object
/// (bones are child transforms). Content builds these in code; one instance serves every animator using it.
/// </summary>
public abstract class AnimatorController
{
    protected AnimatorController(string name) => Name = name;

    public string Name { get; }

    /// <summary>Poses <paramref name="animator"/>'s hierarchy; <paramref name="deltaTime"/> is the frame's time, already advanced into the animator's clock.</summary>
    public abstract void Evaluate(Animator animator, float deltaTime);

    /// <summary>
    /// What <see cref="Evaluate"/> writes is a look and nothing more: bones without colliders that no game code reads.
    /// Where nothing draws the frames such a pose is left out; the animator's clock still runs.
    /// </summary>
    public virtual bool OnlyPoses => false;

    public override string ToString() => Name;
}
