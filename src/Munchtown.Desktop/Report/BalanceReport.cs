using System.Globalization;
using Munchtown.Game.Autoplay;

namespace Munchtown.Desktop.Report;

/// <summary>
/// The designers' view of a headless run (--report DIR): every burger's size each second into sizes.csv and every
/// match's final table into matches.csv, as the matches are played (a run stopped half-way keeps what it played),
/// then the plots of <see cref="BalancePlots"/> at the end.
/// </summary>
internal sealed class BalanceReport : IMatchWatcher, IDisposable
{
    public const string SizesFile = "sizes.csv";
    public const string MatchesFile = "matches.csv";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private readonly StreamWriter _sizes;
    private readonly StreamWriter _matches;
    private readonly Action<int, string, string>? _progress;

    /// <param name="progress">Told after each match: its number, world and end.</param>
    public BalanceReport(string dir, Action<int, string, string>? progress = null)
    {
        Directory = dir;
        System.IO.Directory.CreateDirectory(dir);
        _progress = progress;
        _sizes = new StreamWriter(Path.Combine(dir, SizesFile)) { NewLine = "\n" };
        _matches = new StreamWriter(Path.Combine(dir, MatchesFile)) { NewLine = "\n" };
        _sizes.WriteLine("match,world,mode,level,burger,name,is_player,second,size,points,alive,growth_eating,growth_boost");
        _matches.WriteLine("match,world,mode,level,end,seconds,burger,name,is_player,place,points,size,alive,growth_eating,growth_boost");
    }

    public string Directory { get; }

    public List<BurgerSample> Samples { get; } = new();
    public List<MatchOutcome> Matches { get; } = new();

    public void Sampled(in BurgerSample s)
    {
        Samples.Add(s);
        _sizes.WriteLine(string.Join(',',
            I(s.Match), Csv(s.World), Csv(s.Mode), I(s.Level), I(s.Burger), Csv(s.Name), B(s.IsPlayer),
            I(s.Second), F(s.Size), I(s.Points), B(s.Alive), F(s.EatenGrowth), F(s.BoostGrowth)));
    }

    public void Finished(MatchOutcome m)
    {
        Matches.Add(m);
        foreach (var b in m.Burgers)
            _matches.WriteLine(string.Join(',',
                I(m.Match), Csv(m.World), Csv(m.Mode), I(m.Level), Csv(m.End), F(m.Seconds), I(b.Burger), Csv(b.Name), B(b.IsPlayer),
                I(b.Place), I(b.Points), F(b.Size), B(b.Alive), F(b.EatenGrowth), F(b.BoostGrowth)));
        _sizes.Flush();
        _matches.Flush();
        _progress?.Invoke(m.Match, m.World, m.End);
    }

    /// <summary>Closes the tables and draws the plots; returns the files written.</summary>
    public IReadOnlyList<string> Complete()
    {
        Dispose();
        var files = new List<string> { Path.Combine(Directory, SizesFile), Path.Combine(Directory, MatchesFile) };
        files.AddRange(BalancePlots.Write(Directory, Samples, Matches));
        return files;
    }

    public void Dispose()
    {
        _sizes.Dispose();
        _matches.Dispose();
    }

    private static string I(int v) => v.ToString(Inv);
    private static string F(float v) => v.ToString("0.####", Inv);
    private static string B(bool v) => v ? "true" : "false";

    /// <summary>A CSV field: quoted when it holds a comma, a quote or a line break (bot names are made up, but still).</summary>
    private static string Csv(string s) =>
        s.AsSpan().IndexOfAny(",\"\n\r") < 0 ? s : "\"" + s.Replace("\"", "\"\"") + "\"";
}
