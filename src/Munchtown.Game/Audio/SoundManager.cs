using Munchtown.Game.Progress;
using Munchtown.Platform;

namespace Munchtown.Game.Audio;

/// <summary>
/// Plays every sound of the game. Cues are class-level operations that any component fires with its engine; each copies
/// one of the manager's sound templates into the scene, where the copy plays at once and (for one-shots)
/// removes itself through <see cref="OneShotCleanup"/>.
/// </summary>
/// <remarks>
/// The cues find the manager through the engine's <see cref="GameRun.SoundManager"/>, the object registered by the
/// manager's start-up step, and
/// read the engine's stored "sound" at every call: only the value 1 plays. A cue fired while no live manager is
/// registered does nothing.
/// </remarks>
public sealed partial class SoundManager : Component
{
    /// <summary>The live copy of the ambience loop, or absent when none plays.</summary>
    public SceneObject? AmbienceObject;

    public ObjectTemplate? AmbienceSound;
    public ObjectTemplate? Eat1Sound;
    public ObjectTemplate? Eat2Sound;
    public ObjectTemplate? Eat3Sound;
    public ObjectTemplate? Eat4Sound;
    public ObjectTemplate? Eat5Sound;
    public ObjectTemplate? EatenSound;

    public ObjectTemplate? JumpSound;
    public ObjectTemplate? ClickSound;
    public ObjectTemplate? UpgradeSound;
    public ObjectTemplate? CountDownSound;
    public ObjectTemplate? CountDownLastSound;
    public ObjectTemplate? StepSound;
    public ObjectTemplate? GongSound;
    public ObjectTemplate? CrashSound;
    public ObjectTemplate? TickSound;
    public ObjectTemplate? UnlockSound;
    public ObjectTemplate? GemSound;

    /// <summary>Start-up step, once before the manager's first frame: registers this manager and starts the ambience.</summary>
    protected override void Start()
    {
        GameRun.Of(Engine).SoundManager = Owner;
        StartAmbience(Engine);
    }

    /// <summary>Every frame: lets the next eating sound through.</summary>
    protected override void Update()
    {
        GameRun.Of(Engine).EatSoundTaken = false;
    }

    /// <summary>The registered manager if it is still in the scene.</summary>
    private static SoundManager? Live(Engine engine)
    {
        var obj = GameRun.Of(engine).SoundManager;
        if (!obj.Exists()) return null;
        var manager = obj!.GetComponent<SoundManager>();
        return manager.Exists() ? manager : null;
    }

    /// <summary>The live manager, only when stored "sound" is exactly 1 right now.</summary>
    private static SoundManager? Audible(Engine engine)
    {
        var manager = Live(engine);
        if (manager == null) return null;
        return StoredProgress.Of(manager.Engine).SoundOn ? manager : null;
    }

    /// <summary>A fresh copy of <paramref name="template"/> at the template's own placement, without a parent.</summary>
    private static SceneObject? Play(SoundManager manager, ObjectTemplate? template) =>
        template == null ? null : manager.Engine.Instantiate(template);
}
