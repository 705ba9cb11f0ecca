/*
 * Drops world plans and layout meshes, then checks what is left and what comes back. Two tests
 * drop or warm up plans through static WorldTemplates state and read it back with IsPlanned, and a
 * third counts its own builder's calls around forced collections. That state is shared by the
 * whole test run, so the class belongs to a collection that runs alone.
 */
using System.Runtime.CompilerServices;
using Munchtown.Game.Content;
using Munchtown.Game.Content.Models;
using Munchtown.Game.Content.Worlds;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Content;

/// <summary>Layouts and meshes are dropped when no match needs them, and come back the same.</summary>
[Collection(RunWideContentCollection.Name)]
public sealed class WorldContentLifetimeTests
{
    [Fact]
    public void A_dropped_layout_is_laid_out_again_exactly_as_before()
    {
        const int world = 1;
        var first = WorldTemplates.PlanOf(world);
        // Naming world 0 twice leaves world 1 out of the kept set; without a real drop the second
        // PlanOf could hand back the first plan and the comparison would prove nothing.
        WorldTemplates.KeepOnly(0, 0);
        Assert.False(WorldTemplates.IsPlanned(world));
        var again = WorldTemplates.PlanOf(world);

        Assert.NotSame(first, again);
        Assert.Equal(Describe(first), Describe(again));
    }

    /// <summary>
    /// The last row crosses the wrap: level 9 plays world 4 and level 10 starts over at world 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(3, 2, 3)]
    [InlineData(6, 3, 4)]
    [InlineData(9, 4, 0)]
    public async Task A_match_keeps_its_own_world_and_lays_out_the_next_levels(int level, int world, int next)
    {
        Assert.Equal(world, MatchDirector.WorldIndexOf(level));
        Assert.Equal(next, MatchDirector.WorldIndexOf(level + 1));
        WorldTemplates.PlanOf(world);
        await ContentWarmUp.Ahead(level);
        Assert.True(WorldTemplates.IsPlanned(world), "the match's own world was dropped");
        Assert.True(WorldTemplates.IsPlanned(next), "the next level's world was not laid out");
    }

    [Fact]
    public void A_layout_mesh_is_shared_while_held_and_built_again_once_nobody_holds_it()
    {
        // A fresh key means no earlier entry can answer, so the build counts below are exact.
        string key = "lifetime test " + Guid.NewGuid();
        int builds = 0;
        Mesh Build()
        {
            builds++;
            return new MeshBuilder().Box(System.Numerics.Vector3.One).Build(key);
        }

        // The only strong reference lives in the helper's frame, which is gone before the
        // collections run.
        var first = GetTwiceAndLetGo(key, Build);
        Assert.Equal(1, builds);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(first.IsAlive, "the cache kept a layout mesh nobody used");

        var rebuilt = MeshCache.GetForLayout(key, Build);
        Assert.Equal(2, builds);
        Assert.Same(rebuilt, MeshCache.GetForLayout(key, Build));
        Assert.Equal(2, builds);
    }

    /// <summary>Asks twice while holding the first answer (both must be the one mesh), then lets go of it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference GetTwiceAndLetGo(string key, Func<Mesh> build)
    {
        var held = MeshCache.GetForLayout(key, build);
        Assert.Same(held, MeshCache.GetForLayout(key, build));
        return new WeakReference(held);
    }

    /// <summary>
    /// The ground sum weights the axes 1, 3 and 7 so that swapped coordinates show up: (1, 0, 0)
    /// adds 1 but (0, 1, 0) adds 3.
    /// </summary>
    private static string Describe(WorldPlan p) => string.Join("\n",
        p.Things.Concat(p.OpenGround).Select(t => $"{t.Name} {t.Kind} {t.Position} {t.Heading} {t.Dimensions} {t.Size} {t.Mesh.Name} {t.Mesh.VertexCount}")
            .Concat(p.Ground.Select(m => $"ground {m.Name} {m.VertexCount} {m.Positions.Sum(v => v.X + 3 * v.Y + 7 * v.Z)}"))
            .Concat(p.Solids.Select(s => $"solid {s.Name} {s.Tag} {s.Center} {s.Size}"))
            .Concat(p.Spawns.Select(s => $"spawn {s}"))
            .Append($"border {p.Border} {p.MaxZ}"));
}
