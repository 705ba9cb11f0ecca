using System.Diagnostics;
using System.Numerics;
using Munchtown.Desktop;
using Munchtown.Desktop.Rendering;
using Munchtown.Platform;
using Raylib_cs;

namespace Munchtown.Bench;

/// <summary>
/// Where the rasteriser's time goes in the slowest moments of a match: the real game (seed 7, autoplay pilot) is
/// played without drawing to a late frame of world 5 and of world 3, one frame is drawn and recorded, and then that
/// same frame is drawn again and again by a plain raylib loop, whole and with one pass left out at a time, and once
/// into a window-sized picture of which only a few pixels are kept (the vertex work alone). Each variant prints the
/// processor time of all the process's threads per frame (the rasteriser's threads too), which a busy machine
/// changes much less than the wall clock, and the wall-clock time beside it. What a pass costs is "all" minus the
/// variant without it. Also the whole game frame at that moment (engine, scene, UI, present), as the window draws it.
/// </summary>
public sealed unsafe class PixelBench : IBenchmark
{
    private const int Rounds = 8;
    private const int FramesPerVariant = 15;

    public string Name => "pixels";

    /// <summary>Moments of the window's autoplay runs (--frames 4000 --seed 7) whose seconds were the slowest.</summary>
    private static readonly (int Level, int Frame)[] Moments = [(7, 2950), (7, 3150), (7, 3330), (3, 3000)];

    private enum Variant
    {
        All, NoOutlines, NoCells, NoObjects, NoSky, NoBlended, ConstantFragments, FlatColours, NoPerspectiveColours, NoFog, FogFromFragmentDepth,
        ScaledTo70Percent, VerticesOnly, VerticesOnlyBareShaders, ClearOnly,
    }

