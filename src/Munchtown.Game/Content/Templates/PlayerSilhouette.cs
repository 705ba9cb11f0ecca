using Munchtown.Game.Burgers;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Templates;

/// <summary>
/// Keeps the player's burger in sight behind towers, roofs and props: the player's copy of the burger template gets
/// an outline drawn through everything in front of it, hardly wider than the burger itself. Where the burger is in
/// view it is drawn over its outline, so only a hairline rim shows; where something hides it, the outline's flat
/// colour fills the burger's shape (and its tongue's) on top of whatever is in front. One extra pass over the
/// burger's own few meshes, cheap even on a software renderer.
/// </summary>
public sealed class PlayerSilhouette : Component
{
    /// <summary>The silhouette's colour: a warm mustard that no street, roof or lawn of any world wears.</summary>
    public Rgba Color = new(1f, 0.78f, 0.16f, 1f);

    /// <summary>The rim in pixels at 720 lines.</summary>
    public float Width = 1.2f;

    /// <summary>Start-up step, after match setup has said which burger is the player's.</summary>
    protected override void Start()
    {
        var burger = GetComponent<Burger>();
        if (burger == null || !burger.IsPlayer || GetComponent<Outline>() != null) return;
        Owner.Add(new Outline { OutlineColor = Color, OutlineWidth = Width, OutlineMode = OutlineMode.OutlineAll });
    }
}
