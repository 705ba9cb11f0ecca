using System.Diagnostics;
using System.Numerics;
using Munchtown.Desktop;
using Munchtown.Desktop.Rendering;
using Munchtown.Platform;
using Raylib_cs;

namespace Munchtown.Bench;

/// <summary>
/// The late-match scene: the real game in world 1 (seed 7) played by the autoplay pilot, without drawing, until late
/// in the first match, when the burger is big and the camera high over a city that still stands: a few hundred
/// candidate draw calls, outlines on everything the burger can eat, bots walking, the HUD. Then rounds of the game
/// frame (it goes on playing) alternate with rounds of a plain raylib loop that replays the draw calls our renderer
/// made in the last frame of the round before: the same parts, instances, shaders and states, with no engine, no
/// culling, no collecting and no UI. "late_frame_ratio" is ours over that, both at the window's full resolution.
/// Then a few seconds more of the game frame with the 3D picture's resolution following the frame time, as a
/// played window does: "late_dynamic_resolution_fps" and the scale it settled at.
/// </summary>
public sealed unsafe partial class RenderBench
{
    /// <summary>Game frames played before timing starts: about 15 s before the first match's clock runs out.</summary>
    private const int LateFrame = 2850;

    private const int LateRounds = 4;
    private const int LateFramesPerRound = 120;

