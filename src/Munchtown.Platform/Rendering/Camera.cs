using System.Numerics;

namespace Munchtown.Platform;

/// <summary>
/// A perspective camera looking along its object's forward axis. Screen points are in pixels with the
/// origin at the bottom left and y up; viewport points are the same over [0, 1]; z is the distance along
/// the camera's forward axis.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that makes a camera the engine's <see cref="Engine.MainCamera"/>.</summary>
    public const string MainCameraTag = "MainCamera";

    internal override void JoinEngine() => Engine.ListOf<Camera>().Add(this);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Rgba Background { get; set; } = new(0.55f, 0.78f, 0.95f);

    public float Aspect(ScreenInfo screen) => screen.Width / (float)screen.Height;

    private float TanHalf => MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);

    /// <summary>A world point in the camera's own axes (x right, y up, z forward).</summary>
    public Vector3 ToView(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = ToView(world);
        float aspect = Aspect(Engine.Screen);
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        return new Vector3(0.5f + 0.5f * v.X / (z * TanHalf * aspect), 0.5f + 0.5f * v.Y / (z * TanHalf), v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        return new Vector3(vp.X * Engine.Screen.Width, vp.Y * Engine.Screen.Height, vp.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(screen.X / Engine.Screen.Width, screen.Y / Engine.Screen.Height, screen.Z);

    /// <summary>The ray from the near plane through a screen point (pixels, bottom-left origin).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        float aspect = Aspect(Engine.Screen);
        float x = (screen.X / Engine.Screen.Width * 2f - 1f) * TanHalf * aspect;
        float y = (screen.Y / Engine.Screen.Height * 2f - 1f) * TanHalf;
        var dirView = Vector3.Normalize(new Vector3(x, y, 1f));
        var dir = Vector3.Transform(dirView, Transform.Rotation);
        var origin = Transform.Position + dir * (NearClip / dirView.Z);
        return (origin, dir);
    }

    /// <summary>The six planes (normals pointing inward) of the view volume up to the far clip distance.</summary>
    public void FrustumPlanes(Span<Plane> planes, ScreenInfo screen)
    {
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        var f = Vector3.Transform(Vector3.UnitZ, rot);
        var u = Vector3.Transform(Vector3.UnitY, rot);
        var r = Vector3.Transform(Vector3.UnitX, rot);
        float tv = TanHalf, th = TanHalf * Aspect(screen);
        // Side planes through the camera position, normals facing into the volume.
        var left = Vector3.Normalize(Vector3.Cross(u, f - r * th));
        var right = Vector3.Normalize(-Vector3.Cross(u, f + r * th));
        var bottom = Vector3.Normalize(-Vector3.Cross(r, f - u * tv));
        var top = Vector3.Normalize(Vector3.Cross(r, f + u * tv));
        planes[0] = Make(left, pos);
        planes[1] = Make(right, pos);
        planes[2] = Make(bottom, pos);
        planes[3] = Make(top, pos);
        planes[4] = Make(f, pos + f * NearClip);
        planes[5] = Make(-f, pos + f * FarClip);

        static Plane Make(Vector3 n, Vector3 p) => new(n, -Vector3.Dot(n, p));
    }

    /// <summary>Whether a world box touches the volume bounded by inward-facing planes.</summary>
    public static bool Intersects(ReadOnlySpan<Plane> planes, Bounds b)
    {
        var c = b.Center;
        var e = b.Extents;
        foreach (var p in planes)
        {
            float d = Vector3.Dot(p.Normal, c) + p.D;
            float reach = MathF.Abs(p.Normal.X) * e.X + MathF.Abs(p.Normal.Y) * e.Y + MathF.Abs(p.Normal.Z) * e.Z;
            if (d < -reach) return false;
        }
        return true;
    }
}
