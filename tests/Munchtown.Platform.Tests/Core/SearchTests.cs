/*
 * Checks that component searches and the engine's renderer, light and outline lists stay complete
 * and in creation order while objects and components come and go. Walked works out the expected
 * search result by a plain walk over the live objects, and a long random run compares it with
 * FindAll and with the index read directly. Other tests change the world in the middle of a walk,
 * or remove objects from inside a frame through RemovesRenderers, and then read the lists between
 * frames.
 */
namespace Munchtown.Platform.Tests.Core;

public class SearchTests
{
    private class Marker : Component
    {
        /// <summary>
        /// Unique within a test, so comparing Ids compares both which components were found and
        /// their order.
        /// </summary>
        public int Id;
    }

    private sealed class SubMarker : Marker
    {
    }

    private sealed class Other : Component
    {
    }

    /// <summary>What a search must return: a walk over the live objects in creation order and over their components.</summary>
    private static List<T> Walked<T>(Engine e) where T : Component =>
        e.Objects.SelectMany(o => o.Components.OfType<T>().Where(c => c.IsAlive)).ToList();

    [Fact]
    public void A_search_keeps_object_creation_order_through_additions_to_old_objects_removals_frames_and_a_scene_load()
    {
        var host = TestWorld.Host();
        var e = host.Engine;
        // An empty scene, so loading it just clears the world.
        e.RegisterScene("again", _ => { });
        // The fixed seed repeats the same run of operations, so a failing round can be reproduced.
        var rng = new Random(5);
        var objects = new List<SceneObject>();
        int id = 0;
        for (int i = 0; i < 20; i++) objects.Add(e.CreateObject("o" + i));
        // The first search builds the index from what exists; the rest must keep it in step.
        objects[3].Add(new Marker { Id = id++ });
        Assert.Equal(Walked<Marker>(e), e.FindAll<Marker>().ToList());

        for (int round = 0; round < 400; round++)
        {
            // Taken anew each round, because removals and loads leave dead objects in the list
            // that must not be given components.
            var live = objects.Where(o => o.IsAlive).ToList();
            switch (rng.Next(8))
            {
                case 0:
                case 1:
                    // Mostly on old objects, which a plain append would put out of order.
                    if (live.Count > 0) live[rng.Next(live.Count)].Add(rng.Next(3) == 0 ? new SubMarker { Id = id++ } : new Marker { Id = id++ });
                    break;
                case 2:
                    objects.Add(e.CreateObject("n" + round));
                    objects[^1].Add(new Marker { Id = id++ });
                    break;
                case 3:
                    // Components of an unrelated type, which must neither appear in a marker
                    // search nor disturb its order.
                    if (live.Count > 0) live[rng.Next(live.Count)].AddComponent<Other>();
                    break;
                case 4:
                    if (live.Count > 0) e.Remove(live[rng.Next(live.Count)]);
                    break;
                case 5:
                    var marked = live.Where(o => o.GetComponent<Marker>() != null).ToList();
                    // Takes a single marker off an object that stays alive, unlike the case above,
                    // where the object goes with its components.
                    if (marked.Count > 0) e.Remove(marked[rng.Next(marked.Count)].GetComponent<Marker>());
                    break;
                case 6:
                    host.Step();
                    break;
                case 7:
                    // A load comes up in about one of 320 rounds (1/8 times 1/40), so that the
                    // index usually has plenty of history to keep right.
                    if (rng.Next(40) == 0)
                    {
                        e.LoadScene("again");
                        // The load removed these objects, so the list starts again with ten new
                        // ones.
                        objects.Clear();
                        for (int i = 0; i < 10; i++) objects.Add(e.CreateObject("s" + i));
                    }
                    break;
            }
            Assert.Equal(Walked<Marker>(e).Select(m => m.Id), e.FindAll<Marker>().Select(m => m.Id));
            // A search by the derived type must stay in step as well, and must leave out plain
            // markers.
            Assert.Equal(Walked<SubMarker>(e).Select(m => m.Id), e.FindAll<SubMarker>().Select(m => m.Id));
            // The index read directly holds the same, once removed entries are passed over.
            Assert.Equal(Walked<Marker>(e).Select(m => m.Id), e.IndexedComponents<Marker>().ToArray().Where(m => m.IsAlive && m.Owner.IsAlive).Select(m => m.Id));
        }
    }

