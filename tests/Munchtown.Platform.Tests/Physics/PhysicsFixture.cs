using System.Numerics;

namespace Munchtown.Platform.Tests.Physics;

/// <summary>Records the physics events its object receives, in order, into a log shared by a test.</summary>
internal sealed class EventProbe : Component
{
    public List<string> Log = new();

    protected internal override void OnTriggerEnter(Collider other) => Log.Add($"{Owner.Name} enter {other.Owner.Name}");
    protected internal override void OnTriggerExit(Collider other) => Log.Add($"{Owner.Name} exit {other.Owner.Name}");
    protected internal override void OnContactBegin(Collision collision) => Log.Add($"{Owner.Name} contact {collision.Object.Name}");
}

/// <summary>Small scenes for physics tests: a headless engine, boxes, bodies and a shared event log.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture()
    {
        Host = new HeadlessHost(new EngineOptions { ThrowOnComponentError = true });
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public PhysicsWorld Physics => Engine.Physics;
    public List<string> Log { get; } = new();

    /// <summary>A box of <paramref name="size"/> at <paramref name="position"/>: static unless <paramref name="body"/> says otherwise.</summary>
    public SceneObject Box(string name, Vector3 position, Vector3? size = null, BodyKind body = BodyKind.Static,
        bool trigger = false, SceneObject? parent = null, bool probe = true)
    {
        var o = Engine.CreateObject(name, parent);
        if (parent == null) o.Transform.Position = position;
        else o.Transform.LocalPosition = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        if (body != BodyKind.Static)
        {
            var rb = o.AddComponent<RigidBody>();
            rb.IsKinematic = body == BodyKind.Kinematic;
        }
        if (probe) Probe(o);
        return o;
    }

    public EventProbe Probe(SceneObject o)
    {
        var p = o.AddComponent<EventProbe>();
        p.Log = Log;
        return p;
    }

    /// <summary>Runs physics steps (one frame of 0.02 s each) so tests count steps, not frames.</summary>
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Engine.FixedDeltaTime);
    }

    public int Count(string entry) => Log.Count(e => e == entry);
}

internal enum BodyKind { Static, Kinematic, Dynamic }
