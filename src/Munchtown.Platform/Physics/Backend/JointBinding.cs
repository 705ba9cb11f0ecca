using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Munchtown.Platform;

/// <summary>
/// The Jitter2 constraint behind one joint component. A fixed joint becomes a weld; a configurable joint becomes a
/// soft ball socket whose softness and bias are derived from its spring and damper, which makes it a stiff but
/// stable spring-damper (solved implicitly, so a light jelly on a strong spring does not blow up).
/// </summary>
internal sealed class JointBinding
{
    public JointBinding(Joint joint) => Joint = joint;

    public Joint Joint { get; }
    public bool Queued;
    public bool Listed;

    private WeldJoint? _weld;
    private BallSocket? _socket;
    private JBody? _own, _other;
    private Vector3 _builtAnchor;
    private float _builtSpring = float.NaN, _builtDamper = float.NaN;

    public bool IsBuilt => (_weld != null && _weld.Constraints.Count > 0 && _weld.Constraints[0].IsValid) || (_socket != null && _socket.IsValid);

    /// <summary>Ties <paramref name="own"/> to <paramref name="other"/> (null: nothing to tie); unchanged settings keep the live constraint.</summary>
    public void Rebuild(World world, JBody? own, JBody? other)
    {
        if (own == null || other == null || !own.IsValid || !other.IsValid)
        {
            Drop(world);
            return;
        }
        var anchor = Joint.Anchor;
        float spring = Joint is ConfigurableJoint cj ? cj.Spring : 0f;
        float damper = Joint is ConfigurableJoint cj2 ? cj2.Damper : 0f;
        // Game code sets the same anchor every frame; rebuilding would reset the swing each time.
        if (IsBuilt && own == _own && other == _other && anchor == _builtAnchor && spring == _builtSpring && damper == _builtDamper)
            return;

        Drop(world);
        var anchorWorld = Joint.Transform.TransformPoint(anchor).ToJ();
        if (Joint is FixedJoint)
        {
            _weld = new WeldJoint(world, own, other, anchorWorld);
        }
        else
        {
            var s = world.CreateConstraint<BallSocket>(own, other);
            s.Initialize(anchorWorld);
            (s.Softness, s.Bias) = SoftSpring(spring, damper, Engine.FixedDeltaTime);
            _socket = s;
        }
        _own = own;
        _other = other;
        _builtAnchor = anchor;
        _builtSpring = spring;
        _builtDamper = damper;
    }

    /// <summary>
    /// Softness and bias of a soft constraint that acts like a spring of stiffness k and damping c over a step h:
    /// softness = 1 / (c + h k) (Jitter2 scales it by 1/h) and bias = h k / (c + h k).
    /// </summary>
    public static (float Softness, float Bias) SoftSpring(float k, float c, float h)
    {
        k = MathF.Max(k, 0f);
        c = MathF.Max(c, 0f);
        float denom = c + h * k;
        if (denom <= 1e-6f) return (1e6f, 0f);
        return (1f / denom, h * k / denom);
    }

    public void Drop(World world)
    {
        if (_weld != null)
        {
            if (_weld.Constraints.Count > 0 && _weld.Constraints[0].IsValid) _weld.Remove();
            _weld = null;
        }
        if (_socket != null)
        {
            if (_socket.IsValid) world.Remove(_socket);
            _socket = null;
        }
        _own = _other = null;
    }
}
