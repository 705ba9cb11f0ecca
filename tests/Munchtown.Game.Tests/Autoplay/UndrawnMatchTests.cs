using System.Globalization;
using System.Text;
using Munchtown.Game.Autoplay;
using Munchtown.Game.Burgers;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Autoplay;

/// <summary>
/// Headless runs leave out what only drawing needs (visibility that play does not read, people's walking poses); on
/// the real "Main" scene a piloted match must play exactly as one that does all of it, and read no visibility left stale.
/// </summary>
public class UndrawnMatchTests
{
    private static (string State, int StaleReads) Play(int level, bool drawsFrames, int frames)
    {
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["INIT"] = 1, ["level"] = level });
        var engine = new Engine(new EngineOptions
        {
            Seed = 7,
            Services = EngineServices.Recording() with { Settings = store },
            ThrowOnComponentError = false,
            DrawsFrames = drawsFrames,
        });
        GameSetup.Register(engine);
        engine.LoadScene(SceneNames.Main);
        var host = new HeadlessHost(engine);
        var driver = new AutoplayDriver { MenuFrames = 30 };
        for (int i = 0; i < frames; i++)
        {
            driver.BeforeFrame(engine);
            host.Step();
        }
        var state = new StringBuilder();
        foreach (var b in engine.FindAll<Burger>().OrderBy(b => b.Owner.Name, StringComparer.Ordinal))
        {
            var p = b.Transform.Position;
            state.Append(CultureInfo.InvariantCulture, $"{b.Owner.Name} {b.Size:R} {p.X:R} {p.Y:R} {p.Z:R} {b.Owner.ActiveInHierarchy}\n");
        }
        state.Append(CultureInfo.InvariantCulture, $"objects {engine.ObjectCount} faults {engine.Faults.Count} next draw {engine.Random.NextUInt()}");
        return (state.ToString(), engine.StaleVisibilityReads);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void A_piloted_match_where_nothing_draws_plays_as_one_drawn(int level)
    {
        const int frames = 60 * 25;
        var (drawn, _) = Play(level, drawsFrames: true, frames);
        var (playOnly, stale) = Play(level, drawsFrames: false, frames);

        Assert.Equal(drawn, playOnly);
        Assert.Equal(0, stale);
    }
}
