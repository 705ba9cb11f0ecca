/*
 * Builds the burger model in a bare engine and checks its size, its bone layout, its tinting, its
 * walk and its mesh sharing. Make registers a scene whose callback calls BurgerModel.Build, then
 * loads it and hands back the engine with the BurgerParts. The tests reach the bones and meshes
 * through those parts and read world positions, rotations and bounds from them. Only the walk test
 * steps frames; the others look at the model as built or after changing it directly.
 */
using System.Numerics;
using Munchtown.Game.Content.Models;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Content;

public sealed class BurgerModelTests
{
    private static (Engine, BurgerParts) Make()
    {
        var engine = new Engine();
        // Filled by the scene callback, which has run by the time LoadScene returns; before that
        // it is null.
        BurgerParts parts = null!;
        engine.RegisterScene("T", e => parts = BurgerModel.Build(e));
        engine.LoadScene("T");
        return (engine, parts);
    }

    /// <summary>
    /// Joins the world boxes of all live renderers but the jelly's. With no renderer left,
    /// Aggregate would throw.
    /// </summary>
    private static Bounds WorldBounds(Engine engine) =>
        engine.Renderers.Where(r => r.IsAlive && r.Owner.Name != "Jelly").Select(r => r.WorldBounds).Aggregate((a, b) => a.Encapsulate(b));

    [Fact]
    public void Model_is_about_two_and_a_half_high_with_feet_on_the_ground_below_the_root()
    {
        var (engine, parts) = Make();
        var b = WorldBounds(engine);
        Assert.InRange(b.Size.Y, 2.4f, 2.7f);
        Assert.InRange(b.Size.X, 1.9f, 3.1f);
        // The ground snap keeps the root 0.25 above the ground: soles sit there.
        Assert.InRange(b.Min.Y, -0.27f, -0.2f);
        Assert.Same(parts.Body, parts.Root.GetChild(0));
    }

    [Fact]
    public void Head_bone_rests_at_heading_plus_90_and_bun_hat_and_jelly_hang_under_it()
    {
        var (_, parts) = Make();
        // The bone faces 90 while its local rotation is the identity, so the quarter turn comes
        // from its parent. Bun and hat place undo it and face straight ahead again.
        Assert.True(Rotations.Angle(parts.RotateBone.Transform.Rotation, Rotations.Heading(90)) < 0.01f);
        Assert.True(Rotations.Angle(parts.RotateBone.Transform.LocalRotation, Quaternion.Identity) < 0.01f);
        Assert.True(Rotations.Angle(parts.TopBun.Transform.Rotation, Quaternion.Identity) < 0.01f);
        Assert.True(Rotations.Angle(parts.HatPlace.Transform.Rotation, Quaternion.Identity) < 0.01f);
        Assert.Same(parts.RotateBone, parts.HatPlace.Parent);
        Assert.Same(parts.RotateBone, parts.JellyBone.Parent);
        // The hinge is at the back: a roll that opens the jaw lifts the front of the bun.
        Assert.True(parts.RotateBone.Transform.Position.Z < -0.8f);
        var front = parts.Mouth.Transform.Position;
        Assert.True(front.Z > 0.8f);
        // A roll of 320 is the same as -40. At scale 1 it lifts a point 1 unit ahead of the bun's
        // centre by about sin 40 = 0.64, so the limit of 0.3 below leaves room.
        parts.RotateBone.Transform.Rotation = Rotations.Euler(0, 90, 360 - 40);
        Assert.True(parts.HatPlace.Transform.Position.Y > 2.1f);
        Assert.True(parts.TopBun.Transform.TransformPoint(new Vector3(0, 0, 1f)).Y > parts.TopBun.Transform.Position.Y + 0.3f);
    }

    [Fact]
    public void Tint_changes_only_the_tinted_parts_and_white_restores_them()
    {
        var (_, parts) = Make();
        var top = parts.TopBun.GetComponent<MeshRenderer>()!;
        var lower = parts.LowerBody.GetComponent<MeshRenderer>()!;
        // Taken before tinting, to prove that the lower body keeps the very same material object.
        var before = lower.Material;
        parts.Tint(new Rgba(1, 0, 0));
        Assert.NotEqual(Rgba.White, top.Material!.Color);
        Assert.Equal(new Rgba(1, 0, 0), parts.FootL.GetComponent<MeshRenderer>()!.Material!.Color);
        Assert.Same(before, lower.Material);
        // White is the neutral tint: it brings the bun's colour back to plain white.
        parts.Tint(Rgba.White);
        Assert.Equal(Rgba.White, top.Material!.Color);
    }

    [Fact]
    public void Walk_swings_the_legs_and_keeps_the_feet_on_the_ground_when_grown()
    {
        var (engine, parts) = Make();
        var animator = parts.Body.Add(new Animator { Controller = BurgerWalkController.Shared });
        var host = new HeadlessHost(engine);
        // Grown before the walk starts, so the animation has to cope with scale 4.
        parts.Root.Transform.LocalScale = new Vector3(4f);
        animator.SetBool("isWalking", true);
        animator.SetFloat("walkSpeed", 0.33f);
        float maxSwing = 0;
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            // Keeps the widest angle seen, because a swinging leg passes through its rest pose and
            // a single frame could show almost none.
            maxSwing = MathF.Max(maxSwing, Rotations.Angle(parts.LegL.Transform.LocalRotation, Quaternion.Identity));
        }
        Assert.True(maxSwing > 20f);
        animator.SetBool("isWalking", false);
        // Sixty frames let the legs swing back to rest before the soles are measured.
        host.Run(60);
        Assert.True(Rotations.Angle(parts.LegL.Transform.LocalRotation, Quaternion.Identity) < 0.5f);
        // Soles of a size-4 burger still sit 0.25 below its root.
        var sole = parts.FootL.GetComponent<MeshRenderer>()!.WorldBounds.Min.Y;
        Assert.InRange(sole - parts.Root.Transform.Position.Y, -0.3f, -0.2f);
    }

    [Fact]
    public void Two_burgers_share_every_mesh()
    {
        var engine = new Engine();
        engine.RegisterScene("T", e => { BurgerModel.Build(e); BurgerModel.Build(e); });
        engine.LoadScene("T");
        var meshes = engine.Renderers.Select(r => r.Mesh).ToList();
        // Six renderers per burger. They use four different meshes in all, so parts within one
        // burger share meshes too; a second burger with meshes of its own would raise the count to
        // eight.
        Assert.Equal(12, meshes.Count);
        Assert.Equal(4, meshes.Distinct().Count());
    }
}
