namespace Munchtown.Platform;

public enum ProgressionStatus
{
    Start,
    Fail,
    Complete,
}

/// <summary>The analytics service: one start call per run, then progression events.</summary>
public interface IAnalytics
{
    void Initialize();
    void Progression(ProgressionStatus status, string name);
}
