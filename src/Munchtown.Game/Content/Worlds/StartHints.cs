using System.Numerics;
using Munchtown.Game.Hud;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Worlds;

/// <summary>
/// Two beginner's hints floating in the starting diner, where the match begins: the first goes once the player
/// has outgrown the diner's snacks (size 2.5), the second once it can take on people and cars (size 5).
/// </summary>
public static class StartHints
{
    public static void Place(Engine engine, SceneObject world)
    {
        Hint(engine, world, "Eat what is smaller than you!", new Vector3(0f, 6.5f, -4f), 0);
        Hint(engine, world, "Grow big to eat people and cars", new Vector3(0f, 8f, -22f), 1);
    }

    private static void Hint(Engine engine, SceneObject world, string text, Vector3 at, int limit)
    {
        var o = engine.CreateObject("StartHint", world);
        o.Transform.LocalPosition = at;
        o.Add(new TextLabel { Text = text, FontSize = 30f, Color = new Rgba(1f, 0.97f, 0.85f), OutlineWidth = 3f });
        o.Add(new StartHint { Id = limit });
    }
}
