using System.Numerics;
using Munchtown.Game.Audio;
using Munchtown.Game.Content.Sounds;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Audio;

/// <summary>
/// A headless engine with the real sound manager (and, on request, the settings panel on a canvas), the stored
/// "sound" and "vibro" keys as given (null: the key is missing); each scene is a fresh engine with its own run.
/// </summary>
internal sealed class AudioTestScene
{
    private AudioTestScene(HeadlessHost host, MemorySettingsStore store, RecordingHaptics haptics)
    {
        Host = host;
        Store = store;
        Haptics = haptics;
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public MemorySettingsStore Store { get; }
    public RecordingHaptics Haptics { get; }
    public SoundManager Manager { get; private set; } = null!;
    public SceneObject SettingsButton { get; private set; } = null!;

    public SceneObject Panel => SettingsButton.GetChild(0);
    public SceneObject SoundSwitch => Panel.FindChild("SoundSwitch")!;
    public SceneObject VibroSwitch => Panel.FindChild("VibroSwitch")!;

    /// <summary>Builds the scene and runs its first frame, so the manager has registered itself.</summary>
    public static AudioTestScene Create(int? sound = 1, int? vibro = 1, bool withPanel = false, bool startManager = true)
    {
        var initial = new Dictionary<string, int>();
        if (sound.HasValue) initial["sound"] = sound.Value;
        if (vibro.HasValue) initial["vibro"] = vibro.Value;
        var store = new MemorySettingsStore(initial);
        var haptics = new RecordingHaptics();
        var services = EngineServices.Recording() with { Settings = store, Haptics = haptics };
        var engine = new Engine(new EngineOptions { Services = services, Seed = 11 });
        var scene = new AudioTestScene(new HeadlessHost(engine), store, haptics);
        if (startManager)
        {
            scene.Manager = SoundContent.BuildManager(engine).GetComponent<SoundManager>()!;
        }
        if (withPanel)
        {
            var canvas = engine.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            scene.SettingsButton = SettingsPanelContent.Build(engine, canvas);
        }
        scene.Host.Step();
        return scene;
    }

    /// <summary>Live objects with this name.</summary>
    public int Count(string name) => Engine.Objects.Count(o => o.Name == name);

    /// <summary>Presses the centre of a UI object in the next frame (released in the one after) and runs the press frame.</summary>
    public void Tap(SceneObject target)
    {
        var centre = UILayout.Place(target, Engine.Screen).Rect.Center;
        Host.Tap(Engine.FrameCount + 1, centre);
        Host.Step();
    }

    /// <summary>Opens the settings panel and lets its click and haptic run out, so a test starts from quiet.</summary>
    public void OpenPanel()
    {
        Tap(SettingsButton);
        Host.RunSeconds(0.5f);
        Haptics.Requests.Clear();
    }

    public Sprite? Picture(SceneObject sw) => sw.GetComponent<SpriteRenderer>()!.Sprite;

    public static Vector2 Centre(Engine engine, SceneObject obj) => UILayout.Place(obj, engine.Screen).Rect.Center;
}
