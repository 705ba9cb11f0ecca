using System.Numerics;

namespace Munchtown.Platform;

/// <summary>
/// The visibility step of a frame: which renderers a camera sees. The desktop draws only those, so this is the
/// culling; a renderer's first sighting sends its object the first-seen moment.
/// </summary>
internal sealed class VisibilityPass
{
    private readonly Plane[] _frustums = new Plane[6 * 8];

    /// <summary>Marks every renderer seen or not by the active cameras (at most eight), and sends the first-seen moment.</summary>
    public void Run(Engine engine)
    {
        var cameras = engine.ListOf<Camera>();
        int cameraCount = 0;
        for (int i = 0; i < cameras.Count && cameraCount < 8; i++)
        {
            if (!cameras[i].IsActiveAndEnabled) continue;
            cameras[i].FrustumPlanes(_frustums.AsSpan(cameraCount * 6, 6), engine.Screen);
            cameraCount++;
        }
        int planeCount = cameraCount * 6;
        var planes = _frustums;

        var list = engine.ListOf<MeshRenderer>();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsAlive) continue;
            bool seen = false;
            if (r.Enabled && r.Owner.ActiveInHierarchy && r.Mesh != null && planeCount > 0)
            {
                r.WorldBox(out var c, out var e);
                // The plane that rejected the box last frame most likely still does: one test instead of up to six.
                // A box seen last frame has no such plane; with several cameras a box outside one view may still be
                // inside another, so then each is tried.
                int hint = r.CullHint;
                if (cameraCount == 1 && !r.IsVisible && hint < 6 && Outside(planes[hint], c, e))
                {
                    seen = false;
                }
                else
                {
                    for (int k = 0; k < cameraCount && !seen; k++)
                    {
                        int first = k * 6;
                        seen = true;
                        for (int q = first; q < first + 6; q++)
                        {
                            if (!Outside(planes[q], c, e)) continue;
                            r.CullHint = q;
                            seen = false;
                            break;
                        }
                    }
                }
            }
            r.IsVisible = seen;
            // A first sighting is news for the game, which is stopped while paused: it hears of it on the next running frame.
            if (seen && !r.EverSeen && !engine.Paused)
            {
                r.EverSeen = true;
                engine.Send(r.Owner, ComponentMoments.BecameVisible, static c => c.OnBecameVisible());
            }
        }

        // Same sums in the same order as Camera.Intersects, so the answer is the same to the last bit.
        static bool Outside(in Plane p, Vector3 c, Vector3 e)
        {
            float d = Vector3.Dot(p.Normal, c) + p.D;
            float reach = MathF.Abs(p.Normal.X) * e.X + MathF.Abs(p.Normal.Y) * e.Y + MathF.Abs(p.Normal.Z) * e.Z;
            return d < -reach;
        }
    }
}
