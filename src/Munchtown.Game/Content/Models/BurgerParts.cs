using Munchtown.Platform;

namespace Munchtown.Game.Content.Models;

/// <summary>
/// The named parts of one burger model, as <see cref="BurgerModel.Build(Engine, SceneObject)"/> made them.
/// Hierarchy: Root → Body (first child) → Rig → { StepsChecker, LegL → FootL, LegR → FootR,
/// Upper → Bob → { LowerBody, HeadPivot → rotateBone → { TopBun, placeHAT, jellyBone }, Mouth, Tongue } };
/// Root → Brain.
/// </summary>
public sealed record BurgerParts(
    SceneObject Root,
    SceneObject Body,
    SceneObject Rig,
    SceneObject Upper,
    SceneObject Bob,
    SceneObject LowerBody,
    SceneObject HeadPivot,
    SceneObject RotateBone,
    SceneObject TopBun,
    SceneObject HatPlace,
    SceneObject JellyBone,
    SceneObject Mouth,
    SceneObject Tongue,
    SceneObject Brain,
    SceneObject LegL,
    SceneObject LegR,
    SceneObject FootL,
    SceneObject FootR,
    SceneObject StepsChecker)
{
    public IReadOnlyList<SceneObject> Legs => new[] { LegL, LegR };
    public IReadOnlyList<SceneObject> Feet => new[] { FootL, FootR };

    /// <summary>Gives this burger its roster colour; white (the player) shows the model's own colours.</summary>
    public void Tint(Rgba color) => BurgerModel.Tint(Root, color);
}
