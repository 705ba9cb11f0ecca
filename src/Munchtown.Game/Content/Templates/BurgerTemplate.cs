using System.Numerics;
using Munchtown.Game.Burgers;
using Munchtown.Game.Content.Models;
using Munchtown.Game.Eating;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Templates;

/// <summary>
/// The burger object template: every burger of a match, the player's and each bot's, is a copy. The root carries
/// the creature's components and a solid box; the visual hierarchy is the modelled burger. Everything a burger's
/// own rays must not find sits on the "Ignore Raycast" layer.
/// </summary>
public static class BurgerTemplate
{
    private static readonly ObjectTemplate Text = new("floating text", BuildFloatingText);

    public static ObjectTemplate Create() => new("burger", Build);

    private static SceneObject Build(Engine engine)
    {
        var root = engine.CreateObject("Burger");
        root.Tag = Tags.Food;
        root.Layer = LayerTable.IgnoreRaycast;
        var parts = BurgerModel.Build(engine, root);
        TongueContent.Attach(engine, root, parts.Tongue, parts.Brain);

        root.Add(new RigidBody { IsKinematic = true, Mass = 5f, FreezeRotation = true });
        // The solid box holds the upper burger only, its floor just above the wall probe's height (1 × size):
        // when a climbing burger's probe clears the top of a wall, the box is already above the roof and can move
        // on over it. It also keeps the fall's "at or below the ground height" landing test reachable.
        root.Add(new BoxCollider { Center = new Vector3(0f, 1.725f, 0f), Size = new Vector3(1.9f, 1.35f, 1.9f) });
        root.Add(new Food { Size = 1f / 3.8f, Center = 1f });
        CityTemplates.AddScaryAura(engine, root);

        var animator = parts.Body.Add(new Animator { Controller = BurgerWalkController.Shared });
        animator.Enabled = false;

        var joint = parts.JellyBone.Add(new ConfigurableJoint());
        parts.JellyBone.AddComponent<JellyAnchor>();

        var burger = root.Add(new Burger
        {
            JellyBone = parts.JellyBone.Transform,
            JellyTemplate = BurgerModel.JellyTemplate,
            JellyJoint = joint,
            RotateBone = parts.RotateBone.Transform,
            PopupTextTemplate = Text,
            HatPlace = parts.HatPlace.Transform,
            LegsAnimator = animator,
        });
        root.AddComponent<BurgerControl>();
        root.AddComponent<BurgerTint>();
        root.AddComponent<PlayerSilhouette>();

        foreach (var leg in parts.Legs)
        {
            var scaler = leg.Add(new LegGrowth { TargetScale = leg.Transform.LocalScale });
            leg.Transform.LocalScale = scaler.RealScale;
        }
        var footStep = FootStep;
        for (int k = 0; k < parts.Feet.Count; k++)
        {
            var foot = parts.Feet[k];
            foot.Add(new Foot { Burger = burger, FootStep = footStep });
            foot.Add(new LegReference { Leg = parts.Legs[k] });
            foot.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, -0.1f, 0.1f), Size = new Vector3(0.38f, 0.2f, 0.6f) });
        }
        // Zones of one body never meet each other, so the step checker needs a body of its own to meet the feet.
        parts.StepsChecker.Add(new RigidBody { IsKinematic = true, UseGravity = false });

        parts.Upper.Add(new StartPose { Burger = root, Legs = parts.Legs.ToList(), Animator = animator });
        parts.LowerBody.Add(new BurgerRenderer { Burger = burger });
        return root;
    }

    /// <summary>The footprint: the model's decal, removed at the next growth of any burger.</summary>
    private static readonly ObjectTemplate FootStep = new("footprint", engine =>
    {
        var print = BuildFrom(engine, BurgerModel.FootprintTemplate);
        print.AddComponent<RemoveOnGrowth>();
        return print;
    });

    private static SceneObject BuildFrom(Engine engine, ObjectTemplate template) => engine.Instantiate(template);

    private static SceneObject BuildFloatingText(Engine engine)
    {
        var o = engine.CreateObject("FloatingText");
        o.Add(new TextLabel { Text = "+1", FontSize = 40f, Color = new Rgba(1f, 0.95f, 0.7f) });
        // Beside the burger (which stands in the middle of the screen), low enough that the 300 units a text rises
        // before it has faded end below the clock and left of the score; the leaderboard is on the other side.
        o.Add(new FoodPopupText { StartPos = new Vector3(150f, -80f, 0f) });
        return o;
    }
}
