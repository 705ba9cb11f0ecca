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

    public override string ToString() => Name;
}
