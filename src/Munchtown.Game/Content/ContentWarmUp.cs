using Munchtown.Game.Content.Sounds;
using Munchtown.Game.Content.Worlds;
using Munchtown.Game.Match;

namespace Munchtown.Game.Content;

/// <summary>
/// Content made once per run on first use (the layout and buildings of a world, the synthesized sounds, the painted
/// settings icons) costs about a third of a second, which a launch would otherwise spend between opening the window
/// and showing the city. A launch starts it on other cores first, while the host opens its window. Every part is
/// worked out from fixed seeds and touches no engine, so a seeded run plays the same whichever thread made it and
/// when; the first user of a part that is still being made waits for it.
/// </summary>
public static class ContentWarmUp
{
    /// <summary>Starts making the content that the menu of <paramref name="level"/> shows first; returns when all of it is made.</summary>
    public static Task Start(int level)
    {
        int world = MatchDirector.WorldIndexOf(level);
        return Task.WhenAll(
            Task.Run(() => WorldTemplates.PlanOf(world)),
            Task.Run(SoundContent.Prepare),
            Task.Run(SettingsIcons.Prepare));
    }

    /// <summary>
    /// For a match of <paramref name="level"/>: keeps the layouts of its world and of the world of the level after it,
    /// drops the others (see <see cref="WorldTemplates.KeepOnly"/>), and starts working out the next one on another
    /// core, so that the reload after a win finds it made: the first load of a world otherwise spends 20 to 60 ms of
    /// the reload on it. Nothing is started for a layout that is made already; whoever asks for one still being made
    /// waits for it.
    /// </summary>
    public static Task Ahead(int level)
    {
        int world = MatchDirector.WorldIndexOf(level);
        int next = MatchDirector.WorldIndexOf(level == int.MaxValue ? level : level + 1);
        WorldTemplates.KeepOnly(world, next);
        if (WorldTemplates.IsPlanned(next)) return Task.CompletedTask;
        // After this match's own layout, which the game master is about to wait for: the two never compete.
        return Task.Run(() =>
        {
            WorldTemplates.PlanOf(world);
            WorldTemplates.PlanOf(next);
        });
    }
}
