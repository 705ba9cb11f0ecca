using System.Numerics;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Munchtown.Platform;

/// <summary>Ray casts against the Jitter2 broad-phase tree, walked here rather than through the tree's own ray cast.</summary>
/// <remarks>
/// <para>Where the ray meets two colliders at exactly the same distance (a floor laid over the ground at the same height),
/// the tree keeps whichever it visits first, and the tree's shape depends on everything that was ever inserted,
/// moved or removed. The lowest collider id wins such a tie instead, so the same scene always gives the same hit:
/// once a hit is known, every later candidate the walk reaches (it reaches all that could tie) is tested here too.</para>
/// <para>The walk is the tree's own, node for node: the same boxes in the same order with the same answers of the box
/// test (<see cref="SlabRay"/>), the same cut of boxes entered beyond the nearest hit so far, the same shape test at the
/// leaves. So it reaches the same leaves and gives the same hit to the last bit. What it saves is the tree's general
/// machinery per node and per leaf: an axis-by-axis box test, a stack object shared through a thread-local, two filter
/// delegates and interface casts per leaf, and the second shape test of a leaf already tested for a tie. About four in
/// five leaves a game ray reaches are triggers it looks past (food auras, zones), turned away here on a flag.</para>
/// </remarks>
internal sealed class RayQuery
{
    // Deep enough for any tree the game builds (its height stays near 2 log2 of its leaves); a deeper one moves to the heap.
    private const int InlineStack = 256;

    private int[] _spill = Array.Empty<int>();

