/*
 * Shows how settings writes are grouped into saves, using an in-memory store that records every
 * save as a dictionary of values. In a running engine the writes from Update and LateUpdate share
 * one save per frame; on a bare store with no change open, a write that alters a value saves by
 * itself.
 */
namespace Munchtown.Platform.Tests.Settings;

public sealed class SettingsChangeTests
{
    private sealed class Writer : Component
    {
        public int Round;

        protected internal override void Update()
        {
            // Round keeps counting past 2, which also silences LateUpdate, as it tests the same
            // limit.
            if (++Round > 2) return;
            Engine.Settings.SetInt("money", Round * 10);
            Engine.Settings.SetInt("level", Round);
        }

        protected internal override void LateUpdate()
        {
            if (Round <= 2) Engine.Settings.SetInt("best_score", Round);
        }
    }

    [Fact]
    public void The_writes_of_one_frame_are_saved_once_at_its_end()
    {
        var store = new MemorySettingsStore();
        var engine = new Engine(new EngineOptions { Services = EngineServices.Recording() with { Settings = store } });
        var host = new HeadlessHost(engine);
        engine.CreateObject("writer").AddComponent<Writer>();

        for (int i = 0; i < 4; i++) host.Step();

        // Frame 1 runs start-up steps only; frames 2 and 3 write three keys each; frame 4 writes nothing.
        Assert.Equal(2, store.Saves.Count);
        Assert.Equal(new Dictionary<string, int> { ["money"] = 10, ["level"] = 1, ["best_score"] = 1 }, store.Saves[0]);
        Assert.Equal(new Dictionary<string, int> { ["money"] = 20, ["level"] = 2, ["best_score"] = 2 }, store.Saves[1]);
    }

    [Fact]
    public void Outside_a_change_every_write_is_saved_at_once()
    {
        var store = new MemorySettingsStore();
        store.SetInt("money", 1);
        store.SetInt("money", 1);
        store.SetInt("level", 2);
        // Three writes make two saves, because setting money to 1 again changes nothing.
        Assert.Equal(2, store.Saves.Count);
        Assert.Throws<InvalidOperationException>(store.EndChange);
    }
}
