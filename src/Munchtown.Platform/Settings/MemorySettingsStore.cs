namespace Munchtown.Platform;

/// <summary>An in-memory store for tests and runs without a data folder; records every write, save and message.</summary>
public sealed class MemorySettingsStore : SettingsStoreBase
{
    private readonly List<SettingsMessage> _messages;

    /// <param name="report">Also told of every message, besides <see cref="Messages"/>.</param>
    public MemorySettingsStore(IReadOnlyDictionary<string, int>? initial = null, Action<SettingsMessage>? report = null)
        : this(initial, new List<SettingsMessage>(), report)
    {
    }

    private MemorySettingsStore(IReadOnlyDictionary<string, int>? initial, List<SettingsMessage> messages, Action<SettingsMessage>? report)
        : base(m => { messages.Add(m); report?.Invoke(m); })
    {
        _messages = messages;
        if (initial != null) Seed(initial);
    }

    /// <summary>Every write in order, repeated values included.</summary>
    public List<(string Key, int Value)> Writes { get; } = new();

    /// <summary>What each save would have put into storage, in order: one entry per change that wrote something.</summary>
    public List<IReadOnlyDictionary<string, int>> Saves { get; } = new();

    public IReadOnlyList<SettingsMessage> Messages => _messages;

    /// <summary>Called before each write is taken; a test throws from it to stand for the process dying there.</summary>
    public Action<string, int>? BeforeWrite { get; set; }

    public override void SetInt(string key, int value)
    {
        BeforeWrite?.Invoke(key, value);
        Writes.Add((key, value));
        base.SetInt(key, value);
    }

    protected override bool Persist(IReadOnlyDictionary<string, int> values)
    {
        Saves.Add(new Dictionary<string, int>(values));
        return true;
    }
}