    private const string UnfoggedFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>Only what places a vertex: what the renderer's vertex shaders cost beyond it shows against it.</summary>
    private const string BareVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            fragColor = vertexColor;
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
        }
        """;

    /// <summary>Fog worked out in the pixel from its depth (1 / gl_FragCoord.w), with no value handed down for it.</summary>
    private const string FogFromDepthFragment = """
        #version 330
        in vec4 fragColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float f = smoothstep(fogRange.x, fogRange.y, 1.0 / gl_FragCoord.w);
            finalColor = vec4(mix(fragColor.rgb, fogColor, f), fragColor.a);
        }
        """;

    /// <summary>Other shaders tried in place of the renderer's: its sources with one thing changed.</summary>
    private static (string Vertex, string Fragment)? Rewrite(Variant v, string vs, string fs) => v switch
    {
        Variant.FlatColours or Variant.NoPerspectiveColours when vs.Contains("flat out vec4 fragColor", StringComparison.Ordinal) => null,
        Variant.FlatColours => (vs.Replace("out vec4 fragColor", "flat out vec4 fragColor"), fs.Replace("in vec4 fragColor", "flat in vec4 fragColor")),
        Variant.NoPerspectiveColours => (vs.Replace("out vec4 fragColor", "noperspective out vec4 fragColor"), fs.Replace("in vec4 fragColor", "noperspective in vec4 fragColor")),
        Variant.NoFog when fs == ShaderSources.LitFragment => (vs, UnfoggedFragment),
        Variant.FogFromFragmentDepth when fs == ShaderSources.LitFragment => (vs, FogFromDepthFragment),
        Variant.VerticesOnlyBareShaders => (BareVertex, UnfoggedFragment),
        _ => null,
    };

    public void Run(TextWriter output)
    {
        if (DesktopHost.DisplayProblem() is { } problem)
        {
            output.WriteLine(problem);
            return;
        }
        // MUNCHTOWN_PIXEL_MOMENTS=7:2950,3:3000 picks other moments.
        var moments = Environment.GetEnvironmentVariable("MUNCHTOWN_PIXEL_MOMENTS") is { Length: > 0 } picked
            ? picked.Split(',').Select(m => m.Split(':')).Select(m => (int.Parse(m[0]), int.Parse(m[1]))).ToArray()
            : Moments;
        foreach (var (level, frame) in moments)
        {
            var dir = Directory.CreateTempSubdirectory("munchtown-pixels-");
            try
            {
                RunMoment(output, dir.FullName, level, frame);
            }
            finally
            {
                dir.Delete(recursive: true);
            }
        }
    }

    private static void RunMoment(TextWriter output, string dataDir, int level, int frame)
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
        GameEntry.Register(engine, level);
        var pilot = GameEntry.Autoplay();
        using var host = new DesktopHost(engine, Console.Error.WriteLine) { Autoplay = pilot };
        if (!host.Open(capFrameRate: false))
        {
            output.WriteLine(DesktopHost.NoDisplayMessage("the display refused to open a window"));
            return;
        }
        engine.LoadScene(GameEntry.FirstScene);
        // The last few frames drawn, so that what is in view is uploaded and the pop-ups of recent meals show.
        const int drawn = 30;
        for (int i = 0; i < frame - drawn; i++)
        {
            pilot(engine);
            engine.Frame(DesktopHost.FrameTime);
        }
        for (int i = 0; i < drawn; i++) host.Step();
        var recorded = new SceneRenderer.RecordedFrame();
        host.Scene.Recording = recorded;
        host.Step();
        string at = $"level {level} frame {engine.FrameCount}";
        output.WriteLine($"pixels {at}: {host.Scene.DrawCalls} calls, {host.Scene.Triangles} triangles, far clip {engine.MainCamera?.FarClip ?? 0:0}");

        var counter = new FragmentCounter();
        var replay = new Replay(counter);
        var variants = Enum.GetValues<Variant>();
        var cpu = new double[variants.Length, Rounds];
        var wall = new double[variants.Length, Rounds];
        var process = Process.GetCurrentProcess();
        for (int r = 0; r < Rounds; r++)
            foreach (var v in variants)
            {
                process.Refresh();
                var c0 = process.TotalProcessorTime;
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < FramesPerVariant; i++) replay.Frame(recorded, v);
                wall[(int)v, r] = sw.Elapsed.TotalMilliseconds / FramesPerVariant;
                process.Refresh();
                cpu[(int)v, r] = (process.TotalProcessorTime - c0).TotalMilliseconds / FramesPerVariant;
            }
        // The median round: a round that a neighbour's burst of work slowed says nothing about the variant.
        double Median(double[,] a, Variant v) => Enumerable.Range(0, Rounds).Select(r => a[(int)v, r]).Order().ElementAt(Rounds / 2);
        foreach (var v in variants)
            output.WriteLine($"pixels {at} {Snake(v)}: {Median(cpu, v):0.00} cpu ms, {Median(wall, v):0.00} wall ms per frame (median round)");
        foreach (bool depth in new[] { true, false })
        {
            var (cells, objects, outlines) = counter.Count(recorded, depth);
            output.WriteLine($"pixels {at} fragments per pixel {(depth ? "shaded (passing the depth test)" : "rasterised (all)")}: " +
                             $"ground cells {cells:0.00}, objects {objects:0.00}, outline hulls {outlines:0.00}");
        }
        counter.Dispose();

        // The whole frame as the window draws it, a few seconds on from the recorded one.
        host.Timings.Reset();
        process.Refresh();
        var before = process.TotalProcessorTime;
        for (int i = 0; i < FramesPerVariant; i++) host.Step();
        process.Refresh();
        var t = host.Timings;
        double Ms(double s) => s / Math.Max(1, t.Frames) * 1000;
        output.WriteLine($"pixels {at} game: {(process.TotalProcessorTime - before).TotalMilliseconds / FramesPerVariant:0.00} cpu ms per frame; " +
                         $"engine {Ms(t.Engine):0.00}, scene {Ms(t.Scene):0.00}, ui {Ms(t.Ui):0.00}, present {Ms(t.Present):0.00} wall ms");
    }

    private static string Snake(Variant v) => string.Concat(v.ToString().Select((ch, i) => char.IsUpper(ch) && i > 0 ? "_" + char.ToLowerInvariant(ch) : char.ToLowerInvariant(ch).ToString()));

    private static bool IsCell(SceneRenderer.RecordedDraw d) => d.Part.Label is { } l && l.Contains("cell", StringComparison.Ordinal);

    /// <summary>
    /// Counts fragments per window pixel by kind: every draw of a recorded frame again, its vertex shader kept but a
    /// fragment shader that adds one step of one colour channel (ground cells red, objects green, outline hulls
    /// blue), and the picture read back.
    /// </summary>
    private sealed class FragmentCounter : IDisposable
    {
        private const string CountFragment = """
            #version 330
            uniform vec4 countColor;
            out vec4 finalColor;
            void main() { finalColor = countColor; }
            """;

        private readonly Dictionary<uint, (Shader Shader, int Color)> _counting = new();

        private readonly Dictionary<(uint, Variant), Shader?> _rewritten = new();

        public Shader? Rewritten(Shader original, Variant v)
        {
            if (_rewritten.TryGetValue((original.Id, v), out var made)) return made;
            var (vs, fs) = SourcesOf(original);
            made = null;
            if (Rewrite(v, vs, fs) is var (vs2, fs2) && (vs2 != vs || fs2 != fs))
            {
                var s = Raylib.LoadShaderFromMemory(vs2, fs2);
                s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
                made = s;
            }
            return _rewritten[(original.Id, v)] = made;
        }

        private static (string, string) SourcesOf(Shader original) =>
            Raylib.GetShaderLocation(original, "viewport") >= 0 ? (ShaderSources.OutlineVertex, ShaderSources.OutlineFragment)
            : Raylib.GetShaderLocation(original, "texture0") >= 0 ? (ShaderSources.FacadeVertex, ShaderSources.FacadeFragment)
            : Raylib.GetShaderLocation(original, "sunDir") >= 0 ? (ShaderSources.LitVertex, ShaderSources.LitFragment)
            : (ShaderSources.BlobVertex, ShaderSources.BlobFragment);

        public (Shader, int) CountingFor(Shader original)
        {
            if (_counting.TryGetValue(original.Id, out var made)) return made;
            var (vs, _) = SourcesOf(original);
            var s = Raylib.LoadShaderFromMemory(vs, CountFragment);
            s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
            made = (s, Raylib.GetShaderLocation(s, "countColor"));
            _counting[original.Id] = made;
            return made;
        }

        public (double Cells, double Objects, double Outlines) Count(SceneRenderer.RecordedFrame frame, bool depthTest)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.SetMatrixProjection(frame.Projection);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.SetMatrixModelView(frame.View);
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendFactors(1, 1, 0x8006); // one, one, add
            Rlgl.SetBlendMode(BlendMode.Custom);
            int end = frame.SkyAfter < 0 ? frame.Draws.Count : frame.SkyAfter;
            for (int k = 0; k < end; k++)
            {
                var d = frame.Draws[k];
                if (d.State.Cull == SceneRenderer.Culling.None) Rlgl.DisableBackfaceCulling();
                else
                {
                    Rlgl.EnableBackfaceCulling();
                    Rlgl.SetCullFace(d.State.Cull == SceneRenderer.Culling.Front ? 0 : 1);
                }
                if (depthTest && d.State.DepthTest) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest();
                if (d.State.DepthMask) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
                var (shader, loc) = CountingFor(d.Material.Shader);
                float step = 1f / 255f;
                var color = d.State.Cull == SceneRenderer.Culling.Front ? new Vector4(0, 0, step, 0)
                    : IsCell(d) ? new Vector4(step, 0, 0, 0) : new Vector4(0, step, 0, 0);
                Raylib.SetShaderValue(shader, loc, color, ShaderUniformDataType.Vec4);
                var material = d.Material;
                material.Shader = shader;
                BareStates.Draw(d, material);
            }
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(1);
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Raylib.EndDrawing();
            long r = 0, g = 0, b = 0;
            var px = (byte*)image.Data;
            int count = image.Width * image.Height;
            int bpp = image.Format == PixelFormat.UncompressedR8G8B8A8 ? 4 : 3;
            for (int i = 0; i < count; i++)
            {
                r += px[i * bpp];
                g += px[i * bpp + 1];
                b += px[i * bpp + 2];
            }
            Raylib.UnloadImage(image);
            double n = Math.Max(1, count);
            return (r / n, g / n, b / n);
        }

        public void Dispose()
        {
            foreach (var (s, _) in _counting.Values) Raylib.UnloadShader(s);
            _counting.Clear();
            foreach (var s in _rewritten.Values)
                if (s is { } made) Raylib.UnloadShader(made);
            _rewritten.Clear();
        }
    }

    /// <summary>A plain raylib frame that makes a recorded frame's calls again, in the same states, leaving out a variant's share.</summary>
    private sealed class Replay
    {
        private readonly BareStates _states = new();
        private readonly FragmentCounter _constant;
        private RenderTexture2D _small;

        public Replay(FragmentCounter constant) => _constant = constant;

        public void Frame(SceneRenderer.RecordedFrame frame, Variant variant)
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(frame.Horizon);
            if (variant == Variant.ScaledTo70Percent)
            {
                if (_small.Id == 0)
                {
                    _small = Raylib.LoadRenderTexture((int)(w * 0.7f), (int)(h * 0.7f));
                    Raylib.SetTextureFilter(_small.Texture, TextureFilter.Bilinear);
                }
                Raylib.BeginTextureMode(_small);
                Raylib.ClearBackground(frame.Horizon);
            }
            if (variant == Variant.ClearOnly)
            {
                Raylib.EndDrawing();
                return;
            }
            Rlgl.DrawRenderBatchActive();
            // The picture's size stays the window's (so are the vertex shader's sums); only a corner is rasterised.
            bool cornerOnly = variant is Variant.VerticesOnly or Variant.VerticesOnlyBareShaders;
            if (cornerOnly) Rlgl.EnableScissorTest();
            if (cornerOnly) Rlgl.Scissor(0, 0, 4, 4);
            BareStates.BeginCamera(frame);
            for (int k = 0; k < frame.Draws.Count; k++)
            {
                if (k == frame.SkyAfter && variant != Variant.NoSky) _states.Sky(frame);
                var d = frame.Draws[k];
                bool skip = variant switch
                {
                    Variant.NoOutlines => d.State.Cull == SceneRenderer.Culling.Front,
                    Variant.NoCells => IsCell(d),
                    Variant.NoObjects => d.State.Cull != SceneRenderer.Culling.Front && !IsCell(d) && (frame.SkyAfter < 0 || k < frame.SkyAfter),
                    Variant.NoBlended => frame.SkyAfter >= 0 && k >= frame.SkyAfter,
                    _ => false,
                };
                if (skip) continue;
                _states.Apply(d.State);
                var material = d.Material;
                if (_constant.Rewritten(material.Shader, variant) is { } other) material.Shader = other;
                if (variant == Variant.ConstantFragments)
                {
                    var (shader, loc) = _constant.CountingFor(material.Shader);
                    Raylib.SetShaderValue(shader, loc, new Vector4(0.5f, 0.5f, 0.5f, 1f), ShaderUniformDataType.Vec4);
                    material.Shader = shader;
                }
                material.Maps[(int)MaterialMapIndex.Diffuse].Color = d.Diffuse;
                material.Maps[(int)MaterialMapIndex.Diffuse].Texture = d.Texture;
                BareStates.Draw(d, material);
            }
            if (frame.SkyAfter >= frame.Draws.Count && variant != Variant.NoSky) _states.Sky(frame);
            Rlgl.DrawRenderBatchActive();
            if (cornerOnly) Rlgl.DisableScissorTest();
            _states.EndCamera();
            if (variant == Variant.ScaledTo70Percent)
            {
                Raylib.EndTextureMode();
                Rlgl.DisableColorBlend();
                Raylib.DrawTexturePro(_small.Texture, new Rectangle(0, 0, _small.Texture.Width, -_small.Texture.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Color.White);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }
            Raylib.EndDrawing();
        }
    }
}
