/*
 * Builds the objects, UI elements and small assets that TestScenes puts together. The object
 * helpers create a scene object in the given engine at once, attach and fill its components, and
 * return the object or component the caller is likely to go on configuring. UI is built from the
 * outside in: Canvas first, then UiElement under it, with Label on top of UiElement. Disc and Tone
 * touch no engine and compute a sprite and a sound clip from formulas. The class keeps no state.
 */
using System.Numerics;
using Munchtown.Platform;
using Material = Munchtown.Platform.Material;
using Mesh = Munchtown.Platform.Mesh;

namespace Munchtown.Desktop.Scenes;

/// <summary>Small helpers for building the built-in test scenes in code.</summary>
internal static class SceneKit
{
    /// <summary>
    /// Ambient and sky colour are set on the light as well, so a scene that skips this helper gets
    /// none of the three from here.
    /// </summary>
    public static SceneObject Sun(Engine e, Vector3 euler, float intensity = 1f)
    {
        var o = e.CreateObject("Sun");
        o.Transform.EulerAngles = euler;
        var l = o.AddComponent<Light>();
        l.Color = new Rgba(1f, 0.94f, 0.82f);
        l.Intensity = intensity;
        l.Ambient = new Rgba(0.46f, 0.5f, 0.6f);
        l.Sky = new Rgba(0.52f, 0.74f, 0.96f);
        return o;
    }

    /// <summary>
    /// The listener sits on the camera's object, so sound is heard from where the picture is seen.
    /// </summary>
    public static Camera MainCamera(Engine e, Vector3 position, Vector3 euler, float fov = 60f, float far = 400f)
    {
        var o = e.CreateObject("Main Camera");
        o.Tag = Camera.MainCameraTag;
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var c = o.AddComponent<Camera>();
        c.FieldOfView = fov;
        c.FarClip = far;
        o.AddComponent<AudioListener>();
        return c;
    }

    /// <summary>
    /// Position, scale and angles are relative to the parent; a null scale or angle leaves the new
    /// transform's own value. Callers reach the object through the renderer's Owner to add more
    /// components.
    /// </summary>
    public static MeshRenderer Renderer(Engine e, string name, Mesh mesh, Material material, Vector3 position,
        Vector3? scale = null, Vector3? euler = null, SceneObject? parent = null)
    {
        var o = e.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        if (scale.HasValue) o.Transform.LocalScale = scale.Value;
        if (euler.HasValue) o.Transform.LocalEulerAngles = euler.Value;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    public static SceneObject Canvas(Engine e, string name = "Canvas", int order = 0)
    {
        var o = e.CreateObject(name);
        o.AddComponent<Canvas>().SortOrder = order;
        return o;
    }

    /// <summary>
    /// The offset goes into the local position and the rest into the UIRect. Y points up: anchor
    /// and pivot (0, 1) with offset (40, -40) put the element's top-left corner 40 in from the left
    /// and 40 down.
    /// </summary>
    public static SceneObject UiElement(Engine e, SceneObject parent, string name, Vector2 size, Vector2 anchor, Vector2 pivot, Vector2 offset)
    {
        var o = e.CreateObject(name, parent);
        var r = o.AddComponent<UIRect>();
        r.Size = size;
        r.Anchor = anchor;
        r.Pivot = pivot;
        o.Transform.LocalPosition = new Vector3(offset, 0);
        return o;
    }

    public static TextLabel Label(Engine e, SceneObject parent, string text, float fontSize, Vector2 size, Vector2 anchor, Vector2 pivot, Vector2 offset,
        TextAlign align = TextAlign.Center, Rgba? color = null)
    {
        var o = UiElement(e, parent, "Label " + text, size, anchor, pivot, offset);
        var t = o.AddComponent<TextLabel>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Align = align;
        t.Color = color ?? Rgba.White;
        return t;
    }

    /// <summary>A round badge painted in code: a filled disc with a soft rim.</summary>
    public static Sprite Disc(string name, Rgba inner, Rgba rim, int size = 64) =>
        Sprite.Paint(name, size, size, (u, v) =>
        {
            // Scaled so that d is 0 in the centre and 1 at the middle of each side; the corners,
            // at about 1.41, come out clear.
            float d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f)) * 2f;
            if (d > 1f) return Rgba.Clear;
            var c = d > 0.78f ? rim : Rgba.Lerp(inner, Rgba.White, MathF.Max(0f, 0.35f - v) * 0.8f);
            // The distance to the rim in pixels, clamped to 1, so alpha fades over the last pixel:
            // at size 64, d = 0.98 gives 0.02 * 32 = 0.64.
            float edge = Math.Clamp((1f - d) * size * 0.5f, 0f, 1f);
            return c with { A = c.A * edge };
        });

    /// <summary>A sine tone of <paramref name="hz"/> with a soft attack and release, as a clip.</summary>
    public static AudioClip Tone(string name, float hz, float seconds, float volume = 0.4f, int rate = 22050)
    {
        var samples = new float[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            // Rises over the first 0.01 s and falls over the last 0.08 s, since a wave cut off
            // abruptly would click. A 0.3 s tone starts to fade at 0.22 s.
            float env = MathF.Min(1f, t / 0.01f) * MathF.Min(1f, (seconds - t) / 0.08f);
            samples[i] = MathF.Sin(MathF.Tau * hz * t) * env * volume;
        }
        return new AudioClip(name, samples, rate);
    }
}
