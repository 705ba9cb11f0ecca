using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Munchtown.Platform;

/// <summary>A Jitter2 shape that knows which of our colliders it stands for.</summary>
internal interface IColliderShape
{
    ColliderProxy Proxy { get; }

    /// <summary>What the broad-phase filter needs for every pair, kept on the shape itself: most pairs are then
    /// decided without reaching the collider's proxy and object, which the step otherwise never touches.</summary>
    ref FilterKey Filter { get; }

    /// <summary>The padded box the broad phase keeps for it while code keeps moving it.</summary>
    ref TreeLead Lead { get; }
}

/// <summary>
/// The box the broad phase holds for a collider that code keeps moving (a walking person, a walking burger): its own
/// box stretched some steps ahead along its last move. Jitter2 puts a box that code moved back into the tree unpadded,
/// so without this every step of a walk took the box out of the tree and put it back.
/// </summary>
internal struct TreeLead
{
    public JBoundingBox Padded;
    public bool UsePadded;

    /// <summary>The box when its body was last placed by code (see <see cref="JitterMath.MoveWithinBroadPhase"/>).</summary>
    public JBoundingBox LastPlaced;

    /// <summary>Anything that moved or resized the box past its padding without going through the padded placement gets its own box.</summary>
    public readonly JBoundingBox TreeBox(in JBoundingBox own) =>
        UsePadded && Padded.Contains(in own) == JBoundingBox.ContainmentType.Contains ? Padded : own;
}

/// <summary>The collider object's layer, the trigger flag and whether its body moves under forces, as the broad phase's filters read them.</summary>
internal struct FilterKey
{
    public int Layer;
    public bool IsTrigger;

    /// <summary>A collider without a rigid body: its shape's body is static for the shape's whole life (a change rebuilds the shape).</summary>
    public bool Static;

    /// <summary>The shape's body is dynamic; follows a body that turns kinematic or back (the shape then goes back into the tree).</summary>
    public bool Dynamic;

    /// <summary>
    /// Two solid boxes of which neither body is dynamic never push, touch or trigger anything: Jitter2 drops such a
    /// pair at once every step, and would carry it in the broad phase only for that. A walking person's box met every
    /// building and the ground beside it, and a driving car every box along the road. Holds while the keys do.
    /// </summary>
    public static bool NeverMeet(in FilterKey a, in FilterKey b) => !a.IsTrigger && !b.IsTrigger && !a.Dynamic && !b.Dynamic;
}

/// <summary>A box centred on its body's origin: static colliders (their body sits on the box centre) and
/// colliders whose centre coincides with their rigid body's origin.</summary>
internal sealed class CenteredColliderBox : BoxShape, IColliderShape, IDynamicTreeProxy
{
    public CenteredColliderBox(ColliderProxy proxy, JVector size) : base(size) => Proxy = proxy;

    // Jitter2 works out the box of every active shape again in every step, and a walking person's box, moved by code
    // just before the step, is active and comes from the same pose and size as when it was placed: the same answer.
    private JQuaternion _boxTurn;
    private JVector _boxAt, _boxSize;
    private JBoundingBox _box;
    private bool _boxKnown;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var size = Size;
        if (_boxKnown && Same(orientation, _boxTurn) && Same(position, _boxAt) && Same(size, _boxSize))
        {
            box = _box;
            return;
        }
        base.CalculateBoundingBox(in orientation, in position, out box);
        _boxKnown = true;
        _boxTurn = orientation;
        _boxAt = position;
        _boxSize = size;
        _box = box;
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    private static bool Same(in JVector a, in JVector b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);
    private static bool Same(in JQuaternion a, in JQuaternion b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);

    public ColliderProxy Proxy { get; }
    public FilterKey Key;
    ref FilterKey IColliderShape.Filter => ref Key;

    public TreeLead Lead;
    ref TreeLead IColliderShape.Lead => ref Lead;
    JBoundingBox IDynamicTreeProxy.WorldBoundingBox => Lead.TreeBox(WorldBoundingBox);
}

/// <summary>A box placed off its body's origin or turned against it: child colliders and colliders with a centre offset.</summary>
internal sealed class OffsetColliderBox : TransformedShape, IColliderShape, IDynamicTreeProxy
{
    public OffsetColliderBox(ColliderProxy proxy, BoxShape box, JVector translation, JMatrix rotation)
        : base(box, translation, rotation)
    {
        Proxy = proxy;
        Box = box;
    }

    public ColliderProxy Proxy { get; }
    public BoxShape Box { get; }
    public FilterKey Key;
    ref FilterKey IColliderShape.Filter => ref Key;

    public TreeLead Lead;
    ref TreeLead IColliderShape.Lead => ref Lead;
    JBoundingBox IDynamicTreeProxy.WorldBoundingBox => Lead.TreeBox(WorldBoundingBox);
}
