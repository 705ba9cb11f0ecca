using Munchtown.Platform;

namespace Munchtown.Game.City;

/// <summary>
/// Sits on a person's rendered body and brings the person to life the first time a camera sees it: the person's
/// root starts walking (<see cref="PersonWalker"/>), animating and colliding. Until then a person costs nothing
/// per frame and takes no part in physics.
/// </summary>
public sealed class PersonWaker : Component
{
    /// <summary>The person has been brought to life.</summary>
    public bool Triggered;

    /// <summary>The legs' mesh: the person's first and third children get it when it wakes.</summary>
    public Mesh? LegMesh;

    public Material? LegMaterial;

    /// <summary>The first time this body is seen by a camera.</summary>
    protected override void OnBecameVisible()
    {
        if (Triggered) return;
        Triggered = true;
        var person = Owner.Parent;
        if (person == null) return;
        person.AddComponent<PersonWalker>();
        var animator = person.GetComponent<Animator>();
        if (animator != null) animator.Enabled = true;
        var box = person.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = true;
        // Nobody has seen the legs yet: they are drawn from now on (the body's blob shadow covers them).
        if (LegMesh == null) return;
        foreach (int k in new[] { 0, 2 })
        {
            if (k >= person.ChildCount) continue;
            var leg = person.GetChild(k);
            if (leg.GetComponent<MeshRenderer>() == null) leg.Add(new MeshRenderer { Mesh = LegMesh, Material = LegMaterial, ShadowCasting = ShadowCasting.Off });
        }
    }
}
