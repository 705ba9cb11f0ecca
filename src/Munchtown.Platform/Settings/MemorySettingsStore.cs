namespace Munchtown.Platform;

/// <summary>An in-memory store for tests and headless runs; records every write in order.</summary>
public sealed class MemorySettingsStore : IStoredSettings
{
    private readonly Dictionary<string, int> _values = new();

    public MemorySettingsStore(IReadOnlyDictionary<string, int>? initial = null)
    {
        if (initial != null) foreach (var (k, v) in initial) _values[k] = v;
    }

    public List<(string Key, int Value)> Writes { get; } = new();

    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        Writes.Add((key, value));
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);
}
