using System.Numerics;
using Munchtown.Platform;
using static Munchtown.Game.Content.Models.ModelKit;

namespace Munchtown.Game.Content.Models;

/// <summary>
/// A low-poly townsperson 2.8 high (a little taller than a new burger), built at one fortieth of that size because
/// people stand in the world at scale 40. Three parts, each its own object so the walk can swing the legs: left
/// leg, body (with the arms), right leg, in that order. A city holds a thousand people or more, so a person is
/// kept to three objects. The body has two sub-meshes (clothes, drawn in the body's first material, and skin and
/// hair in vertex colours) and four blend shapes that change the build: "belly", "shoulders", "head" and "chest".
/// </summary>
public static class PersonModel
{
    /// <summary>World size over model size: the scale a person stands at.</summary>
    public const float Scale = 40f;

    public const float Height = 2.8f;
    public const float HipHeight = 1.25f;
    public const float ShoulderHeight = 2.02f;
    public const float HipHalfSpacing = 0.19f;
    public const float ShoulderHalfSpacing = 0.47f;

    /// <summary>Index of the body among the person's children (the blend shapes and the clothes' material are there).</summary>
    public const int BodyChild = 1;

    private const float Shrink = 1f / Scale;

    private static Rgba H(string hex) => Rgba.FromHex(hex);

    public static readonly Rgba[] SkinTones = { H("#F2C9A0"), H("#D9A37A"), H("#A86F4C"), H("#6E4630") };
    public static readonly Rgba[] HairColours = { H("#2B1D14"), H("#6B4226"), H("#D9B56B"), H("#8A8A8A"), H("#B5502E") };
    public static readonly Rgba[] TrouserColours = { H("#2F4A7A"), H("#3B3B45"), H("#7A6248"), H("#4E6B47") };

    /// <summary>One leg hanging from the hip, the shoe at its foot (in model units, the pivot at the hip).</summary>
    public static Mesh Leg(int trousers) => MeshCache.Get($"person_leg_{trousers}", () =>
    {
        var b = new MeshBuilder();
        b.RoundedBox(new Vector3(0.3f, 1.14f, 0.32f), 0.08f, 1, TrouserColours[trousers % TrouserColours.Length], P(0, -0.57f, 0));
        b.RoundedBox(new Vector3(0.31f, 0.14f, 0.48f), 0.05f, 1, H("#2A2A2E"), P(0, -1.18f, 0.07f));
        return Shrunk(b, $"person_leg_{trousers}");
    });

    /// <summary>
    /// Torso, hips, neck, head and hair; sub-mesh 0 is the clothes (white, coloured by the material). Skin and hair
    /// are painted, so every face of a pair of trousers is one shape: a street of people in their twenty looks is
    /// then four models, and their outlines four hulls.
    /// </summary>
    public static Mesh Body(int skin, int hair, int trousers) => MeshCache.Get($"person_body_{skin}_{hair}_{trousers}", () =>
        BodyShape(trousers % TrouserColours.Length).Repaint(SkinTones[skin % SkinTones.Length], HairColours[hair % HairColours.Length]));

    private static Mesh BodyShape(int trousers) => MeshCache.Get($"person_body_{trousers} shape", () =>
    {
        var clothes = new MeshBuilder();
        clothes.RoundedBox(new Vector3(0.74f, 0.82f, 0.42f), 0.12f, 1, Rgba.White, P(0, 1.71f, 0));
        clothes.Box(new Vector3(0.78f, 0.16f, 0.44f), Rgba.White, P(0, 2.04f, 0));
        // Short sleeves over the shoulders.
        foreach (float x in new[] { -ShoulderHalfSpacing, ShoulderHalfSpacing })
            clothes.Sphere(new Vector3(0.3f, 0.3f, 0.3f), 6, 3, Rgba.White, P(x, 1.97f, 0));

        var rest = new MeshBuilder();
        rest.RoundedBox(new Vector3(0.7f, 0.24f, 0.4f), 0.06f, 1, TrouserColours[trousers], P(0, 1.28f, 0));
        InPaint(rest, SkinPaint, () =>
        {
            rest.Cylinder(0.1f, 0.1f, 0.16f, 6, false, Shade, P(0, 2.17f, 0));
            rest.Sphere(new Vector3(0.5f, 0.54f, 0.5f), 9, 6, Shade, P(0, 2.47f, 0));
        });
        InPaint(rest, HairPaint, () =>
        {
            rest.Add(Dome(0.27f, 0.27f, 0.2f, Shade, 9, 2), P(0, 2.55f, -0.015f));
            rest.Box(new Vector3(0.5f, 0.22f, 0.1f), Shade, P(0, 2.5f, -0.22f));
        });
        foreach (float x in new[] { -0.09f, 0.09f })
            rest.Box(new Vector3(0.06f, 0.08f, 0.04f), H("#1E1E24"), P(x, 2.5f, 0.245f));
        rest.Box(new Vector3(0.14f, 0.03f, 0.03f), H("#B5523B"), P(0, 2.37f, 0.245f));
        // Arms hang a little away from the body.
        InPaint(rest, SkinPaint, () =>
        {
            foreach (float x in new[] { -1f, 1f })
            {
                rest.Capsule(0.1f, 0.8f, 6, 1, Shade, P(x * (ShoulderHalfSpacing + 0.03f), ShoulderHeight - 0.46f, 0, 0, 0, x * 6f));
                rest.Sphere(new Vector3(0.22f, 0.22f, 0.22f), 5, 3, Shade, P(x * (ShoulderHalfSpacing + 0.08f), ShoulderHeight - 0.86f, 0));
            }
        });

        var a = clothes.Build("clothes");
        var c = rest.Build("rest");
        return WithBuilds(a, c, $"person_body_{trousers} shape");
    });