    private static void RunLate(TextWriter output)
    {
        var dir = Directory.CreateTempSubdirectory("munchtown-late-");
        try
        {
            RunLate(output, dir.FullName);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static void RunLate(TextWriter output, string dataDir)
    {
        var services = new EngineServices(
            new FileSettingsStore(Path.Combine(dataDir, "settings.json")),
            new JsonLinesAnalytics(Path.Combine(dataDir, "analytics.jsonl")),
            new RecordingHaptics(),
            new ConsoleDevLog());
        var engine = new Engine(new EngineOptions
        {
            Seed = 7,
            Services = services,
            ThrowOnComponentError = false,
            ScreenWidth = DesktopHost.DefaultWidth,
            ScreenHeight = DesktopHost.DefaultHeight,
        });
        GameEntry.Register(engine, 1);
        var pilot = GameEntry.Autoplay();
        using var host = new DesktopHost(engine, Console.Error.WriteLine) { Autoplay = pilot };
        if (!host.Open(capFrameRate: false))
        {
            output.WriteLine(DesktopHost.NoDisplayMessage("the display refused to open a window"));
            return;
        }
        engine.LoadScene(GameEntry.FirstScene);
        for (int i = 0; i < LateFrame; i++)
        {
            pilot(engine);
            engine.Frame(DesktopHost.FrameTime);
        }
        // A few drawn frames first, so that every mesh and stand-in in view is uploaded before timing.
        for (int i = 0; i < 30; i++) host.Step();

        var bare = new BareReplay();
        double ours = 0, theirs = 0, oursCpu = 0, theirsCpu = 0;
        var process = Process.GetCurrentProcess();
        int calls = 0, bareCalls = 0;
        long triangles = 0;
        int visible = 0;
        host.Timings.Reset();
        for (int r = 0; r < LateRounds; r++)
        {
            process.Refresh();
            var cpu = process.TotalProcessorTime;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < LateFramesPerRound - 1; i++) host.Step();
            var frame = new SceneRenderer.RecordedFrame();
            host.Scene.Recording = frame;
            host.Step();
            ours += sw.Elapsed.TotalSeconds;
            process.Refresh();
            oursCpu += (process.TotalProcessorTime - cpu).TotalSeconds;
            calls += host.Scene.DrawCalls;
            triangles += host.Scene.Triangles;
            visible += engine.Renderers.Count(x => x.IsAlive && x.IsVisible);

            process.Refresh();
            cpu = process.TotalProcessorTime;
            sw.Restart();
            for (int i = 0; i < LateFramesPerRound; i++) bare.Frame(frame);
            theirs += sw.Elapsed.TotalSeconds;
            process.Refresh();
            theirsCpu += (process.TotalProcessorTime - cpu).TotalSeconds;
            bareCalls += frame.Draws.Sum(BareStates.Calls);
        }
        int frames = LateRounds * LateFramesPerRound;
        var t = host.Timings;
        double Ms(double s) => s / Math.Max(1, t.Frames) * 1000;
        var oursFigures = (engine: Ms(t.Engine), scene: Ms(t.Scene), ui: Ms(t.Ui), present: Ms(t.Present));

        // The same scene as the window plays it: the 3D picture's resolution follows the frame time. Its first
        // frames find the scale; the timed ones keep adapting, as a played match does.
        host.Scene.DynamicResolution = true;
        for (int i = 0; i < 90; i++) host.Step();
        var dynamic = Stopwatch.StartNew();
        for (int i = 0; i < LateFramesPerRound * 2; i++) host.Step();
        double dynamicSeconds = dynamic.Elapsed.TotalSeconds;
        float scale = host.Scene.RenderScale;
        host.Scene.DynamicResolution = false;
        host.Scene.RenderScale = 1f;

        output.WriteLine($"late_fps: {frames / ours:0.0} frames/s");
        output.WriteLine($"late_bare_fps: {frames / theirs:0.0} frames/s");
        output.WriteLine($"late_frame_ratio: {ours / theirs:0.000} x");
        output.WriteLine($"late_frame_ms: {ours / frames * 1000:0.00} ms");
        output.WriteLine($"late_bare_frame_ms: {theirs / frames * 1000:0.00} ms");
        // Processor time of all the process's threads (the software rasteriser's too): what a frame costs the
        // machine, which a busy machine changes much less than the wall clock.
        output.WriteLine($"late_cpu_ms_per_frame: {oursCpu / frames * 1000:0.00} ms");
        output.WriteLine($"late_bare_cpu_ms_per_frame: {theirsCpu / frames * 1000:0.00} ms");
        output.WriteLine($"late_engine_frame_ms: {oursFigures.engine:0.00} ms");
        output.WriteLine($"late_scene_submit_ms: {oursFigures.scene:0.00} ms");
        output.WriteLine($"late_ui_submit_ms: {oursFigures.ui:0.00} ms");
        output.WriteLine($"late_present_ms: {oursFigures.present:0.00} ms");
        output.WriteLine($"late_dynamic_resolution_fps: {LateFramesPerRound * 2 / dynamicSeconds:0.0} frames/s");
        output.WriteLine($"late_dynamic_resolution_scale: {scale:0.00} x");
        output.WriteLine($"late_draw_calls: {calls / LateRounds} calls");
        output.WriteLine($"late_bare_draw_calls: {bareCalls / LateRounds} calls");
        output.WriteLine($"late_triangles: {triangles / LateRounds} triangles");
        output.WriteLine($"late_visible: {visible / LateRounds} objects");
    }

    /// <summary>A plain raylib frame that makes a recorded frame's calls again, in the same states, through the same camera.</summary>
    private sealed class BareReplay
    {
        private readonly BareStates _states = new();

        public void Frame(SceneRenderer.RecordedFrame frame)
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(frame.Horizon);
            if (frame.SkyAfter < 0) Raylib.DrawRectangleGradientV(0, 0, w, h, frame.Zenith, frame.Horizon);
            Rlgl.DrawRenderBatchActive();
            BareStates.BeginCamera(frame);
            for (int k = 0; k < frame.Draws.Count; k++)
            {
                if (k == frame.SkyAfter) _states.Sky(frame);
                var d = frame.Draws[k];
                _states.Apply(d.State);
                var material = d.Material;
                material.Maps[(int)MaterialMapIndex.Diffuse].Color = d.Diffuse;
                material.Maps[(int)MaterialMapIndex.Diffuse].Texture = d.Texture;
                BareStates.Draw(d, material);
            }
            if (frame.SkyAfter >= frame.Draws.Count) _states.Sky(frame);
            _states.EndCamera();
            Raylib.EndDrawing();
        }
    }
}
