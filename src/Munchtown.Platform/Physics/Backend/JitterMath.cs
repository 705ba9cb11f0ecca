using System.Numerics;
using Jitter2.LinearMath;

namespace Munchtown.Platform;

/// <summary>Conversions between the engine's System.Numerics values and Jitter2's own types.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Places a body in one broad-phase update: each of Jitter2's pose setters takes the body's boxes out of the tree
    /// and puts them back (with a search for new pairs), which costs the most for big boxes among many others.
    /// </summary>
    public static void SetPose(this Jitter2.Dynamics.RigidBody body, JVector position, JQuaternion orientation)
    {
        body.Data.Position = position;
        body.Orientation = orientation;
    }

    /// <summary>
    /// Places a body that code moved, as Jitter2's pose setter does, except that only the boxes that left the padded box
    /// the broad phase keeps for them are put back into the tree: for the others every pair they can touch is already known.
    /// A burger moves a step's worth each step, and its big zones seldom leave their padding.
    /// </summary>
    public static void MoveWithinBroadPhase(this Jitter2.Dynamics.RigidBody body, JVector position, JQuaternion orientation)
    {
        var tree = body.World.DynamicTree;
        float dt = Place(body, position, orientation);
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox(dt);
            var box = shape.WorldBoundingBox;
            JBoundingBox before = box;
            if (shape is IColliderShape collider)
            {
                before = collider.Lead.LastPlaced;
                collider.Lead.LastPlaced = box;
            }
            var kept = TreeBoxOf(tree, shape);
            if (kept is { } k && k.Contains(in box)) continue;
            // Padded ahead the way the box went since the last placement (a turn swings a zone off the body's centre,
            // a growing burger's zones grow), like a moved static box: a walk puts it back into the tree only every few steps.
            // A big burger walks further than a person in a step: it may lead by up to its own size (and no more,
            // or its box would gather pairs from far ahead); a move longer than that is a jump.
            var minStep = box.Min - before.Min;
            var maxStep = box.Max - before.Max;
            float stepLength = MathF.Sqrt(MathF.Max(minStep.LengthSquared(), maxStep.LengthSquared()));
            float size = (box.Max - box.Min).Length();
            bool lead = kept != null && stepLength <= MathF.Max(StaticLeadMaxStep, size);
            float steps = stepLength > 0f ? MathF.Min(StaticLeadSteps, MathF.Max(1f, size / stepLength)) : StaticLeadSteps;
            var padded = lead ? Stretched(box, minStep, maxStep, steps) : default;
            if (shape is IColliderShape placed) placed.Lead = new TreeLead { Padded = padded, UsePadded = lead, LastPlaced = box };
            tree.Update(shape, dt);
        }
        body.SetActivationState(true);
    }

    /// <summary><paramref name="box"/> with each side pushed <paramref name="steps"/> times as far on as it just moved outward, and a margin all round.</summary>
    private static JBoundingBox Stretched(JBoundingBox box, JVector minStep, JVector maxStep, float steps)
    {
        var padded = box;
        padded.Min += JVector.Min(minStep, JVector.Zero) * steps;
        padded.Max += JVector.Max(maxStep, JVector.Zero) * steps;
        var m = new JVector(StaticLeadMargin);
        padded.Min -= m;
        padded.Max += m;
        return padded;
    }

    /// <summary><paramref name="box"/> stretched <see cref="StaticLeadSteps"/> times <paramref name="step"/> ahead, with a margin on every side.</summary>
    private static JBoundingBox PaddedAhead(JBoundingBox box, JVector step)
    {
        var ahead = step * StaticLeadSteps;
        var padded = box;
        if (ahead.X < 0) padded.Min.X += ahead.X; else padded.Max.X += ahead.X;
        if (ahead.Y < 0) padded.Min.Y += ahead.Y; else padded.Max.Y += ahead.Y;
        if (ahead.Z < 0) padded.Min.Z += ahead.Z; else padded.Max.Z += ahead.Z;
        var m = new JVector(StaticLeadMargin);
        padded.Min -= m;
        padded.Max += m;
        return padded;
    }

    /// <summary>Sets a body's placement without a step; returns the broad phase's step time for its boxes.</summary>
    private static float Place(Jitter2.Dynamics.RigidBody body, JVector position, JQuaternion orientation)
    {
        body.Data.Position = position;
        body.Data.Orientation = orientation;
        UpdateWorldInertia(body);
        body.ClearContactCache();
        return BroadphaseStepDt(body.World);
    }

    /// <summary>The box the broad-phase tree holds for <paramref name="shape"/>, or null when the shape is not in it.</summary>
    private static Jitter2.Collision.TreeBox? TreeBoxOf(Jitter2.Collision.DynamicTree tree, Jitter2.Collision.Shapes.Shape shape)
    {
        int node = ((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr;
        var nodes = tree.Nodes;
        return node >= 0 && node < nodes.Length && ReferenceEquals(nodes[node].Proxy, shape) ? nodes[node].ExpandedBox : null;
    }

    /// <summary>
    /// Steps of the last move a moved static box is padded ahead by in the broad phase. A walking person's box goes
    /// back into the tree about once per this many steps; three headless matches (seed 7) went from 379k re-inserts
    /// at 8 to 87k at 40, and the larger box only offers the narrow phase a few more pairs it turns down. A level-3
    /// match (seed 7, 1.46M moves of people's boxes): 38k re-inserts at 40, 14k at 120, 8k at 240; the trigger test
    /// ran on 2.27M, 2.59M and 2.82M pairs. A re-insert searches the tree for pairs and costs some hundred times a
    /// trigger test, so 120; beyond it the pairs grow faster than the re-inserts shrink.
    /// </summary>
    public const float StaticLeadSteps = 120f;

    /// <summary>Padding on every side of a moved static box, for a walk that turns a little.</summary>
    public const float StaticLeadMargin = 0.05f;

    /// <summary>A single move longer than this is a jump, not a walk: padding along it would only make a long box.</summary>
    public const float StaticLeadMaxStep = 1f;

    /// <summary>
    /// Places a static collider's body like <see cref="MoveWithinBroadPhase"/>, but when its box has to go back
    /// into the tree it goes in padded ahead along the way it just moved, so a walk re-enters the tree only every
    /// few steps. The padded box is only ever larger than the shape: the broad phase may offer more pairs, never fewer.
    /// </summary>
    public static void MoveStaticWithinBroadPhase(this Jitter2.Dynamics.RigidBody body, CenteredColliderBox shape, JVector position, JQuaternion orientation)
    {
        var step = position - body.Position;
        var tree = body.World.DynamicTree;
        float dt = Place(body, position, orientation);
        shape.UpdateWorldBoundingBox(dt);
        var box = shape.WorldBoundingBox;
        var kept = TreeBoxOf(tree, shape);
        // Jitter2 drops, a few table slots per step, the pairs whose two boxes are both inactive in the tree, and a
        // static box is made inactive one step after it is built. The slot of a pair follows a hash seeded per
        // process, so a pair of this box and a resting one vanished at a different step in every run, and while the
        // box stayed inside its padding nothing found that pair again: a walk into a static trigger then fired a
        // few steps late, in some runs only. A box that code moves is kept active, so its pairs stay; the first
        // time it is put back into the tree at once, which finds again any pair dropped before.
        bool reactivated = !tree.IsActive(shape);
        if (reactivated) tree.ActivateProxy(shape);
        if (reactivated || kept is not { } k || !k.Contains(in box))
        {
            shape.Lead.UsePadded = false;
            if (kept != null && step.LengthSquared() <= StaticLeadMaxStep * StaticLeadMaxStep)
            {
                shape.Lead.Padded = PaddedAhead(box, step);
                shape.Lead.UsePadded = true;
            }
            tree.Update(shape, dt);
        }
        body.SetActivationState(true);
    }

    /// <summary>Takes a shape out of the broad-phase tree and puts it back, which looks for its pairs afresh.</summary>
    public static void PutBack(this Jitter2.Collision.DynamicTree tree, Jitter2.Collision.Shapes.RigidBodyShape shape)
    {
        if (TreeBoxOf(tree, shape) == null || shape.RigidBody is not { } body) return;
        tree.Update(shape, BroadphaseStepDt(body.World));
    }

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Method, Name = "UpdateWorldInertia")]
    private static extern void UpdateWorldInertia(Jitter2.Dynamics.RigidBody body);

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Method, Name = "get_BroadphaseStepDt")]
    private static extern float BroadphaseStepDt(Jitter2.World world);

    public static JMatrix RotationMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    /// <summary>Jitter2 refuses boxes with a zero or negative extent; a flat collider keeps a sliver of thickness.</summary>
    public static JVector SafeBoxSize(Vector3 size)
    {
        const float min = 1e-4f;
        return new JVector(MathF.Max(MathF.Abs(size.X), min), MathF.Max(MathF.Abs(size.Y), min), MathF.Max(MathF.Abs(size.Z), min));
    }

    public static bool Close(Vector3 a, Vector3 b, float eps = 1e-6f) => Vector3.DistanceSquared(a, b) <= eps * eps;

    public static bool Close(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-7f;

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/> seconds, the short way round.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var d = to * Quaternion.Conjugate(from);
        if (d.W < 0) d = -d;
        float sinHalf = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, d.W);
        return new Vector3(d.X, d.Y, d.Z) / sinHalf * (angle / dt);
    }
}
