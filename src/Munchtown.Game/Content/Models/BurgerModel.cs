using System.Numerics;
using Munchtown.Platform;
using static Munchtown.Game.Content.Models.ModelKit;

namespace Munchtown.Game.Content.Models;

/// <summary>
/// The walking burger: bottom bun, patty, drooping cheese, tomato, lettuce frill, a sesame top bun with eyes
/// that opens like a jaw, thin legs and sneakers. About 2.2 wide and 2.6 high at scale 1, facing +z, feet on the
/// ground when the root stands 0.25 above it (where the ground snap keeps a burger).
/// </summary>
/// <remarks>
/// Meshes are built once and shared by every burger. Each burger gets its own material only for the tinted
/// parts, and those come from <see cref="Palette.Tinted"/>, so burgers of one colour share them too.
/// </remarks>
public static class BurgerModel
{
    /// <summary>Model units to scene units: the model is drawn 1 high and stands 2.5 high.</summary>
    public const float K = 2.5f;

    /// <summary>Height of the seam between the lower stack and the top bun, in model units above the bottom bun.</summary>
    private const float Seam = 0.36f;
    private const float UpperRestY = 0.39f;   // Upper's pivot above the root, model units
    private const float UpperBottom = -0.2f;  // bottom of the bun below Upper's pivot
    private const float HingeBack = 0.40f;    // the jaw hinge sits this far behind the centre
    private const float HipY = 0.22f, HipX = 0.13f, LegLength = 0.24f;

    private static readonly Lazy<Mesh> LowerMesh = new(BuildLower);
    private static readonly Lazy<Mesh> TopMesh = new(BuildTop);
    private static readonly Lazy<Mesh> LegMesh = new(BuildLeg);
    private static readonly Lazy<Mesh> FootMesh = new(BuildFoot);
    private static readonly Lazy<Mesh> JellyMesh = new(BuildJelly);
    private static readonly Lazy<Mesh> FootprintMesh = new(BuildFootprint);

    /// <summary>The jelly: a ketchup dollop with a rigid body, made to hang on the burger's springy joint.</summary>
    public static readonly ObjectTemplate JellyTemplate = new("Jelly", BuildJellyObject);

    /// <summary>The footprint: a flat dark oval about 0.16 × 0.25 at scale 1 (a foot's print at 2.25 × size).</summary>
    public static readonly ObjectTemplate FootprintTemplate = new("Footprint", BuildFootprintObject);

    /// <summary>A burger model under a new root object named "Burger".</summary>
    public static BurgerParts Build(Engine engine) => Build(engine, engine.CreateObject("Burger"));

