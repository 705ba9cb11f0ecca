namespace Munchtown.Platform;

/// <summary>How an engine instance is set up by its host.</summary>
public sealed record EngineOptions
{
    /// <summary>Seed of the run's random source.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>Services the game reaches (store, analytics, haptics, log); recording fakes by default.</summary>
    public EngineServices? Services { get; init; }

    /// <summary>
    /// Tests want a faulty component to fail loudly; the desktop game logs the fault, skips that call and keeps running.
    /// </summary>
    public bool ThrowOnComponentError { get; init; } = true;

    /// <summary>
    /// Something draws this engine's frames (a window). Without, visibility is worked out only where play depends on
    /// it: first sightings, and renderers marked <see cref="MeshRenderer.KeepVisibility"/>.
    /// </summary>
    public bool DrawsFrames { get; init; } = true;

    /// <summary>Screen size in pixels that cameras and canvases use.</summary>
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
}
