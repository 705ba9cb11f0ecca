using System.Globalization;
using Munchtown.Platform;

namespace Munchtown.Desktop;

/// <summary>
/// A diagnostic line per wall-clock second of a window run, appended to the file named by MUNCHTOWN_SECOND_LOG:
/// frames drawn in it, where their time went, what the last frame drew, the far clip and collections. A slow
/// second shows whether it was a stall (one long frame, a collection, a reload) or steady cost.
/// </summary>
internal sealed class SecondLog : IDisposable
{
    public const string Variable = "MUNCHTOWN_SECOND_LOG";

    private readonly StreamWriter _out;
    private readonly DesktopHost _host;
    private double _engine, _scene, _ui, _present, _other;
    private double _worstFrame;
    private int _gen0, _gen1, _gen2;
    private int _second;

    private SecondLog(DesktopHost host, string path)
    {
        _host = host;
        _out = new StreamWriter(path, append: false) { AutoFlush = true };
        _out.WriteLine("second\tgame_frame\tfps\tworst_ms\tengine_ms\tscene_ms\tui_ms\tpresent_ms\tother_ms\tcalls\ttriangles\tfar\tgc0\tgc1\tgc2\tscale\tscene");
    }

    public static SecondLog? FromEnvironment(DesktopHost host) =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } path ? new SecondLog(host, path) : null;

    /// <summary>Notes a frame's length (seconds) for the second's worst frame.</summary>
    public void Frame(double seconds)
    {
        if (seconds > _worstFrame) _worstFrame = seconds;
    }

    public void Second(int frames)
    {
        var t = _host.Timings;
        double n = Math.Max(1, frames);
        string Ms(double now, ref double before)
        {
            var s = ((now - before) / n * 1000).ToString("0.00", CultureInfo.InvariantCulture);
            before = now;
            return s;
        }
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        var engine = _host.Engine;
        var far = engine.MainCamera?.FarClip ?? 0f;
        var scene = _host.SceneOrNull;
        _out.WriteLine(string.Join('\t',
            _second++, engine.FrameCount, frames, (_worstFrame * 1000).ToString("0.0", CultureInfo.InvariantCulture),
            Ms(t.Engine, ref _engine), Ms(t.Scene, ref _scene), Ms(t.Ui, ref _ui), Ms(t.Present, ref _present), Ms(t.Scan + t.Audio, ref _other),
            scene?.DrawCalls ?? 0, scene?.Triangles ?? 0, far.ToString("0", CultureInfo.InvariantCulture),
            g0 - _gen0, g1 - _gen1, g2 - _gen2, (scene?.RenderScale ?? 1f).ToString("0.00", CultureInfo.InvariantCulture), engine.CurrentScene));
        (_gen0, _gen1, _gen2) = (g0, g1, g2);
        _worstFrame = 0;
    }

    public void Dispose() => _out.Dispose();
}
