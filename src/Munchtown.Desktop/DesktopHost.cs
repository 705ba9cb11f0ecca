using System.Diagnostics;
using System.Runtime.InteropServices;
using Munchtown.Desktop.Audio;
using Munchtown.Desktop.Input;
using Munchtown.Desktop.Rendering;
using Munchtown.Desktop.UI;
using Munchtown.Platform;
using Raylib_cs;

namespace Munchtown.Desktop;

/// <summary>
/// The native window around one engine: opens it, and per drawn frame feeds input, runs the game's fixed frames
/// (1/60 s each, because many behaviours move a fixed amount per frame), plays sound and draws the scene and the UI.
/// With a <see cref="Clock"/> the game keeps real time: as many frames run per draw as the clock says are due
/// (see <see cref="RealTimeHost"/>); without one, every draw runs exactly one frame (timed runs, screenshots).
/// </summary>
/// <remarks>
/// The software rasteriser shades a picture on its own threads once it is handed over, and the swap waits for it.
/// The game's frames for the next draw run in that wait: the picture is flushed, input is read, the frames run, and
/// only then is the buffer swapped. Drawn frame k still shows the game after k frames; see <see cref="Step"/>.
/// </remarks>
internal sealed partial class DesktopHost : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Munchtown";
    public const float FrameTime = 1f / 60f;

    private readonly Action<string> _log;
    private readonly SceneScan _scan = new();
    private readonly HashSet<string> _reported = new();
    private readonly GamepadMapper _gamepad = new();
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private TextStamps? _stamps;
    private SpriteTextures? _sprites;
    private AudioBackend? _audio;
    private Font _font;
    private bool _ownsFont;
    private bool _open;
    private RealTimeHost? _realTime;
    private int _drawnSceneLoad = -1;

    /// <summary>
    /// The <see cref="Engine.SceneLoadedAtFrame"/> of the scene the last draw showed, or -1 before the first draw.
    /// Unlike the engine's, it moves on only once a new scene is drawn: a scene loaded by the frames a draw runs
    /// ahead is not on the screen yet.
    /// </summary>
    public int DrawnSceneLoad => _drawnSceneLoad;

    /// <summary>
    /// The engine's frame count once the frames for the next draw have run (during the last draw's wait for the
    /// rasteriser), or -1 when the next draw must run its own: the first draw, a draw after the last one, and after
    /// a scene was loaded from outside. Frames a caller runs between two draws come on top, as they did when every
    /// draw ran its frames first.
    /// </summary>
    private int _preparedFrame = -1;

    public DesktopHost(Engine engine, Action<string> log)
    {
        Engine = engine;
        _log = log;
        engine.SceneCleared += ReleaseOldScene;
        engine.SceneCleared += () => _preparedFrame = -1;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    /// <summary>Bytes this thread may allocate between two collections of the youngest objects that the window asks for.</summary>
    internal const long YoungBytes = 2 << 20;

    private long _allocatedAtCollect;

    /// <summary>
    /// Collects the youngest objects once the game has allocated <see cref="YoungBytes"/> since the last time, after
    /// the frame's work (in the rasteriser's wait when frames run there) and before the wait for the next one. Left
    /// to itself the collector let them fill some sixteen megabytes first, and every megabyte that fills stays resident. Ten matches in the window (load 5-10):
    /// peak 311.7 MB without these collections (and without the C heap settings), 302.3 MB with both collecting
    /// every 4 MB, 297.8 MB every 2 MB (those two with a C heap setting since dropped, worth some 3 MB). A smaller
    /// budget set for the whole process instead
    /// (Gen0MaxBudget 4 MB) cost headless matches a quarter more time in pauses (1,074 ms against 847 ms over ten),
    /// where there is no wait to hide them in.
    /// </summary>
    private void CollectYoung()
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (allocated - _allocatedAtCollect < YoungBytes) return;
        _allocatedAtCollect = allocated;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
    }

    /// <summary>
    /// Between two worlds: the renderer's hold on the old one goes before the new one is built, and a full collection
    /// then frees the old world's objects, so the new world is built in their room. Left to the first draw of the
    /// new scene, both worlds stood side by side in the managed heap (and its high-water mark) for the whole reload:
    /// ten matches in the window peaked some 20 MB above their resident size in that one step.
    /// </summary>
    private void ReleaseOldScene()
    {
        if (_scene == null || _drawnSceneLoad < 0) return;
        Guard("releasing the old scene", _scene.ForgetScene);
        _scan.Refresh(Engine);
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    public Engine Engine { get; }

    /// <summary>Short lines for the player at the bottom of the window (saving problems, say).</summary>
    public WindowNotice Notice { get; init; } = new();

    /// <summary>Where the window's size and full-screen state are kept between runs; none: always the default window.</summary>
    public WindowMemory? Memory { get; init; }

    private WindowMemory.State _window = WindowMemory.Default;

    /// <summary>The window as the player last left it: its windowed size, and whether it is full screen.</summary>
    public WindowMemory.State Window => _window;

    public Action<Engine>? Autoplay { get; set; }

    /// <summary>Called once the first picture of each scene is up, for work that should wait until the player sees it.</summary>
    public Action? SceneShown { get; set; }

    /// <summary>
    /// Lets the 3D scene's resolution follow the frame time (see <see cref="SceneRenderer.AdaptScale"/>). Off by
    /// default: measured in a real match on this machine, drawing into a smaller picture and stretching it made
    /// frames slower as often as faster (the rasteriser must finish the picture before it can be stretched, so its
    /// work no longer overlaps the frame's end), and pictures must not depend on how busy the machine is.
    /// </summary>
    public bool DynamicResolution { get; init; }

    /// <summary>Real seconds, when the game should keep real time; null runs one game frame per draw. Set before the first draw.</summary>
    public Func<double>? Clock { get; set; }

    /// <summary>Runs the frames against <see cref="Clock"/>, once the first draw has made it; null without a clock.</summary>
    public RealTimeHost? RealTime => _realTime;

    /// <summary>Game frames run since the window opened (more than <see cref="FramesDrawn"/> when drawing falls behind).</summary>
    public int GameFrames { get; private set; }

    /// <summary>The screen UI's pictures of outlined texts; null before the window opens.</summary>
    internal TextStamps? Stamps => _stamps;

    public SceneRenderer Scene => _scene ?? throw new InvalidOperationException("The window is not open.");

    internal SceneRenderer? SceneOrNull => _scene;


    private SecondLog? _secondLog;
    private long _frameStarted;
    private bool _capped;

    /// <summary>Seconds from process start to the end of the first drawn frame.</summary>
    public double? FirstFrameSeconds { get; private set; }

    public int FramesDrawn { get; private set; }

    /// <summary><see cref="Stopwatch.GetTimestamp"/> when the last drawn frame was handed to the display.</summary>
    public long PresentedAt { get; private set; }

    /// <summary>An audio device is open and sounds are heard.</summary>
    public bool SoundOn => _audio?.Ready == true;

    /// <summary>Voices (sources with a raylib sound) after the last frame.</summary>
    public int Voices => _audio?.Voices ?? 0;

    public FrameTimings Timings { get; } = new();

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>
    /// Why no window can be opened here, or null when a display answers. raylib crashes the process when it
    /// cannot reach one, so this is checked before it is asked.
    /// </summary>
    public static string? DisplayProblem() => DisplayProblem(Environment.GetEnvironmentVariable, X11Probe.Problem);

    /// <param name="environment">Reads an environment variable (null when unset).</param>
    /// <param name="probe">Why the X display of that name does not answer, or null when it does.</param>
    public static string? DisplayProblem(Func<string, string?> environment, Func<string, string?> probe)
    {
        var display = environment("DISPLAY");
        if (!string.IsNullOrEmpty(display)) return probe(display) is { } why ? NoDisplayMessage(why) : null;
        // raylib's window library is built for X11 only; under Wayland it needs Xwayland, which sets DISPLAY.
        if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
            return NoDisplayMessage("only WAYLAND_DISPLAY is set, and the window opens through X11 (Xwayland sets DISPLAY)");
        return NoDisplayMessage("neither DISPLAY nor WAYLAND_DISPLAY is set");
    }

    public static string NoDisplayMessage(string why) =>
        $"munchtown: cannot open a window: {why}.\n" +
        "On a machine without a screen, run it on a virtual one, for example from the repository's root:\n" +
        "  xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/Munchtown.Desktop -c Release\n" +
        "or run without drawing: --headless";

    /// <summary>
    /// Opens the window and loads <paramref name="scene"/>. A played run (with a <see cref="Clock"/>) runs the scene's
    /// first frames on another thread meanwhile: the engine needs nothing from the window to run, and opening it
    /// takes this machine a third of a second or more that the boot and the menu's city would otherwise wait for.
    /// The frames run before the window measures text or knows its size; both are handed over once it is open, and
    /// the game's layout reads them every frame. False when the window could not be made.
    /// </summary>
    public bool OpenAndLoad(bool capFrameRate, string scene)
    {
        if (Clock == null)
        {
            if (!Open(capFrameRate)) return false;
            Engine.LoadScene(scene);
            return true;
        }
        var first = Task.Run(() =>
        {
            Engine.LoadScene(scene);
            _realTime = new RealTimeHost(Engine, Clock, FrameTime) { BeforeFrame = Autoplay };
            GameFrames += _realTime.Step();
        });
        bool opened;
        try
        {
            opened = OpenWindow(capFrameRate);
        }
        finally
        {
            // The engine is this thread's again only once those frames are done, whatever happened here.
            first.GetAwaiter().GetResult();
        }
        if (!opened) return false;
        ConnectEngine();
        // Opening the window is not game time: the first draw shows those frames without running more.
        _realTime!.Resync();
        _preparedFrame = Engine.FrameCount;
        return true;
    }

    /// <summary>Opens the window, the font, the renderers and the audio device (set <see cref="Clock"/> before). False when the window could not be made.</summary>
    public bool Open(bool capFrameRate)
    {
        if (!OpenWindow(capFrameRate)) return false;
        ConnectEngine();
        return true;
    }

    /// <summary>Gives the engine what it learns from the open window: how text measures, and the screen's size.</summary>
    private void ConnectEngine()
    {
        Engine.TextMeasurer = new FontTextMeasurer(_font);
        Engine.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>The window and everything that draws into it or plays; it does not touch the engine.</summary>
    private bool OpenWindow(bool capFrameRate)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Interactive runs also wait for the display's refresh, so frames do not tear; timed runs go flat out.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (capFrameRate ? ConfigFlags.VSyncHint : 0));
        var remembered = Memory?.Load() ?? WindowMemory.Default;
        // Before the window: the GL driver starts its drawing threads with it.
        NativeHeap.LimitArenas(2);
        Raylib.InitWindow(remembered.Width, remembered.Height, Title);
        if (!Raylib.IsWindowReady()) return false;
        _open = true;
        Raylib.SetWindowMinSize(WindowMemory.MinWidth, WindowMemory.MinHeight);
        FitOnMonitor();
        _window = CurrentWindow();
        if (remembered.Fullscreen) Raylib.ToggleBorderlessWindowed();
        _window = CurrentWindow();
        Raylib.SetExitKey(KeyboardKey.Null);
        // The cap is kept here rather than by raylib, which waits inside EndDrawing: the dynamic resolution needs
        // to know how long a frame's work took, without the wait for the next sixtieth of a second.
        Raylib.SetTargetFPS(0);
        _capped = capFrameRate;

        _font = HudFont.Load(HudFont.DefaultPath, _log);
        _ownsFont = _font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
        // Counted runs (screenshots, scripted clicks) make them now, so their first frames look and last as before.
        if (_ownsFont && Clock == null) HudFont.AddMipmaps(ref _font);
        _sprites = new SpriteTextures();
        _scene = new SceneRenderer { Scan = _scan, Sprites = _sprites, DynamicResolution = DynamicResolution };
        // A fixed scale for measuring what the picture's size costs.
        if (float.TryParse(Environment.GetEnvironmentVariable("MUNCHTOWN_RENDER_SCALE"), System.Globalization.CultureInfo.InvariantCulture, out var scale) && float.IsFinite(scale))
            _scene.RenderScale = Math.Clamp(scale, 0.25f, 1f);
        _scene.Load();
        _stamps = new TextStamps(_font);
        _ui = new UiRenderer(_font, _sprites, _stamps);
        _audio = new AudioBackend(_log);
        _audio.Open();
        _secondLog = SecondLog.FromEnvironment(this);
        if (_secondLog != null) Timings.SecondDone = _secondLog.Second;
        return true;
    }

    /// <summary>
    /// Draws one frame, and runs the game's frames for the next one while the rasteriser finishes this one; with
    /// <paramref name="screenshot"/>, writes the finished picture there. False if that failed.
    /// </summary>
    /// <param name="last">No draw follows (the last of a counted run): nothing is run ahead, so the game stops
    /// where its last picture shows it.</param>
    /// <remarks>
    /// <para>Without a clock every draw shows exactly one frame more than the one before, whether that frame ran in
    /// the previous draw's wait or, on the first draw and after the engine was changed from outside, in this one.</para>
    /// <para>Input is read once per draw, after the picture is handed over and right before the frames it feeds:
    /// raylib reads the window's events there (and not again in EndDrawing, which would drop the presses read
    /// here). The frames an event reaches are shown one swap later than before, so from reading it to seeing its
    /// effect takes longer by this wait's frames and the rest of the rasteriser's work (some 5 ms), for pictures
    /// that come more often.</para>
    /// </remarks>
    public bool Step(string? screenshot = null, bool last = false)
    {
        var screen = Engine.Screen;
        screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (Raylib.IsKeyPressed(KeyboardKey.F11) ||
            ((Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
        _window = CurrentWindow();
        Memory?.Observe(_window);

        var t = Timings;
        t.Start();
        if (_preparedFrame < 0) RunFrames(screen);
        _preparedFrame = -1;
        // Right before the picture, so that sound and picture keep the distance they always had (both are cheap).
        _scan.Refresh(Engine);
        t.Lap(ref t.Scan);
        Guard("sound", () => _audio!.Update(Engine, _scan.Listener?.Transform ?? Engine.MainCamera?.Transform));
        t.Lap(ref t.Audio);
        _ui!.Focus = _gamepad.Focus;

        // A new scene is about to be drawn for the first time: what the renderer kept for the old one goes, and of the
        // old scene's GPU meshes (a whole world's) only those the new one draws outlive its first picture, rather than
        // both worlds' sitting side by side until the idle sweep.
        bool newScene = Engine.SceneLoadedAtFrame != _drawnSceneLoad;
        if (newScene && _drawnSceneLoad >= 0) Guard("releasing meshes", _scene!.ForgetScene);

        Raylib.BeginDrawing();
        // Pictures of texts are drawn into their own texture before the scene, not in the middle of the UI.
        Guard("preparing the screen UI", _ui!.Prepare);
        Guard("drawing the scene", () => _scene!.Draw(Engine, screen.Width, screen.Height));
        t.Lap(ref t.Scene);
        Guard("drawing the screen UI", () => _ui!.Draw(Engine, _scan, screen.Height));
        Notice.Draw(_font, screen.Width, screen.Height);
        bool ok = screenshot == null || SaveScreenshot(screenshot);
        t.Lap(ref t.Ui);
        // Set before the frames below, which may load the next scene: this one has been drawn.
        if (newScene) _drawnSceneLoad = Engine.SceneLoadedAtFrame;
        // Whether this draw's collection of young objects is settled (done, or left to the next scene's first picture).
        bool collected = false;
        // Nothing runs ahead after the last picture, nor before the first picture of a scene goes up: that one
        // should be seen the moment it is drawn, and a scene's first draw uploads a whole city, by when the clock
        // has frames due (after a reload, as many as a draw may catch up).
        if (last || newScene) Raylib.EndDrawing();
        else
        {
            Rlgl.DrawRenderBatchActive();
            GlFlush();
            Raylib.PollInputEvents();
            t.Lap(ref t.Present);
            // A closed window gets no further draw, so no frames for one.
            if (!Raylib.WindowShouldClose())
            {
                screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                RunFrames(screen);
                // Frames that loaded a scene leave its young objects, a whole world, to the collection after its
                // first picture: collected now, they held that picture up by the 15 to 45 ms it takes to move them.
                if (Engine.SceneLoadedAtFrame == _drawnSceneLoad) CollectYoung();
                t.Lap(ref t.Collect);
                collected = true;
            }
            Raylib.SwapScreenBuffer();
        }
        PresentedAt = Stopwatch.GetTimestamp();
        t.Lap(ref t.Present);
        t.Frames++;
        long now = Stopwatch.GetTimestamp();
        if (_frameStarted != 0)
        {
            double seconds = (now - _frameStarted) / (double)Stopwatch.Frequency;
            _secondLog?.Frame(seconds);
            _scene!.AdaptScale(seconds);
            if (!collected) CollectYoung();
            if (_capped && seconds < FrameTime)
            {
                Raylib.WaitTime(FrameTime - seconds);
                now = Stopwatch.GetTimestamp();
            }
        }
        _frameStarted = now;
        t.FrameDone();

        FramesDrawn++;
        FirstFrameSeconds ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        // The first picture of a new scene is up: what the old one freed in the C heap goes back to the system.
        if (newScene)
        {
            if (FramesDrawn > 1) NativeHeap.Trim();
            SceneShown?.Invoke();
        }
        // Once the first picture is up: the font's mipmaps were left out of a played start so as not to delay it.
        if (FramesDrawn == 1 && _ownsFont && Clock != null) HudFont.AddMipmaps(ref _font);
        return ok;
    }

    /// <summary>
    /// Runs the game's frames for the next picture: feeds real input (the autoplay makes up its own per game frame),
    /// then the frames due by the clock, or one without a clock.
    /// </summary>
    private void RunFrames(ScreenInfo screen)
    {
        if (Autoplay == null)
        {
            InputFeeder.Feed(Engine.Input, screen.Height, Raylib.IsWindowFocused());
            _gamepad.Apply(GamepadReader.Read(), Engine);
        }
        if (Clock != null)
        {
            _realTime ??= new RealTimeHost(Engine, Clock, FrameTime) { BeforeFrame = Autoplay };
            GameFrames += _realTime.Step();
        }
        else
        {
            Autoplay?.Invoke(Engine);
            Engine.Frame(FrameTime);
            GameFrames++;
        }
        Timings.Lap(ref Timings.Engine);
        _preparedFrame = Engine.FrameCount;
    }

    /// <summary>A size remembered from a bigger screen is shrunk to this one, so the window's edges stay reachable.</summary>
    private static void FitOnMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (mw <= 0 || mh <= 0 || (w <= mw && h <= mh)) return;
        Raylib.SetWindowSize(Math.Clamp(w, WindowMemory.MinWidth, Math.Max(WindowMemory.MinWidth, mw)), Math.Clamp(h, WindowMemory.MinHeight, Math.Max(WindowMemory.MinHeight, mh)));
    }

    /// <summary>The window now; while full screen the windowed size is the one from before, as raylib gives it back on leaving.</summary>
    private WindowMemory.State CurrentWindow()
    {
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        return full ? _window with { Fullscreen = true } : new WindowMemory.State(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    /// <summary>
    /// A fault in a backend (a malformed mesh, say) costs that part of one frame, not the game; each distinct
    /// fault is logged once.
    /// </summary>
    private void Guard(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Faults++;
            var line = $"desktop: {what} failed: {e.GetType().Name}: {e.Message}";
            if (_reported.Add(line)) _log(line + Environment.NewLine + e.StackTrace);
        }
    }

    /// <summary>Faults caught in the backends so far.</summary>
    public int Faults { get; private set; }

    /// <summary>Must run after drawing and before EndDrawing: raylib's own screenshot misses what is still batched.</summary>
    private bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        if (ScreenshotProblem(full) is { } problem)
        {
            _log($"munchtown: could not write the screenshot to {full}: {problem}.");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) _log($"munchtown: could not write the screenshot to {full}.");
        return ok;
    }

    /// <summary>
    /// Why a screenshot cannot be written to <paramref name="path"/> (its folder cannot be made, or the path is a
    /// folder), or null when it can; creates the folder. Checked before the window opens, so that a long run does
    /// not end in a failure it could have reported at once.
    /// </summary>
    public static string? ScreenshotProblem(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return "that is a folder";
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message.TrimEnd('.');
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Memory?.Flush();
        _audio?.Dispose();
        _secondLog?.Dispose();
        _scene?.Dispose();
        _sprites?.Dispose();
        _stamps?.Dispose();
        if (_ownsFont) Raylib.UnloadFont(_font);
        Raylib.CloseWindow();
    }
}