    /// <summary>Builds the model under <paramref name="root"/>; Body becomes its first child.</summary>
    public static BurgerParts Build(Engine engine, SceneObject root)
    {
        var body = Child(engine, "Body", root, Vector3.Zero);
        if (root.ChildCount > 1) MoveToFront(root, body);
        var rig = Child(engine, "Rig", body, Vector3.Zero);

        var steps = Child(engine, "StepsChecker", rig, new Vector3(0, -0.1f * K, 0));
        steps.Tag = Tags.StepsChecker;
        steps.Layer = LayerTable.IgnoreRaycast;
        steps.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(0.9f * K, 0.06f * K, 1.0f * K) });

        var legL = Child(engine, "LegL", rig, new Vector3(-HipX * K, HipY * K, 0));
        var legR = Child(engine, "LegR", rig, new Vector3(HipX * K, HipY * K, 0));
        Draw(legL, LegMesh.Value);
        Draw(legR, LegMesh.Value);
        var footL = Child(engine, "FootL", legL, new Vector3(0, -LegLength * K, 0));
        var footR = Child(engine, "FootR", legR, new Vector3(0, -LegLength * K, 0));
        Draw(footL, FootMesh.Value);
        Draw(footR, FootMesh.Value);

        var upper = Child(engine, "Upper", rig, new Vector3(0, UpperRestY * K, 0));
        var bob = Child(engine, "Bob", upper, Vector3.Zero);
        var lower = Child(engine, "LowerBody", bob, new Vector3(0, UpperBottom * K, 0));
        Draw(lower, LowerMesh.Value);

        // The head: the pivot turns a quarter to the right so that the bone's rest rotation is both "identity
        // under its parent" and "burger heading + 90" on an upright burger; the bone sits at the back edge so a
        // roll about its z axis lifts the front of the bun (the jaw opening).
        float seamY = (UpperBottom + Seam) * K;
        var headPivot = Child(engine, "HeadPivot", bob, new Vector3(0, seamY, 0), Rotations.Heading(90));
        var bone = Child(engine, "rotateBone", headPivot, new Vector3(HingeBack * K, 0, 0));
        var top = UnderBone(engine, "TopBun", bone, new Vector3(0, 0, 0));
        Draw(top, TopMesh.Value);
        var hat = UnderBone(engine, "placeHAT", bone, new Vector3(0, 0.34f * K, 0));
        var jelly = UnderBone(engine, "jellyBone", bone, new Vector3(0, 0.37f * K, 0));

        var mouth = Child(engine, "Mouth", bob, new Vector3(0, seamY - 0.01f * K, 0.42f * K));
        var tongue = Child(engine, "Tongue", bob, mouth.Transform.LocalPosition);
        var brain = Child(engine, "Brain", root, Vector3.Zero);

        foreach (var part in new[] { steps, legL, legR, footL, footR, upper, bob, lower, headPivot, bone, top, hat, jelly, mouth, tongue, body, rig })
            part.Layer = LayerTable.IgnoreRaycast;

        return new BurgerParts(root, body, rig, upper, bob, lower, headPivot, bone, top, hat, jelly, mouth, tongue, brain,
            legL, legR, footL, footR, steps);
    }

    /// <summary>Tints a built burger: the top bun leans toward the colour, the sneakers take it fully. White restores the model's own look.</summary>
    public static void Tint(SceneObject root, Rgba color)
    {
        bool plain = color.R > 0.995f && color.G > 0.995f && color.B > 0.995f;
        var bun = plain ? Palette.Lit : Palette.Tinted(Rgba.Lerp(Rgba.White, color, 0.45f).WithAlpha(1f), "bun");
        var shoe = plain ? Palette.Lit : Palette.Tinted(color.WithAlpha(1f), "shoe");
        SetMaterial(root.FindDescendant("TopBun"), bun);
        SetMaterial(root.FindDescendant("FootL"), shoe);
        SetMaterial(root.FindDescendant("FootR"), shoe);
    }

    private static void SetMaterial(SceneObject? obj, Material m)
    {
        var r = obj?.GetComponent<MeshRenderer>();
        if (r != null) r.Material = m;
    }

    private static void MoveToFront(SceneObject root, SceneObject first)
    {
        var others = root.Children.Where(c => c != first).ToList();
        foreach (var o in others) o.SetParent(null, worldPositionStays: false);
        foreach (var o in others) o.SetParent(root, worldPositionStays: false);
    }

    /// <summary>A child of the head bone given in burger axes relative to the seam centre (undoing the pivot's quarter turn).</summary>
    private static SceneObject UnderBone(Engine engine, string name, SceneObject bone, Vector3 fromSeam)
    {
        // Bone frame: +x is the burger's back, +z its right; the bone stands HingeBack behind the seam centre.
        var relative = fromSeam - new Vector3(0, 0, -HingeBack * K);
        var local = Vector3.Transform(relative, Quaternion.Inverse(Rotations.Heading(90)));
        return Child(engine, name, bone, local, Rotations.Heading(-90));
    }

    private static SceneObject BuildJellyObject(Engine engine)
    {
        var o = engine.CreateObject("Jelly");
        o.Layer = LayerTable.IgnoreRaycast;
        Draw(o, JellyMesh.Value, shadows: false);
        o.Add(new RigidBody { Mass = 0.1f });
        return o;
    }

    private static SceneObject BuildFootprintObject(Engine engine)
    {
        var o = engine.CreateObject("Footprint");
        o.Layer = LayerTable.IgnoreRaycast;
        Draw(o, FootprintMesh.Value, shadows: false);
        return o;
    }

    // ---- meshes, in model units (1 high), scaled by K at the end ----

    private static Mesh BuildLower()
    {
        var b = new MeshBuilder();
        // Bottom bun: rounded underside, straight side, soft top edge.
        b.Sphere(new Vector3(0.82f, 0.11f, 0.82f), 24, 8, Palette.Bun, P(0, 0.055f, 0));
        b.Cylinder(0.41f, 0.41f, 0.07f, 24, false, Palette.Bun, P(0, 0.1f, 0));
        b.Sphere(new Vector3(0.82f, 0.04f, 0.82f), 24, 6, Palette.BunUnder, P(0, 0.135f, 0));
        // Patty with a bumpy rim.
        b.Cylinder(0.44f, 0.44f, 0.07f, 24, false, Palette.Patty, P(0, 0.205f, 0));
        b.Sphere(new Vector3(0.88f, 0.05f, 0.88f), 24, 6, Palette.Patty, P(0, 0.17f, 0));
        b.Sphere(new Vector3(0.88f, 0.05f, 0.88f), 24, 6, Palette.PattyDark, P(0, 0.24f, 0));
        for (int i = 0; i < 14; i++)
        {
            float a = i * 360f / 14 + 7;
            var d = Dir(a);
            b.Sphere(new Vector3(0.07f, 0.05f, 0.07f), 6, 4, Palette.PattyDark, P(d.X * 0.43f, 0.2f + (i % 3) * 0.012f, d.Z * 0.43f));
        }
        // Tomato slice.
        b.Cylinder(0.39f, 0.39f, 0.035f, 24, true, Palette.Tomato, P(0, 0.283f, 0));
        // Cheese: a square slice turned 45 degrees, corners drooping over the edge.
        b.Box(new Vector3(0.76f, 0.018f, 0.76f), Palette.Cheese, P(0, 0.262f, 0, 0, 45, 0));
        for (int i = 0; i < 4; i++)
        {
            float a = i * 90f;
            var d = Dir(a);
            b.Box(new Vector3(0.15f, 0.018f, 0.16f), Palette.Cheese, P(d.X * 0.555f, 0.228f, d.Z * 0.555f, 55, a, 0));
            b.Sphere(new Vector3(0.07f, 0.08f, 0.05f), 8, 5, Palette.Cheese, P(d.X * 0.59f, 0.18f, d.Z * 0.59f, 0, a, 0));
        }
        // Lettuce: a disc with a wavy frill around it.
        b.Cylinder(0.41f, 0.41f, 0.025f, 24, true, Palette.Lettuce, P(0, 0.315f, 0));
        for (int i = 0; i < 22; i++)
        {
            float a = i * 360f / 22;
            var d = Dir(a);
            float y = 0.315f + (i % 2 == 0 ? 0.014f : -0.012f);
            b.Sphere(new Vector3(0.16f, 0.045f, 0.09f), 8, 5, i % 2 == 0 ? Palette.Lettuce : Palette.LettuceDark,
                P(d.X * 0.425f, y, d.Z * 0.425f, 0, a + 90, i % 2 == 0 ? 12 : -12));
        }
        // Sauce between lettuce and top bun: seen as the mouth line, and inside when the jaw opens.
        b.Cylinder(0.37f, 0.37f, 0.02f, 24, true, Palette.Ketchup, P(0, 0.338f, 0));
        return Scaled(b.Build("burger_lower"), K, "burger_lower");
    }

    private static Mesh BuildTop()
    {
        const float r = 0.44f, h = 0.38f;
        var b = new MeshBuilder();
        b.Add(Dome(r, r, h, Palette.BunTop, 28, 10));
        b.Cylinder(0.43f, 0.43f, 0.012f, 24, true, Palette.BunUnder, P(0, 0.004f, 0));
        // Sesame seeds, kept clear of the face.
        var rnd = new Random(5);
        for (int i = 0; i < 22; i++)
        {
            float az = i * 360f / 22 + rnd.Next(-8, 8);
            float el = 28 + (i % 3) * 18 + rnd.Next(-5, 5);
            float rel = Rotations.Wrap360(az + 180) - 180;
            if (MathF.Abs(rel) < 40 && el < 50) el = 62 + (i % 2) * 10;
            var (pt, nrm) = DomePoint(r, r, h, az, el);
            b.Sphere(new Vector3(0.035f, 0.018f, 0.065f), 6, 4, Palette.Seed, Oriented(pt + nrm * 0.004f, nrm, Vector3.One, rnd.Next(0, 180)));
        }
        // Eyes on the front of the bun.
        foreach (float side in new[] { -1f, 1f })
        {
            var (pt, nrm) = DomePoint(r, r, h, side * 21f, 30f);
            b.Sphere(new Vector3(0.15f, 0.07f, 0.17f), 14, 8, Palette.EyeWhite, Oriented(pt, nrm, Vector3.One));
            var pupil = pt + nrm * 0.03f + new Vector3(-side * 0.012f, -0.01f, 0);
            b.Sphere(new Vector3(0.075f, 0.04f, 0.085f), 12, 6, Palette.Pupil, Oriented(pupil, nrm, Vector3.One));
            b.Sphere(new Vector3(0.026f, 0.015f, 0.026f), 6, 4, Palette.EyeWhite, Oriented(pupil + nrm * 0.018f + new Vector3(side * 0.012f, 0.022f, 0), nrm, Vector3.One));
            // A little brow.
            var (bp, bn) = DomePoint(r, r, h, side * 21f, 45f);
            b.Box(new Vector3(0.1f, 0.012f, 0.02f), Palette.PattyDark, Oriented(bp + bn * 0.006f, bn, Vector3.One, side * 14f));
        }
        return Scaled(b.Build("burger_top"), K, "burger_top");
    }

    private static Mesh BuildLeg()
    {
        var b = new MeshBuilder();
        b.Capsule(0.04f, LegLength + 0.05f, 10, 3, Palette.Leg, P(0, -LegLength * 0.5f, 0));
        return Scaled(b.Build("burger_leg"), K, "burger_leg");
    }

    private static Mesh BuildFoot()
    {
        var b = new MeshBuilder();
        // A sneaker: white upper (takes the burger's colour), dark sole, a sock cuff at the ankle.
        b.RoundedBox(new Vector3(0.14f, 0.065f, 0.22f), 0.03f, 4, Palette.Shoe, P(0, -0.04f, 0.035f));
        b.Sphere(new Vector3(0.14f, 0.07f, 0.1f), 10, 6, Palette.Shoe, P(0, -0.04f, 0.13f));
        b.RoundedBox(new Vector3(0.15f, 0.02f, 0.25f), 0.008f, 2, Palette.Sole, P(0, -0.07f, 0.045f));
        b.Cylinder(0.045f, 0.045f, 0.03f, 10, true, Palette.Sole, P(0, -0.005f, 0));
        b.Box(new Vector3(0.1f, 0.008f, 0.05f), Palette.Sole, P(0, -0.006f, 0.09f, -20, 0, 0));
        return Scaled(b.Build("burger_foot"), K, "burger_foot");
    }

    private static Mesh BuildJelly()
    {
        var b = new MeshBuilder();
        b.Add(Dome(0.07f, 0.07f, 0.05f, Palette.Ketchup, 12, 5));
        b.Add(Dome(0.045f, 0.045f, 0.04f, Palette.Ketchup, 10, 4), P(0, 0.035f, 0));
        b.Cone(0.02f, 0.05f, 8, Palette.Ketchup, P(0, 0.085f, 0));
        b.Sphere(new Vector3(0.02f, 0.012f, 0.02f), 6, 4, new Rgba(1f, 0.75f, 0.7f), P(-0.02f, 0.06f, 0.03f));
        return Scaled(b.Build("jelly"), K, "jelly");
    }

    private static Mesh BuildFootprint()
    {
        var b = new MeshBuilder();
        b.Cylinder(0.5f, 0.5f, 0.02f, 16, true, Palette.Footprint, PS(0, 0, 0.02f, new Vector3(0.16f, 1f, 0.2f)));
        b.Cylinder(0.5f, 0.5f, 0.02f, 12, true, Palette.Footprint, PS(0, 0, -0.08f, new Vector3(0.12f, 1f, 0.09f)));
        return b.Build("footprint");
    }

    private static Vector3 Dir(float headingDeg) =>
        new(MathF.Sin(headingDeg * Rotations.Deg2Rad), 0, MathF.Cos(headingDeg * Rotations.Deg2Rad));
}
