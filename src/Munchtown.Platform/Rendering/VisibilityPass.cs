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

        // The table holds the renderers in the order of the engine's list, so first sightings are told in that order.
        var table = engine.Culling;
        bool playOnly = table.PlayOnly;
        // The walk goes by words of the table's bit sets, a slot at a time in order. A first-seen call may make,
        // remove or settle renderers, so the word is read again after each visit: renderers made then are looked at
        // in the same walk, at the end, and each slot is judged as it stands when the walk reaches it.
        // With one camera, slots in a group of eight whose box round them all is out of view are out of view
        // themselves (see CullTable.OutsideSlots) and are passed over like settled ones, as long as the box stays
        // known; what a visit changes in the group makes the box unknown, and its slots are visited again.
        bool groups = cameraCount == 1;
        for (int w = 0; w << 6 < table.Count; w++)
        {
            ulong passed = 0;
            ulong outside = groups ? table.OutsideSlots(w, planes) : 0;
            while (true)
            {
                ulong ahead = table.UsedBits[w] & ~passed;
                ulong settled = playOnly ? table.SettledBits[w] : 0;
                // Settled slots ahead are left out and so may hold an old answer; a slot passed keeps its mark.
                if (playOnly) table.StaleBits[w] = (table.StaleBits[w] & passed) | (ahead & settled);
                if (outside != 0) outside &= table.KnownSlots(w);
                ulong todo = ahead & ~settled & ~outside;
                if (todo == 0) break;
                int b = System.Numerics.BitOperations.TrailingZeroCount(todo);
                ulong bit = 1UL << b;
                passed |= (bit << 1) - 1;
                Visit(engine, table, (w << 6) + b, planes, planeCount, cameraCount);
            }
            if (groups) table.TryKnowGroups(w, table.UsedBits[w] & ~(playOnly ? table.SettledBits[w] : 0));
        }
    }

    /// <summary>Settles one renderer's answer for this frame and tells its first sighting.</summary>
    private static void Visit(Engine engine, CullTable table, int i, Plane[] planes, int planeCount, int cameraCount)
    {
        ref var cull = ref table.Entries[i];
        bool wasVisible = table.IsVisible(i);
        // Most renderers are out of view and still, and were so last frame: when their box (or the ball round it)
        // is unchanged and the plane that rejected it still does, the answer is no whatever their object's state,
        // so neither the renderer, its object nor its transform needs a look.
        if (cameraCount == 1 && !wasVisible && cull.Hint < 6
            && ((cull.BoxValid && Outside(planes[cull.Hint], cull.Centre, cull.Extents))
                || (cull.BallValid && BallOutside(planes[cull.Hint], cull.BallCentre, cull.BallRadius))))
            return;
        var r = table.Owners[i]!;
        bool seen = false;
        if (r.Enabled && r.Owner.ActiveInHierarchy && r.Mesh != null && planeCount > 0)
        {
            // A renderer that moved needs its world matrix and box worked out anew, unless a ball round it that
            // costs neither lies clearly outside: hundreds of walking people's limbs out of view each frame.
            bool clearlyOut = cameraCount == 1 && !cull.BoxValid && r.TryLooseBall(out var bc, out var br)
                && BallOutsideAny(planes, bc, br, ref cull.Hint);
            if (!clearlyOut) seen = Sees(r, ref cull, wasVisible, planes, cameraCount);
        }
        // A group's box stands only for slots out of view.
        if (seen != wasVisible)
        {
            if (seen) table.ForgetGroupOf(i);
            table.SetVisible(i, seen);
        }
        // A first sighting is news for the game, which is stopped while paused: it hears of it on the next running frame.
        if (seen && !r.EverSeen && !engine.Paused)
        {
            r.EverSeen = true;
            engine.Send(r.Owner, ComponentMoments.BecameVisible, static c => c.OnBecameVisible());
        }
    }

    // The exact test: the renderer's world box against each camera's planes.
    private static bool Sees(MeshRenderer r, ref CullTable.Entry cull, bool wasVisible, Plane[] planes, int cameraCount)
    {
        r.WorldBox(out var c, out var e);
        // The plane that rejected the box last frame most likely still does: one test instead of up to six.
        // A box seen last frame has no such plane; with several cameras a box outside one view may still be
        // inside another, so then each is tried.
        int hint = cull.Hint;
        if (cameraCount == 1 && !wasVisible && hint < 6 && Outside(planes[hint], c, e)) return false;
        bool seen = false;
        for (int k = 0; k < cameraCount && !seen; k++)
        {
            int first = k * 6;
            seen = true;
            for (int q = first; q < first + 6; q++)
            {
                if (!Outside(planes[q], c, e)) continue;
                cull.Hint = q;
                seen = false;
                break;
            }
        }
        return seen;
    }

    // Whether the cube round a ball lies outside one of the six planes, by a margin far above any rounding of the
    // exact test: the box inside the ball is then outside by the exact test too, so the answer is the same.
    private static bool BallOutsideAny(Plane[] planes, Vector3 c, float radius, ref int hint)
    {
        int first = hint < 6 ? hint : 0;
        for (int k = 0; k < 6; k++)
        {
            int q = (first + k) % 6;
            if (!BallOutside(planes[q], c, radius)) continue;
            hint = q;
            return true;
        }
        return false;
    }

    private static bool BallOutside(in Plane p, Vector3 c, float radius)
    {
        float along = Vector3.Dot(p.Normal, c);
        float d = along + p.D;
        float reach = (MathF.Abs(p.Normal.X) + MathF.Abs(p.Normal.Y) + MathF.Abs(p.Normal.Z)) * radius;
        float margin = 1e-3f * (1f + MathF.Abs(along) + MathF.Abs(p.D) + reach);
        return d < -reach - margin;
    }

    // Same sums in the same order as Camera.Intersects, so the answer is the same to the last bit.
    private static bool Outside(in Plane p, Vector3 c, Vector3 e)
    {
        float d = Vector3.Dot(p.Normal, c) + p.D;
        float reach = MathF.Abs(p.Normal.X) * e.X + MathF.Abs(p.Normal.Y) * e.Y + MathF.Abs(p.Normal.Z) * e.Z;
        return d < -reach;
    }
}
