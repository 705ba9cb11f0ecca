/*
 * Gathers draw statistics for one frame in a hundred and writes them out as text. BeginCensus
 * decides whether the frame counts and empties the tables, BeginPass names the pass that later
 * draws and time belong to, CountDraw adds up each draw, and EndCensus writes the report. They
 * share _counting and _pass, so BeginCensus has to come before the frame's first pass and
 * EndCensus after its last draw.
 */
using System.Globalization;
using Raylib_cs;

namespace Munchtown.Desktop.Rendering;

/// <summary>
/// A diagnostic: every hundredth drawn frame, the calls and triangles of each pass and of each mesh and level of
/// detail, appended to the file named by MUNCHTOWN_DRAW_CENSUS. Counted runs draw the same frames whatever the
/// machine's load, so two builds' censuses compare line by line.
/// </summary>
internal sealed partial class SceneRenderer
{
    public const string CensusVariable = "MUNCHTOWN_DRAW_CENSUS";

    /// <summary>
    /// Null when the variable is unset or empty, which keeps _counting false. An existing file is
    /// overwritten when opened, and each write is flushed at once, so finished lines survive a
    /// sudden exit.
    /// </summary>
    private static readonly StreamWriter? Census = Environment.GetEnvironmentVariable(CensusVariable) is { Length: > 0 } path
        ? new StreamWriter(path, append: false) { AutoFlush = true }
        : null;

    private bool _counting;
    private string _pass = "other";
    private readonly Dictionary<string, (int Calls, int Instances, long Triangles)> _byPass = new();
    private readonly Dictionary<string, long> _vertices = new();
    private readonly Dictionary<string, (int Calls, int Instances, long Triangles)> _byPart = new();

    private long _passStart;
    private readonly Dictionary<string, double> _passMs = new();

    private void BeginPass(string pass)
    {
        if (_counting)
        {
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            Rlgl.DrawRenderBatchActive();
            // The time since the last switch goes to the pass being left, and a pass entered twice
            // adds up. At 10,000,000 ticks a second, 25,000 ticks make 2.5 ms.
            _passMs[_pass] = _passMs.GetValueOrDefault(_pass) + (now - _passStart) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
            _passStart = now;
        }
        _pass = pass;
    }

    private void BeginCensus()
    {
        _counting = Census != null && _frame % 100 == 0;
        _pass = "other";
        _passStart = System.Diagnostics.Stopwatch.GetTimestamp();
        _passMs.Clear();
        _byPass.Clear();
        _vertices.Clear();
        _byPart.Clear();
    }

    private void CountDraw(GpuPart part, int instances)
    {
        if (!_counting) return;
        // Widened before multiplying: 3,000 triangles in 1,000,000 instances make 3,000,000,000,
        // too many for an int.
        long tris = (long)part.TriangleCount * instances;
        Add(_byPass, _pass, instances, tris);
        _vertices[_pass] = _vertices.GetValueOrDefault(_pass) + (long)part.Mesh.VertexCount * instances;
        Add(_byPart, $"{_pass}: {part.Label ?? "?"}", instances, tris);

        static void Add(Dictionary<string, (int, int, long)> d, string key, int n, long t)
        {
            // A missing key starts from zeros. An entry of (2, 10, 500) given 4 instances and 200
            // triangles becomes (3, 14, 700).
            var (c, i, tr) = d.GetValueOrDefault(key);
            d[key] = (c + 1, i + n, tr + t);
        }
    }

    private void EndCensus()
    {
        if (!_counting || Census == null) return;
        // Closes the last pass so that its time is counted; "end" itself gets no time, as nothing
        // follows it.
        BeginPass("end");
        var inv = CultureInfo.InvariantCulture;
        Census.WriteLine(string.Create(inv, $"frame {_frame} calls {DrawCalls} triangles {Triangles} vertices {_vertices.Values.Sum()} near {_nearest:0.0}"));
        foreach (var (k, v) in _byPass.OrderByDescending(kv => kv.Value.Triangles))
            Census.WriteLine(string.Create(inv, $"  pass {k}: {v.Calls} calls {v.Instances} instances {v.Triangles} triangles {_vertices.GetValueOrDefault(k)} vertices {_passMs.GetValueOrDefault(k):0.00} ms"));
        // Lists every timed pass, including those without a counted draw, which have no line
        // above.
        Census.WriteLine(string.Join(", ", _passMs.Select(kv => string.Create(inv, $"{kv.Key} {kv.Value:0.00} ms"))));
        // Tallied from the visible cells' members rather than from draws: each member that is not
        // hidden adds its mesh's full index count / 3, whatever level of detail was drawn. The
        // twelve meshes with the most triangles are written.
        var members = new Dictionary<string, (int Count, long Triangles)>();
        foreach (var cell in _cells.Values)
        {
            if (!cell.Visible) continue;
            foreach (var m in cell.Members)
            {
                if (m.Hidden) continue;
                var (c, t) = members.GetValueOrDefault(m.Mesh.Name);
                members[m.Mesh.Name] = (c + 1, t + m.Mesh.Indices.Length / 3);
            }
        }
        Census.WriteLine("  static members: " + string.Join(", ", members.OrderByDescending(kv => kv.Value.Triangles).Take(12)
            .Select(kv => string.Create(inv, $"{kv.Key} {kv.Value.Count}x {kv.Value.Triangles}"))));
        foreach (var (k, v) in _byPart.OrderByDescending(kv => kv.Value.Triangles))
            Census.WriteLine(string.Create(inv, $"    {k}: {v.Calls} calls {v.Instances} instances {v.Triangles} triangles"));
    }
}
