using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Desktop.Scenes;

/// <summary>Turns its object about the vertical axis a fixed angle per frame.</summary>
internal sealed class Spin : Component
{
    public float DegreesPerFrame = 1f;

    protected override void Update() =>
        Transform.LocalRotation = Rotations.Heading(DegreesPerFrame) * Transform.LocalRotation;
}

/// <summary>Breathes the first blend shape of its skinned renderer between 0 and 100.</summary>
internal sealed class Squash : Component
{
    protected override void Update()
    {
        var r = GetComponent<SkinnedMeshRenderer>();
        r?.SetBlendShapeWeight(0, 50f + 50f * MathF.Sin((float)Engine.Time * 3f));
    }
}

/// <summary>Bobs its object up and down a little, so it counts as a moving object.</summary>
internal sealed class Bob : Component
{
    public float Phase;
    private float _baseY = float.NaN;

    protected override void Update()
    {
        var p = Transform.Position;
        if (float.IsNaN(_baseY)) _baseY = p.Y;
        Transform.Position = p with { Y = _baseY + 0.25f + 0.25f * MathF.Sin((float)Engine.Time * 2f + Phase) };
    }
}

/// <summary>A car of the benchmark city: drives a fixed step per frame along its street and wraps at the edge.</summary>
internal sealed class CityCar : Component
{
    public Vector3 Step;
    public float HalfExtent = 100f;

    protected override void Update()
    {
        var p = Transform.Position + Step;
        if (p.X > HalfExtent) p.X -= 2 * HalfExtent;
        if (p.X < -HalfExtent) p.X += 2 * HalfExtent;
        if (p.Z > HalfExtent) p.Z -= 2 * HalfExtent;
        if (p.Z < -HalfExtent) p.Z += 2 * HalfExtent;
        Transform.Position = p;
    }
}

/// <summary>Edits the cubes of the "static-edits" scene on fixed frames (see <see cref="TestScenes.StaticEdits"/>).</summary>
internal sealed class StaticEditsScript : Component
{
    protected override void Update()
    {
        switch (Engine.FrameCount)
        {
            case 3: Engine.Remove(Engine.Find("green")); break;
            case 5: Engine.Find("yellow")?.SetActive(false); break;
            case 6: Engine.Find("cyan")?.SetActive(false); break;
            case 8: if (Engine.Find("magenta") is { } m) m.Transform.Position += new Vector3(0, 3, 0); break;
            case 10: Engine.Find("cyan")?.SetActive(true); break;
        }
    }
}

/// <summary>Turns its image green when the pointer presses it.</summary>
internal sealed class PressPaint : Component
{
    protected override void OnPointerDown()
    {
        if (GetComponent<UIImage>() is { } img) img.Color = new Rgba(0.1f, 0.9f, 0.2f);
    }
}

/// <summary>Moves its object sideways with the joystick's horizontal axis, a fixed step per frame, within ±4 units.</summary>
internal sealed class StickMover : Component
{
    public Joystick? Stick;

    protected override void Update()
    {
        if (Stick == null) return;
        var p = Transform.Position;
        Transform.Position = p with { X = Math.Clamp(p.X + Stick.Horizontal * 0.1f, -4f, 4f) };
    }
}
