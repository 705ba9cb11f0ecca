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
}