    private const byte SkinPaint = 1, HairPaint = 2;

    private static Mesh Shrunk(MeshBuilder b, string name) => Scaled(b.Build(name), Shrink, name);

    /// <summary>
    /// Joins the two parts as two sub-meshes, shrinks them to model size and adds the build shapes. Each shape's
    /// offsets are worked out in world size from where a vertex sits on the body, so they stay on the parts they shape.
    /// </summary>
    private static Mesh WithBuilds(Mesh clothes, Mesh rest, string name)
    {
        int n = clothes.VertexCount + rest.VertexCount;
        var pos = new Vector3[n];
        var nrm = new Vector3[n];
        var col = new Rgba[n];
        var slots = new byte[n];
        for (int i = 0; i < clothes.VertexCount; i++) { pos[i] = clothes.Positions[i]; nrm[i] = clothes.Normals[i]; col[i] = clothes.Colors![i]; }
        for (int i = 0; i < rest.VertexCount; i++)
        {
            int k = clothes.VertexCount + i;
            pos[k] = rest.Positions[i];
            nrm[k] = rest.Normals[i];
            col[k] = rest.Colors![i];
            slots[k] = rest.PaintSlots?[i] ?? 0;
        }
        var idx = new int[clothes.Indices.Length + rest.Indices.Length];
        clothes.Indices.CopyTo(idx, 0);
        for (int i = 0; i < rest.Indices.Length; i++) idx[clothes.Indices.Length + i] = rest.Indices[i] + clothes.VertexCount;

        var belly = new Vector3[n];
        var shoulders = new Vector3[n];
        var head = new Vector3[n];
        var chest = new Vector3[n];
        var headCentre = new Vector3(0, 2.47f, 0);
        for (int i = 0; i < n; i++)
        {
            var p = pos[i];
            bool torso = i < clothes.VertexCount || (p.Y < 1.45f);
            if (torso && p.Y < 1.95f)
            {
                // Fullest at the waist, fading to nothing at the chest.
                float w = Math.Clamp(1f - MathF.Abs(p.Y - 1.5f) / 0.45f, 0f, 1f);
                belly[i] = new Vector3(p.X * 0.3f, 0, MathF.Max(p.Z, 0f) * 0.9f + MathF.Min(p.Z, 0f) * 0.2f) * w;
            }
            if (i < clothes.VertexCount && p.Y > 1.6f)
                shoulders[i] = new Vector3(p.X * 0.28f * Math.Clamp((p.Y - 1.6f) / 0.4f, 0f, 1f), 0, 0);
            if (i >= clothes.VertexCount && p.Y > 2.2f)
                head[i] = (p - headCentre) * 0.3f;
            if (i < clothes.VertexCount && p.Y > 1.55f && p.Y < 2.1f)
                chest[i] = new Vector3(0, 0, p.Z * 0.45f);
        }
        for (int i = 0; i < n; i++) pos[i] *= Shrink;
        var mesh = new Mesh(name, pos, nrm, idx, col) { PaintSlots = slots };
        mesh.SubMeshes.Clear();
        mesh.SubMeshes.Add(new SubMesh(0, clothes.Indices.Length));
        mesh.SubMeshes.Add(new SubMesh(clothes.Indices.Length, rest.Indices.Length));
        mesh.BlendShapes.Add(new BlendShape("belly", Shrunk(belly)));
        mesh.BlendShapes.Add(new BlendShape("shoulders", Shrunk(shoulders)));
        mesh.BlendShapes.Add(new BlendShape("head", Shrunk(head)));
        mesh.BlendShapes.Add(new BlendShape("chest", Shrunk(chest)));
        return mesh;
    }

    private static Vector3[] Shrunk(Vector3[] deltas)
    {
        for (int i = 0; i < deltas.Length; i++) deltas[i] *= Shrink;
        return deltas;
    }

    /// <summary>Where each limb hangs from, in model units (the body sits at the person's origin).</summary>
    public static Vector3 LegPivot(bool left) => new Vector3(left ? -HipHalfSpacing : HipHalfSpacing, HipHeight, 0) * Shrink;
}