    public bool Cast(World world, Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        var o = origin.ToJ();
        var d = dir.ToJ();
        // The tree's own cast without a limit starts from the largest finite distance.
        float limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!Walk(world.DynamicTree, o, d, limit, mask, triggers, out var best, out float lambda, out var normal)) return false;
        hit = new RaycastHit(best!.Proxy.Collider, origin + dir * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    private bool Walk(DynamicTree tree, JVector origin, JVector direction, float limit, int mask, bool triggers,
        out IColliderShape? best, out float bestLambda, out JVector bestNormal)
    {
        best = null;
        bestLambda = limit;
        bestNormal = default;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return false;
        var nodes = JitterBackend.TreeNodes(tree);
        bool slabs = Sse.IsSupported && float.IsFinite(origin.X) && float.IsFinite(origin.Y) && float.IsFinite(origin.Z);
        var ray = slabs ? new SlabRay(origin, direction) : default;
        Span<int> stack = stackalloc int[InlineStack];
        int top = 0;
        stack[top++] = root;
        bool found = false;
        while (top > 0)
        {
            int n = stack[--top];
            ref var node = ref nodes[n];
            var proxy = node.Proxy;
            if (proxy != null)
            {
                // Our two sealed shape kinds are told apart without interface casts, and a trigger (most leaves a ray
                // reaches) is turned away on its shape's own flag, set with the collider's when the shape was built,
                // without a look at the collider or its object.
                IColliderShape shape;
                switch (proxy)
                {
                    case CenteredColliderBox c:
                        if (c.Key.IsTrigger && !triggers) continue;
                        shape = c;
                        break;
                    case OffsetColliderBox c:
                        if (c.Key.IsTrigger && !triggers) continue;
                        shape = c;
                        break;
                    default:
                        continue;
                }
                var p = shape.Proxy;
                if ((mask & (1 << (p.Object.Layer & 31))) == 0) continue;
                if (!((IRayCastable)proxy).RayCast(in origin, in direction, out var normal, out var lambda)) continue;
                // A tie with the nearest hit so far goes to the lower collider id, whichever the walk met first.
                if (best != null && p.Id < best.Proxy.Id && lambda == bestLambda)
                {
                    best = shape;
                    bestNormal = normal;
                }
                // A ray that starts inside a box reports it at distance 0; like a camera inside a room, it sees past that box.
                if (lambda < bestLambda && lambda > 0f)
                {
                    best = shape;
                    bestLambda = lambda;
                    bestNormal = normal;
                    found = true;
                }
                continue;
            }
            ref var left = ref nodes[node.Left];
            ref var right = ref nodes[node.Right];
            float enterLeft, enterRight;
            bool toLeft = slabs ? ray.Enters(in left.ExpandedBox, out enterLeft) : left.ExpandedBox.RayIntersect(in origin, in direction, out enterLeft);
            bool toRight = slabs ? ray.Enters(in right.ExpandedBox, out enterRight) : right.ExpandedBox.RayIntersect(in origin, in direction, out enterRight);
            if (enterLeft > bestLambda) toLeft = false;
            if (enterRight > bestLambda) toRight = false;
            if (top + 2 > stack.Length) stack = Grow(stack);
            if (toLeft && toRight)
            {
                // Nearer child on top, so it is looked at first.
                if (enterLeft < enterRight)
                {
                    stack[top++] = node.Right;
                    stack[top++] = node.Left;
                }
                else
                {
                    stack[top++] = node.Left;
                    stack[top++] = node.Right;
                }
                continue;
            }
            if (toLeft) stack[top++] = node.Left;
            if (toRight) stack[top++] = node.Right;
        }
        return found;
    }

    /// <summary>
    /// The tree's ray-box test (<see cref="TreeBox.RayIntersect(in JVector, in JVector, out float)"/>) worked on all three
    /// axes at once. That test goes axis by axis: an axis the ray runs along (its direction's square below 1e-24) only
    /// asks whether the origin lies between the box's faces; every other one narrows the span [enter, exit], from
    /// [0, largest float], to where the ray is between that axis's two faces, and the box is missed once the span is
    /// empty. The span at the end is the same whatever the order of the axes, so the box is met exactly when the
    /// largest entry (and 0) is no further than the nearest exit (and the largest float), and the entry reported is
    /// that largest entry. Each axis's two distances come from the same subtraction and division as there, which a
    /// vector unit does bit for bit as a scalar one; the comparisons then give the same answers. Only the sign of a
    /// zero entry may differ, and a zero of either sign compares the same in every use the walk makes of it.
    /// </summary>
    /// <remarks>Holds for a finite origin (the walk takes the tree's own test otherwise) and finite boxes, which
    /// Jitter2 keeps: its boxes come from finite poses and sizes.</remarks>
    private readonly struct SlabRay
    {
        private readonly Vector128<float> _origin;
        private readonly Vector128<float> _direction;
        // Lanes x, y, z where the ray crosses the faces, and where it runs along them; the fourth lane in neither.
        private readonly Vector128<float> _crossing;
        private readonly Vector128<float> _along;
        private readonly bool _anyAlong;

        public SlabRay(JVector origin, JVector direction)
        {
            _origin = Vector128.Create(origin.X, origin.Y, origin.Z, 0f);
            _direction = Vector128.Create(direction.X, direction.Y, direction.Z, 1f);
            static float Lane(bool on) => on ? BitConverter.Int32BitsToSingle(-1) : 0f;
            bool ax = direction.X * direction.X < 1E-24f, ay = direction.Y * direction.Y < 1E-24f, az = direction.Z * direction.Z < 1E-24f;
            _crossing = Vector128.Create(Lane(!ax), Lane(!ay), Lane(!az), 0f);
            _along = Vector128.Create(Lane(ax), Lane(ay), Lane(az), 0f);
            _anyAlong = ax || ay || az;
        }

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public bool Enters(in TreeBox box, out float enter)
        {
            var min = box.VectorMin;
            var max = box.VectorMax;
            var near = Sse.Divide(Sse.Subtract(min, _origin), _direction);
            var far = Sse.Divide(Sse.Subtract(max, _origin), _direction);
            var lo = Sse.Min(near, far);
            var hi = Sse.Max(near, far);
            // Lanes that narrow nothing stand at the span's start: 0 for the entry, the largest float for the exit.
            lo = Sse.And(lo, _crossing);
            hi = Sse.Or(Sse.And(hi, _crossing), Sse.AndNot(_crossing, Vector128.Create(float.MaxValue)));
            var e = Sse.Max(lo, Sse.Shuffle(lo, lo, 0b10_11_00_01));
            e = Sse.Max(e, Sse.Shuffle(e, e, 0b01_00_11_10));
            var x = Sse.Min(hi, Sse.Shuffle(hi, hi, 0b10_11_00_01));
            x = Sse.Min(x, Sse.Shuffle(x, x, 0b01_00_11_10));
            enter = e.ToScalar();
            if (!(enter <= x.ToScalar())) return false;
            if (!_anyAlong) return true;
            // Along an axis: the origin between the faces (min <= origin <= max) on every such lane.
            var inside = Sse.And(Sse.CompareLessThanOrEqual(min, _origin), Sse.CompareLessThanOrEqual(_origin, max));
            return Sse.MoveMask(Sse.AndNot(inside, _along)) == 0;
        }
    }

    private Span<int> Grow(Span<int> stack)
    {
        if (_spill.Length <= stack.Length) _spill = new int[stack.Length * 2];
        stack.CopyTo(_spill);
        return _spill;
    }
}
