using System.Numerics;

namespace Munchtown.Platform.Tests;

/// <summary>Small fixtures shared by the engine tests: a headless host and a component that writes down its moments.</summary>
internal static class TestWorld
{
    public static HeadlessHost Host(ulong seed = 1) => new(new EngineOptions { Seed = seed });

    /// <summary>A shared unit box, centred on its object.</summary>
    public static readonly Mesh BoxMesh = new MeshBuilder().Box(Vector3.One).Build("unit box");

    public static bool Near(Vector3 a, Vector3 b, float eps = 1e-4f) => Vector3.Distance(a, b) <= eps;
}

/// <summary>Writes "name:moment@frame" lines into a shared log, so tests can check order across objects.</summary>
internal sealed class Probe : Component
{
    public List<string> Log = new();
    public string Label = "p";

    private void Write(string moment) => Log.Add($"{Label}:{moment}@{Engine.FrameCount}");

    protected internal override void OnCreated() => Write("created");
    protected internal override void Start() => Write("start");
    protected internal override void Update() => Write("update");
    protected internal override void LateUpdate() => Write("late");
    protected internal override void FixedUpdate() => Write("fixed");
    protected internal override void OnPointerDown() => Write("down");
    protected internal override void OnPointerUp() => Write("up");
    protected internal override void OnPointerExit() => Write("exit");
    protected internal override void OnBecameVisible() => Write("visible");

    public void Ping() => Write("ping");

    public int Count(string moment) => Log.Count(l => l.StartsWith($"{Label}:{moment}@", StringComparison.Ordinal));
}
