namespace Munchtown.Platform;

/// <summary>Keeps every analytics call in memory, for tests and headless runs.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public int InitializeCount { get; private set; }
    public List<(ProgressionStatus Status, string Name)> Events { get; } = new();

    public void Initialize() => InitializeCount++;
    public void Progression(ProgressionStatus status, string name) => Events.Add((status, name));
}
