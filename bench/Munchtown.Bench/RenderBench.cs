/*
 * Times the game's drawn frame on the "city" scene against a hand-written raylib loop, then hands
 * over to the late-match scene. The city run loads and steps the scene first, because the bare
 * version copies its light, camera, colours and box matrices from the live engine when it is
 * constructed. After that copy the two sides share only the window, and they take turns in it.
 * Scene counters are read before the bare side is released and before the closing loop starts
 * removing buildings. The figures are printed at the end, so no console output falls inside a
 * timed stretch.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Munchtown.Desktop;
using Munchtown.Desktop.Rendering;
using Munchtown.Desktop.Scenes;
using Munchtown.Platform;
using Raylib_cs;
using Mesh = Munchtown.Platform.Mesh;

namespace Munchtown.Bench;

/// <summary>
/// Drawing speed of the desktop window on the benchmark city (3,000 boxes of many sizes, 300 of them driving),
/// at 1280×720 with the frame rate uncapped. "fps" is the whole game frame (input, engine frame, audio, scene and
/// UI drawing); "bare_fps" is a plain raylib loop in the same window drawing the same boxes with the same shader
/// and the same instancing (one call per colour), moving its 300 cars itself. Rounds of both alternate so that a
/// busy machine slows both alike. Then the late-match scene (see RenderBench.Late.cs).
/// </summary>
public sealed unsafe partial class RenderBench : IBenchmark
{
    /// <summary>
    /// Four rounds of 150 make 600 timed frames for each side; the totals are divided by that
    /// product, so either number can change alone.
    /// </summary>
    private const int Rounds = 4;
    private const int FramesPerRound = 150;

    public string Name => "render";

    public void Run(TextWriter output)
    {
        // Without a usable display the reason is printed in place of figures and the run ends
        // normally.
        if (DesktopHost.DisplayProblem() is { } problem)
        {
            output.WriteLine(problem);
            return;
        }
        // One window at a time: each scene closes its own before the next opens.
        RunCity(output);
        RunLate(output);
    }

    private static void RunCity(TextWriter output)
    {
        var engine = new Engine(new EngineOptions { Seed = 7, ThrowOnComponentError = false });
        TestScenes.RegisterAll(engine);
        using var host = new DesktopHost(engine, Console.Error.WriteLine);
        if (!host.Open(capFrameRate: false))
        {
            output.WriteLine(DesktopHost.NoDisplayMessage("the display refused to open a window"));
            return;
        }
        engine.LoadScene("city");
        host.Step();
        double firstFrame = host.FirstFrameSeconds ?? double.NaN;
        // Both sides get 60 untimed frames, which keeps first-use costs such as uploads and JIT
        // compilation out of the rounds.
        for (int i = 0; i < 60; i++) host.Step();

        var bare = new BareCity(engine);
        for (int i = 0; i < 60; i++) bare.Frame();

        double ours = 0, theirs = 0;
        // Drops what the first frame and the warm-up added, so the per-phase averages start with
        // the rounds.
        host.Timings.Reset();
        for (int r = 0; r < Rounds; r++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < FramesPerRound; i++) host.Step();
            ours += sw.Elapsed.TotalSeconds;
            sw.Restart();
            for (int i = 0; i < FramesPerRound; i++) bare.Frame();
            theirs += sw.Elapsed.TotalSeconds;
        }
        int frames = Rounds * FramesPerRound;
        int visible = engine.Renderers.Count(x => x.IsAlive && x.IsVisible);
        int renderers = engine.Renderers.Count(x => x.IsAlive);
        int staticMerged = host.Scene.StaticMembers;
        int drawCalls = host.Scene.DrawCalls;
        // Must happen while the window is open, since the GPU objects belong to its context. The
        // draw call count is a plain property and can still be read below.
        bare.Dispose();

        // Eating a building removes a member of a merged static cell, which then rebuilds: the frame that pays for it.
        var buildings = engine.Renderers.Where(x => x.IsAlive && x.Mesh?.Name == "building").Take(400).ToList();
        double worstRebuild = 0, plain = 0;
        // Each pass times an ordinary frame, then the one after a removal. The indices run 0, 40,
        // ... 360, so the scene needs at least 361 living buildings or the lookup throws. Ordinary
        // frames are summed and later divided by 10, while for the others only the worst is kept.
        for (int i = 0; i < 10; i++)
        {
            var sw = Stopwatch.StartNew();
            host.Step();
            plain += sw.Elapsed.TotalMilliseconds;
            engine.Remove(buildings[i * 40].Owner);
            // Restarted after the removal call, so only the following frame is measured.
            sw.Restart();
            host.Step();
            worstRebuild = Math.Max(worstRebuild, sw.Elapsed.TotalMilliseconds);
        }

        output.WriteLine($"fps: {frames / ours:0.0} frames/s");
        output.WriteLine($"bare_fps: {frames / theirs:0.0} frames/s");
        // Above 1 means the game frame is slower: 3.0 s against 2.4 s for 600 frames gives 1.250.
        output.WriteLine($"frame_ratio: {ours / theirs:0.000} x");
        output.WriteLine($"first_frame_s: {firstFrame:0.000} s");
        output.WriteLine($"frame_ms: {ours / frames * 1000:0.00} ms");
        output.WriteLine($"bare_frame_ms: {theirs / frames * 1000:0.00} ms");
        var t = host.Timings;
        // Mean milliseconds per counted frame. The count has run on since the reset, so the
        // removal loop's steps are in these averages too.
        double Ms(double s) => s / t.Frames * 1000;
        output.WriteLine($"engine_frame_ms: {Ms(t.Engine):0.00} ms");
        output.WriteLine($"scan_ms: {Ms(t.Scan):0.00} ms");
        output.WriteLine($"scene_submit_ms: {Ms(t.Scene):0.00} ms");
        output.WriteLine($"ui_submit_ms: {Ms(t.Ui):0.00} ms");
        output.WriteLine($"present_ms: {Ms(t.Present):0.00} ms");
        output.WriteLine($"draw_calls: {drawCalls} calls");
        output.WriteLine($"bare_draw_calls: {bare.DrawCalls} calls");
        output.WriteLine($"renderers: {renderers} objects");
        output.WriteLine($"visible: {visible} objects");
        output.WriteLine($"static_merged: {staticMerged} objects");
        output.WriteLine($"frame_after_static_removal_ms: {worstRebuild:0.00} ms");
        output.WriteLine($"resident_mb: {Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0):0} MB");
        output.WriteLine($"frame_without_removal_ms: {plain / 10:0.00} ms");
    }

    /// <summary>The same boxes, drawn by hand: one instanced call per colour, no engine, no culling, no UI.</summary>
    private sealed class BareCity : IDisposable
    {
        private readonly Shader _shader;
        private Raylib_cs.Material _material;
        private readonly GpuPart _box;
        private readonly GpuPart _ground;
        private readonly Matrix4x4 _groundMatrix;
        private readonly List<List<Matrix4x4>> _groups = new();
        /// <summary>
        /// Each car is found by its group and its index there, so the groups must not be reordered
        /// or shortened once built.
        /// </summary>
        private readonly List<(List<Matrix4x4> Group, int Index, Vector3 Step, float Half)> _cars = new();
        private readonly Camera3D _camera;

        public int DrawCalls { get; private set; }

        /// <summary>
        /// Needs an open window and a loaded scene with a light, a main camera and at least one
        /// box.
        /// </summary>
        public BareCity(Engine engine)
        {
            _shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
            // Raylib's instanced drawing takes the attribute for the per-instance matrices from
            // this slot; without it the boxes would not get their own transforms.
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shader;
            var sun = engine.Lights[0];
            Set("sunDir", -GlSpace.Point(sun.Transform.Forward));
            Set("sunColor", new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * 0.85f);
            Set("skyAmbient", new Vector3(sun.Ambient.R, sun.Ambient.G, sun.Ambient.B));
            Set("groundAmbient", new Vector3(sun.Ambient.R, sun.Ambient.G, sun.Ambient.B) * 0.75f);
            var cam = engine.MainCamera!;
            Set("camPos", GlSpace.Point(cam.Transform.Position));
            Set("fogColor", new Vector3(0.8f, 0.88f, 0.97f));
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "fogRange"), new Vector2(550, 980), ShaderUniformDataType.Vec2);
            var pos = GlSpace.Point(cam.Transform.Position);
            // Raylib's camera wants a point to look at, not a direction, hence position plus
            // forward. It is set once and stays still.
            _camera = new Camera3D(pos, pos + GlSpace.Point(cam.Transform.Forward), GlSpace.Point(cam.Transform.Up), cam.FieldOfView, CameraProjection.Perspective);

            var byColor = new Dictionary<Rgba, List<Matrix4x4>>();
            Mesh? boxMesh = null;
            foreach (var r in engine.Renderers)
            {
                if (r.Mesh == null) continue;
                var mat = r.Material!;
                if (r.Mesh.Name == "city ground")
                {
                    var gb = new MeshPartBuilder();
                    gb.Add(r.Mesh, r.Mesh.SubMeshes[0]);
                    _ground = GpuPart.Upload(gb.Finish()[0]);
                    _groundMatrix = GlSpace.Instance(r.WorldMatrix, mat.Color, 0);
                    continue;
                }
                // The first mesh that isn't the ground serves for all the boxes, so they must
                // share one shape and differ only in matrix and colour.
                boxMesh ??= r.Mesh;
                if (!byColor.TryGetValue(mat.Color, out var group))
                {
                    byColor[mat.Color] = group = new List<Matrix4x4>();
                    _groups.Add(group);
                }
                group.Add(GlSpace.Instance(r.WorldMatrix, mat.Color, 0));
                if (r.Owner.GetComponent<CityCar>() is { } car)
                    _cars.Add((group, group.Count - 1, GlSpace.Point(car.Step), car.HalfExtent));
            }
            var b = new MeshPartBuilder();
            b.Add(boxMesh!, boxMesh!.SubMeshes[0]);
            _box = GpuPart.Upload(b.Finish()[0]);
            // With no ground in the scene the box part stands in, so drawing needs no null check;
            // disposal has to allow for the shared part.
            _ground ??= _box;

            void Set(string name, Vector3 v) => Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, name), v, ShaderUniformDataType.Vec3);
        }

        public void Frame()
        {
            foreach (var (group, index, step, half) in _cars)
            {
                // The matrix is a struct, so this is a copy that has to be stored back after the
                // move. Its translation sits in M14 and M34.
                var m = group[index];
                float x = m.M14 + step.X, z = m.M34 + step.Z;
                // Cars leaving one edge come back at the other: with a half extent of 100, 100.5
                // becomes -99.5. One wrap is enough while a step is shorter than the full width.
                if (x > half) x -= 2 * half;
                if (x < -half) x += 2 * half;
                if (z > half) z -= 2 * half;
                if (z < -half) z += 2 * half;
                m.M14 = x;
                m.M34 = z;
                group[index] = m;
            }
            DrawCalls = 0;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(200, 222, 245, 255));
            Raylib.BeginMode3D(_camera);
            Span<Matrix4x4> one = [_groundMatrix];
            Draw(_ground, one);
            // The span looks straight into the list's own array, so nothing is copied per frame;
            // the list must not grow while it is in use.
            foreach (var g in _groups) Draw(_box, CollectionsMarshal.AsSpan(g));
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        private void Draw(GpuPart part, ReadOnlySpan<Matrix4x4> instances)
        {
            // Pinned because native code reads the matrices through a raw pointer during the call.
            fixed (Matrix4x4* p = instances) Raylib.DrawMeshInstanced(part.Mesh, _material, p, instances.Length);
            DrawCalls++;
        }

        public void Dispose()
        {
            _box.Unload();
            // Skipped when the ground is the box part itself, which would otherwise be unloaded
            // twice.
            if (_ground != _box) _ground.Unload();
            Raylib.UnloadShader(_shader);
        }
    }
}