    [Fact]
    public void A_search_under_way_meets_additions_ahead_of_it_but_not_behind_it_nor_on_new_objects()
    {
        var e = new Engine();
        var a = e.CreateObject("a");
        var b = e.CreateObject("b");
        var c = e.CreateObject("c");
        var d = e.CreateObject("d");
        a.Add(new Marker { Id = 1 });
        c.Add(new Marker { Id = 3 });
        d.Add(new Marker { Id = 4 });
        var seen = new List<int>();
        foreach (var m in e.FindAll<Marker>())
        {
            seen.Add(m.Id);
            // Changes the world once, at the first marker; without this each marker met would add
            // more.
            if (m.Id != 1) continue;
            a.Add(new Marker { Id = 10 });   // on the object being passed, after the current one: met
            b.Add(new Marker { Id = 20 });   // on an object ahead: met
            e.CreateObject("new").Add(new Marker { Id = 99 });   // on an object made during the walk: not met
            e.Remove(d);                     // removed ahead: not met
        }
        Assert.Equal(new[] { 1, 10, 20, 3 }, seen);

        seen.Clear();
        // The object made during the first walk now exists from the start, so this walk ends with
        // 99. Id 11 goes on object a when the walk is already on b, and is therefore missed.
        foreach (var m in e.FindAll<Marker>())
        {
            seen.Add(m.Id);
            if (m.Id == 20) a.Add(new Marker { Id = 11 });   // behind the walk: not met
        }
        Assert.Equal(new[] { 1, 10, 20, 3, 99 }, seen);
    }

    private sealed class RemovesRenderers : Component
    {
        public List<SceneObject> Targets = new();
        protected internal override void Update()
        {
            // Runs inside the frame's update, so the lists read after the step must already be
            // free of these objects.
            foreach (var t in Targets) Engine.Remove(t);
            // Makes each request count once, so a test can add targets round by round.
            Targets.Clear();
        }
    }

    [Fact]
    public void Lists_handed_to_the_backends_show_no_removed_component_between_frames()
    {
        var host = TestWorld.Host();
        var e = host.Engine;
        var remover = e.CreateObject("remover").AddComponent<RemovesRenderers>();
        var all = new List<SceneObject>();
        for (int i = 0; i < 100; i++)
        {
            var o = e.CreateObject("r" + i);
            o.AddComponent<MeshRenderer>().Mesh = TestWorld.BoxMesh;
            o.AddComponent<Light>();
            all.Add(o);
        }
        host.Step();
        // A few at a time: far fewer than the share at which the loop's own lists drop them.
        for (int round = 0; round < 5; round++)
        {
            // Takes objects 0, 7, 14, 21 and 28, one a round, leaving 99 down to 95 renderers.
            remover.Targets.Add(all[round * 7]);
            host.Step();
            Assert.All(e.Renderers, r => Assert.True(r.IsAlive));
            Assert.All(e.Lights, l => Assert.True(l.IsAlive));
            Assert.Equal(100 - (round + 1), e.Renderers.Count);
            // Compares order as well as content: the list must follow object creation order after
            // each removal.
            Assert.Equal(all.Where(o => o.IsAlive).Select(o => o.GetComponent<MeshRenderer>()), e.Renderers);
        }
    }

    [Fact]
    public void Walk_lists_keep_every_live_renderer_in_order_and_a_removed_renderer_lets_go_of_its_draw_state()
    {
        var host = TestWorld.Host();
        var e = host.Engine;
        var remover = e.CreateObject("remover").AddComponent<RemovesRenderers>();
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 40; i++)
        {
            var o = e.CreateObject("r" + i);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = TestWorld.BoxMesh;
            // Given to every renderer, so a null found later can come only from the removal.
            r.DrawState = new object();
            o.AddComponent<Outline>();
            renderers.Add(r);
        }
        host.Step();
        // Removes one near the front, one in the middle and the very last, leaving 37 of 40.
        remover.Targets.AddRange([renderers[3].Owner, renderers[17].Owner, renderers[39].Owner]);
        host.Step();

        var live = renderers.Where(r => r.IsAlive).ToList();
        Assert.Equal(37, live.Count);
        // The walk lists may still hold removed entries, so they are filtered here; what is left
        // must match exactly.
        Assert.Equal(live, e.RenderersToWalk.Where(r => r.IsAlive));
        Assert.Equal(live.Select(r => r.Owner.GetComponent<Outline>()), e.OutlinesToWalk.Where(o => o.IsAlive));
        Assert.All(renderers.Where(r => !r.IsAlive), r => Assert.Null(r.DrawState));
        Assert.All(live, r => Assert.NotNull(r.DrawState));
    }

    [Fact]
    public void Outline_changes_count_outlines_joining_and_refreshing_but_not_leaving()
    {
        var host = TestWorld.Host();
        var e = host.Engine;
        var remover = e.CreateObject("remover").AddComponent<RemovesRenderers>();
        long before = e.OutlineChanges;
        var a = e.CreateObject("a").AddComponent<Outline>();
        var b = e.CreateObject("b").AddComponent<Outline>();
        host.Step();
        // One for each of the two outlines that joined.
        Assert.Equal(before + 2, e.OutlineChanges);

        a.Refresh();
        Assert.Equal(before + 3, e.OutlineChanges);
        remover.Targets.Add(b.Owner);
        host.Step();
        Assert.False(b.IsAlive);
        // Still 3 above the start: the removal of b was not counted.
        Assert.Equal(before + 3, e.OutlineChanges);
        // A removed outline asking for a refresh covers nothing, so nothing needs looking at again.
        b.Refresh();
        Assert.Equal(before + 3, e.OutlineChanges);
    }
}
