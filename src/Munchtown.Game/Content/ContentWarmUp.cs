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
    /// Starts working out, on another core, the layout of the world that the level after <paramref name="level"/> is
    /// played in, so that the reload after a win finds it made: the first load of a world otherwise spends 20 to 60 ms
    /// of the reload on it. Only the next world is made ahead, since a layout is kept for the rest of the run (3 to
    /// 8 MB each). Nothing is started for a layout that is made already; whoever asks for one still being made waits
    /// for it.
    /// </summary>
    public static Task Ahead(int level)
    {
        int world = MatchDirector.WorldIndexOf(level == int.MaxValue ? level : level + 1);
        return WorldTemplates.IsPlanned(world) ? Task.CompletedTask : Task.Run(() => WorldTemplates.PlanOf(world));
    }
}
