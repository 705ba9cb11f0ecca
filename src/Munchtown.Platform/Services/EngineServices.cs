namespace Munchtown.Platform;

/// <summary>The outside services components reach through the engine.</summary>
public sealed record EngineServices(IStoredSettings Settings, IAnalytics Analytics, IHaptics Haptics, IDevLog DevLog)
{
    /// <summary>Fresh in-memory fakes that record every call.</summary>
    public static EngineServices Recording() =>
        new(new MemorySettingsStore(), new RecordingAnalytics(), new RecordingHaptics(), new RecordingDevLog());
}
