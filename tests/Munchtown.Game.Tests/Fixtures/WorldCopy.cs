using Munchtown.Game.Content.Worlds;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Fixtures;

/// <summary>One of the game's real worlds copied alone into a fresh engine, with the game's query settings.</summary>
internal static class WorldCopy
{
    public static (Engine Engine, SceneObject World) Of(int index)
    {
        var engine = new Engine(new EngineOptions { Seed = 7 });
        engine.Physics.QueriesHitTriggers = false;
        SceneObject world = null!;
        engine.RegisterScene("T", e => world = e.Instantiate(WorldTemplates.All[index]));
        engine.LoadScene("T");
        return (engine, world);
    }
}
