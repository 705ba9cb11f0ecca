using System.Globalization;
using System.Text.Json;

namespace Munchtown.Desktop;

/// <summary>
/// The window's size and full-screen state between runs, in a file of its own in the data folder ("window.json"),
/// apart from the progress store, whose keys are fixed. Written atomically (temp file, flush, rename) so that a kill
/// never leaves half a file; a damaged or absurd file is ignored with one line and the defaults are used.
/// </summary>
internal sealed class WindowMemory
{
    public const string FileName = "window.json";
    public const int MinWidth = 320, MinHeight = 240;

    /// <summary>Larger than any screen; a bigger stored size is damage, not a window.</summary>
    public const int MaxSide = 16384;

    /// <summary>Frames a new size must hold before it is written: a drag-resize sends a size every frame.</summary>
    public const int SettleFrames = 30;

    private readonly string _path;
    private readonly Action<string> _log;
    private State _saved;
    private State? _pending;
    private int _pendingFrames;

    /// <summary>The windowed size (kept while full screen, so leaving full screen gives it back) and the full-screen flag.</summary>
    public readonly record struct State(int Width, int Height, bool Fullscreen);

    public WindowMemory(string path, Action<string> log)
    {
        _path = path;
        _log = log;
    }

    public static State Default => new(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, false);

    /// <summary>The stored state, or the default when there is none or it cannot be used.</summary>
    public State Load()
    {
        _saved = Read() ?? Default;
        return _saved;
    }

    private State? Read()
    {
        if (!File.Exists(_path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(_path));
            var root = doc.RootElement;
            int w = root.GetProperty("width").GetInt32();
            int h = root.GetProperty("height").GetInt32();
            bool full = root.GetProperty("fullscreen").GetBoolean();
            if (w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide)
            {
                _log($"munchtown: ignoring the window size {w} x {h} in {_path}; using {Default.Width} x {Default.Height}.");
                return null;
            }
            return new State(w, h, full);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            _log($"munchtown: ignoring the damaged window file {_path} ({e.Message}); using the default window.");
            return null;
        }
    }

    /// <summary>Once per frame with the window as it is: writes a change once it has held for <see cref="SettleFrames"/> frames.</summary>
    public void Observe(State now)
    {
        if (now == _saved)
        {
            _pending = null;
            return;
        }
        if (_pending != now)
        {
            _pending = now;
            _pendingFrames = 0;
        }
        // Full screen flips are single events, not drags: no need to wait for them to settle.
        if (++_pendingFrames >= SettleFrames || now.Fullscreen != _saved.Fullscreen) Save(now);
    }

    /// <summary>Writes what has not settled yet, as the window closes.</summary>
    public void Flush()
    {
        if (_pending is { } p) Save(p);
    }

    private void Save(State state)
    {
        _pending = null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(_path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var temp = _path + ".tmp";
            var text = string.Create(CultureInfo.InvariantCulture,
                $"{{\n  \"width\": {state.Width},\n  \"height\": {state.Height},\n  \"fullscreen\": {(state.Fullscreen ? "true" : "false")}\n}}\n");
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                using var w = new StreamWriter(f);
                w.Write(text);
                w.Flush();
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
            _saved = state;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The window is a comfort, not progress: a read-only folder costs the memory of its size, nothing else.
            _log($"munchtown: could not remember the window size in {_path}: {e.Message}");
            _saved = state;
        }
    }
}
